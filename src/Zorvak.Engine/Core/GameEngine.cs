using System.Numerics;
using Zorvak.Engine.Animation;
using Zorvak.Engine.Audio;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Engine.UI;

namespace Zorvak.Engine;

/// <summary>Draws a frame: the 3D scene, then the interface. Backends implement it; headless runs record instead.</summary>
public interface IFrameRenderer
{
    void Render(GameEngine engine);
}

public sealed class EngineOptions
{
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>The folder of saves; the user's data folder when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The folder of settings; when null, the data folder given above, or else the user's configuration folder.</summary>
    public string? ConfigFolder { get; init; }
}

/// <summary>
/// One engine instance: clocks, random generator, log, scenes, objects and their systems. Everything a running
/// game touches belongs to the instance, so several engines can run side by side in one process.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    private readonly List<(GameObject Target, float DueTime)> _delayedDestroys = new();
    private readonly List<EngineObject> _pendingDestroys = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private bool _quitRequested;

    /// <summary>How long the end of a run waits for photos still being written.</summary>
    private static readonly TimeSpan PhotoWriteGrace = TimeSpan.FromSeconds(10);

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = new Log();
        Time = new GameTime();
        Random = new GameRandom(options.Seed);
        Data = new DataFolder(options.DataFolder ?? DataFolder.DefaultPath());
        Config = options.ConfigFolder is { } config ? new DataFolder(config) : options.DataFolder is null ? new DataFolder(UserFolders.Current.Config) : Data;
        Preferences = new PreferenceStore(Data, Log);
        Input = new InputSystem();
        Loop = new BehaviourLoop(Log);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Messages = new MessageQueue(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Screen = new ScreenInfo();
        Rendering = new RenderSystem();
        Photos = new Photos(this, Data.Path);
        Interface = new InterfaceSystem(this);
    }

    public Log Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public DataFolder Data { get; }

    /// <summary>Where settings are kept: the user's configuration folder, or the data folder itself when one was given.</summary>
    public DataFolder Config { get; }
    public PreferenceStore Preferences { get; }
    public InputSystem Input { get; }
    public SceneManager Scenes { get; }
    public MessageQueue Messages { get; }
    public RoutineScheduler Routines { get; }
    internal BehaviourLoop Loop { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public ScreenInfo Screen { get; }
    public RenderSystem Rendering { get; }

    /// <summary>Photos of the 3D view, taken by a renderer that can read its frame.</summary>
    public Photos Photos { get; }
    public InterfaceSystem Interface { get; }
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Raised after the old scene is gone and before the new one runs.</summary>
    public event Action<Scene>? SceneChanged;

    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>True once game code asked to end the run; the host then closes the window as if the player had.</summary>
    public bool QuitRequested => Volatile.Read(ref _quitRequested);

    /// <summary>Asks the host to end the run after this frame. Any thread may ask (a signal handler does).</summary>
    public void RequestQuit() => Volatile.Write(ref _quitRequested, true);

    /// <summary>
    /// Ends the run cleanly: every live behaviour hears <see cref="Behaviour.OnApplicationQuit"/>, once. Hosts call it when the
    /// window closes or the game asked to quit, before they release the engine.
    /// </summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        Loop.RunApplicationQuit();
        Photos.WaitForWrites(PhotoWriteGrace);
    }

    /// <summary>Releases what the engine's systems hold outside the managed heap. The engine is unusable afterwards.</summary>
    public void Dispose() => Physics.Dispose();

    internal void OnSceneChanged()
    {
        // The old scene's objects are gone; waiting for their delays would only keep the whole scene in memory.
        _delayedDestroys.RemoveAll(static d => !d.Target.IsAlive());
        Physics.OnSceneChanged();
        SceneChanged?.Invoke(Scenes.ActiveScene);
    }

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Builds a template, places it and activates it: Awake and OnEnable run before this returns, Start next frame.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = new GameObject(this, template.Name, parent, active: false);
        template.Build(root);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Builds a template as a child of <paramref name="parent"/> (or as a root) in the template's own local placement:
    /// the position, rotation and scale its recipe gives the root count relative to the parent.
    /// </summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        var root = new GameObject(this, template.Name, parent, active: false);
        template.Build(root);
        root.SetActive(true);
        return root;
    }

    /// <summary>Destroys the object (and its descendants) or component at the end of this frame.</summary>
    public void Destroy(EngineObject? obj)
    {
        if (!obj.IsAlive()) return;
        _pendingDestroys.Add(obj);
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time, at the end of the frame they run out.</summary>
    public void Destroy(GameObject? obj, float seconds)
    {
        if (!obj.IsAlive()) return;
        _delayedDestroys.Add((obj, Time.Time + seconds));
    }

    public void DontDestroyOnLoad(GameObject obj) => Scenes.DontDestroyOnLoad(obj);

    /// <summary>The first active object with this name, in the active scene and then among kept objects.</summary>
    public GameObject? Find(string name)
    {
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            foreach (var root in LoadedRoots(s))
            {
                var hit = FindByName(root, name);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            foreach (var root in LoadedRoots(s))
            {
                var hit = FindByTag(root, tag);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            foreach (var root in LoadedRoots(s)) CollectByTag(root, tag, list);
        }
        return list;
    }

    /// <summary>The first component of a kind in the loaded scenes, in hierarchy order.</summary>
    public T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            foreach (var root in LoadedRoots(s))
            {
                var hit = root.GetComponentInChildren<T>(includeInactive);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    public List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            foreach (var root in LoadedRoots(s)) root.GetComponentsInChildren(list, includeInactive);
        }
        return list;
    }

    private const int LoadedSceneCount = 2;

    /// <summary>The roots of the active scene (0) and of the kept objects (1); indexed so lookups allocate nothing.</summary>
    private List<GameObject> LoadedRoots(int index) => (index == 0 ? Scenes.ActiveScene : Scenes.PersistentScene).RootList;

    private static GameObject? FindByName(GameObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var hit = FindByName(child.GameObject, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static GameObject? FindByTag(GameObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var hit = FindByTag(child.GameObject, tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static void CollectByTag(GameObject obj, string tag, List<GameObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) into.Add(obj);
        foreach (var child in obj.Transform.ChildList) CollectByTag(child.GameObject, tag, into);
    }
}
