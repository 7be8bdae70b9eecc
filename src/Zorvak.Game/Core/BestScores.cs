using Zorvak.Engine;

namespace Zorvak.Game.Core;

/// <summary>The best score reached in each level, kept in the preference store under the level's scene name (the state file's format stays as it is).</summary>
public static class BestScores
{
    public const string KeyPrefix = "bestScore.";

    public static int Get(GameEngine engine, string levelName) => engine.Preferences.GetInt(KeyPrefix + levelName);

    /// <summary>Keeps <paramref name="score"/> when it beats the level's best.</summary>
    public static void Record(GameEngine engine, string levelName, int score)
    {
        if (score > Get(engine, levelName)) engine.Preferences.SetInt(KeyPrefix + levelName, score);
    }
}
