namespace Zorvak.Engine;

/// <summary>
/// The ordered build list and the scene in play. Scene changes take effect at the end of the frame;
/// a background load builds one step per frame, reports <see cref="SceneLoadOperation.ActivationProgress"/> for one
/// frame once it is built, and then replaces the active scene.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly List<SceneDefinition> _buildList = new();
    private readonly Scene _persistent;
    private Scene _active;
    private Scene? _building;
    private string? _requested;
    private PendingLoad? _async;

    private sealed class PendingLoad(SceneLoadOperation operation, Scene scene, IEnumerator<float> steps)
    {
        public SceneLoadOperation Operation { get; } = operation;
        public Scene Scene { get; } = scene;
        public IEnumerator<float> Steps { get; } = steps;
        public bool Built { get; set; }
    }

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        _persistent = new Scene("DontDestroyOnLoad", -1) { IsRunning = true };
        _active = new Scene("", -1) { IsRunning = true };
    }

    /// <summary>
    /// How long the build steps of a background load may take in one frame; at zero (the default, so a run replays
    /// exactly) it builds one step per frame. A window's host can let several quick steps share a frame.
    /// </summary>
    public TimeSpan BackgroundBuildBudget { get; set; }

    /// <summary>The build steps of a background load the last frame ran: what a recording keeps, since a budget of time is not the same twice.</summary>
    public int BuildStepsLastFrame { get; private set; }

    /// <summary>When set, each frame runs exactly this many build steps (a replay, as its recording says), whatever the budget.</summary>
    public int? FixedBuildSteps { get; set; }

    public Scene ActiveScene => _active;
    public Scene PersistentScene => _persistent;
    public IReadOnlyList<SceneDefinition> BuildList => _buildList;
    public bool IsLoading => _async is not null;

    /// <summary>Where newly created objects go: the scene being built, else the active scene.</summary>
    internal Scene TargetScene => _building ?? _active;

    public void Register(SceneDefinition definition)
    {
        if (IndexOf(definition.Name) >= 0) throw new InvalidOperationException($"Scene '{definition.Name}' is already in the build list");
        _buildList.Add(definition);
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < _buildList.Count; i++)
        {
            if (_buildList[i].Name == name) return i;
        }
        return -1;
    }

    /// <summary>Replaces the active scene at the end of this frame. An unknown name logs an error and changes nothing.</summary>
    public void LoadScene(string name)
    {
        if (!Check(name)) return;
        _requested = name;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _engine.Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list");
            return;
        }
        _requested = _buildList[buildIndex].Name;
    }

    /// <summary>Starts building a scene in the background; null (with an error logged) for an unknown name.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!Check(name)) return null;
        AbandonAsync();
        var index = IndexOf(name);
        var scene = new Scene(name, index);
        var op = new SceneLoadOperation(name);
        _async = new PendingLoad(op, scene, _buildList[index].Build(_engine).GetEnumerator());
        return op;
    }

    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.scene == _persistent) return;
        root.scene.RemoveRoot(root);
        _persistent.AddRoot(root);
        root.MoveToScene(_persistent);
        root.RefreshLive();
    }

    /// <summary>Builds and starts a scene at once, outside the frame loop (hosts use it to begin a run).</summary>
    public void SwitchNow(string name)
    {
        if (!Check(name)) return;
        _requested = null;
        Switch(name);
    }

    private bool Check(string name)
    {
        if (IndexOf(name) >= 0) return true;
        _engine.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build list");
        return false;
    }

    internal void EndOfFrame()
    {
        BuildStepsLastFrame = 0;
        if (_requested is not null)
        {
            var name = _requested;
            _requested = null;
            AbandonAsync();
            Switch(name);
            return;
        }
        if (_async is null) return;
        var load = _async;
        if (load.Built)
        {
            _async = null;
            Activate(load.Scene);
            load.Operation.Complete();
            return;
        }
        _building = load.Scene;
        var more = true;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            if (FixedBuildSteps is { } fixedSteps)
            {
                for (var i = 0; i < fixedSteps && more; i++)
                {
                    more = load.Steps.MoveNext();
                    BuildStepsLastFrame++;
                }
            }
            else
            {
                do
                {
                    more = load.Steps.MoveNext();
                    BuildStepsLastFrame++;
                }
                while (more && System.Diagnostics.Stopwatch.GetElapsedTime(started) < BackgroundBuildBudget);
            }
        }
        finally
        {
            _building = null;
        }
        if (more)
        {
            load.Operation.Progress = SceneLoadOperation.BuiltProgress * Math.Clamp(load.Steps.Current, 0f, 1f);
            return;
        }
        // The old scene stays for one more frame, so whoever watches the load sees it about to switch.
        load.Built = true;
        load.Operation.Progress = SceneLoadOperation.ActivationProgress;
    }

    private void Switch(string name)
    {
        var index = IndexOf(name);
        var scene = new Scene(name, index);
        _building = scene;
        try
        {
            foreach (var _ in _buildList[index].Build(_engine))
            {
            }
        }
        finally
        {
            _building = null;
        }
        Activate(scene);
    }

    private void Activate(Scene scene)
    {
        var old = _active;
        old.DestroyAll();
        _active = scene;
        _engine.OnSceneChanged();
        scene.Run();
    }

    private void AbandonAsync()
    {
        if (_async is null) return;
        _async.Scene.DestroyAll();
        _async = null;
    }
}
