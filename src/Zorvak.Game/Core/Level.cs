namespace Zorvak.Game.Core;

/// <summary>One catalogue entry. The catalogue entry's flags are what a new save starts with.</summary>
public sealed class Level
{
    /// <summary>Scene that holds the level.</summary>
    public string name = "";
    public bool unlocked;
    public int unlockCost;
    public bool freeplay;
    public int freeplayCost;
    public DayNightTime dayTime;
    public LevelTask[] tasks = [];

    /// <summary>Seconds.</summary>
    public int levelTime;

    /// <summary>Whether the monster carries laser turrets on its shoulders in this level.</summary>
    public bool lasers;

    /// <summary>How the level's city is laid out; shared by copies, and never changed.</summary>
    public LevelLayout layout = LevelLayout.Default(0);

    /// <summary>For a level of the player's own, the name of its file, which is also its scene name; null for the game's own.</summary>
    public string? file;

    /// <summary>For a level of the player's own, the title its file gives it; null for the game's own, which go by number.</summary>
    public string? title;

    public bool IsUserLevel => file is not null;

    public Level Clone()
    {
        var copy = (Level)MemberwiseClone();
        copy.tasks = (LevelTask[])tasks.Clone();
        return copy;
    }

    public override string ToString() => name;
}

/// <summary>Destroy <see cref="count"/> objects of category <see cref="type"/>.</summary>
public struct LevelTask
{
    public LevelTaskType type;
    public int count;

    public LevelTask(LevelTaskType type, int count)
    {
        this.type = type;
        this.count = count;
    }

    public override readonly string ToString() => $"{type} x{count}";
}
