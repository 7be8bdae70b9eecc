namespace Zorvak.Engine.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Real seconds per frame; fixed so a run replays exactly.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public int Seed { get; init; } = 12345;

    /// <summary>The data folder; by default a fresh temporary folder removed when the host is disposed.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The settings folder; by default the data folder.</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>Registers scenes and services on the new engine (the game's start-up wiring).</summary>
    public Action<GameEngine>? Setup { get; init; }

    /// <summary>Clears process-wide state before the engine is made, so one run never sees another's.</summary>
    public Action? ResetStatics { get; init; }
}

/// <summary>Runs an engine without a window: fixed frame time and seed, a virtual input device, a captured log.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedFolder;
    private readonly List<LogLine> _log = new();

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        options.ResetStatics?.Invoke();
        FrameTime = options.FrameTime;
        var folder = options.DataFolder;
        if (folder is null)
        {
            folder = Path.Combine(Path.GetTempPath(), "zorvak-test-" + Guid.NewGuid().ToString("N"));
            _ownedFolder = folder;
        }
        Directory.CreateDirectory(folder);
        Engine = new GameEngine(new EngineOptions { Seed = options.Seed, DataFolder = folder, ConfigFolder = options.ConfigFolder });
        Engine.Log.AddCapture(line =>
        {
            lock (_log) _log.Add(line);
        });
        Engine.Input.Device = Input;
        Engine.Audio.Record = true;
        Engine.Renderer = Renderer;
        options.Setup?.Invoke(Engine);
    }

    public GameEngine Engine { get; }
    public VirtualInput Input { get; } = new();
    public HeadlessRenderer Renderer { get; } = new();
    public float FrameTime { get; set; }

    /// <summary>Runs before each step that changes the data folder; throwing from it makes that step fail.</summary>
    public Action<StorageStep>? BeforeStorageStep
    {
        get => Engine.Data.BeforeStorageStep;
        set => Engine.Data.BeforeStorageStep = value;
    }

    public IReadOnlyList<LogLine> LogLines
    {
        get
        {
            lock (_log) return _log.ToArray();
        }
    }

    public IEnumerable<string> LogTexts => LogLines.Select(l => l.Text);

    public void ClearLog()
    {
        lock (_log) _log.Clear();
    }

    /// <summary>Builds and starts a scene of the build list at once.</summary>
    public void LoadScene(string name) => Engine.Scenes.SwitchNow(name);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Steps frames until at least <paramref name="gameSeconds"/> of game time have passed (time scale must be above 0).</summary>
    public void RunSeconds(float gameSeconds)
    {
        var end = Engine.Time.Time + gameSeconds - 1e-5f;
        var guard = (int)(gameSeconds / MathF.Max(FrameTime * Engine.Time.TimeScale, 1e-4f)) + 10;
        while (Engine.Time.Time < end && guard-- > 0) Step();
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownedFolder is null) return;
        try
        {
            Directory.Delete(_ownedFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
