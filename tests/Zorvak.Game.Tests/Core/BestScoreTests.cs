/*
 * Checks that a level's best score is stored when the level is left, by reload, menu or quitting,
 * and that it goes into the preference store and not the saved game state. Scores are fed in
 * through the level's LevelScoreKeeper.
 */
using Zorvak.Engine;
using Zorvak.Game.Core;
using Zorvak.Game.Tests.UI;

namespace Zorvak.Game.Tests.Core;

public sealed class BestScoreTests
{
    [Fact]
    public void LeavingALevel_KeepsItsBestScore_InThePreferenceStore_AndTheMapShowsIt()
    {
        using var stage = TestStage.Level("Level2").WithStateFile(NavigationTests.Saved(unlocked: 2)).Start();
        stage.Engine.FindFirstObjectByType<LevelScoreKeeper>()!.Saw(1234);

        stage.Levels.ReloadLevel();
        Assert.Equal("Level2", stage.RunThroughLoadingScreen());
        // The keeper is looked up again because the reload built a new scene. The lower 700 must
        // not replace the stored 1234, which the file and the map's text are then checked for.
        stage.Engine.FindFirstObjectByType<LevelScoreKeeper>()!.Saw(700);
        stage.Levels.LoadMenu();
        stage.Step(2);

        Assert.Equal(1234, BestScores.Get(stage.Engine, "Level2"));
        Assert.Contains("\"bestScore.Level2\":1234", File.ReadAllText(Path.Combine(stage.DataFolder, PreferenceStore.FileName)));
        Assert.DoesNotContain("best", stage.ReadState());
        Assert.Equal("限时 1:40    最高分 1,234", stage.Navigator.details!.limits!.Content);
    }

    [Fact]
    public void ClosingTheGameInALevel_KeepsItsScore()
    {
        using var stage = TestStage.Level("Level1").Start();
        stage.Engine.FindFirstObjectByType<LevelScoreKeeper>()!.Saw(50);

        stage.Engine.Quit();

        Assert.Equal(50, BestScores.Get(stage.Engine, "Level1"));
    }
}
