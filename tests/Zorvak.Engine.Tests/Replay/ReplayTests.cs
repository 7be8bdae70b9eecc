/*
 * Checks that a recorded run, played back on a newly built engine, reproduces line for line what
 * the recorded run saw. Stage builds the same scene for both sides, with a Witness on a falling
 * box that turns each frame and step into text. Record attaches a RecordingInput, drives the host
 * through Play and returns the witness lines and the file bytes. Replay feeds those bytes to a
 * ReplayPlayer on a second stage, and the tests compare the two lists. Smaller tests cover the
 * window state before the first frame and a frame that is completed twice.
 */
using System.Globalization;
using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Replay;
using Zorvak.Engine.Tests.Physics;

namespace Zorvak.Engine.Tests.Replay;

public class ReplayTests
{
    /// <summary>
    /// Written into each header and handed to Recording.Read, so both sides name the same game
    /// version.
    /// </summary>
    private const string Version = "test";

    /// <summary>Writes down, every frame and every step, what the game saw: clocks, window, devices, random draws and a falling body.</summary>
    private sealed class Witness : Behaviour
    {
        public List<string> Lines { get; set; } = new();
        public Rigidbody? Body { get; set; }

        protected override void FixedUpdate()
        {
            var input = Engine.Input;
            // GetTouch is asked only when there is a touch; a step without one writes a dash.
            var touch = input.TouchCount > 0 ? input.GetTouch(0).ToString() : "-";
            Lines.Add(Invariant($"step {Engine.Time.FixedTime} R:{input.GetKey(Key.R)}/{input.GetKeyDown(Key.R)} axis:{input.GetAxis("Horizontal")} {touch}"));
            // A press becomes motion here, so one replayed in a different step would also show in
            // the body positions of later lines.
            if (input.GetKeyDown(Key.Space)) Body!.AddForce(new Vector3(0, 400, 0));
        }

        protected override void Update()
        {
            var e = Engine;
            // Range draws a number in every frame, so a wrong seed or one draw too many alters the
            // lines that follow.
            Lines.Add(Invariant($"frame {e.Time.FrameCount} {e.Time.Time} {e.Time.UnscaledDeltaTime} {e.Screen.Width}x{e.Screen.Height} focus:{e.Screen.HasFocus} ") +
                Invariant($"pointer:{e.Input.PointerPosition} down:{e.Input.PointerDown} pad:{e.Input.HasGamepad}/{e.Input.LeftStick} R:{e.Input.GetKeyDown(Key.R)} ") +
                Invariant($"random:{e.Random.Range(0, 1000)} body:{Body!.Transform.Position}"));
        }

        /// <summary>
        /// Taking a FormattableString delays the formatting until the culture is given, so decimals
        /// read the same under any system language.
        /// </summary>
        private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
    }

    private static (HeadlessHost Host, Witness Witness) Stage()
    {
        // Filled in by the scene builder below, which has to have run by the time LoadScene
        // returns, as the witness is handed back as non-null.
        Witness witness = null!;
        var host = Helper.Host(Helper.Scene("A", e =>
        {
            PhysicsScenes.Ground(e);
            var box = PhysicsScenes.Box(e, "box", new Vector3(0, 3, 0), Vector3.One);
            witness = box.AddComponent<Witness>();
            witness.Body = box.Body();
        }));
        host.LoadScene("A");
        return (host, witness);
    }

    /// <summary>A run with uneven frame times, a resized and unfocused window, held keys, taps, a drag and a gamepad.</summary>
    private static void Play(HeadlessHost host)
    {
        var input = host.Input;
        for (var frame = 0; frame < 240; frame++)
        {
            // The first match wins: frame 35 divides by both 7 and 5 and takes 0.031 s. Long and
            // short frames mixed make the number of fixed steps per frame vary.
            host.FrameTime = frame % 7 == 0 ? 0.031f : frame % 5 == 0 ? 0.004f : 1f / 60f;
            if (frame == 30) input.Press(Key.D);
            if (frame == 60) input.Release(Key.D);
            // Taps R in frames 10, 55, 100, 145, 190 and 235.
            if (frame % 45 == 10) input.Tap(Key.R);
            if (frame == 70) input.Tap(Key.Space);
            if (frame == 90) input.PointerPress(new Vector2(400, 300));
            // Drags through frames 91 to 109, with x going from 413.5 to 656.5, between the press
            // in frame 90 and the release in 110.
            if (frame is > 90 and < 110) input.PointerTo(new Vector2(400 + (frame - 90) * 13.5f, 300));
            if (frame == 110) input.PointerRelease();
            if (frame == 120) (host.Engine.Screen.Width, host.Engine.Screen.Height) = (1920, 1080);
            if (frame == 150) host.Engine.Screen.HasFocus = false;
            if (frame == 160) host.Engine.Screen.HasFocus = true;
            if (frame == 170) input.SetStick(new Vector2(-0.7f, 0.2f));
            if (frame == 200) input.Press(GamepadButton.South);
            // Comes last, so the input and window changes above are in place when the frame runs.
            host.Step();
        }
    }

