/*
 * Kills one target of a counted task, then compares the screen rectangles of all visible task
 * chips, pair by pair, over 40 frames.
 */
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.UI;

/// <summary>A task chip swelling as its count rises stays inside its own place, even when the game stops mid-swell.</summary>
public sealed class TaskChipPulseTests
{
    /// <summary>
    /// Chips that touch, or overlap by no more than 0.01, count as apart, so rounding in the layout
    /// cannot fail the test.
    /// </summary>
    private static bool Overlap(in Rect a, in Rect b) => a.X < b.XMax - 0.01f && b.X < a.XMax - 0.01f && a.Y < b.YMax - 0.01f && b.Y < a.YMax - 0.01f;

    [Theory]
    [InlineData(LevelTaskType.Cranes, false)]
    [InlineData(LevelTaskType.Cranes, true)]
    [InlineData(LevelTaskType.Buildings, true)]
    public void Pulse_NeverOverlapsTheChipsBeside(LevelTaskType counted, bool loseMidPulse)
    {
        using var stage = TestStage.Level("Level12").Load();
        stage.Step(2);
        var panel = stage.Tasks!;
        var chips = panel.counters.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.True(chips.Count >= 3, "the level shows too few tasks for this test");
        stage.Engine.Interface.PrepareFrame();
        // Widths at rest, taken before the kill; a chip counts as swollen once it is more than 1
        // wider.
        var rest = chips.Select(c => c.GameObject.Rect().ScreenRect.Width).ToList();

        stage.Kill(counted);
        var grew = false;
        for (var frame = 0; frame < 40; frame++)
        {
            // The lose window comes up at frame 8, while the swell is under way, and the remaining
            // frames check the chips in the stopped game.
            if (loseMidPulse && frame == 8) stage.Window<UIIngameLose>().Show();
            stage.Step();
            stage.Engine.Interface.PrepareFrame();
            var rects = chips.Select(c => c.GameObject.Rect().ScreenRect).ToList();
            for (var i = 0; i < rects.Count; i++)
            {
                grew |= rects[i].Width > rest[i] + 1f;
                for (var j = i + 1; j < rects.Count; j++) Assert.False(Overlap(rects[i], rects[j]), $"frame {frame}: chip {i} {rects[i]} overlaps chip {j} {rects[j]}");
            }
        }
        Assert.True(grew, "no chip swelled: the test shows nothing");
    }
}
