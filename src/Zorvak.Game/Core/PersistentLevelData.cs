namespace Zorvak.Game.Core;

/// <summary>What the player has of one catalogue level; same index as <see cref="LevelManager.levels"/>.</summary>
public struct PersistentLevelData
{
    public bool unlocked;
    public bool freeplay;

    public PersistentLevelData(bool unlocked, bool freeplay)
    {
        this.unlocked = unlocked;
        this.freeplay = freeplay;
    }
}
