/*
 * Checks that a StartPoint taken in the middle of a run lets a fresh engine carry on exactly as
 * the run does, that damaged start point bytes are refused, and that polling a recorder allocates
 * nothing once warm. Readings steps a host and writes its clocks, random draws and input as text,
 * so two engines can be compared frame by frame. It draws random numbers itself, so both engines
 * must be read the same number of times.
 */
using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Replay;

namespace Zorvak.Engine.Tests.Replay;

public class StartPointTests
{
    /// <summary>Frame by frame, what a game reads of the engine's clocks, random numbers and input.</summary>
    private static List<string> Readings(HeadlessHost host, int frames)
    {
        var lines = new List<string>();
        var e = host.Engine;
        for (var frame = 0; frame < frames; frame++)
        {
            // Depends only on the loop index, so two hosts read for equally many frames get
            // identical frame times.
            host.FrameTime = frame % 3 == 0 ? 0.027f : 1f / 60f;
            host.Step();
            lines.Add(FormattableString.Invariant(
                $"{e.Time.Time} {e.Time.UnscaledTime} {e.Time.FixedTime} {e.Time.RealtimeSinceStartup} {e.PhysicsSteps} {e.Random.Range(0, 1_000_000)} {e.Rendering.EffectsRandom.Value} down:{e.Input.GetKeyDown(Key.D)} held:{e.Input.GetKey(Key.D)} moved:{e.Input.PointerMovedThisFrame} device:{e.Input.LastDevice}"));
        }
        return lines;
    }

    private static HeadlessHost Stage() => Helper.Host(Helper.Scene("A", _ => { }));

    [Fact]
    public void TakenMidRun_AFreshEngineGoesOnFromIt_AsTheRunDid()
    {
        using var run = Stage();
        run.LoadScene("A");
        // Set on this engine only; the fresh one can match its scaled clock only if the start
        // point carries the scale.
        run.Engine.Time.TimeScale = 0.5f;
        // The lines are dropped; the 37 frames just move the clocks and random numbers away from
        // their starting values.
        Readings(run, 37);
        // Held across the point: the fresh engine must not see it pressed anew, nor the pointer moved.
        run.Input.Press(Key.D);
        run.Input.PointerTo(new Vector2(300, 200));
        run.Input.SetStick(new Vector2(0.9f, 0));
        // Uses up the press, so D counts as held, not newly pressed, when the point is taken.
        run.Step();

        var bytes = StartPoint.Of(run.Engine).ToBytes();
        using var fresh = Stage();
        fresh.LoadScene("A");
        StartPoint.FromBytes(bytes).ApplyTo(fresh.Engine);
        fresh.Input.Press(Key.D);
        fresh.Input.PointerTo(new Vector2(300, 200));
        fresh.Input.SetStick(new Vector2(0.9f, 0));

        var expected = Readings(run, 50);
        // Pins the expected input itself, since two engines that were wrong in the same way would
        // still be equal.
        Assert.Contains("down:False held:True moved:False device:Gamepad", expected[0], StringComparison.Ordinal);
        Assert.Equal(expected, Readings(fresh, 50));
    }

    /// <summary>
    /// Each entry turns good bytes into bad ones. The offsets count from the start or end of a
    /// point taken with no input given, so a change of the byte layout may call for new ones. The
    /// last entry swaps two bytes for four.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages() => new()
    {
        { "empty", _ => [] },
        { "cut in the clocks", b => b[..9] },
        { "cut in the buttons", b => b[..^12] },
        { "another layout", b => [2, .. b[1..]] },
        { "longer than one", b => [.. b, 0] },
        { "a button that does not exist", b => [.. b[..^19], 1, 0, 0xFF, 0x7F, .. b[^17..]] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedBytes_AreRefusedAsADamagedRecording(string what, Func<byte[], byte[]> damage)
    {
        using var run = Stage();
        run.LoadScene("A");
        run.Step(5);
        var bytes = StartPoint.Of(run.Engine).ToBytes();

        var e = Assert.Throws<RecordingException>(() => StartPoint.FromBytes(damage(bytes)));
        // Holds for the changed layout byte too: it is reported as damage, not as another version.
        Assert.False(e.FromAnotherVersion, what);
        Assert.StartsWith("the recording is damaged", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void RecordingAPlay_InMemory_AllocatesNothingPerFrameOnceWarm()
    {
        using var host = Stage();
        host.LoadScene("A");
        // Room for 262,144 bytes up front, so a growing stream does not count as an allocation;
        // the last assertion confirms it never grew.
        var buffer = new MemoryStream(1 << 18);
        using var writer = new RecordingWriter(buffer, new RecordingHeader { GameVersion = "test" }, ownsOutput: false);
        var recorder = RecordingInput.Attach(host.Engine, writer);
        host.Engine.Time.UnscaledDeltaTime = 1f / 60f;
        var input = host.Input;
        var polled = new InputSnapshot();
        // What the engine does at the start of each frame, with something new every frame: keys, pointer, stick.
        void Poll(int n)
        {
            input.SetKey(Key.D, n % 40 < 20);
            if (n % 7 == 0) input.Tap(Key.R);
            input.PointerTo(new Vector2(n % 500, 300));
            input.SetStick(new Vector2(n % 11 / 11f, 0));
            recorder.Poll(polled);
            // Presses are cleared in both snapshots after each poll, so a tap belongs to one frame
            // only.
            polled.ClearPresses();
            input.State.ClearPresses();
        }
        // Warms up with 600 polls, leaving one-time allocations outside the measurement of the
        // 3,600 that follow.
        for (var n = 0; n < 600; n++) Poll(n);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 600; n < 4200; n++) Poll(n);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One less than the 4,200 polls, because the last frame is still open without a call to
        // Complete.
        Assert.Equal(4199, writer.FrameCount);
        Assert.True(buffer.Length > 20_000, $"the frames went nowhere: {buffer.Length} bytes");
        Assert.Equal(1 << 18, buffer.Capacity);
    }
}
