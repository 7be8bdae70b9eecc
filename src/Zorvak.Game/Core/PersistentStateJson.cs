using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zorvak.Game.Core;

/// <summary>
/// The state file's shape, keys in file order. A key the file lacks reads as null, so applying a record only
/// replaces what the file names.
/// </summary>
internal sealed class PersistentStateRecord
{
    public int? coinCount;
    public int? rageCount;
    public int? firebreathCount;
    public int? timesLaunched;
    public bool? soundMuted;
    public PersistentLevelData[]? levelData;
}

internal static class PersistentStateJson
{
    /// <summary>Compact UTF-8 without a byte-order mark.</summary>
    public static byte[] Write(PersistentStateRecord record) =>
        JsonSerializer.SerializeToUtf8Bytes(record, PersistentStateJsonContext.Default.PersistentStateRecord);

    /// <summary>The record the text describes, or null when the text is JSON but not a state object; bad JSON throws.</summary>
    public static PersistentStateRecord? Read(string text) =>
        JsonSerializer.Deserialize(text, PersistentStateJsonContext.Default.PersistentStateRecord);
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PersistentStateRecord))]
[SharedContent]
internal sealed partial class PersistentStateJsonContext : JsonSerializerContext
{
}
