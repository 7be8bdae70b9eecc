using Zorvak.Engine;

namespace Zorvak.Game.Core;

/// <summary>
/// The map's demo, on the root object: after a minute without input the map plays a level by itself, and the next key
/// or click brings the player back. Nothing the demo does is kept: saving is held for its length, and everything it
/// changed in memory is put back when it ends (also when the game is closed during it).
/// </summary>
public sealed class AttractMode : Behaviour
{
    /// <summary>Real seconds on the map without input before the demo starts.</summary>
    public float idleSeconds = 60f;

    /// <summary>Real seconds a demo level plays before the map comes back by itself.</summary>
    public float demoSeconds = 90f;

    private PersistentStateRecord? before;
    private int levelBefore;
    private bool freePlayBefore;
    private bool[] catalogueBefore = [];

    /// <summary>The root object's demo, or null in a scene without one.</summary>
    public static AttractMode? Instance => GameManager.gm.IsAlive() ? GameManager.gm.GetComponent<AttractMode>() : null;

    /// <summary>True while a demo level is being loaded or played.</summary>
    public static bool IsDemo => Instance is { Running: true };

    public bool Running { get; private set; }

    /// <summary>Plays catalogue level <paramref name="levelIndex"/> as a demo, through the loading screen.</summary>
    public void StartDemo(int levelIndex)
    {
        if (Running) return;
        var data = PersistentDataManager.Instance;
        var levels = LevelManager.Instance;
        before = data.Snapshot();
        levelBefore = levels.currentLevel;
        freePlayBefore = LevelDataClass.isFreePlay;
        catalogueBefore = Array.ConvertAll(levels.levels, l => l.unlocked);
        data.SavesHeld = true;
        Running = true;
        LevelDataClass.isFreePlay = false;
        levels.LoadLevel(levelIndex);
    }

    /// <summary>Puts back what the demo changed and returns to the map.</summary>
    public void EndDemo()
    {
        if (!Running) return;
        Restore();
        LevelManager.Instance.LoadMenu();
    }

    protected override void OnApplicationQuit()
    {
        if (!Running) return;
        Restore();
        // What was gained before the demo reaches the file as on any clean exit.
        PersistentDataManager.Instance.Save();
    }

    private void Restore()
    {
        var data = PersistentDataManager.Instance;
        var levels = LevelManager.Instance;
        if (before is not null) data.Restore(before);
        data.SavesHeld = false;
        levels.currentLevel = levelBefore;
        for (var i = 0; i < catalogueBefore.Length && i < levels.levels.Length; i++) levels.levels[i].unlocked = catalogueBefore[i];
        LevelDataClass.isFreePlay = freePlayBefore;
        levels.ResetStats();
        Running = false;
        before = null;
    }
}
