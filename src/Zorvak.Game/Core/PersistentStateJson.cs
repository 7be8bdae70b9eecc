using System.Text;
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

/// <summary>What a state file's bytes hold.</summary>
internal enum StateFileContent
{
    /// <summary>Nothing (or only a byte-order mark).</summary>
    Empty,

    /// <summary>Not a state object in UTF-8 JSON.</summary>
    Corrupt,

    Valid,
}

internal static class PersistentStateJson
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    [SharedContent]
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Compact UTF-8 without a byte-order mark.</summary>
    public static byte[] Write(PersistentStateRecord record) =>
        JsonSerializer.SerializeToUtf8Bytes(record, PersistentStateJsonContext.Default.PersistentStateRecord);

    /// <summary>Sorts any bytes into empty, corrupt or valid; <paramref name="record"/> is set only for valid ones.</summary>
    public static StateFileContent Read(ReadOnlySpan<byte> bytes, out PersistentStateRecord? record)
    {
        record = null;
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        if (bytes.IsEmpty) return StateFileContent.Empty;
        try
        {
            record = JsonSerializer.Deserialize(StrictUtf8.GetString(bytes), PersistentStateJsonContext.Default.PersistentStateRecord);
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            return StateFileContent.Corrupt;
        }
        return record is null ? StateFileContent.Corrupt : StateFileContent.Valid;
    }
}

// Keys the game does not know are skipped however deep they nest; the default depth limit would reject the whole file.
[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = int.MaxValue)]
[JsonSerializable(typeof(PersistentStateRecord))]
[SharedContent]
internal sealed partial class PersistentStateJsonContext : JsonSerializerContext
{
}
