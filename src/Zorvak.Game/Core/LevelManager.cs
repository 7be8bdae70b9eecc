using Zorvak.Engine;
using Zorvak.Game.Abilities;

namespace Zorvak.Game.Core;

/// <summary>Receives the live statistics array (read it, do not keep or change it) and the category just counted.</summary>
public delegate void OnLevelStatsChanged(int[] stats, LevelTaskType lastUpdatedStat);

/// <summary>The level catalogue, the level being played, its destruction statistics and the win test.</summary>
public sealed partial class LevelManager : Behaviour
{
    public static readonly int TaskTypeCount = Enum.GetValues<LevelTaskType>().Length;

    private static LevelManager? _instance;

    public int initialRageCount = 1;
    public int initialFirebreathCount = 3;
    public int initialCoinCount = 0;

    /// <summary>Chance per destroyed building of a rage pickup, 0..1.</summary>
    public float rageBonusSpawnProbability = 0.01f;

    /// <summary>Chance per destroyed building of a fire-breath pickup, 0..1.</summary>
    public float firebreathBonusSpawnProbability = 0.005f;

    public Level[] levels = [];

    private int[] stats = new int[TaskTypeCount];

    /// <summary>Raised after every change of the statistics, synchronously.</summary>
    public static event OnLevelStatsChanged? onLevelStatsChanged;

    public static LevelManager Instance => SharedInstance.Get(_instance);

    /// <summary>The manager if there is one, without the complaint <see cref="Instance"/> makes when there is none.</summary>
    internal static LevelManager? Current => _instance.IsAlive() ? _instance : null;

    /// <summary>The level's monster as last found (see <see cref="Monster.PlayerColliderScript.Find"/>).</summary>
    internal Monster.PlayerColliderScript? monster;

    /// <summary>Index into <see cref="levels"/> of the level being played or last played; 0 at the start of a run.</summary>
    public int currentLevel { get; internal set; }

    internal int[] Stats => stats;

    internal static void ResetStatics()
    {
        _instance = null;
        onLevelStatsChanged = null;
    }

    protected override void Awake()
    {
        if (SharedInstance.Claim(ref _instance, this)) Init();
    }

    protected override void Start()
    {
        if (ReferenceEquals(_instance, this)) FillInitialData();
    }

    protected override void OnDestroy() => SharedInstance.Release(ref _instance, this);

    public void Init() => stats = new int[TaskTypeCount];

    public Level GetCurrentLevel() => levels[currentLevel];

    public void OnCrashed(LevelTaskType type)
    {
        stats[(int)type]++;
        onLevelStatsChanged?.Invoke(stats, type);
    }

    public void ResetStats() => Array.Clear(stats);

    /// <summary>Every task of the current level met; tasks of category None count as met, and so does a level without tasks.</summary>
    public bool IsLevelTasksDone()
    {
        foreach (var task in GetCurrentLevel().tasks)
        {
            if (task.type == LevelTaskType.None) continue;
            if (stats[(int)task.type] < task.count) return false;
        }
        return true;
    }

    /// <summary>Unlocks the level after the current one in the player's flags and saves; the catalogue entry stays as it is.</summary>
    public void UnlockNextLevel()
    {
        var next = currentLevel + 1;
        if (next >= levels.Length || BeginsUserLevels(next)) return;
        var data = PersistentDataManager.Instance;
        if (data.levelData[next].unlocked) return;
        data.levelData[next].unlocked = true;
        data.Save();
    }

    /// <summary>Whether <paramref name="index"/> is the first of the player's own levels: the game's last level leads on to none of them.</summary>
    internal bool BeginsUserLevels(int index) =>
        index > 0 && index < levels.Length && levels[index].IsUserLevel && !levels[index - 1].IsUserLevel;

    /// <summary>
    /// Start-of-run bookkeeping: fits the player's level flags to the catalogue, counts the start when a save
    /// exists (the count stops at its largest value), and otherwise gives the new-player values. Writes nothing.
    /// </summary>
    public void FillInitialData()
    {
        var data = PersistentDataManager.Instance;
        var old = data.levelData;
        if (old.Length != levels.Length)
        {
            var resized = new PersistentLevelData[levels.Length];
            Array.Copy(old, resized, Math.Min(old.Length, resized.Length));
            data.levelData = resized;
        }

        // The player's own levels are open, free play in them too, whatever a save from another set of them said.
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i].IsUserLevel) data.levelData[i] = new PersistentLevelData(unlocked: true, freeplay: true);
        }

        if (data.IsDataSaved())
        {
            if (data.timesLaunched < int.MaxValue) data.timesLaunched++;
            return;
        }

        foreach (var ability in AbilityRegistry.All) data.SetStock(ability, ability.InitialStock(this));
        data.coinCount = initialCoinCount;
        data.soundMuted = false;
        for (var i = 0; i < levels.Length; i++)
        {
            data.levelData[i].unlocked = levels[i].unlocked;
            data.levelData[i].freeplay = levels[i].freeplay;
        }
    }
}
