using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Zorvak.Engine;

namespace Zorvak.Game.Languages;

/// <summary>
/// The texts of one language by key, read from a flat JSON object ("key": "text"). A counted text has a form per
/// plural category as keys of its own: "task.buildings.one" and "task.buildings.other" (a language without plural
/// forms gives only ".other"). Texts take their values as {0}, {1} …
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> _texts;

    private StringTable(string language, Dictionary<string, string> texts)
    {
        Language = language;
        _texts = texts;
    }

    public string Language { get; }

    public IReadOnlyDictionary<string, string> Texts => _texts;

    /// <summary>The file of a language's table, beside the executable.</summary>
    public static string PathOf(string language) => Path.Combine(AppContext.BaseDirectory, "Content", "Strings", language + ".json");

    /// <summary>Reads a table; a file that is missing or is not a flat object of texts throws <see cref="InvalidDataException"/> naming it.</summary>
    public static StringTable Load(string language, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            return Parse(language, new DataFolder(Path.GetDirectoryName(full)!).ReadAllText(Path.GetFileName(full)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"String table '{path}': {e.Message}", e);
        }
    }

    public static StringTable Parse(string language, string json)
    {
        var texts = JsonSerializer.Deserialize(json, StringTableJsonContext.Default.DictionaryStringString)
            ?? throw new InvalidDataException("the table is empty");
        return new StringTable(language, new Dictionary<string, string>(texts, StringComparer.Ordinal));
    }

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>The key of the form of a counted text for <paramref name="count"/>: ".one" for 1 where the language has it, else ".other".</summary>
    public string PluralKey(string key, long count)
    {
        var one = key + ".one";
        return count == 1 && _texts.ContainsKey(one) ? one : key + ".other";
    }

    /// <summary>The highest {N} a text takes, plus one: how many values it wants.</summary>
    public static int Arguments(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var most = 0;
        for (var open = text.IndexOf('{', StringComparison.Ordinal); open >= 0; open = text.IndexOf('{', open + 1))
        {
            var close = text.IndexOf('}', open);
            if (close > open + 1 && int.TryParse(text.AsSpan(open + 1, close - open - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                most = Math.Max(most, n + 1);
        }
        return most;
    }
}

/// <summary>Reads a table without reflection, so the trimmed release reads it too.</summary>
[SharedContent]
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class StringTableJsonContext : JsonSerializerContext;
