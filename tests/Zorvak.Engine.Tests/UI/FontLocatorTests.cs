/*
 * Checks which Chinese and Latin faces FontLocator picks from font folders, from a fontconfig
 * answer and from an override. Each test fills a temporary folder, passes it as the search root
 * through the Locate helper, then compares the returned FontChoice and the captured warnings.
 * System candidates are four-byte stubs, so those tests rest on names and paths, while override
 * tests write fuller data because that file's contents decide the outcome. xUnit builds a new
 * instance for each case, so folder and log start empty.
 */
using System.Text;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zorvak-fonts-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly List<LogLine> _lines = new();

    public FontLocatorTests()
    {
        Directory.CreateDirectory(_root);
        _log.AddCapture(_lines.Add);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Touch(string relative)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0 });
        return path;
    }

    /// <summary>
    /// By default fontconfig answers null and there is no override, which leaves the files under
    /// _root to be matched.
    /// </summary>
    private FontChoice Locate(FontPlatform platform, Func<string, string?>? fc = null, string? fontOverride = null) =>
        new FontLocator(new FontLocatorOptions
        {
            Platform = platform,
            SearchRoots = new[] { _root },
            FontConfigMatch = fc ?? (_ => null),
            Override = fontOverride,
        }, _log).Locate();

    /// <summary>
    /// Filtered anew at each enumeration, so a test can find it empty and later see the warning of
    /// a second Locate call.
    /// </summary>
    private IEnumerable<LogLine> Warnings => _lines.Where(l => l.Level == LogLevel.Warning);

    /// <summary>
    /// The Noto collection is expected at face 2, the other files at face 0. DejaVuSans lies beside
    /// each of them to show that the Latin face is chosen separately.
    /// </summary>
    [Theory]
    [InlineData(FontPlatform.Linux, "opentype/noto/NotoSansCJK-Regular.ttc", 2)]
    [InlineData(FontPlatform.Linux, "truetype/wqy/wqy-microhei.ttc", 0)]
    [InlineData(FontPlatform.Windows, "msyh.ttc", 0)]
    [InlineData(FontPlatform.Windows, "simhei.ttf", 0)]
    [InlineData(FontPlatform.MacOS, "PingFang.ttc", 0)]
    [InlineData(FontPlatform.MacOS, "STHeiti Medium.ttc", 0)]
    public void Locate_FindsWellKnownChineseFont_InFontFolders(FontPlatform platform, string file, int index)
    {
        var path = Touch(file);
        Touch("truetype/dejavu/DejaVuSans.ttf");

        var choice = Locate(platform);

        Assert.Equal(new FontFace(path, index), choice.Chinese);
        Assert.EndsWith("DejaVuSans.ttf", choice.Latin!.Value.Path);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Locate_FindsNoChineseFont_AndLeavesSayingSoToTheGame()
    {
        Touch("truetype/dejavu/DejaVuSans.ttf");
        // fontconfig answers with its best guess, which does not cover Chinese.
        var dejavu = Path.Combine(_root, "truetype/dejavu/DejaVuSans.ttf");

        // The answer has three lines: path, face index, and languages split by '|'. None of aa, en
        // and fr is Chinese, so the file serves as the Latin font alone.
        var choice = Locate(FontPlatform.Linux, p => $"{dejavu}\n0\naa|en|fr");

        Assert.Null(choice.Chinese);
        Assert.Equal(dejavu, choice.Latin!.Value.Path);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Locate_TakesFontConfigFace_WhenItCoversChinese()
    {
        var ttc = Touch("elsewhere/SomeCJK.ttc");
        // Index 3 comes from the answer's second line; queries that do not mention zh-cn get no
        // answer.
        var choice = Locate(FontPlatform.Linux, p => p.Contains("zh-cn") ? $"{ttc}\n3\nen|ja|zh-cn|zh-tw" : null);

        Assert.Equal(new FontFace(ttc, 3), choice.Chinese);
    }

    [Fact]
    public void Locate_PrefersOverride_AndFallsBackWithWarning_WhenOverrideIsMissing()
    {
        var mine = Path.Combine(_root, "Custom.ttc");
        // Face 0 holds the Latin text and face 1 the Chinese sample, so the ":1" suffix below has
        // to be split off the path and used as the index.
        File.WriteAllBytes(mine, TestFont.Collection(("Latin", 4), (FontLocator.ChineseSample, 12)));
        var system = Touch("msyh.ttc");

        Assert.Equal(new FontFace(mine, 1), Locate(FontPlatform.Windows, fontOverride: mine + ":1").Chinese);
        Assert.Empty(Warnings);

        var choice = Locate(FontPlatform.Windows, fontOverride: Path.Combine(_root, "gone.ttf"));
        Assert.Equal(new FontFace(system, 0), choice.Chinese);
        Assert.Contains("gone.ttf", Assert.Single(Warnings).Text);
    }

    /// <summary>
    /// Pairs the phrase expected in the warning with the file's bytes. A font cut to 40 bytes and
    /// an empty file both count as unusable fonts, plain text as no font file.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableOverrides => new()
    {
        { "is not a font file", Encoding.UTF8.GetBytes("this is a note, not a font") },
        { "is not a usable font", TestFont.Single(FontLocator.ChineseSample)[..40] },
        { "is not a usable font", [] },
    };

    /// <summary>
    /// The second font has 視 where the sample has 视: one missing character is enough to count as
    /// lacking Chinese.
    /// </summary>
    public static TheoryData<byte[]> LatinOnlyOverrides => new()
    {
        TestFont.Single("0123456789 ABCxyz"),
        TestFont.Single(FontLocator.ChineseSample.Replace("视", "視")),
    };

    [Theory]
    [MemberData(nameof(LatinOnlyOverrides))]
    public void Locate_TakesAnOverrideWithoutChinese_AsTheLatinFont_AndNoChineseFont(byte[] file)
    {
        var given = Path.Combine(_root, "given.ttf");
        File.WriteAllBytes(given, file);
        // Lies ready to be found, so a null Chinese face proves that a readable override stops the
        // system search from filling the gap.
        Touch("msyh.ttc");

        var choice = Locate(FontPlatform.Windows, fontOverride: given);

        Assert.Null(choice.Chinese);
        Assert.Equal(new FontFace(given, 0), choice.Latin);
        Assert.Empty(Warnings);
    }

    [Theory]
    [MemberData(nameof(UnusableOverrides))]
    public void Locate_WarnsAndUsesTheSystemFont_WhenTheOverrideCannotDrawChinese(string problem, byte[] file)
    {
        var given = Path.Combine(_root, "given.ttf");
        File.WriteAllBytes(given, file);
        var system = Touch("msyh.ttc");

        var choice = Locate(FontPlatform.Windows, fontOverride: given);

        Assert.Equal(new FontFace(system, 0), choice.Chinese);
        var warning = Assert.Single(Warnings).Text;
        Assert.StartsWith($"Font '{given}' given with --font {problem}", warning);
        Assert.EndsWith("looking for a system font instead.", warning);
    }
}
