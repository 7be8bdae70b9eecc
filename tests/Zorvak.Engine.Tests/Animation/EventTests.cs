/*
 * Checks when events placed on a state's timeline fire, in what order, and what happens when one
 * throws. An event's time is a fraction of the state's pass, not seconds. Handlers write to local
 * counters or lists, which the tests read after stepping the rig.
 */
using Zorvak.Engine.Animation;

namespace Zorvak.Engine.Tests.Animation;

public class EventTests
{
    /// <summary>
    /// The expected counts follow from the passes covered. An event at 0 over 2.5 seconds of a
    /// one-second loop fires at 0, 1 and 2, so three times. A 0.05-second loop under 0.1-second
    /// frames makes two passes a frame, so 20 in one second.
    /// </summary>
    [Theory]
    [InlineData("each pass of a loop", 0.1f, 1f, true, 0.25f, 2.0f, 2)]
    [InlineData("event at 0 on entry and each new pass", 0.1f, 1f, true, 0f, 2.5f, 3)]
    [InlineData("two passes jumped over in one frame", 0.1f, 0.05f, true, 0.5f, 1.0f, 20)]
    [InlineData("a state that does not loop fires once", 0.02f, 1f, false, 0.5f, 3.0f, 1)]
    [InlineData("frames that step over the event's time", 0.1f, 1f, false, 0.55f, 3.0f, 1)]
    [InlineData("event at the end of a state that does not loop", 0.02f, 1f, false, 1f, 3.0f, 1)]
    [InlineData("not yet reached", 0.02f, 1f, false, 0.5f, 0.4f, 0)]
    public void Event_FiresOncePerPassThroughItsTime_WhateverTheFrameLength(
        string name, float frameTime, float length, bool loop, float at, float seconds, int expected)
    {
        var fired = 0;
        var c = new AnimatorController("Test");
        c.AddLayer("Base").AddState("Walk", length, loop).AddEvent(at, () => fired++);
        using var rig = AnimatorRig.Create(c, frameTime);
        rig.Run(seconds);
        Assert.True(expected == fired, $"{name}: expected {expected}, fired {fired}");
    }

    [Fact]
    public void Event_ReceivesTheAnimatorAndFiresInTimeOrder_WithinOneFrame()
    {
        var calls = new List<string>();
        var c = new AnimatorController("Test");
        // One 0.1 s frame covers a whole pass of this short loop.
        c.AddLayer("Base").AddState("Walk", 0.1f, loop: true)
            .AddEvent(0.6f, a => calls.Add("late " + a.GameObject.Name))
            .AddEvent(0.3f, a => calls.Add("early " + a.GameObject.Name));
        using var rig = AnimatorRig.Create(c, frameTime: 0.1f);
        rig.Step();
        Assert.Equal(new[] { "early Monster", "late Monster" }, calls);
    }

    [Fact]
    public void Event_ThatFails_IsLoggedAndTheAnimatorGoesOn()
    {
        var after = 0;
        var c = new AnimatorController("Test");
        c.AddLayer("Base").AddState("Walk", 1f, loop: true)
            .AddEvent(0.2f, () => throw new InvalidOperationException("boom"))
            .AddEvent(0.4f, () => after++);
        using var rig = AnimatorRig.Create(c);
        // Both events fall within these 0.5 seconds; an exception that escaped the animator would
        // end the test here.
        rig.Run(0.5f);
        Assert.Equal(1, after);
        Assert.Contains(rig.Errors, e => e.Contains("state 'Walk'") && e.Contains("boom"));
    }
}
