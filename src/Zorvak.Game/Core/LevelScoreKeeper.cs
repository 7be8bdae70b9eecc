using Zorvak.Engine;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Core;

/// <summary>
/// Hears the monster's score change in a level and keeps it as the level's best when the player leaves the level (or the
/// game), unless the level is the map's demo.
/// </summary>
public sealed class LevelScoreKeeper : Behaviour
{
    public string levelName = "";

    private PlayerColliderScript? _monster;
    private int _score;
    private bool _recorded;
    private bool _demo;

    /// <summary>The highest score seen in this visit of the level.</summary>
    public int Score => _score;

    protected override void Start()
    {
        // Taken now: by the time the demo's level is torn down the demo has already ended.
        _demo = AttractMode.IsDemo;
        _monster = PlayerColliderScript.Find(Engine);
        if (_monster is not null) _monster.ScoreChanged += Saw;
    }

    internal void Saw(int levelScore) => _score = Math.Max(_score, levelScore);

    protected override void OnDestroy()
    {
        if (_monster.IsAlive()) _monster.ScoreChanged -= Saw;
        Record();
    }

    protected override void OnApplicationQuit() => Record();

    private void Record()
    {
        if (_recorded || _score <= 0 || _demo) return;
        _recorded = true;
        BestScores.Record(Engine, levelName, _score);
    }
}
