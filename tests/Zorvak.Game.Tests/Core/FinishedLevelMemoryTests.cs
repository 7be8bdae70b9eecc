using System.Runtime.CompilerServices;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Tests.UI;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.Core;

/// <summary>
/// A level that is over is gone from memory once the next scene runs: nothing the run keeps (the root object's
/// managers, the engine's physics, pools and lists, the interface's focus) holds on to any of its objects. One object
/// of it still reachable keeps the whole level, thousands of objects and megabytes, as the soak benchmark found.
/// </summary>
public sealed class FinishedLevelMemoryTests
{
    [Fact]
    public void FinishedLevel_IsCollected_OnceTheLoadingScreenRuns()
    {
        using var stage = TestStage.Level("Level1").WithAutoplay().Start();
        var (monster, building) = PlayUntilRubbleFlies(stage);

        // Left as from an end window: with game time stopped, so no physics step runs between the level and the next.
        stage.Engine.Time.TimeScale = 0;
        stage.Levels.LoadLevel(1);
        stage.Step(2);
        CollectOnTheLoadingScreen(stage);

        Assert.False(building.IsAlive, "a destroyed building of the finished level is still reachable");
        Assert.False(monster.IsAlive, "the finished level's monster is still reachable");
    }

    [Fact]
    public void FinishedLevel_IsCollected_AfterItsEndWindowHadTheFocus()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((90, [("Buildings", 1)])).Load();
        stage.Step();
        stage.Kill(LevelTaskType.Buildings);
        var (monster, button) = WinAndContinue(stage);

        // The loading screen has no control to take the focus from the window's button.
        stage.Step(2);
        CollectOnTheLoadingScreen(stage);

        Assert.False(button.IsAlive, "the finished level's end window is still reachable");
        Assert.False(monster.IsAlive, "the finished level's monster is still reachable");
    }

    /// <summary>Opens the win window, which takes the focus to its continue button, and presses it; only weak references leave this method.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Monster, WeakReference Button) WinAndContinue(TestStage stage)
    {
        stage.Run(1.1f);
        var win = stage.Window<UIIngameWin>();
        Assert.True(win.IsActive());
        var button = stage.Engine.Interface.Focus.Current;
        Assert.NotNull(button);
        Assert.Equal("ContinueButton", button.GameObject.Name);
        var monster = stage.Engine.FindWithTag(PlayerColliderScript.MonsterTag)!;
        stage.Click("WinWindow/Panel/ContinueButton");
        return (new WeakReference(monster), new WeakReference(button));
    }

    private static void CollectOnTheLoadingScreen(TestStage stage)
    {
        Assert.Equal(LevelLoader.SceneName, stage.Engine.Scenes.ActiveScene.Name);
        stage.Host.ClearLog(); // the host's captured log lines keep their context objects; a run of the game keeps none
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Plays until buildings have broken and their fragments are in the rubble budget; only weak references leave this method.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Monster, WeakReference Building) PlayUntilRubbleFlies(TestStage stage)
    {
        Assert.True(stage.Host.StepUntil(() => stage.Stat(LevelTaskType.Buildings) >= 2 && RubbleManager.Current?.LiveCount > 0, 60 * 50));
        var monster = stage.Engine.FindWithTag(PlayerColliderScript.MonsterTag)!;
        var building = stage.Engine.FindObjectsByType<BuildingController>(includeInactive: true).First(b => b.hitPoints <= 0);
        return (new WeakReference(monster), new WeakReference(building));
    }
}
