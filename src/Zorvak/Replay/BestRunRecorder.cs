using Zorvak.Engine;
using Zorvak.Engine.Replay;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Replay;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Replay;

/// <summary>
/// Records every timed level play in memory, from the level's first frame, and keeps it as the level's best run when
/// it ends (its win or lose window opens) with a score above the level's best. The recording starts where the level
/// starts: a replay lays out the state, settings and preferences of that moment and takes the engine's clocks and
/// random numbers from its <see cref="StartPoint"/>, so it plays the level as it was played.
/// </summary>
public sealed class BestRunRecorder : IDisposable
{
    /// <summary>A busy level of four minutes takes about this much; the buffer grows only past it.</summary>
    public const int InitialBytes = 256 << 10;

    private readonly GameLaunch _launch;
    private readonly GameEngine _engine;
    private readonly int _seed;
    private readonly PlayOptions _play;
    private readonly byte[]? _catalogue;
    private readonly HashSet<string> _levels;
    private readonly MemoryStream _buffer = new(InitialBytes);
    private bool _live;
    private bool _sceneBefore;
    private string? _level;
    private RecordingWriter? _writer;
    private RecordingInput? _input;
    private UIIngameWin? _win;
    private UIIngameLose? _lose;
    private PlayerColliderScript? _monster;
    private int _score;
    private int _kept;
    private bool _ended;

    public BestRunRecorder(GameLaunch launch, int seed, PlayOptions play, BestRuns runs)
    {
        _launch = launch;
        _engine = launch.Engine;
        _seed = seed;
        _play = play;
        Runs = runs;
        _catalogue = StartingState.ReadCatalogue(launch.CataloguePath);
        _levels = launch.Content.Catalogue.Levels.Select(l => l.name).ToHashSet(StringComparer.Ordinal);
        _engine.SceneChanged += OnSceneChanged;
        _engine.FrameEnded += OnFrameEnded;
    }

    public BestRuns Runs { get; }

    /// <summary>The level being recorded now, if any.</summary>
    public string? Level => _level;

    /// <summary>Bytes the recording of the level in play takes so far.</summary>
    public long Length => _writer?.Length ?? 0;

    /// <summary>The level whose best run the player chose to watch; the game then stops, to make way for it.</summary>
    public string? WatchAsked { get; private set; }

    /// <summary>Lets the map offer each level's best run; choosing one ends this game, and its host plays the run.</summary>
    public void Offer()
    {
        _launch.Content.HasBestRun = Runs.Has;
        _launch.Content.WatchBestRun = level =>
        {
            WatchAsked = level;
            _engine.RequestQuit();
        };
    }

    /// <summary>Raised when a play's run is kept: the level, its score, and the hash of the state the run ended in.</summary>
    public event Action<string, int, string>? Kept;

    /// <summary>From here on the engine's input is the one the player plays with: the level in play and the next ones are recorded.</summary>
    public void Attach()
    {
        _live = true;
        if (_writer is not null && _input is null) _input = RecordingInput.Attach(_engine, _writer);
    }

    /// <summary>
    /// The level's scene is built and about to come alive: its objects read the clocks and draw random numbers as they
    /// wake, so this is where its recording starts.
    /// </summary>
    private void OnSceneChanged(Scene scene)
    {
        Stop();
        var first = !_sceneBefore;
        _sceneBefore = true;
        // The demo plays by itself and free play has no clock: neither is a run to beat.
        if (_levels.Contains(scene.Name) && !LevelDataClass.isFreePlay && !AttractMode.IsDemo) Start(scene.Name, first);
    }

    private void OnFrameEnded()
    {
        if (_writer is null || _input is null) return;
        var ended = (_win.IsAlive() && _win.IsActive()) || (_lose.IsAlive() && _lose.IsActive());
        if (ended && !_ended) Ended();
        _ended = ended;
    }

    /// <summary>
    /// In the run's first scene the game's managers are as new as the level's and read their files as they wake, so
    /// the files are what a replay needs; later, the state the game holds is.
    /// </summary>
    private void Start(string level, bool firstScene)
    {
        var state = firstScene ? null : PersistentDataManager.Current?.StateFileBytes();
        var header = StartingState.CaptureLevel(_launch, _seed, level, _play, _catalogue, state, StartPoint.Of(_engine));
        _buffer.SetLength(0);
        _writer = new RecordingWriter(_buffer, header, ownsOutput: false);
        if (_live) _input = RecordingInput.Attach(_engine, _writer);
        _level = level;
        _win = _engine.FindFirstObjectByType<UIIngameWin>(includeInactive: true);
        _lose = _engine.FindFirstObjectByType<UIIngameLose>(includeInactive: true);
        _monster = _engine.FindFirstObjectByType<PlayerColliderScript>(includeInactive: true);
        if (_monster is not null) _monster.ScoreChanged += OnScoreChanged;
        (_score, _kept, _ended) = (0, 0, false);
    }

    private void OnScoreChanged(int score) => _score = score;

    /// <summary>The play's end window opened: the run up to here is the level's best when its score beats the best so far.</summary>
    private void Ended()
    {
        var level = _level!;
        if (_score <= Math.Max(_kept, BestScores.Get(_engine, level))) return;
        _input!.Complete();
        _writer!.Flush();
        var length = (int)_buffer.Length;
        using var file = new MemoryStream(length + 64);
        file.Write(_buffer.GetBuffer(), 0, length);
        _writer.WriteEnd(file);
        if (!Runs.Keep(level, file.GetBuffer().AsSpan(0, (int)file.Length))) return;
        _kept = _score;
        var hash = GameStateHash.Compute(_engine);
        _engine.Log.Info($"The best run of {level} (score {_score}, {file.Length} bytes) is kept in {Runs.PathOf(level)}; replay_hash: {hash}");
        Kept?.Invoke(level, _score, hash);
    }

    /// <summary>Ends the recording of the level in play; nothing is kept.</summary>
    private void Stop()
    {
        if (_writer is null) return;
        _input?.Detach();
        _writer.Dispose();
        if (_monster.IsAlive()) _monster.ScoreChanged -= OnScoreChanged;
        (_writer, _input, _monster, _win, _lose, _level) = (null, null, null, null, null, null);
    }

    public void Dispose()
    {
        Stop();
        _engine.SceneChanged -= OnSceneChanged;
        _engine.FrameEnded -= OnFrameEnded;
    }
}
