namespace Zorvak.Game.Languages;

/// <summary>The languages the game has a string table for, by code, and the one a system's locale asks for.</summary>
[SharedContent]
public static class Language
{
    public const string Chinese = "zh";
    public const string English = "en";

    /// <summary>Every language with a table, the game's own first.</summary>
    public static IReadOnlyList<string> All { get; } = [Chinese, English];

    /// <summary>The code when <paramref name="code"/> names a language with a table ("zh", "en"), otherwise null.</summary>
    public static string? Parse(string? code) =>
        code is null ? null : All.FirstOrDefault(l => string.Equals(l, code.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The language of a POSIX locale ("zh_CN.UTF-8", "en_US", "C"): Chinese for zh*, and for no locale, C or POSIX (the
    /// game's own language); English for en* and for any language without a table.
    /// </summary>
    public static string FromLocale(string? locale)
    {
        var name = locale?.Trim() ?? "";
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        if (name.Length == 0 || name is "C" or "POSIX") return Chinese;
        return name.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Chinese : English;
    }

    /// <summary>
    /// The language the system asks for: on Windows the user interface language (<paramref name="windowsLanguageId"/>, a
    /// LANGID); elsewhere the first of LC_ALL, LC_MESSAGES and LANG that is set, read through <paramref name="environment"/>.
    /// </summary>
    public static string FromSystem(Func<string, string?> environment, int? windowsLanguageId)
    {
        ArgumentNullException.ThrowIfNull(environment);
        // The primary language is the low ten bits: 0x04 is Chinese, 0 and 0x7F the neutral and invariant ones.
        if (windowsLanguageId is { } id) return (id & 0x3FF) is 0x04 or 0 or 0x7F ? Chinese : English;
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(variable);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value);
        }
        return Chinese;
    }
}
