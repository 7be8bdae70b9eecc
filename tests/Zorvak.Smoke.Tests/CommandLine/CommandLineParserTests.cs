/*
 * Feeds argument arrays to CommandLineParser.Parse in process and checks its result, which carries
 * either Options or an Error text. Accepted lines must leave Error null and give the expected
 * option values; refused ones must leave Options null and name the problem. Several theories write
 * the command line as one string and split it at spaces, so a value in those cases cannot itself
 * contain a space. The parser looks at the real file system, so the tests use temporary files of
 * their own as well as fixed Unix paths such as /tmp and /proc.
 */
using Zorvak.CommandLine;
using Zorvak.Game.Platform.Desktop;

namespace Zorvak.Smoke.Tests.CommandLine;

public class CommandLineParserTests
{
    [Fact]
    public void Parse_EveryOption_IsRead()
    {
        // GetTempFileName creates the file as well as naming it, which --font needs because a
        // missing font is refused.
        var font = Path.GetTempFileName();
        try
        {
            // Mixes both spellings, "--name=value" and "--name value". The -42 must be read as a
            // value although it starts with a dash, while "--scene --verbose" below counts as a
            // missing value. --screenshot has to be here too, since --frames is refused without
            // it.
            var r = CommandLineParser.Parse(new[]
            {
                "--data-dir", "/tmp/d", "--scene=MenuMap", "--seed", "-42", "--font", font,
                "--screenshot", Path.Combine(Path.GetTempPath(), "s.png"), "--frames", "5", "--verbose",
            });

            Assert.Null(r.Error);
            var o = r.Options!;
            // Tuples compare element by element, so one assertion covers six options and a failure
            // prints both sets of values.
            Assert.Equal(("/tmp/d", "MenuMap", -42, font, 5, true), (o.DataDirectory, o.Scene, o.Seed, o.FontPath, o.Frames, o.Verbose));
            Assert.EndsWith("s.png", o.ScreenshotPath);
            Assert.False(o.Help);
        }
        finally
        {
            File.Delete(font);
        }
    }

    [Fact]
    public void Parse_FontWithFaceIndex_ChecksTheFileWithoutTheIndex()
    {
        var font = Path.GetTempFileName();
        try
        {
            // The part after the colon is a face index, so the file looked up is the path before
            // it: "font:2" passes because "font" exists, and "font.missing:2" fails on
            // "font.missing".
            Assert.Null(CommandLineParser.Parse(new[] { "--font", font + ":2" }).Error);
            Assert.Contains("no such file", CommandLineParser.Parse(new[] { "--font", font + ".missing:2" }).Error);
            // The file exists here, so the complaint can come from the index alone; the whole
            // message is compared.
            Assert.Equal($"--font: the face index 'abc' after the colon is not a number (PATH:INDEX, counted from 0)", CommandLineParser.Parse(new[] { "--font", font + ":abc" }).Error);
        }
        finally
        {
            File.Delete(font);
        }
    }

    [Theory]
    [InlineData("--channel")]
    [InlineData("--seed")]
    [InlineData("--nonsense")]
    public void Parse_AVeryLongValue_IsCutWhereTheMessageRepeatsIt(string option)
    {
        // 50,000 nines fail differently for each option: they are no known channel, lie far
        // outside the range of a seed, and make an unknown option name when joined to --nonsense.
        var value = new string('9', 50_000);

        var error = CommandLineParser.Parse(option == "--nonsense" ? [option + value] : [option, value]).Error!;

        Assert.True(error.Length < 200, error);
        // The count is the length of the text being repeated. For --nonsense that is the whole
        // argument, 10 + 50,000 = 50,010 characters; for the other two it is the value's 50,000.
        Assert.Contains($"… ({value.Length + (option == "--nonsense" ? option.Length : 0)} characters)", error);
    }

