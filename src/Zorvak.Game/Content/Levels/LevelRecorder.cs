using Zorvak.Engine;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// Keeps the outcome of every level a run plays, for soak runs and benchmarks: whether it ended in a win, a loss or
/// not at all, how many objects were destroyed and the score. Call <see cref="Observe"/> after every frame.
/// </summary>
public sealed class LevelRecorder
{
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Unfinished = "none";

    /// <summary>One level played, as its summary line reads.</summary>
    public readonly record struct Played(string Level, string Result, int Destroyed, int Score)
    {
        public override string ToString() => $"level: {Level} result: {Result} destroyed: {Destroyed} score: {Score}";
    }

    private readonly GameEngine _engine;
    private readonly HashSet<string> _levelNames;
    private string? _level;
    private string _result = Unfinished;
    private int _destroyed;
    private int _score;
    private UIIngameWin? _win;
    private UIIngameLose? _lose;
    private PlayerColliderScript? _monster;
    private LevelManager? _levels;

    public LevelRecorder(GameEngine engine, LevelCatalogue catalogue)
    {
        _engine = engine;
        _levelNames = catalogue.Levels.Select(l => l.name).ToHashSet(StringComparer.Ordinal);
        engine.SceneChanged += OnSceneChanged;
    }

    /// <summary>Every level that ended so far, in the order played.</summary>
    public List<Played> Levels { get; } = new();

    /// <summary>Raised as a level ends (its scene is left, or <see cref="Finish"/> runs).</summary>
    public event Action<Played>? LevelEnded;

    /// <summary>Notes the level's state after a frame: its end windows and its statistics (the monster's score is heard as it changes).</summary>
    public void Observe()
    {
        if (_level is null) return;
        if (_win.IsAlive() && _win.IsActive()) _result = Win;
        else if (_result == Unfinished && _lose.IsAlive() && _lose.IsActive()) _result = Lose;
        // A level entered straight from the command line starts before the root object that it brings is awake.
        if (!_levels.IsAlive()) _levels = _engine.FindFirstObjectByType<LevelManager>();
        if (_levels.IsAlive())
        {
            var destroyed = 0;
            var stats = _levels.Stats;
            for (var type = (int)LevelTaskType.Buildings; type < stats.Length; type++) destroyed += stats[type];
            _destroyed = destroyed;
        }
    }

    /// <summary>Ends the level in play, if any, as the run stops.</summary>
    public void Finish()
    {
        if (_level is null) return;
        var played = new Played(_level, _result, _destroyed, _score);
        _level = null;
        Levels.Add(played);
        LevelEnded?.Invoke(played);
    }

    private void OnSceneChanged(Scene scene)
    {
        Finish();
        if (_monster.IsAlive()) _monster.ScoreChanged -= OnScoreChanged;
        _monster = null;
        if (!_levelNames.Contains(scene.Name)) return;
        _level = scene.Name;
        (_result, _destroyed, _score) = (Unfinished, 0, 0);
        _win = _engine.FindFirstObjectByType<UIIngameWin>(includeInactive: true);
        _lose = _engine.FindFirstObjectByType<UIIngameLose>(includeInactive: true);
        _monster = _engine.FindFirstObjectByType<PlayerColliderScript>(includeInactive: true);
        if (_monster is not null) _monster.ScoreChanged += OnScoreChanged;
        _levels = null;
    }

    private void OnScoreChanged(int score) => _score = score;
}
