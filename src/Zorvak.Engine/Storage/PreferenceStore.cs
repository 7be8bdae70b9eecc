using System.Text.Json;

namespace Zorvak.Engine;

/// <summary>
/// Integers by key, kept in one JSON file of the data folder and rewritten atomically on every change.
/// An unreadable or corrupt file gives one warning and an empty store.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>A few flags take a few hundred bytes; anything near this is not a store of ours.</summary>
    private const int MaxFileBytes = 1 << 20;

    private readonly DataFolder _folder;
    private readonly Log _log;
    private Dictionary<string, int>? _values;

    internal PreferenceStore(DataFolder folder, Log log)
    {
        _folder = folder;
        _log = log;
    }

    private Dictionary<string, int> Values => _values ??= Load();

    public bool HasKey(string key) => Values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Save();
    }

    private Dictionary<string, int> Load()
    {
        if (!_folder.Exists(FileName)) return new Dictionary<string, int>();
        try
        {
            var parsed = JsonSerializer.Deserialize(_folder.ReadAllBytes(FileName, MaxFileBytes), PreferenceJsonContext.Default.DictionaryStringInt32);
            return parsed ?? new Dictionary<string, int>();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Warning($"Preference store '{_folder.FullPath(FileName)}' is unreadable ({e.Message}); starting with an empty store");
            return new Dictionary<string, int>();
        }
    }

    private void Save()
    {
        try
        {
            _folder.WriteAllBytes(FileName, JsonSerializer.SerializeToUtf8Bytes(Values, PreferenceJsonContext.Default.DictionaryStringInt32));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preference store could not be written: {e.Message}");
        }
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PreferenceJsonContext : System.Text.Json.Serialization.JsonSerializerContext
{
}
