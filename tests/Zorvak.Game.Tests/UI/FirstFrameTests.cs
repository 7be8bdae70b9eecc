/*
 * Loads a level from a known save, runs a single frame and reads the HUD texts straight away, so a
 * value filled in or faded in on a later frame fails. The stocks and coins in the save all differ
 * (2, 4 and 75), which exposes a label wired to the wrong one.
 */
using Zorvak.Engine.UI;
using Zorvak.Game.Languages;
using Zorvak.Game.Monster;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.UI;

/// <summary>A level's first drawn frame already says what to do and what the player has.</summary>
public sealed class FirstFrameTests
{
    private static string Badge(Button button) => button.Transform.GetChild(0).Find(PlayerColliderScript.CountLabel)!.GetComponent<Text>()!.Content;

    /// <summary>How opaque a text is drawn: its own colour times every group above it.</summary>
    private static float DrawnAlpha(Text text)
    {
        var alpha = text.Color.A;
        // Walks up to the root, where Parent is null; an object without a group counts as 1. An
        // opaque text under two groups at 0.5 gives 0.25.
        for (var t = text.Transform; t is not null; t = t.Parent) alpha *= t.GameObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        return alpha;
    }

    [Theory]
    [InlineData("Level1", 5)]
    [InlineData("Level12", 16)]
    public void FirstFrame_ShowsTheFirstTask_AndTheAbilityStocks(string level, int buildings)
    {
        using var stage = TestStage.Level(level)
            .WithStateFile("""{"coinCount":75,"rageCount":2,"firebreathCount":4,"timesLaunched":3,"soundMuted":false,"levelData":[{"unlocked":true}]}""").Load();
        stage.Step();

        var tasks = stage.Tasks!.tasksText!;
        Assert.Equal(Strings.Format("task.line", Strings.Count("task.count.Buildings", buildings)), tasks.Content);
        // The right text is not enough, as it could be present but still transparent.
        Assert.True(DrawnAlpha(tasks) > 0.99f, $"the task line is drawn at {DrawnAlpha(tasks)}");
        var hud = stage.Engine.FindFirstObjectByType<UIIngameController>()!;
        Assert.Equal("2", Badge(hud.rageButton!));
        Assert.Equal("4", Badge(hud.fireBreathButton!));
        Assert.Equal("75", hud.coinsText!.Content);
    }
}
