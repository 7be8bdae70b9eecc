using Zorvak.Engine;

namespace Zorvak.Game.Ads;

/// <summary>
/// The bridge to the host activity's advertising. It detects the channel, forwards the game's requests, keeps the
/// pending reward of a rewarded advertisement until the host reports on it, and shows the reward and loop dialogs and
/// the loading panels below its own object. The first bridge of the run survives every scene load; later copies
/// remove themselves.
/// </summary>
public sealed partial class AdEmpty : Behaviour
{
    /// <summary>True when the host offers advertising; while false, rewards are granted at once.</summary>
    public bool AdTag;

    /// <summary>The detected channel; undetected stays VIVO.</summary>
    public static platformName platform = platformName.VIVO;

    /// <summary>Shown for 4 s of real time when the player returns to the map.</summary>
    public GameObject? Loading1;

    /// <summary>A second loading panel, for the authored interface through <see cref="Loading"/>.</summary>
    public GameObject? Loading2;

    /// <summary>Timing values of the loop dialog's offer; nothing reads them yet.</summary>
    public float delayShowTime = 300f;

    public float loopShowTime = 30f;

    private static bool _missingWarned;

    public static AdEmpty? Instance { get; private set; }

    /// <summary>The live bridge, or null when the scene has none; for callers that go on quietly without one.</summary>
    public static AdEmpty? Live => Instance.IsAlive() ? Instance : null;

    public platformName CurrentPlatform => platform;

    internal static void ResetStatics()
    {
        Instance = null;
        platform = platformName.VIVO;
        _missingWarned = false;
    }

    /// <summary>
    /// The live bridge for a caller's advertising step, or null when the scene has none; the first miss of the run logs
    /// one warning, and the caller goes on without the advertisement.
    /// </summary>
    public static AdEmpty? Reach(string caller)
    {
        if (Live is { } bridge) return bridge;
        if (_missingWarned) return null;
        _missingWarned = true;
        ZorvakGame.Platform?.Log.Warning($"AdEmpty not present in the scene: {caller} goes on without its advertisement");
        return null;
    }

    public void SetAdTagToTrue() => AdTag = true;

    protected override void Awake()
    {
        Engine.Log.Info("awake()...");
        if (Instance.IsAlive() && Instance.GameObject != GameObject)
        {
            Engine.Log.Info("销毁自身");
            Engine.DestroyNow(GameObject);
            return;
        }
        Engine.Log.Info("赋值自身instance");
        Instance = this;
        Engine.DontDestroyOnLoad(GameObject);
        DetectChannel();
    }

    protected override void Start() => Engine.Log.Enabled = false;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static void DetectChannel()
    {
        try
        {
            var name = ZorvakGame.Platform?.Host.ReadStaticString("platformName");
            platform = name switch
            {
                "MI" => platformName.MI,
                "VIVO" => platformName.VIVO,
                "OPPO" => platformName.OPPO,
                _ => platform,
            };
        }
        catch (Exception)
        {
            // A host without the field keeps the default channel.
        }
    }
}
