/*
 * Tests the engine clock and what depends on it: physics steps, delta times, timed waits and
 * nested coroutines. The host supplies a simulated frame length, 0.02 s unless FrameTime is
 * changed, so results don't depend on the speed of the machine. Game time is capped per frame and
 * multiplied by TimeScale, while real time runs on regardless; several tests set the two against
 * each other.
 */
using System.Collections;

namespace Zorvak.Engine.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// One physics step covers 0.02 s of game time, so 100 frames of 0.005 s give 25 steps and 100
    /// of 0.05 s give 250. In the last case each 0.25 s frame is capped at 0.1 s, so ten frames
    /// make 1 s, or 50 steps rather than 125.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 100, 25)]
    [InlineData(0.02f, 100, 100)]
    [InlineData(0.05f, 100, 250)]
    [InlineData(0.25f, 10, 50)]
    public void PhysicsSteps_FollowGameTime(float frameTime, int frames, int expectedSteps)
    {
        using var host = Helper.Host(Helper.Scene("A", _ => { }));
        host.FrameTime = frameTime;
        host.LoadScene("A");
        host.Step(frames);
        Assert.Equal(expectedSteps, host.Engine.PhysicsSteps);
    }

    [Fact]
    public void TimeScaleZero_NoPhysicsSteps_DeltaZero_RealTimeRuns()
    {
        using var host = Helper.Host(Helper.Scene("A", _ => { }));
        host.LoadScene("A");
        host.Engine.Time.TimeScale = 0;
        host.Step(50);
        Assert.Equal(0, host.Engine.PhysicsSteps);
        Assert.Equal(0f, host.Engine.Time.Time);
        // Fifty frames of 0.02 s add up to one second of real time although game time never moved.
        Assert.Equal(1.0, host.Engine.Time.RealtimeSinceStartup, 3);
    }

    /// <summary>
    /// The cap comes before the scale: 0.5 s is cut to 0.1 s and then halved to 0.05 s. Scaling
    /// first would give 0.25 s, still above the cap, and end at 0.1 s. The unscaled value isn't
    /// capped.
    /// </summary>
    [Fact]
    public void DeltaTime_IsCappedAndScaled()
    {
        using var host = Helper.Host(Helper.Scene("A", _ => { }));
        host.LoadScene("A");
        host.FrameTime = 0.5f;
        host.Engine.Time.TimeScale = 0.5f;
        host.Step();
        Assert.Equal(0.05f, host.Engine.Time.DeltaTime, 5);
        Assert.Equal(0.5f, host.Engine.Time.UnscaledDeltaTime, 5);
    }

    /// <summary>
    /// Starts two one-second waits in the same frame that differ only in their clock, and notes the
    /// order in which they finish.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Done = new();

        protected override void Start()
        {
            StartCoroutine(Wait("game", new WaitForSeconds(1f)));
            StartCoroutine(Wait("real", new WaitForSecondsRealtime(1f)));
        }

        private IEnumerator Wait(string label, object wait)
        {
            yield return wait;
            Done.Add(label);
        }
    }

    [Fact]
    public void Waits_GameTimeStandsStillAtScaleZero_RealTimeDoesNot()
    {
        Waiter? waiter = null;
        using var host = Helper.Host(Helper.Scene("A", e => waiter = new GameObject(e, "w").AddComponent<Waiter>()));
        host.LoadScene("A");
        host.Step();
        host.Engine.Time.TimeScale = 0;
        // Two seconds of real time pass here, enough for the real-time wait, while the other makes
        // no progress.
        host.Step(100);
        Assert.Equal(new[] { "real" }, waiter!.Done);

        host.Engine.Time.TimeScale = 1;
        // Adds 0.98 s of game time, just short of the wait; the two frames after it bring 1.02 s
        // and cross the mark.
        host.Step(49);
        Assert.Equal(new[] { "real" }, waiter.Done);
        host.Step(2);
        Assert.Equal(new[] { "real", "game" }, waiter.Done);
    }

    /// <summary>
    /// Yielding an enumerator makes the parent wait until the child has run to its end, including
    /// the frames the child itself skips.
    /// </summary>
    [Fact]
    public void NestedRoutine_ParentResumesAfterChildEnds()
    {
        var trace = new List<string>();
        using var host = Helper.Host(Helper.Scene("A", e =>
            new GameObject(e, "o").AddComponent(new Probe { OnStart = p => p.StartCoroutine(Parent()) })));

        IEnumerator Parent()
        {
            trace.Add("parent begins");
            yield return Child();
            trace.Add("parent ends");
        }

        IEnumerator Child()
        {
            trace.Add("child begins");
            yield return null;
            yield return null;
            trace.Add("child ends");
        }

        host.LoadScene("A");
        // More frames than the child's two pauses need, so the parent has time to finish.
        host.Step(5);
        Assert.Equal(new[] { "parent begins", "child begins", "child ends", "parent ends" }, trace);
    }
}