    /// <summary>
    /// Each case has one intended complaint, so companion options are supplied where their absence
    /// would be reported instead: "--frames 0" comes with --screenshot, and "--duration 0" with
    /// --headless. The expected text is a fragment, which leaves the rest of the message free to
    /// change. The limits on --frames and --seed are those of a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("extra", "unexpected argument 'extra'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed abc", "'abc' is not an integer")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--frames 0 --screenshot a.png", "0 is below the minimum of 1")]
    [InlineData("--frames 10", "--frames is only used with --screenshot")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--screenshot /no/such/folder/s.png", "does not exist")]
    [InlineData("--font /no/such/font.ttf", "no such file")]
    [InlineData("--font /tmp", "--font: '/tmp' is a folder; give a font file (.ttf, .otf or .ttc)")]
    [InlineData("--font /tmp:1", "--font: '/tmp' is a folder; give a font file")]
    [InlineData("--verbose=yes", "--verbose takes no value")]
    [InlineData("--scene --verbose", "--scene needs a value")]
    [InlineData("--channel HUAWEI", "'HUAWEI' is not one of VIVO, MI, OPPO")]
    [InlineData("--channel mi", "'mi' is not one of VIVO, MI, OPPO")]
    [InlineData("--ads on", "'on' is not one of off, simulated")]
    [InlineData("--ads", "--ads needs a value")]
    [InlineData("--replay r.zvr --seed 3", "--replay: --seed cannot be used with it")]
    [InlineData("--replay r.zvr --record s.zvr", "--replay: --record cannot be used with it")]
    [InlineData("--replay r.zvr --data-dir d", "--replay: --data-dir cannot be used with it")]
    [InlineData("--replay r.zvr --ads off", "--replay: --ads cannot be used with it")]
    [InlineData("--headless", "--headless needs --duration SECONDS (or --replay FILE, or --level FILE)")]
    [InlineData("--levels /no/such/folder", "--levels: there is no folder '/no/such/folder'")]
    [InlineData("--level /no/such/city.json", "--level: '/no/such/city.json' does not exist")]
    [InlineData("--level /tmp", "--level: '/tmp' is a folder, not a file")]
    [InlineData("--level city.json --scene Level1", "--level and --scene cannot be used together")]
    [InlineData("--level city.json --levels /tmp", "--level and --levels cannot be used together")]
    [InlineData("--replay r.zvr --levels /tmp", "--replay: --levels cannot be used with it")]
    [InlineData("--duration 60", "--duration is only used with --headless")]
    [InlineData("--headless --duration 0", "0 is not a positive number of seconds")]
    [InlineData("--headless --duration ten", "'ten' is not a number of seconds")]
    [InlineData("--headless --duration 5 --replay r.zvr", "--duration cannot be used with --replay")]
    [InlineData("--headless --duration 5 --record r.zvr", "--screenshot and --record need a window")]
    [InlineData("--screenshot a.png --frames 99999999999", "--frames: 99999999999 is too large; the largest is 2147483647")]
    [InlineData("--seed -99999999999", "--seed: -99999999999 is too small; the smallest is -2147483648")]
    [InlineData("--record /tmp", "--record: '/tmp' is a folder; give the name of a file in it")]
    [InlineData("--record /no/such/folder/r.zvr", "--record: the folder '/no/such/folder' does not exist")]
    [InlineData("--screenshot /proc/s.png", "--screenshot: nothing can be written in the folder '/proc'")]
    public void Parse_BadInput_NamesTheProblem(string line, string expected)
    {
        var r = CommandLineParser.Parse(line.Split(' '));

        // A refused line gives no options at all, even when part of it was valid, as in "--seed 1
        // --seed 2".
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
    }

    [Fact]
    public void Usage_ListsEveryOption()
    {
        // The names include their value placeholders, so changing DIR or the VIVO|MI|OPPO choices
        // in the usage text means changing them here too.
        foreach (var name in new[] { "--help", "--data-dir DIR", "--scene NAME", "--seed N", "--font PATH", "--screenshot FILE", "--frames N", "--verbose", "--channel VIVO|MI|OPPO", "--ads off|simulated", "--record FILE", "--replay FILE", "--headless", "--duration SECONDS", "--autoplay", "--levels DIR", "--level FILE" })
            Assert.Contains(name, CommandLineParser.Usage);
    }

    [Theory]
    [InlineData("--headless --duration 600 --autoplay", 600.0, true)]
    [InlineData("--headless --duration=2.5", 2.5, false)]
    public void Parse_HeadlessRun_TakesItsDurationInSeconds(string line, double seconds, bool autoplay)
    {
        var r = CommandLineParser.Parse(line.Split(' '));

        Assert.Null(r.Error);
        // Exact comparison of the seconds is sound because 600 and 2.5 both have exact binary
        // forms.
        Assert.Equal((true, seconds, autoplay), (r.Options!.Headless, r.Options.Duration, r.Options.Autoplay));
    }

    [Fact]
    public void Parse_LevelsAndLevel_NameTheirFolderAndFile_AndALevelPlaysHeadlessWithoutADuration()
    {
        var folder = Path.GetTempPath();
        // The temporary file is empty and still accepted, so parsing does not judge a level's
        // content.
        var file = Path.GetTempFileName();
        try
        {
            var fromFolder = CommandLineParser.Parse(["--levels", folder]).Options!;
            // --level takes the place of the --duration that --headless otherwise demands, and
            // Duration then stays null.
            var alone = CommandLineParser.Parse(["--headless", "--autoplay", "--level", file]).Options!;

            // The expected source is a new object, so this relies on UserLevelSource comparing by
            // value.
            Assert.Equal(new Zorvak.Game.Content.Levels.UserLevelSource(folder, null), fromFolder.UserLevels);
            Assert.Equal((file, true, (double?)null), (alone.LevelFile, alone.Headless, alone.Duration));
            Assert.Null(CommandLineParser.Parse([]).Options!.UserLevels);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("", null, AdMode.Off)]
    [InlineData("--channel OPPO", "OPPO", AdMode.Off)]
    [InlineData("--channel=MI --ads simulated", "MI", AdMode.Simulated)]
    [InlineData("--ads off --channel VIVO", "VIVO", AdMode.Off)]
    public void Parse_ChannelAndAds_AreRead_AndDefaultToUndetectedAndOff(string line, string? channel, AdMode ads)
    {
        // Splitting an empty string gives one empty argument rather than none, so the no-options
        // case passes an empty array instead.
        var r = CommandLineParser.Parse(line.Length == 0 ? [] : line.Split(' '));

        Assert.Null(r.Error);
        Assert.Equal((channel, ads), (r.Options!.Channel, r.Options.Ads));
    }
}
