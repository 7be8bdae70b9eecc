using Zorvak.Engine;
using Zorvak.Game.Abilities;
using Zorvak.Game.Ads;

namespace Zorvak.Game.Core;

public sealed partial class PersistentDataManager
{
    /// <summary>A real state file is under 2 KB; a read stops far above that.</summary>
    internal const int MaxFileBytes = 1 << 20;

    /// <summary>How many set-aside copies of unusable state files are kept per reason: the newest.</summary>
    internal const int KeptCopies = 5;

    internal const string CorruptReason = "corrupt";
    internal const string UnreadableReason = "unreadable";
    internal const string LinkReason = "link";
    internal const string PartialReason = "partial";

    // An unusable state file that could not be set aside: it stays where it is, but counts as no save.
    private bool unusableFileInPlace;

    /// <summary>
    /// Applies the state file on top of the current values. A file that cannot be read, is empty or does not parse
    /// changes nothing and is renamed aside, so the player starts afresh and the next save cannot destroy it.
    /// </summary>
    public void Load()
    {
        if (Engine.Data.IsFolder(StateFileName))
        {
            Engine.Log.Info("Persistent data missing");
            SetAside(UnreadableReason, "it is a folder");
            return;
        }
        if (!Engine.Data.Exists(StateFileName)) return;
        byte[] bytes;
        try
        {
            bytes = Engine.Data.ReadAllBytes(StateFileName, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Info("Persistent data missing");
            SetAside(UnreadableReason, e.Message);
            return;
        }
        switch (PersistentStateJson.Read(bytes, out var record))
        {
            case StateFileContent.Valid:
                Apply(record!);
                if (record!.missingKeys.Count > 0 || record.unknownKeys.Count > 0) KeepPartlyReadCopy(bytes, record);
                return;
            case StateFileContent.Corrupt:
                Engine.Log.Info("Persistent data corrupted");
                SetAside(CorruptReason, "it does not parse");
                return;
            default:
                SetAside(CorruptReason, "it is empty");
                return;
        }
    }

    /// <summary>Writes the whole persisted state; the write is atomic, so a crash leaves the previous file intact.</summary>
    public void Save()
    {
        if (SavesHeld) return;
        var bytes = PersistentStateJson.Write(Capture());
        if (TryWrite(bytes, out var error)) return;
        // What stands in the way is moved aside, and the save goes where the state file belongs.
        if (Engine.Data.IsLink(StateFileName) ? SetAsideLink(error) : Engine.Data.IsFolder(StateFileName) && SetAside(UnreadableReason, "it is a folder"))
        {
            if (TryWrite(bytes, out error)) return;
        }
        Engine.Log.Warning($"Persistent data could not be saved to {fileName}: {error}");
    }

    /// <summary>The state file as <see cref="Save"/> would write it now.</summary>
    public byte[] StateFileBytes() => PersistentStateJson.Write(Capture());

    private bool TryWrite(byte[] bytes, out string error)
    {
        try
        {
            Engine.Data.WriteAllBytes(StateFileName, bytes);
            unusableFileInPlace = false;
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>A state file that is a link whose file cannot be replaced: the link is kept aside and the save takes its place.</summary>
    private bool SetAsideLink(string error)
    {
        string target;
        try
        {
            target = Engine.Data.WriteTarget(StateFileName);
        }
        catch (IOException e)
        {
            target = e.Message;
        }
        try
        {
            var copy = Engine.Data.SetAside(StateFileName, LinkReason, KeptCopies);
            Engine.Log.Warning($"The state file is a link to {target}, which cannot be written ({error}); kept the link as {Engine.Data.FullPath(copy)} and saved in its place");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"The state file is a link to {target}, which cannot be written ({error}), and the link could not be set aside: {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes the state file; memory is not touched.</summary>
    public void ResetSavedData()
    {
        if (!Engine.Data.Exists(StateFileName)) return;
        try
        {
            Engine.Data.Delete(StateFileName);
            unusableFileInPlace = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Persistent data could not be deleted at {fileName}: {e.Message}");
        }
    }

    /// <summary>Whether a usable state file exists; one that could be neither read nor set aside does not count.</summary>
    public bool IsDataSaved() => !unusableFileInPlace && Engine.Data.Exists(StateFileName);

    private bool SetAside(string reason, string why)
    {
        try
        {
            var copy = Engine.Data.SetAside(StateFileName, reason, KeptCopies);
            Engine.Log.Info($"The state file could not be used ({why}); kept it as {Engine.Data.FullPath(copy)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unusableFileInPlace = true;
            Engine.Log.Warning($"The state file could not be used ({why}) nor set aside: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A file whose keys are not those a save writes loads only in part, and the next save would drop the rest: a copy of
    /// the bytes read is kept first.
    /// </summary>
    private void KeepPartlyReadCopy(byte[] bytes, PersistentStateRecord record)
    {
        var keys = new List<string>(2);
        if (record.missingKeys.Count > 0) keys.Add($"lacks {Listed(record.missingKeys, false)}");
        if (record.unknownKeys.Count > 0) keys.Add($"holds {Listed(record.unknownKeys, record.moreUnknownKeys)}, which the game does not know");
        var what = $"The state file {string.Join(" and ", keys)}";
        try
        {
            var copy = Engine.Data.CopyAside(StateFileName, bytes, PartialReason, KeptCopies);
            Engine.Log.Warning($"{what}; loaded what it could and kept it as {Engine.Data.FullPath(copy)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"{what}; loaded what it could, but a copy could not be kept: {e.Message}");
        }
    }

    // Keys from a damaged file may be long or hold line breaks: each is cut and kept on one line.
    private static string Listed(List<string> keys, bool more)
    {
        const int MaxKeyLength = 40;
        var named = keys.Select(k => "\"" + string.Concat((k.Length > MaxKeyLength ? k[..MaxKeyLength] + "…" : k).Select(c => char.IsControl(c) ? '?' : c)) + "\"");
        return string.Join(", ", named) + (more ? " and more" : "");
    }

    /// <summary>
    /// Removes what saves killed half-way left behind, also beside the file a linked state file leads to; none of
    /// this process's can be in flight yet.
    /// </summary>
    private void RemoveStaleTemporaryFiles()
    {
        var removed = Engine.Data.RemoveStaleTemporaryFiles();
        if (Engine.Data.IsLink(StateFileName))
        {
            try
            {
                var target = Engine.Data.WriteTarget(StateFileName);
                removed += new DataFolder(Path.GetDirectoryName(target)!).RemoveStaleTemporaryFiles(Path.GetFileName(target));
            }
            catch (IOException)
            {
                // A chain of links that loops leads nowhere to clean; the load says what is wrong with it.
            }
        }
        if (removed > 0) Engine.Log.Info($"Removed {removed} temporary files left by interrupted saves");
    }

    private PersistentStateRecord Capture() => new()
    {
        coinCount = coinCount,
        stocks = [.. AbilityRegistry.All.Select(a => (int?)Stock(a))],
        timesLaunched = timesLaunched,
        soundMuted = AdManager.SoundSettingToSave(soundMuted),
        levelData = levelData,
    };

    private void Apply(PersistentStateRecord record)
    {
        if (record.coinCount is { } coins) coinCount = coins;
        for (var i = 0; i < record.stocks.Length && i < AbilityRegistry.All.Count; i++)
        {
            if (record.stocks[i] is { } stock) SetStock(AbilityRegistry.All[i], stock);
        }
        if (record.timesLaunched is { } launched) timesLaunched = launched;
        if (record.soundMuted is { } muted) soundMuted = muted;
        if (record.levelData is { } levels) levelData = levels;
    }
}
