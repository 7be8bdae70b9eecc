/*
 * Gives the engine tests a headless host with registered scenes, and a Behaviour that journals its
 * lifecycle calls so that a test can assert their order.
 */
using Zorvak.Engine.Hosting;

namespace Zorvak.Engine.Tests;

/// <summary>Scene builders and probes shared by the engine tests.</summary>
internal static class Helper
{
    /// <summary>A host whose build list holds the given scenes, in order.</summary>
    public static HeadlessHost Host(params SceneDefinition[] scenes) =>
        new(new HeadlessOptions
        {
            FrameTime = 0.02f,
            Setup = e =>
            {
                // Registration follows the argument order, which fixes each scene's place in the
                // build list.
                foreach (var s in scenes) e.Scenes.Register(s);
            },
        });

    public static SceneDefinition Scene(string name, Action<GameEngine> build) => SceneDefinition.Simple(name, build);
}

/// <summary>Writes every lifecycle call into a shared journal as "name.Hook".</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Each probe starts with its own list; assign one list to several probes to see how their
    /// calls interleave.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public Action<Probe>? OnAwake { get; set; }
    public Action<Probe>? OnStart { get; set; }
    public Action<Probe>? OnUpdate { get; set; }

    private void Note(string hook) => Journal.Add($"{Name}.{hook}");

    protected override void Awake()
    {
        Note("Awake");
        // Runs after the note, so whatever the callback sets off is journalled behind the hook
        // that caused it.
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");

    protected override void Start()
    {
        Note("Start");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationQuit() => Note("OnApplicationQuit");
}
