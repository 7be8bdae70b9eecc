using System.Text.Json;
using Zorvak.Engine;

namespace Zorvak.Game.Platform;

/// <summary>
/// The advertising service's application key, taken from configuration shipped with the build: the settings file
/// <see cref="FileName"/> in the content folder, overridden by the environment variable <see cref="EnvironmentVariable"/>.
/// A key is 48 lowercase hexadecimal characters; it is never logged in full.
/// </summary>
public sealed class AdAppKey
{
    public const string FileName = "adservice.json";
    public const string EnvironmentVariable = "ZORVAK_AD_APP_KEY";
    public const int Length = 48;

    /// <summary>No key configured: the desktop stand-in needs none.</summary>
    [SharedContent]
    public static readonly AdAppKey None = new(null, false, "none");

    private AdAppKey(string? value, bool malformed, string source)
    {
        Value = value;
        Malformed = malformed;
        Source = source;
    }

    /// <summary>The checked key, or null when none is configured or the configured text is malformed.</summary>
    public string? Value { get; }

    /// <summary>Something was configured that is not a key; the service is then not initialised.</summary>
    public bool Malformed { get; }

    /// <summary>Where the text came from: the settings file, the environment variable, or "none".</summary>
    public string Source { get; }

    /// <summary>Checks a configured text; null or blank means none.</summary>
    public static AdAppKey From(string? text, string source)
    {
        if (string.IsNullOrWhiteSpace(text)) return None;
        return IsWellFormed(text) ? new AdAppKey(text, false, source) : new AdAppKey(null, true, source);
    }

    public static bool IsWellFormed(string text)
    {
        if (text.Length != Length) return false;
        foreach (var c in text)
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        }
        return true;
    }

    /// <summary>The key in logs: its last four characters only.</summary>
    public static string Masked(string key) => key.Length <= 4 ? "…" : "…" + key[^4..];

    /// <summary>
    /// Reads the settings file in <paramref name="contentFolder"/> and lets a non-empty <paramref name="environmentValue"/>
    /// override it. Logs one info line when no key is configured and one warning when the configured text is not a key
    /// or the file cannot be read.
    /// </summary>
    public static AdAppKey Load(string contentFolder, string? environmentValue, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var key = string.IsNullOrWhiteSpace(environmentValue)
            ? From(ReadFile(contentFolder, log), FileName)
            : From(environmentValue, EnvironmentVariable);
        if (key.Malformed)
            log.Warning($"Ad service: the application key from {key.Source} is not {Length} lowercase hexadecimal characters; the service is not initialised");
        else if (key.Value is null)
            log.Info($"Ad service: no application key in {FileName} or {EnvironmentVariable}; the desktop stand-in runs without one");
        else
            log.Info($"Ad service: application key {Masked(key.Value)} from {key.Source}");
        return key;
    }

    private static string? ReadFile(string contentFolder, Log log)
    {
        var folder = new DataFolder(contentFolder);
        if (!folder.Exists(FileName)) return null;
        try
        {
            using var doc = JsonDocument.Parse(folder.ReadAllText(FileName));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            if (!doc.RootElement.TryGetProperty("appKey", out var value) || value.ValueKind == JsonValueKind.Null) return null;
            if (value.ValueKind != JsonValueKind.String) throw new JsonException("\"appKey\" is not a text");
            return value.GetString();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ad service: {folder.FullPath(FileName)} cannot be read ({e.Message}); no application key");
            return null;
        }
    }

    public override string ToString() => Value is null ? (Malformed ? $"malformed key from {Source}" : "no key") : $"{Masked(Value)} from {Source}";
}
