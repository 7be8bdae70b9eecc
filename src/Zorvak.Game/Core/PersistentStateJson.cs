using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Zorvak.Game.Abilities;

namespace Zorvak.Game.Core;

/// <summary>
/// The state file's shape. A key the file lacks reads as null, so applying a record only replaces what the file
/// names. In the file the ability stocks follow the coins, each under its ability's key, in the registry's order.
/// </summary>
internal sealed class PersistentStateRecord
{
    public int? coinCount;
    public int? timesLaunched;
    public bool? soundMuted;
    public PersistentLevelData[]? levelData;

    /// <summary>The ability stocks, by the abilities' index in the registry.</summary>
    [JsonIgnore]
    public int?[] stocks = new int?[AbilityRegistry.All.Count];

    /// <summary>Keys every save writes that the file read lacks ("levelData[].unlocked" for a level's), each once.</summary>
    [JsonIgnore]
    public List<string> missingKeys = [];

    /// <summary>The first few keys in the file read that the game does not know, each once, in the order found.</summary>
    [JsonIgnore]
    public List<string> unknownKeys = [];

    /// <summary>Whether the file holds unknown keys beyond <see cref="unknownKeys"/>.</summary>
    [JsonIgnore]
    public bool moreUnknownKeys;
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
    public static byte[] Write(PersistentStateRecord record)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            Number(json, "coinCount", record.coinCount);
            var abilities = AbilityRegistry.All;
            for (var i = 0; i < abilities.Count; i++) Number(json, abilities[i].StockKey, i < record.stocks.Length ? record.stocks[i] : null);
            Number(json, "timesLaunched", record.timesLaunched);
            json.WritePropertyName("soundMuted");
            if (record.soundMuted is { } muted) json.WriteBooleanValue(muted);
            else json.WriteNullValue();
            json.WritePropertyName("levelData");
            JsonSerializer.Serialize(json, record.levelData, PersistentStateJsonContext.Default.PersistentLevelDataArray);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void Number(Utf8JsonWriter json, string key, int? value)
    {
        if (value is { } number) json.WriteNumber(key, number);
        else json.WriteNull(key);
    }

    /// <summary>
    /// Reads the stocks from the keys of the object the serializer read, skipping every other value: keeping an unknown
    /// value whole (as extension data does) takes time by the square of its depth. Notes which keys a save writes are
    /// missing and which are unknown, at the top and in each level. False when a stock is not a whole number that fits;
    /// the last of repeated keys counts, as it does for the other keys.
    /// </summary>
    private static bool ReadKeys(ReadOnlySpan<byte> utf8, PersistentStateRecord record)
    {
        var abilities = AbilityRegistry.All;
        var stocks = new int?[abilities.Count];
        var stockSeen = new bool[abilities.Count];
        bool coinsSeen = false, launchesSeen = false, mutedSeen = false, levelsSeen = false;
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = int.MaxValue });
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var ability = StockOf(abilities, ref reader);
            if (ability >= 0)
            {
                stockSeen[ability] = true;
                reader.Read();
                if (reader.TokenType == JsonTokenType.Null)
                {
                    stocks[ability] = null;
                    continue;
                }
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var stock)) return false;
                stocks[ability] = stock;
                continue;
            }
            if (reader.ValueTextEquals("coinCount")) coinsSeen = true;
            else if (reader.ValueTextEquals("timesLaunched")) launchesSeen = true;
            else if (reader.ValueTextEquals("soundMuted")) mutedSeen = true;
            else if (reader.ValueTextEquals("levelData"))
            {
                levelsSeen = true;
                reader.Read();
                ReadLevelKeys(ref reader, record);
                continue;
            }
            else NoteUnknown(record, reader.GetString()!);
            reader.Read();
            reader.Skip();
        }
        if (!coinsSeen) record.missingKeys.Add("coinCount");
        for (var i = 0; i < abilities.Count; i++)
        {
            if (!stockSeen[i]) record.missingKeys.Add(abilities[i].StockKey);
        }
        if (!launchesSeen) record.missingKeys.Add("timesLaunched");
        if (!mutedSeen) record.missingKeys.Add("soundMuted");
        if (!levelsSeen) record.missingKeys.Add("levelData");
        record.stocks = stocks;
        return true;
    }

    /// <summary>Checks the keys of each level object in the array the reader is at, and leaves the reader at its end.</summary>
    private static void ReadLevelKeys(ref Utf8JsonReader reader, PersistentStateRecord record)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            reader.Skip();
            return;
        }
        // The serializer has read the array: every entry is an object of scalars.
        while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
        {
            bool unlockedSeen = false, freeplaySeen = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("unlocked")) unlockedSeen = true;
                else if (reader.ValueTextEquals("freeplay")) freeplaySeen = true;
                else NoteUnknown(record, "levelData[]." + reader.GetString());
                reader.Read();
                reader.Skip();
            }
            if (!unlockedSeen) Note(record.missingKeys, "levelData[].unlocked");
            if (!freeplaySeen) Note(record.missingKeys, "levelData[].freeplay");
        }
    }

    private static void Note(List<string> keys, string key)
    {
        if (!keys.Contains(key)) keys.Add(key);
    }

    // A damaged file may hold any number of keys: a few are named, the rest only said to be there.
    private const int NamedUnknownKeys = 3;

    private static void NoteUnknown(PersistentStateRecord record, string key)
    {
        if (record.unknownKeys.Contains(key)) return;
        if (record.unknownKeys.Count < NamedUnknownKeys) record.unknownKeys.Add(key);
        else record.moreUnknownKeys = true;
    }

    private static int StockOf(IReadOnlyList<AbilityDefinition> abilities, ref Utf8JsonReader reader)
    {
        for (var i = 0; i < abilities.Count; i++)
        {
            if (reader.ValueTextEquals(abilities[i].StockKey)) return i;
        }
        return -1;
    }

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
        if (record is null || !ReadKeys(bytes, record))
        {
            record = null;
            return StateFileContent.Corrupt;
        }
        return StateFileContent.Valid;
    }
}

// Keys the game does not know are skipped however deep they nest; the default depth limit would reject the whole file.
[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = int.MaxValue)]
[JsonSerializable(typeof(PersistentStateRecord))]
[JsonSerializable(typeof(PersistentLevelData[]))]
[SharedContent]
internal sealed partial class PersistentStateJsonContext : JsonSerializerContext
{
}
