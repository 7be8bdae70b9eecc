using System.Diagnostics;

namespace Zorvak.Engine.UI;

/// <summary>A face in a font file; <see cref="Index"/> picks the face inside a collection (.ttc), 0 otherwise.</summary>
public readonly record struct FontFace(string Path, int Index)
{
    public override string ToString() => Index == 0 ? Path : $"{Path}:{Index}";
}

/// <summary>The fonts found: one with Chinese glyphs and one for Latin fallbacks; either may be missing.</summary>
public sealed record FontChoice(FontFace? Chinese, FontFace? Latin);

public enum FontPlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Where and how to look; tests point it at fake folders and a fake fontconfig.</summary>
public sealed class FontLocatorOptions
{
    /// <summary>A file given on the command line ("PATH" or "PATH:INDEX" for a face of a collection); tried first.</summary>
    public string? Override { get; init; }

    public FontPlatform Platform { get; init; } = Current;

    /// <summary>Folders searched (with their subfolders) for well-known font files; by default the platform's font folders.</summary>
    public IReadOnlyList<string>? SearchRoots { get; init; }

    /// <summary>Runs fontconfig's matcher with a pattern and returns its output, or null when it cannot run; Linux only.</summary>
    public Func<string, string?>? FontConfigMatch { get; init; }

    public static FontPlatform Current =>
        OperatingSystem.IsWindows() ? FontPlatform.Windows : OperatingSystem.IsMacOS() ? FontPlatform.MacOS : FontPlatform.Linux;
}

/// <summary>
/// Finds a font with Simplified Chinese glyphs and a Latin font: the override, then fontconfig on Linux, then well-known
/// files in the platform's font folders.
/// </summary>
public sealed class FontLocator
{
    private static readonly (string File, int Index)[] ChineseFiles =
    {
        ("NotoSansCJK-Regular.ttc", 2), // faces JP, KR, SC, TC, HK: SC is the third
        ("NotoSansCJKsc-Regular.otf", 0),
        ("NotoSansSC-Regular.otf", 0),
        ("NotoSansSC-Regular.ttf", 0),
        ("SourceHanSansSC-Regular.otf", 0),
        ("wqy-microhei.ttc", 0),
        ("wqy-zenhei.ttc", 0),
        ("msyh.ttc", 0),
        ("msyh.ttf", 0),
        ("simhei.ttf", 0),
        ("simsun.ttc", 0),
        ("PingFang.ttc", 0),
        ("STHeiti Medium.ttc", 0),
        ("STHeiti Light.ttc", 0),
        ("Hiragino Sans GB.ttc", 0),
        ("DroidSansFallbackFull.ttf", 0),
        ("NotoSansCJK-Regular.otf", 0),
    };

    private static readonly string[] LatinFiles =
    {
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "Ubuntu-R.ttf",
        "segoeui.ttf", "arial.ttf", "Arial.ttf", "Helvetica.ttc", "HelveticaNeue.ttc",
    };

    /// <summary>Common Simplified Chinese characters, several unlike their traditional forms: a font given with --font must have them all.</summary>
    public const string ChineseSample = "辐射点怒气观看视频";

    private readonly FontLocatorOptions _options;
    private readonly Log _log;

    public FontLocator(FontLocatorOptions options, Log log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>
    /// The fonts to draw with. A <see cref="FontLocatorOptions.Override"/> that is a font without Chinese glyphs is taken as
    /// the Latin font, and no Chinese one is looked for: the player asked for that font. Whether a missing Chinese font
    /// matters depends on the language shown, so saying so is left to the caller.
    /// </summary>
    public FontChoice Locate()
    {
        var given = FromOverride();
        if (given is { Chinese: false } latinOnly) return new FontChoice(null, latinOnly.Face);
        var chinese = given?.Face ?? FromFontConfig("sans:lang=zh-cn", "zh-cn") ?? FromFolders(ChineseFiles);
        var latin = FromFontConfig("sans:lang=en", "en") ?? FromFolders(LatinFiles.Select(f => (f, 0)).ToArray());
        return new FontChoice(chinese, latin);
    }

    private (FontFace Face, bool Chinese)? FromOverride()
    {
        var given = _options.Override;
        if (string.IsNullOrWhiteSpace(given)) return null;
        var face = ParseFace(given);
        if (!File.Exists(face.Path))
        {
            _log.Warning($"Font '{given}' given with --font does not exist; looking for a system font instead.");
            return null;
        }
        if (FontCheck.Problem(face, "") is { } problem)
        {
            _log.Warning($"Font '{given}' given with --font {problem}; looking for a system font instead.");
            return null;
        }
        return (face, FontCheck.Problem(face, ChineseSample) is null);
    }

    /// <summary>"PATH" or "PATH:INDEX"; a colon that is part of the path (a drive letter) is kept.</summary>
    public static FontFace ParseFace(string text)
    {
        var colon = text.LastIndexOf(':');
        if (colon > 1 && int.TryParse(text[(colon + 1)..], out var index) && index >= 0 && !File.Exists(text))
            return new FontFace(text[..colon], index);
        return new FontFace(text, 0);
    }

    private FontFace? FromFontConfig(string pattern, string language)
    {
        if (_options.Platform != FontPlatform.Linux) return null;
        var match = _options.FontConfigMatch ?? RunFcMatch;
        string? output;
        try
        {
            output = match(pattern);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
        if (string.IsNullOrWhiteSpace(output)) return null;
        var parts = output.Split('\n');
        if (parts.Length < 3) return null;
        var path = parts[0].Trim();
        if (!int.TryParse(parts[1].Trim(), out var index)) index = 0;
        // fontconfig always answers with something; only a face that covers the language will do.
        var langs = parts[2].Trim().Split('|');
        if (!langs.Contains(language) || !File.Exists(path)) return null;
        return new FontFace(path, index);
    }

    /// <summary>The format prints file, face index and covered languages on three lines.</summary>
    public const string FcMatchFormat = "%{file}\n%{index}\n%{lang}";

    private static string? RunFcMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add(FcMatchFormat);
        start.ArgumentList.Add(pattern);
        using var process = Process.Start(start);
        if (process is null) return null;
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(5000))
        {
            process.Kill();
            return null;
        }
        return process.ExitCode == 0 ? output.Result : null;
    }

    private FontFace? FromFolders(IReadOnlyList<(string File, int Index)> wanted)
    {
        var found = IndexFolders();
        foreach (var (file, index) in wanted)
        {
            if (found.TryGetValue(file, out var path)) return new FontFace(path, index);
        }
        return null;
    }

    private Dictionary<string, string>? _index;

    private Dictionary<string, string> IndexFolders()
    {
        if (_index is not null) return _index;
        _index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
        foreach (var root in _options.SearchRoots ?? DefaultRoots(_options.Platform))
        {
            if (!Directory.Exists(root)) continue;
            foreach (var file in Directory.EnumerateFiles(root, "*", options))
            {
                _index.TryAdd(Path.GetFileName(file), file);
            }
        }
        return _index;
    }

    public static IReadOnlyList<string> DefaultRoots(FontPlatform platform)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return platform switch
        {
            FontPlatform.Windows => new[]
            {
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"),
            },
            FontPlatform.MacOS => new[] { "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts") },
            _ => new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts") },
        };
    }
}
