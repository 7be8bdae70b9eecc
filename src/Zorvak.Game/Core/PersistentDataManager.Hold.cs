namespace Zorvak.Game.Core;

// A pause in saving, for the map's demo, and a copy of the state to put back afterwards.
public sealed partial class PersistentDataManager
{
    /// <summary>While true, <see cref="Save"/> writes nothing.</summary>
    internal bool SavesHeld { get; set; }

    /// <summary>A copy of the persisted fields, the level flags included.</summary>
    internal PersistentStateRecord Snapshot()
    {
        var copy = Capture();
        copy.levelData = (PersistentLevelData[])levelData.Clone();
        return copy;
    }

    internal void Restore(PersistentStateRecord snapshot)
    {
        Apply(snapshot);
        levelData = (PersistentLevelData[])levelData.Clone();
    }
}
