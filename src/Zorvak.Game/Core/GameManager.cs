using Zorvak.Engine;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Core;

/// <summary>
/// The root object's own component. The first root object of the run survives every scene load; a later copy
/// removes itself, with all its managers, before any of them takes part.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>True once the background music was started in this run.</summary>
    public static bool musicPlaying;

    public bool cheatMode;

    /// <summary>While true the monster ignores player input.</summary>
    public bool pauseMode;

    public SoundManager? soundManager;

    public static GameManager? gm { get; private set; }

    internal static void ResetStatics()
    {
        gm = null;
        musicPlaying = false;
    }

    protected override void Awake()
    {
        SharedInstance.UseLog(Engine.Log);
        if (gm.IsAlive())
        {
            Engine.DestroyNow(GameObject);
            return;
        }
        gm = this;
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        soundManager = SoundManager.Instance;
        if (musicPlaying) return;
        soundManager.PlayMusic("music");
        musicPlaying = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(gm, this)) gm = null;
    }
}