    private static (List<string> Lines, byte[] File) Record()
    {
        var (host, witness) = Stage();
        using var _ = host;
        using var file = new MemoryStream();
        using (var writer = new RecordingWriter(file, new RecordingHeader { GameVersion = Version, Seed = 12345 }, ownsOutput: false))
        {
            var recorder = RecordingInput.Attach(host.Engine, writer);
            Play(host);
            recorder.Complete();
        }
        // Read after the inner block has disposed the writer, so whatever it writes on closing is
        // among the bytes.
        return (witness.Lines, file.ToArray());
    }

    private static List<string> Replay(byte[] file)
    {
        var (host, witness) = Stage();
        using var _ = host;
        var player = new ReplayPlayer(host.Engine, Recording.Read(file, Version));
        // RunFrame does the work and returns false when no frame is left, hence the empty body.
        while (player.RunFrame())
        {
        }
        Assert.True(player.IsDone);
        return witness.Lines;
    }

    [Fact]
    public void Replay_FeedsEveryFrameWhatTheRecordedRunSaw()
    {
        var (recorded, file) = Record();

        var replayed = Replay(file);

        // One line for each of Play's 240 frames; without this, two empty lists would pass the
        // comparison below.
        Assert.Equal(240, recorded.Count(l => l.StartsWith("frame", StringComparison.Ordinal)));
        // The recorder stands in front of the device: the recorded run itself gets its input.
        Assert.Contains(recorded, l => l.Contains("R:True", StringComparison.Ordinal));
        Assert.Contains(recorded, l => l.Contains("down:True", StringComparison.Ordinal));
        // Compares step lines as well as frame lines, in order, so a fixed step that moves to
        // another frame fails too.
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void BeforeItsFirstFrame_AReplayHasTheRecordedWindow()
    {
        var (host, _) = Stage();
        using (host)
        {
            using var file = new MemoryStream();
            using (var writer = new RecordingWriter(file, new RecordingHeader { GameVersion = Version }, ownsOutput: false))
            {
                (host.Engine.Screen.Width, host.Engine.Screen.Height, host.Engine.Screen.HasFocus) = (1366, 700, false);
                var recorder = RecordingInput.Attach(host.Engine, writer);
                host.Step(3);
                recorder.Complete();
            }
            var (replay, _) = Stage();
            using var _ = replay;

            var player = new ReplayPlayer(replay.Engine, Recording.Read(file.ToArray(), Version));
            // Called without RunFrame: the window must be right while FramesPlayed is still 0.
            player.ApplyFirstScreen();

            Assert.Equal((1366, 700, false), (replay.Engine.Screen.Width, replay.Engine.Screen.Height, replay.Engine.Screen.HasFocus));
            Assert.Equal((1366, 700), player.FirstScreen);
            Assert.Equal(0, player.FramesPlayed);

            // A recording without frames has no window to give: the one there stays.
            using var empty = new MemoryStream();
            new RecordingWriter(empty, new RecordingHeader { GameVersion = Version }, ownsOutput: false).Dispose();
            // Differs from the 1366 applied above, so a width left over from the first recording
            // would be noticed.
            replay.Engine.Screen.Width = 800;
            new ReplayPlayer(replay.Engine, Recording.Read(empty.ToArray(), Version)).ApplyFirstScreen();
            Assert.Equal(800, replay.Engine.Screen.Width);
        }
    }

    /// <summary>A frame that failed is completed by the crash path and again as the recording closes: it is on file once.</summary>
    [Fact]
    public void AFrameCompletedTwice_IsRecordedOnce_AndEveryPollIsCounted()
    {
        var (host, _) = Stage();
        using var _ = host;
        using var file = new MemoryStream();
        RecordingInput recorder;
        using (var writer = new RecordingWriter(file, new RecordingHeader { GameVersion = Version }, ownsOutput: false))
        {
            recorder = RecordingInput.Attach(host.Engine, writer);
            host.Step(5);
            recorder.Complete();
            // The second call must add nothing; if it did, the file would hold six frames instead
            // of five.
            recorder.Complete();
            Assert.Equal(5, recorder.FramesPolled);
        }

        Assert.Equal(5, Recording.Read(file.ToArray(), Version).FrameCount);
    }

    [Fact]
    public void Replay_OfAReplay_IsTheSame()
    {
        var (_, file) = Record();

        // Plays the same bytes on two separate stages and compares these with each other, not with
        // the recorded run.
        Assert.Equal(Replay(file), Replay(file));
    }
}
