/*
 * Turns the command-line arguments into a LaunchOptions, or into a single message about the first
 * problem found. Parse walks the arguments from left to right, looks each one up in the Options
 * table and lets that row's Apply convert the value and store it. Once all are stored, Check
 * applies the rules that involve several options or the disk, so the order in which options are
 * typed does not affect those rules. The small helpers share one convention, null for success and
 * otherwise a message, and Parse puts the option's name in front of what Apply returns. Usage
 * prints its help from the same table, so parsing and help cannot list different options.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Zorvak.Game.Platform.Desktop;

namespace Zorvak.CommandLine;

/// <summary>The outcome of parsing: options, or the message that says what was wrong.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error);

/// <summary>
/// Parses "--name value", "--name=value" and bare flags against the table in <see cref="Options"/>.
/// To add an option, add a row there and a property to <see cref="LaunchOptions"/>.
/// </summary>
public static class CommandLineParser
{
    /// <summary>An option: its value's placeholder (null for a flag), its help line, and how it applies a value (returning an error or null).</summary>
    private sealed record Option(string Name, string? Value, string Help, Func<LaunchOptions, string, string?> Apply);

    /// <summary>
    /// Compared exactly by OneOf, case included: "VIVO" is accepted and "vivo" is refused. The list
    /// is also printed in the refusal, in this order.
    /// </summary>
    private static readonly string[] Channels = ["VIVO", "MI", "OPPO"];
    /// <summary>
    /// The --ads row turns "simulated" into AdMode.Simulated and anything else that passes this
    /// list into AdMode.Off, so a mode added here also needs its own case there.
    /// </summary>
    private static readonly string[] AdModes = ["off", "simulated"];

    /// <summary>Options a replay takes from its recording, or that would make it something else.</summary>
    private static readonly string[] ReplayBrings = ["--record", "--scene", "--seed", "--autoplay", "--channel", "--ads", "--data-dir", "--screenshot", "--export-sounds", "--export-icon", "--levels", "--level"];

    /// <summary>
    /// Names include their dashes and must stay unique, since the lookup takes the first exact
    /// match. The order of the rows is the order of the help. A name changed here must change in
    /// ReplayBrings and in the messages of Check too, which spell it out as text.
    /// </summary>
    private static readonly Option[] Options =
    {
        new("--help", null, "show this help and exit", (o, _) => Flag(() => o.Help = true)),
        new("--version", null, "print the version and the commit it was built from, and exit", (o, _) => Flag(() => o.Version = true)),
        new("--data-dir", "DIR", "keep the save in DIR instead of the per-user data folder", (o, v) => Set(() => o.DataDirectory = v, v)),
        new("--scene", "NAME", "start in the named scene (default: the loading screen, \"LoadingScene\", which goes on to the first level or the map; \"Sandbox\" shows the engine demo)", (o, v) => Set(() => o.Scene = v, v)),
        new("--levels", "DIR", "read your own levels from DIR instead of the \"levels\" folder in the data folder (one level per .json file; see docs/levels.md)", (o, v) => Set(() => o.LevelsDirectory = v, v)),
        new("--level", "FILE", "play the level in FILE (a .json file as docs/levels.md describes) at once; with --headless, until its clock has run out unless --duration says otherwise", (o, v) => Set(() => o.LevelFile = v, v)),
        new("--seed", "N", "fix the random generator's seed (an integer)", (o, v) => ParseInt(v, int.MinValue, n => o.Seed = n)),
        new("--language", "zh|en", "show the game in Chinese (zh) or English (en) for this run (default: the language chosen in the settings, else the system's: Chinese for a zh locale or none, English otherwise)", (o, v) => OneOf(v, [.. Zorvak.Game.Languages.Language.All], l => o.Language = l)),
        new("--font", "PATH", "draw text with this font file (.ttf, .otf, or .ttc with :INDEX for a face other than the first) instead of the one found on the system", (o, v) => Set(() => o.FontPath = v, v)),
        new("--screenshot", "FILE", "render frames, save the window as PNG to FILE and exit", (o, v) => Set(() => o.ScreenshotPath = v, v)),
        new("--frames", "N", $"frames to render before the screenshot (default {LaunchOptions.DefaultScreenshotFrames})", (o, v) => ParseInt(v, 1, n => o.Frames = n)),
        new("--verbose", null, "print the engine log, also after the game switches it off, \"scene: NAME\" at every scene switch and \"drawn: NAME\" once that scene's first frame is shown (warnings and errors are always printed)", (o, _) => Flag(() => o.Verbose = true)),
        new("--channel", "VIVO|MI|OPPO", "the phone maker's channel the stand-in host reports (default: none, which plays as VIVO)", (o, v) => OneOf(v, Channels, c => o.Channel = c)),
        new("--ads", "off|simulated", "advertising: off grants every reward at once and hides unlock buttons; simulated draws stand-in advertisements in the window (default off)", (o, v) => OneOf(v, AdModes, m => o.Ads = m == "simulated" ? AdMode.Simulated : AdMode.Off)),
        new("--autoplay", null, "the AI steers the monster, so the game plays itself", (o, _) => Flag(() => o.Autoplay = true)),
        new("--record", "FILE", "record the run (starting state, seed and every frame's input) into FILE, to replay it exactly with --replay", (o, v) => Set(() => o.RecordPath = v, v)),
        new("--replay", "FILE", "play a recording back and print the hash of the final game state as \"replay_hash: …\"; the player's save is not touched", (o, v) => Set(() => o.ReplayPath = v, v)),
        new("--headless", null, "no window, as fast as the machine allows: play for --duration seconds, then save and print one \"level: NAME result: win|lose|none destroyed: N score: N\" line per level played; with --replay, play the recording back", (o, _) => Flag(() => o.Headless = true)),
        new("--duration", "SECONDS", "with --headless: how many seconds of the game to play (frames of 1/60 s)", (o, v) => ParseSeconds(v, s => o.Duration = s)),
        new("--export-sounds", "DIR", "write every sound of the game as a WAV file into DIR and exit", (o, v) => Set(() => o.ExportSoundsDirectory = v, v)),
        new("--export-icon", "DIR", "write the game's icon into DIR (PNG at 256 and 512 pixels, ICO, ICNS) and exit", (o, v) => Set(() => o.ExportIconDirectory = v, v)),
    };

    /// <summary>
    /// Stops at the first error, and the partly filled options are then dropped: a failed result
    /// carries only the message. With no arguments at all the result is a LaunchOptions with its
    /// defaults.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Only an argument that begins with "--" is split, and only at its first "=", so
            // "--data-dir=a=b" gives the value "a=b". Without an "=" the index is -1 and the whole
            // argument is the name.
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = eq > 0 ? arg[..eq] : arg;
            var option = Array.Find(Options, o => o.Name == name);
            if (option is null) return Fail(arg.StartsWith('-') ? $"unknown option '{Echo.Cut(arg)}'" : $"unexpected argument '{Echo.Cut(arg)}'");
            // Both spellings count as the same option: "--seed=1 --seed 2" is refused at the
            // second one. The set is also handed to Check, which needs to know what was typed.
            if (!seen.Add(name)) return Fail($"{name} is given more than once");
            string value;
            if (option.Value is null)
            {
                if (eq > 0) return Fail($"{name} takes no value");
                value = "";
            }
            else if (eq > 0)
            {
                value = arg[(eq + 1)..];
            }
            else
            {
                // A following argument that starts with "--" is taken for the next option, not for
                // a value; such a value has to be written as "--name=value". One dash is fine, so
                // "--seed -5" gives -5.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Fail($"{name} needs a value ({option.Value})");
                // Moves the index past the value, or the loop would read it again as an argument
                // of its own.
                value = args[++i];
            }
            var error = option.Apply(options, value);
            if (error is not null) return Fail($"{name}: {error}");
        }
        return Check(options, seen);
    }

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("usage: Zorvak [options]");
            sb.AppendLine();
            // The longest label plus two spaces sets the help column. With this table that is
            // "--channel VIVO|MI|OPPO", 22 characters, so labels are padded to 24.
            var width = Options.Max(o => Label(o).Length) + 2;
            foreach (var o in Options) sb.Append("  ").Append(Label(o).PadRight(width)).AppendLine(o.Help);
            return sb.ToString();
        }
    }

    /// <summary>
    /// The first broken rule decides the message, so the order of the tests matters when several
    /// are broken. The rules hold beside --help and --version too, since neither flag ends the
    /// parsing early.
    /// </summary>
    private static ParseResult Check(LaunchOptions o, HashSet<string> given)
    {
        if (o.Frames is not null && o.ScreenshotPath is null) return Fail("--frames is only used with --screenshot");
        if (o.ScreenshotPath is { } shot)
        {
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail($"--screenshot: '{Echo.Cut(shot)}' must end in .png");
            if (WritableFile.Problem(shot) is { } problem) return Fail("--screenshot: " + problem);
        }
        if (o.RecordPath is { } record && WritableFile.Problem(record) is { } unwritable) return Fail("--record: " + unwritable);
        if (o.ReplayPath is not null)
        {
            // The recording holds the seed, the scene, the play options and the save it started from.
            foreach (var name in ReplayBrings)
            {
                // Asks for the typed names and not the stored values, because a value can equal
                // its default: "--ads off" is refused here although it stores the mode that is the
                // default anyway.
                if (given.Contains(name)) return Fail($"--replay: {name} cannot be used with it; the recording brings its own start");
            }
        }
        if (o.Duration is not null && !o.Headless) return Fail("--duration is only used with --headless");
        if (o.Duration is not null && o.ReplayPath is not null) return Fail("--duration cannot be used with --replay; the recording is as long as it is");
        // A run without a window needs something that ends it: a duration, the length of a
        // recording, or the clock of a single level.
        if (o.Headless && o.ReplayPath is null && o.Duration is null && o.LevelFile is null) return Fail("--headless needs --duration SECONDS (or --replay FILE, or --level FILE)");
        if (o.LevelsDirectory is { } levels && !Directory.Exists(levels)) return Fail($"--levels: there is no folder '{Echo.Cut(levels)}'");
        if (o.LevelFile is { } level)
        {
            if (o.Scene is not null) return Fail("--level and --scene cannot be used together; --level starts in its own level");
            if (o.LevelsDirectory is not null) return Fail("--level and --levels cannot be used together; --level plays its file alone");
            if (ReadableFile.Problem(level) is { } unreadable) return Fail("--level: " + unreadable);
        }
        if (o.Headless && (o.ScreenshotPath is not null || o.RecordPath is not null)) return Fail("--headless draws nothing and takes no input: --screenshot and --record need a window");
        if (o.FontPath is { } font && FontProblem(font) is { } fontProblem) return Fail("--font: " + fontProblem);
        return new ParseResult(o, null);
    }

    /// <summary>Why the font cannot be used: no such file, a folder, or a face index after the colon that is not a number.</summary>
    private static string? FontProblem(string font)
    {
        var path = Zorvak.Engine.UI.FontLocator.ParseFace(font).Path;
        if (File.Exists(path)) return null;
        if (Directory.Exists(path)) return $"'{Echo.Cut(path)}' is a folder; give a font file (.ttf, .otf or .ttc)";
        var colon = font.LastIndexOf(':');
        // Reached only when the path itself was not found. A colon at index 1 is passed over
        // because it belongs to a drive, as in "C:\a.ttf"; in "a.ttc:x" the colon is at 5, and if
        // "a.ttc" exists the index "x" is blamed.
        if (colon > 1 && File.Exists(font[..colon]))
            return $"the face index '{Echo.Cut(font[(colon + 1)..])}' after the colon is not a number (PATH:INDEX, counted from 0)";
        return $"no such file '{Echo.Cut(font)}'";
    }

    /// <summary>
    /// The value is stored only after it has been found in the list, so a refused one leaves the
    /// options as they were.
    /// </summary>
    private static string? OneOf(string value, string[] allowed, Action<string> set)
    {
        if (Array.IndexOf(allowed, value) < 0) return $"'{Echo.Cut(value)}' is not one of {string.Join(", ", allowed)}";
        set(value);
        return null;
    }

    private static string Label(Option o) => o.Value is null ? o.Name : $"{o.Name} {o.Value}";

    private static ParseResult Fail(string error) => new(null, error);

    /// <summary>
    /// Wraps a plain assignment so that a flag's row fits Apply's signature; it cannot fail.
    /// </summary>
    private static string? Flag(Action set)
    {
        set();
        return null;
    }

    /// <summary>
    /// Refuses blank text before storing, which is what catches "--data-dir=" with nothing after
    /// the sign.
    /// </summary>
    private static string? Set(Action set, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return "the value is empty";
        set();
        return null;
    }

    private static string? ParseSeconds(string value, Action<double> set)
    {
        // Reads a point as the decimal sign whatever the system's language, and accepts exponents:
        // "1e3" is 1000. "NaN" and "Infinity" do parse as doubles, hence the separate test for a
        // finite number.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds)) return $"'{Echo.Cut(value)}' is not a number of seconds";
        if (seconds <= 0) return $"{Echo.Cut(value)} is not a positive number of seconds";
        set(seconds);
        return null;
    }

    private static string? ParseInt(string value, int min, Action<int> set)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            // Tells a number that does not fit an int from text that is no number: "3000000000" is
            // reported as too large, "1.5" as not an integer.
            if (!BigInteger.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big)) return $"'{Echo.Cut(value)}' is not an integer";
            return big > 0 ? $"{Echo.Cut(value)} is too large; the largest is {int.MaxValue}" : $"{Echo.Cut(value)} is too small; the smallest is {min}";
        }
        // Matters for --frames, where 0 falls below the minimum of 1; for --seed the minimum is
        // int.MinValue, so every int passes.
        if (n < min) return $"{n} is below the minimum of {min}";
        set(n);
        return null;
    }
}
