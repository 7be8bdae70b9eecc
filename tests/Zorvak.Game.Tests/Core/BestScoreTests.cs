/*
 * Plays levels on a test stage and checks that the best score of a level outlives the level in the
 * preference store, apart from the saved state. A score reaches LevelScoreKeeper either through a
 * direct Saw call or through a wreck the monster really makes. The level is then left by a reload,
 * the menu, the end window or quitting, and BestScores is read back from the same engine.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;
using Zorvak.Game.Tests.UI;
using Zorvak.Game.UI.Ingame;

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
        // The second run scores lower on purpose: with 1234 then 700, a store that kept the latest
        // score instead of the highest would fail below.
        stage.Engine.FindFirstObjectByType<LevelScoreKeeper>()!.Saw(700);
        stage.Levels.LoadMenu();
        stage.Step(2);

        Assert.Equal(1234, BestScores.Get(stage.Engine, "Level2"));
        Assert.Contains("\"bestScore.Level2\":1234", File.ReadAllText(Path.Combine(stage.DataFolder, PreferenceStore.FileName)));
        // The progress file must stay free of best scores; they belong to the preference file
        // alone.
        Assert.DoesNotContain("best", stage.ReadState());
        Assert.Equal("限时 1:40    最高分 1,234", stage.Navigator.details!.limits!.Content);
    }

    [Fact]
    public void AScoredWreck_ReachesTheHud_TheEndWindow_AndTheBestScore_ThroughTheMonstersEvent()
    {
        using var stage = TestStage.Level("Level1").WithStateFile(NavigationTests.Saved(unlocked: 2)).Start();
        var monster = stage.Monster.Transform;
        stage.Engine.Instantiate(Props.Car, monster.Position + monster.Forward * 6, Quaternion.Identity);
        var heard = new List<int>();
        stage.Contact.ScoreChanged += heard.Add;

        Assert.True(stage.Host.StepUntil(() => stage.Contact.Score > 0, 300), "the monster scored nothing");
        var score = stage.Contact.Score;
        var lose = stage.Engine.FindFirstObjectByType<UIIngameLose>(includeInactive: true)!;
        // The level is not lost here, so the window is found while inactive and filled by hand;
        // its score text is compared below.
        lose.OnInit();

        // One entry in the list proves the event fired once, carrying the new total.
        Assert.Equal([score], heard);
        Assert.Equal(Strings.Format("hud.score", score), stage.Hud.scoreText!.Content);
        Assert.Equal(Strings.Format("hud.score", score), lose.Transform.Find("Panel/Score")!.GetComponent<Text>()!.Content);
        Assert.Equal(score, stage.Engine.FindFirstObjectByType<LevelScoreKeeper>()!.Score);
        lose.LevelEnd();
        stage.Step(2);
        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        Assert.Equal(score, BestScores.Get(stage.Engine, "Level1"));
    }

    [Fact]
    public void ClosingTheGameInALevel_KeepsItsScore()
    {
        using var stage = TestStage.Level("Level1").Start();
        stage.Engine.FindFirstObjectByType<LevelScoreKeeper>()!.Saw(50);

        // No frame is stepped after Quit, so the score has to be stored by the time the call
        // returns.
        stage.Engine.Quit();

        Assert.Equal(50, BestScores.Get(stage.Engine, "Level1"));
    }
}
