using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Replay;
using Zorvak.Game;
using Zorvak.Game.Core;

namespace Zorvak.Bench;

/// <summary>
/// What the black box costs over five minutes of the busiest level: its size on file, and the managed bytes each
/// recorded frame takes. The recorder sees what a window gives it: frame times that differ every frame, and a player
/// who steers by keys, drags the mouse half of the time and draws on rage and fire breath; the autoplay pilot plays
/// meanwhile, so the city falls as it would.
/// </summary>
internal static class BlackBoxBench
{
    private const string Level = "Level12";
    private const int Frames = 5 * 60 * 60;

    /// <summary>The longest timed level: 240 s.</summary>
    private const int LevelFrames = 4 * 60 * 60;

    public static void Run()
    {
        var busy = Record(busyPlayer: true, out var bytesPerFrame, out var busyLevel);
        var quiet = Record(busyPlayer: false, out _, out _);
        Console.Out.WriteLine($"blackbox_5min_busy_bytes: {busy}");
        // A best run of the longest level, 240 s: its frames; its header (state, settings, catalogue) adds about 7 KB.
        Console.Out.WriteLine($"blackbox_4min_busy_bytes: {busyLevel}");
        Console.Out.WriteLine($"blackbox_5min_quiet_bytes: {quiet}");
        Console.Out.WriteLine($"blackbox_bytes_per_frame: {bytesPerFrame:0.###}");
    }

    private static long Record(bool busyPlayer, out double bytesPerFrame, out long bytesAtLevelEnd)
    {
        bytesAtLevelEnd = 0;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 1f / 60f,
            Seed = 4242,
            ResetStatics = GameStatics.Reset,
            Setup = e => ZorvakGame.Register(e).Autoplay = true,
        });
        LevelDataClass.isFreePlay = true;
        var engine = host.Engine;
        engine.Screen.Width = 1280;
        engine.Screen.Height = 720;
        using var file = new CountingSink();
        using var writer = new RecordingWriter(file, new RecordingHeader { GameVersion = "bench" }, ownsOutput: false);
        var recorder = RecordingInput.Attach(engine, writer);
        host.LoadScene(Level);
        var data = PersistentDataManager.Instance;
        data.rageCount = 50;
        data.firebreathCount = 50;

        var random = new Random(7);
        var input = host.Input;
        var pointer = new Vector2(640, 360);
        long allocated = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            if (busyPlayer)
            {
                if (frame % 40 == 0) input.SetKey(Key.A, random.Next(3) == 0);
                if (frame % 40 == 20) input.SetKey(Key.D, random.Next(3) == 0);
                if (frame % 600 == 0) input.Tap(Key.R);
                if (frame % 900 == 450) input.Tap(Key.E);
                if (frame / 120 % 2 == 0)
                {
                    pointer += new Vector2(random.Next(-6, 7), random.Next(-3, 4));
                    input.PointerTo(pointer);
                }
            }
            // A window's frame time, as the clock measures it: never twice the same.
            var delta = (float)(1.0 / 60.0 * (0.9 + 0.2 * random.NextDouble()));
            var before = GC.GetAllocatedBytesForCurrentThread();
            recorder.Complete();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            engine.RunFrame(delta);
            if (frame == LevelFrames - 1) bytesAtLevelEnd = file.Length;
        }
        writer.Finish();
        bytesPerFrame = (double)allocated / Frames;
        return file.Length;
    }

    /// <summary>A file that keeps nothing but its length, so the sink itself allocates nothing.</summary>
    private sealed class CountingSink : Stream
    {
        private long _length;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _length;
        public override long Position { get => _length; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => _length += count;
        public override void Write(ReadOnlySpan<byte> buffer) => _length += buffer.Length;
    }
}
