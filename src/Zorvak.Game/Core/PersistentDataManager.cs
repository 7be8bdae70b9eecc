using Zorvak.Engine;
using Zorvak.Game.Abilities;

namespace Zorvak.Game.Core;

/// <summary>
/// What the game remembers between runs. Memory is the truth; the state file is a whole copy written at the
/// save points. Other code reads and changes the fields directly.
/// </summary>
public sealed partial class PersistentDataManager : Behaviour
{
    public const string StateFileName = "state.json";

    private static PersistentDataManager? _instance;

    public int coinCount;

    private readonly PerAbility<int> stocks = new();

    public int rageCount
    {
        get => Stock(RageAbility.Definition);
        set => SetStock(RageAbility.Definition, value);
    }

    public int firebreathCount
    {
        get => Stock(FireBreathAbility.Definition);
        set => SetStock(FireBreathAbility.Definition, value);
    }

    /// <summary>Starts that found an existing state file.</summary>
    public int timesLaunched;

    public bool soundMuted;
    public PersistentLevelData[] levelData = [];

    private string fileName = "";

    public static PersistentDataManager Instance => SharedInstance.Get(_instance);

    /// <summary>The manager in charge, if one is awake yet.</summary>
    public static PersistentDataManager? Current => _instance.IsAlive() ? _instance : null;

    internal string FileName => fileName;

    /// <summary>The stock of <paramref name="ability"/>, persisted under its key.</summary>
    public int Stock(AbilityDefinition ability) => stocks[ability];

    public void SetStock(AbilityDefinition ability, int value) => stocks[ability] = value;

    internal static void ResetStatics() => _instance = null;

    protected override void Awake()
    {
        if (!SharedInstance.Claim(ref _instance, this)) return;
        fileName = Engine.Data.FullPath(StateFileName);
        RemoveStaleTemporaryFiles();
        Load();
    }

    protected override void OnDestroy() => SharedInstance.Release(ref _instance, this);

    /// <summary>A clean exit keeps what was gained since the last save point.</summary>
    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(_instance, this)) Save();
    }
}
