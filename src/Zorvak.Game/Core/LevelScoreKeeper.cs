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

    private PlayerColliderScript? monster;
    private int score;
    private bool recorded;
    private bool demo;

    /// <summary>The highest score seen in this visit of the level.</summary>
    public int Score => score;

    protected override void Start()
    {
        // Taken now: by the time the demo's level is torn down the demo has already ended.
        demo = AttractMode.IsDemo;
        monster = PlayerColliderScript.Find(Engine);
        if (monster is not null) monster.ScoreChanged += Saw;
    }

    internal void Saw(int levelScore) => score = Math.Max(score, levelScore);

    protected override void OnDestroy()
    {
        if (monster.IsAlive()) monster.ScoreChanged -= Saw;
        Record();
    }

    protected override void OnApplicationQuit() => Record();

    private void Record()
    {
        if (recorded || score <= 0 || demo) return;
        recorded = true;
        BestScores.Record(Engine, levelName, score);
    }
}
