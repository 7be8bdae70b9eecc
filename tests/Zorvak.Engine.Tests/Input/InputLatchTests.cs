/*
 * Checks that input reaches physics steps correctly when frames and steps run at different rates.
 * Stage starts a scene with a Recorder, which logs the R key and the first touch in every
 * FixedUpdate and the key's down edge in every Update. The tests queue input on the host, run
 * frames, and count what the steps saw. A physics step covers 0.02 s, so the frame time passed to
 * Stage decides how many frames share a step or how many steps share a frame.
 */
using System.Numerics;
using Zorvak.Engine.Hosting;

namespace Zorvak.Engine.Tests.Input;

public class InputLatchTests
{
    /// <summary>What each physics step and each frame saw of the R key and of the drag.</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<(bool Held, bool Down, bool Up)> Steps = new();
        public readonly List<bool> FrameDowns = new();
        public readonly List<Touch?> StepTouches = new();

        protected override void FixedUpdate()
        {
            var input = Engine.Input;
            Steps.Add((input.GetKey(Key.R), input.GetKeyDown(Key.R), input.GetKeyUp(Key.R)));
            // Stores null when nothing touches, so the list keeps one entry per step and also
            // shows when a touch has ended.
            StepTouches.Add(input.TouchCount > 0 ? input.GetTouch(0) : null);
        }

        protected override void Update() => FrameDowns.Add(Engine.Input.GetKeyDown(Key.R));

