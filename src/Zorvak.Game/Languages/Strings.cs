using System.Globalization;
using Zorvak.Engine.UI;

namespace Zorvak.Game.Languages;

/// <summary>
/// The texts the player reads, in the language of the run: every window, label and message looks its text up here by
/// key. Choosing another language raises <see cref="Version"/>, and the texts on screen follow it (see <see cref="UIString"/>).
/// </summary>
public static class Strings
{
    [SharedContent]
    private static readonly Dictionary<string, StringTable> Tables = new(StringComparer.Ordinal);

    private static StringTable? _table;
    private static int _version;

    /// <summary>The language texts are looked up in now.</summary>
    public static string Language => Current.Language;

    /// <summary>Rises each time the language changes, so a text can tell that it is out of date.</summary>
    public static int Version => _version;

    private static StringTable Current => _table ??= Table(Languages.Language.Chinese);

    internal static void ResetStatics()
    {
        _table = null;
        _version = 0;
    }

    /// <summary>The table of a language, read from the game's content on first use.</summary>
    public static StringTable Table(string language)
    {
        lock (Tables)
        {
            if (!Tables.TryGetValue(language, out var table)) Tables[language] = table = StringTable.Load(language, StringTable.PathOf(language));
            return table;
        }
    }

    /// <summary>Looks texts up in <paramref name="language"/> from now on; the texts on screen follow in the same frame.</summary>
    public static void Use(string language)
    {
        var table = Table(Languages.Language.Parse(language) ?? throw new ArgumentException($"no string table for language '{language}'", nameof(language)));
        if (ReferenceEquals(table, _table)) return;
        _table = table;
        _version++;
    }

    /// <summary>The text of <paramref name="key"/>; a key the table lacks shows as itself, so it is seen and fixed.</summary>
    public static string Get(string key) => Current.TryGet(key, out var text) ? text : key;

    public static string Format(string key, object? arg0) => string.Format(CultureInfo.InvariantCulture, Get(key), arg0);

    public static string Format(string key, object? arg0, object? arg1) => string.Format(CultureInfo.InvariantCulture, Get(key), arg0, arg1);

    /// <summary>A counted text in the form the count takes ("Destroy 1 car", "Destroy 5 cars"); {0} is the count.</summary>
    public static string Count(string key, long count) =>
        string.Format(CultureInfo.InvariantCulture, Get(Current.PluralKey(key, count)), count);

    /// <summary>Whether <paramref name="fonts"/> can draw the texts of <paramref name="language"/>.</summary>
    public static bool CanDraw(IFontMetrics fonts, string language)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        return language != Languages.Language.Chinese || fonts.HasChinese;
    }
}
