using System.Text;
using System.Text.Json;

namespace Zorvak.Game.Core;

public sealed partial class PersistentDataManager
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    [SharedContent]
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads the state file's bytes; tests replace it to simulate a file that cannot be read.</summary>
    internal Func<string, byte[]>? ReadFile { get; set; }

    /// <summary>Moves the finished temp file over the state file; tests replace it to simulate a crash mid-save.</summary>
    internal Action<string, string>? ReplaceFile { get; set; }

    /// <summary>Applies the state file on top of the current values; a file that does not parse changes nothing.</summary>
    public void Load()
    {
        if (!Engine.Data.Exists(StateFileName)) return;
        byte[] bytes;
        try
        {
            bytes = ReadFile is { } read ? read(fileName) : Engine.Data.ReadAllBytes(StateFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Info("Persistent data missing");
            return;
        }
        var text = bytes.AsSpan();
        if (text.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        if (text.IsEmpty) return;

        PersistentStateRecord? record;
        try
        {
            record = PersistentStateJson.Read(StrictUtf8.GetString(text));
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            record = null;
        }
        if (record is null)
        {
            Engine.Log.Info("Persistent data corrupted");
            KeepCorruptCopy(bytes);
            return;
        }
        Apply(record);
    }

    /// <summary>Writes the whole persisted state; the write is atomic, so a crash leaves the previous file intact.</summary>
    public void Save()
    {
        var bytes = PersistentStateJson.Write(Capture());
        try
        {
            Engine.Data.WriteAllBytes(StateFileName, bytes, ReplaceFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Persistent data could not be saved to {fileName}: {e.Message}");
        }
    }

    /// <summary>Deletes the state file; memory is not touched.</summary>
    public void ResetSavedData()
    {
        if (!Engine.Data.Exists(StateFileName)) return;
        try
        {
            Engine.Data.Delete(StateFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Persistent data could not be deleted at {fileName}: {e.Message}");
        }
    }

    public bool IsDataSaved() => Engine.Data.Exists(StateFileName);

    // The next save would replace the player's only copy with defaults, so the unreadable bytes are set aside first.
    private void KeepCorruptCopy(byte[] bytes)
    {
        try
        {
            Engine.Data.WriteAllBytes(CorruptCopyFileName, bytes);
            Engine.Log.Info($"Kept the unreadable state file as {Engine.Data.FullPath(CorruptCopyFileName)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Could not keep a copy of the unreadable state file: {e.Message}");
        }
    }

    private PersistentStateRecord Capture() => new()
    {
        coinCount = coinCount,
        rageCount = rageCount,
        firebreathCount = firebreathCount,
        timesLaunched = timesLaunched,
        soundMuted = soundMuted,
        levelData = levelData,
    };

    private void Apply(PersistentStateRecord record)
    {
        if (record.coinCount is { } coins) coinCount = coins;
        if (record.rageCount is { } rage) rageCount = rage;
        if (record.firebreathCount is { } breath) firebreathCount = breath;
        if (record.timesLaunched is { } launched) timesLaunched = launched;
        if (record.soundMuted is { } muted) soundMuted = muted;
        if (record.levelData is { } levels) levelData = levels;
    }
}