        public int StepPresses => Steps.Count(s => s.Down);
        public int StepsHeld => Steps.Count(s => s.Held);
    }

    private static (HeadlessHost Host, Recorder Recorder) Stage(float frameTime)
    {
        // The scene's build callback fills this in, so it must not be used before the scene is
        // built.
        Recorder recorder = null!;
        var host = Helper.Host(Helper.Scene("A", e => recorder = e.CreateObject("Recorder").AddComponent<Recorder>()));
        host.FrameTime = frameTime;
        host.LoadScene("A");
        host.Step();
        // Drops what the start-up frame recorded, so that index 0 is the first step a test runs.
        // The caller has to dispose of the returned host.
        recorder.Steps.Clear();
        recorder.FrameDowns.Clear();
        recorder.StepTouches.Clear();
        return (host, recorder);
    }

    /// <summary>Runs to the end of a frame that had a step: at 0.005 s a frame, the next three frames have none.</summary>
    private static void RunToAStep(HeadlessHost host, Recorder recorder)
    {
        host.Step();
        var before = recorder.Steps.Count;
        // Eight frames of 0.005 s span two step intervals, enough for one more step to arrive.
        // Stopping right after it gives the caller a known position between steps.
        Assert.True(host.StepUntil(() => recorder.Steps.Count > before, 8));
    }

    [Theory]
    [InlineData(0.02f)] // one step a frame
    [InlineData(0.005f)] // four frames a step
    [InlineData(0.04f)] // two steps a frame
    public void TapShorterThanAFrame_IsHeldAndPressedInExactlyOneStep(float frameTime)
    {
        var (host, recorder) = Stage(frameTime);
        using var _ = host;
        host.Input.Tap(Key.R);
        // At 0.005 s a frame this is 0.06 s, about three steps: enough for the press and for the
        // release in the step after it.
        host.Step(12);

        Assert.Equal(1, recorder.StepPresses);
        Assert.Equal(1, recorder.StepsHeld);
        Assert.Equal(1, recorder.Steps.Count(s => s.Up));
        // The release shows in the step after the press, so a held-edge reader sees both sides of the tap.
        var pressed = recorder.Steps.FindIndex(s => s.Down);
        Assert.True(recorder.Steps[pressed + 1].Up);
        // Frames see the press once too, even when a single frame runs two steps.
        Assert.Equal(1, recorder.FrameDowns.Count(d => d));
    }

    [Fact]
    public void TapBetweenTwoSteps_PressAndReleaseInFramesWithoutAStep_IsSeenByTheNextStep()
    {
        var (host, recorder) = Stage(0.005f);
        using var _ = host;
        RunToAStep(host, recorder);
        var steps = recorder.Steps.Count;

        host.Input.Press(Key.R);
        host.Step();
        host.Input.Release(Key.R);
        host.Step();
        // Guards the setup: press and release must both have passed without a step, or the test
        // would prove nothing.
        Assert.Equal(steps, recorder.Steps.Count);
        host.Step(8);

        Assert.Equal(1, recorder.StepPresses);
        Assert.Equal(1, recorder.StepsHeld);
        // The old count is the index of the first step that ran after the tap.
        Assert.True(recorder.Steps[steps].Down);
    }

    [Fact]
    public void TwoTapsInOneFrame_CountAsOnePressInTheNextStep()
    {
        var (host, recorder) = Stage(0.02f);
        using var _ = host;
        host.Input.Tap(Key.R);
        host.Input.Tap(Key.R);
        host.Step(5);

        Assert.Equal(1, recorder.StepPresses);
        // Both taps fall before the first recorded step, which merges them into one press.
        Assert.True(recorder.Steps[0].Down);
    }

    [Fact]
    public void HeldKey_IsPressedOnceAndHeldInEveryStep_UntilReleased()
    {
        var (host, recorder) = Stage(0.01f);
        using var _ = host;
        host.Input.Press(Key.R);
        // Ten frames of 0.01 s make five steps, each of which sees the key held; the four frames
        // after the release make two more, and one of them sees the up edge.
        host.Step(10);
        host.Input.Release(Key.R);
        host.Step(4);

        Assert.Equal(1, recorder.StepPresses);
        Assert.Equal(5, recorder.StepsHeld);
        Assert.Equal(1, recorder.Steps.Count(s => s.Up));
    }

    [Fact]
    public void PressWhileTimeStandsStill_IsNotKeptForTheStepsAfterIt()
    {
        var (host, recorder) = Stage(0.02f);
        using var _ = host;
        // At scale 0 frames go on but no physics step runs, so Update sees the tap and FixedUpdate
        // does not. The press must be dropped by the time steps resume.
        host.Engine.Time.TimeScale = 0;
        host.Input.Tap(Key.R);
        host.Step(3);
        host.Engine.Time.TimeScale = 1;
        host.Step(3);

        Assert.Equal(0, recorder.StepPresses);
        Assert.Equal(1, recorder.FrameDowns.Count(d => d));
    }

    [Fact]
    public void Drag_AddsUpTheFramesSinceTheLastStep()
    {
        var (host, recorder) = Stage(0.005f);
        using var _ = host;
        host.Input.PointerPress(new Vector2(100, 300));
        RunToAStep(host, recorder);
        recorder.StepTouches.Clear();

        // Starting just after a step, eight frames of 10 units cover two steps of four frames.
        // Each frame reports 10, while each step must report the 40 gathered since the step
        // before.
        for (var i = 1; i <= 8; i++)
        {
            host.Input.PointerTo(new Vector2(100 + 10 * i, 300));
            host.Step();
            Assert.Equal(new Vector2(10, 0), host.Engine.Input.GetTouch(0).DeltaPosition);
        }

        Assert.Equal(2, recorder.StepTouches.Count);
        Assert.All(recorder.StepTouches, t =>
        {
            Assert.Equal(TouchPhase.Moved, t!.Value.Phase);
            Assert.Equal(new Vector2(40, 0), t.Value.DeltaPosition);
        });
    }

    [Fact]
    public void Drag_ReleasedBetweenSteps_StillReachesTheNextStep()
    {
        var (host, recorder) = Stage(0.005f);
        using var _ = host;
        host.Input.PointerPress(new Vector2(100, 300));
        RunToAStep(host, recorder);
        recorder.StepTouches.Clear();

        host.Input.PointerTo(new Vector2(130, 300));
        host.Step();
        host.Input.PointerRelease();
        host.Step();
        host.Step();
        // The move, the release and one idle frame all pass without a step. These five frames
        // bring two: the first still reports the 30 units moved, the last finds no touch.
        host.Step(5);

        var moved = recorder.StepTouches.First();
        Assert.Equal(TouchPhase.Moved, moved!.Value.Phase);
        Assert.Equal(new Vector2(30, 0), moved.Value.DeltaPosition);
        Assert.Null(recorder.StepTouches.Last());
    }
}
