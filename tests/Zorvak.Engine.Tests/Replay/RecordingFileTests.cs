/*
 * Tests the recording file format from both ends: what RecordingWriter writes must read back the
 * same through Recording.Read, and damaged, foreign or nonsensical bytes must end in a
 * RecordingException. Frames makes seeded frames, Write turns them into bytes, ReadAll walks the
 * cursor, and AssertSame compares each field. For contents the writer would not produce, Chunk
 * frames a payload by hand with a matching checksum, and WithFramesChunk puts it after a real
 * header. Chunk, the flag constants and the header offsets repeat the file layout, so a change of
 * format must be made here too.
 */
using System.Numerics;
using System.Reflection;
using Zorvak.Engine.Replay;

namespace Zorvak.Engine.Tests.Replay;

public class RecordingFileTests
{
    private const string Version = "1.2.3+abc";

    /// <summary>
    /// Holds the cases worth reading back: a negative seed, several options, and a file with no
    /// content next to one that has some.
    /// </summary>
    private static RecordingHeader Header(string version = Version) => new()
    {
        GameVersion = version,
        Seed = -12345,
        Options = [new("scene", "Level1"), new("autoplay", "false")],
        Files = [new RecordedFile("data/state.json", "{\"coinCount\":5}"u8.ToArray()), new RecordedFile("empty", [])],
    };

    private static byte[] Write(IEnumerable<RecordedFrame> frames, RecordingHeader? header = null)
    {
        using var stream = new MemoryStream();
        // Disposing the writer writes the end of the recording, so it must happen before the bytes
        // are taken. The stream is left open because the writer does not own it.
        using (var writer = new RecordingWriter(stream, header ?? Header(), ownsOutput: false))
        {
            foreach (var f in frames) writer.Write(f);
        }
        return stream.ToArray();
    }

    private static List<RecordedFrame> ReadAll(Recording recording)
    {
        var list = new List<RecordedFrame>();
        var cursor = recording.Frames();
        // Next fills the frame it is given and returns false after the last one. A new frame is
        // made for each turn; a reused one would leave the list holding the same object many
        // times.
        for (var f = new RecordedFrame(); cursor.Next(f); f = new RecordedFrame()) list.Add(f);
        return list;
    }

    /// <summary>
    /// Frames that change every field of the device state, in runs: some equal to the one before, some changing one
    /// field, some all. A field of a type this cannot fill fails the test: a new field must be recorded too.
    /// </summary>
    private static List<RecordedFrame> Frames(int count, int seed)
    {
        var random = new Random(seed);
        var frames = new List<RecordedFrame>();
        var current = new RecordedFrame { RealDelta = 1f / 60f, ScreenWidth = 1280, ScreenHeight = 720, HasFocus = true };
        for (var i = 0; i < count; i++)
        {
            // Kind 0 repeats the frame before, kind 3 changes everything, and 1 and 2 change each
            // field by chance. The repeats matter, since equal frames are stored as runs.
            var kind = random.Next(4);
            if (kind > 0)
            {
                if (kind == 3 || random.Next(3) == 0) current.RealDelta = (float)random.NextDouble() * 0.2f;
                if (kind == 3 || random.Next(5) == 0) (current.ScreenWidth, current.ScreenHeight) = (random.Next(1, 4000), random.Next(1, 3000));
                if (kind == 3 || random.Next(5) == 0) current.HasFocus = !current.HasFocus;
                if (kind == 3 || random.Next(5) == 0) current.BuildSteps = random.Next(0, 300);
                foreach (var field in SnapshotFields())
                {
                    if (kind == 3 || random.Next(4) == 0) Randomise(field, current.Input, random);
                }
            }
            // The frame is copied because current goes on changing; adding it directly would make
            // the whole list show its last state.
            var copy = new RecordedFrame();
            current.CopyTo(copy);
            frames.Add(copy);
        }
        return frames;
    }

    /// <summary>
    /// The fields are found by reflection, so one newly added to InputSnapshot is filled and
    /// compared here without a change to the test, or fails in Randomise if its type is unknown.
    /// </summary>
    private static FieldInfo[] SnapshotFields() => typeof(InputSnapshot).GetFields(BindingFlags.Public | BindingFlags.Instance);

    private static void Randomise(FieldInfo field, InputSnapshot s, Random random)
    {
        // Arrays are changed in place through the reference that GetValue returns. The other
        // values come back boxed, so they need SetValue to reach the snapshot.
        switch (field.GetValue(s))
        {
            case bool[] held:
                held[random.Next(held.Length)] ^= true;
                break;
            case byte[] presses:
                Array.Clear(presses);
                // The upper bound is not included, so the count runs from 1 to 255: the full range
                // of a byte without zero, which would look like no press.
                presses[random.Next(presses.Length)] = (byte)random.Next(1, 256);
                break;
            case Vector2:
                field.SetValue(s, new Vector2((float)random.NextDouble() * 2000 - 1000, (float)random.NextDouble() * 2 - 1));
                break;
            case float:
                field.SetValue(s, (float)random.NextDouble() * 10 - 5);
                break;
            case bool b:
                field.SetValue(s, !b);
                break;
            default:
                Assert.Fail($"InputSnapshot.{field.Name} ({field.FieldType.Name}) is not filled by this test; record it, then teach the test its type");
                break;
        }
    }

    private static void AssertSame(RecordedFrame expected, RecordedFrame actual, int frame)
    {
        // Compares the bits, so a frame time must come back exactly: 0 and -0 are equal as floats
        // but would differ here.
        Assert.True(BitConverter.SingleToInt32Bits(expected.RealDelta) == BitConverter.SingleToInt32Bits(actual.RealDelta), $"frame {frame}: frame time");
        Assert.True((expected.ScreenWidth, expected.ScreenHeight, expected.HasFocus) == (actual.ScreenWidth, actual.ScreenHeight, actual.HasFocus), $"frame {frame}: window");
        Assert.True(expected.BuildSteps == actual.BuildSteps, $"frame {frame}: build steps");
        foreach (var field in SnapshotFields())
        {
            var a = field.GetValue(expected.Input);
            var b = field.GetValue(actual.Input);
            // Equals on two arrays only asks whether they are the same object, so their elements
            // are compared one by one.
            var same = a is Array x && b is Array y ? x.Cast<object>().SequenceEqual(y.Cast<object>()) : Equals(a, b);
            Assert.True(same, $"frame {frame}: InputSnapshot.{field.Name} is not replayed as recorded");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryFieldOfEveryFrame_ReadsBackAsWritten(int seed)
    {
        var frames = Frames(400, seed);

        var recording = Recording.Read(Write(frames), Version);

        // The count that Read reports and the number of frames the cursor hands out are checked
        // separately, as either could be wrong alone.
        Assert.Equal(frames.Count, recording.FrameCount);
        var read = ReadAll(recording);
        Assert.Equal(frames.Count, read.Count);
        for (var i = 0; i < frames.Count; i++) AssertSame(frames[i], read[i], i);
    }

    [Fact]
    public void Header_ReadsBackAsWritten()
    {
        var header = Recording.Read(Write(Frames(3, 1)), Version).Header;

        Assert.Equal((Version, -12345), (header.GameVersion, header.Seed));
        Assert.Equal("Level1", header.Option("scene"));
        // An option that was not recorded gives null and does not throw.
        Assert.Null(header.Option("missing"));
        Assert.Equal(["data/state.json", "empty"], header.Files.Select(f => f.Name));
        Assert.Equal("{\"coinCount\":5}"u8.ToArray(), header.Files[0].Content);
    }

    /// <summary>A chunk a second costs its checksum and a few bytes of framing: about 13 bytes a second of nothing.</summary>
    [Fact]
    public void AnIdleMinute_TakesAFewBytes()
    {
        // Sixty seconds of 60 equal frames. The header below has no options or files, so nearly
        // all that is measured is the cost of the chunks: about 60 times 13, or 780 bytes.
        var idle = Enumerable.Range(0, 3600).Select(_ => new RecordedFrame { RealDelta = 1f / 60f, ScreenWidth = 1280, ScreenHeight = 720, HasFocus = true });

        var bytes = Write(idle, new RecordingHeader { GameVersion = Version });

        Assert.True(bytes.Length < 1024, $"{bytes.Length} bytes for a minute without input");
        Assert.Equal(3600, Recording.Read(bytes, Version).FrameCount);
    }

    [Fact]
    public void AnotherVersion_IsRefused_NamingBoth()
    {
        // The file itself is whole and its checksums match; only the version in its header differs
        // from the one passed to Read.
        var bytes = Write(Frames(5, 1), Header("0.9.0+old"));

        var e = Assert.Throws<RecordingException>(() => Recording.Read(bytes, Version));

        Assert.Contains("recorded by Zorvak 0.9.0+old", e.Message);
        Assert.Contains("this is Zorvak " + Version, e.Message);
    }

    [Fact]
    public void AnotherFormat_IsRefused()
    {
        var bytes = Write(Frames(5, 1));
        // Byte 4 holds the format number. The checksums are not made again, so the message shows
        // that the format is judged by itself, and the user is told of it rather than of damage.
        bytes[4] = 9;

        var e = Assert.Throws<RecordingException>(() => Recording.Read(bytes, Version));

        Assert.Contains("format 9", e.Message);
    }

    [Fact]
    public void NotARecording_IsRefused() =>
        Assert.Contains("not a Zorvak recording", Assert.Throws<RecordingException>(() => Recording.Read("{\"coinCount\":1}"u8.ToArray(), Version)).Message);

    [Fact]
    public void EveryChangedByte_IsRefused_AndNothingElseIsThrown()
    {
        var bytes = Write(Frames(40, 2));

        // Two patterns, one turning over two bits and the other only the lowest, are each tried on
        // every byte. A changed length must not pass for a file that was cut short, which Read
        // would accept.
        foreach (var flip in new byte[] { 0x24, 0x01 })
        {
            for (var i = 0; i < bytes.Length; i++)
            {
                var damaged = (byte[])bytes.Clone();
                damaged[i] ^= flip;
                // Assert.Throws wants exactly this type, so an index or end-of-stream error from
                // the reader fails the test.
                Assert.Throws<RecordingException>(() => Recording.Read(damaged, Version));
            }
        }
        // An extra byte after the end is refused as well: a complete recording must stop where its
        // end chunk does.
        Assert.Throws<RecordingException>(() => Recording.Read([.. bytes, 0], Version));
    }

    /// <summary>A run killed while recording leaves a file cut anywhere: it plays up to its last whole chunk, unless even the header is cut.</summary>
    [Fact]
    public void EveryCut_ReadsUpToItsLastWholeChunk_AndOnlyACutHeaderIsRefused()
    {
        var frames = Frames(400, 3);
        var bytes = Write(frames);
        var whole = Recording.Read(bytes, Version);
        Assert.False(whole.EndsEarly);

        var headerRead = false;
        var before = 0;
        for (var length = 0; length < bytes.Length; length++)
        {
            Recording cut;
            try
            {
                cut = Recording.Read(bytes[..length], Version);
            }
            catch (RecordingException e)
            {
                // Once one length has been accepted, each longer one must be as well. A refusal is
                // right only while the header is incomplete.
                Assert.False(headerRead, $"cut at {length}, after the header: {e.Message}");
                continue;
            }
            headerRead = true;
            Assert.True(cut.EndsEarly);
            // A longer cut never holds fewer frames than a shorter one, and none holds more than
            // were written.
            Assert.InRange(cut.FrameCount, before, frames.Count);
            before = cut.FrameCount;
        }
        Assert.True(before > frames.Count / 2, $"{before} of {frames.Count} frames in the longest cut");
        // The longest cut lacks only the last byte of the end, and what it holds must match the
        // first frames written.
        var read = ReadAll(Recording.Read(bytes[..^1], Version));
        for (var i = 0; i < read.Count; i++) AssertSame(frames[i], read[i], i);
    }

    [Fact]
    public void ARunThatIsKilled_LeavesEveryFullSecondOnFile_HandedToTheSystem()
    {
        using var file = new CountingStream();
        // The writer is not disposed, unlike in the other tests: that would write the end, which a
        // killed run does not get to do.
        var writer = new RecordingWriter(file, Header(), ownsOutput: false);
        var frame = new RecordedFrame { RealDelta = 1f / 60f, ScreenWidth = 1280, ScreenHeight = 720, HasFocus = true };

        for (var i = 0; i < 150; i++)
        {
            // A pointer that moves each frame keeps the frames from being equal, so they cannot be
            // folded into one run.
            frame.Input.PointerPosition = new Vector2(i, 0);
            writer.Write(frame);
        }

        Assert.Equal(3, file.Flushes);
        var recording = Recording.Read(file.ToArray(), Version);
        Assert.True(recording.EndsEarly);
        // 150 frames are two and a half seconds. The two full ones, 120 frames, are on file; the
        // last 30 were still held by the writer and are lost.
        Assert.Equal(120, recording.FrameCount);
    }

    /// <summary>
    /// Flushing a MemoryStream has no effect of its own, so the calls are counted to show when data
    /// would be handed to the system.
    /// </summary>
    private sealed class CountingStream : MemoryStream
    {
        public int Flushes { get; private set; }

        public override void Flush()
        {
            Flushes++;
            base.Flush();
        }
    }

    [Fact]
    public void ACopyWithItsEndWritten_IsComplete_AndTheRecordingGoesOn()
    {
        var frames = Frames(100, 4);
        using var file = new MemoryStream();
        using var writer = new RecordingWriter(file, Header(), ownsOutput: false);
        foreach (var f in frames.Take(70)) writer.Write(f);

        // The 70 frames are one full second and 10 more that the writer still holds. The flush
        // must come before the bytes are copied, or those 10 would be missing. No frame may be
        // written before WriteEnd, because each checksum carries on from the chunk before.
        writer.Flush();
        // Made empty and then written to, because a MemoryStream built over an array cannot grow
        // to take the end.
        var copy = new MemoryStream();
        copy.Write(file.ToArray());
        writer.WriteEnd(copy);
        // The end went to the copy only: the recording's own file has not grown, and more frames
        // can follow.
        Assert.Equal(file.Length, writer.Length);
        foreach (var f in frames.Skip(70)) writer.Write(f);
        writer.Finish();

        var early = Recording.Read(copy.ToArray(), Version);
        Assert.Equal((70, false), (early.FrameCount, early.EndsEarly));
        var all = Recording.Read(file.ToArray(), Version);
        Assert.Equal((100, false), (all.FrameCount, all.EndsEarly));
        var read = ReadAll(all);
        for (var i = 0; i < read.Count; i++) AssertSame(frames[i], read[i], i);
    }

    /// <summary>Checksums that match, over contents that are nonsense: the reader still answers with a refusal only.</summary>
    [Fact]
    public void NonsenseWithAMatchingChecksum_IsRefused()
    {
        var start = Write([], Header());
        // Magic, format, and the whole header chunk: where the frames begin.
        var headerEnd = start.Length - (1 + 1 + 1 + sizeof(int) + 8);
        // The header's own checksum, its last 8 bytes. The next chunk's checksum starts from it,
        // so without it the nonsense would be refused for its checksum and its contents never
        // looked at.
        var chain = start.AsSpan(headerEnd - 8, 8).ToArray();
        var random = new Random(5);
        var refused = 0;
        for (var i = 0; i < 2000; i++)
        {
            var payload = new byte[random.Next(0, 200)];
            random.NextBytes(payload);
            // About two in three chunks are given kind 2, the frames, so that most of the random
            // bytes reach the frame decoder. The rest get any kind at all.
            var kind = (byte)(random.Next(3) == 0 ? random.Next(256) : 2);
            byte[] file = [.. start.AsSpan(0, headerEnd), .. Chunk(chain, kind, payload)];
            Recording recording;
            try
            {
                recording = Recording.Read(file, Version);
            }
            catch (RecordingException)
            {
                refused++;
                continue;
            }
            // Random bytes can spell whole frames by chance; then they must be only that: frames, cut before the end,
            // every one of them readable.
            Assert.Equal(2, kind);
            Assert.True(recording.EndsEarly);
            Assert.Equal(recording.FrameCount, ReadAll(recording).Count);
        }
        // Guards the test itself: at least 95 in 100 must be refused, so a reader that took nearly
        // anything would fail here.
        Assert.InRange(refused, 1900, 2000);
    }

    /// <summary>A recording of <see cref="Header"/> with one chunk of frames after it, as a run cut there leaves it.</summary>
    private static byte[] WithFramesChunk(byte[] payload)
    {
        var start = Write([], Header());
        var headerEnd = start.Length - (1 + 1 + 1 + sizeof(int) + 8);
        return [.. start.AsSpan(0, headerEnd), .. Chunk(start.AsSpan(headerEnd - 8, 8).ToArray(), 2, payload)];
    }

    /// <summary>
    /// Bits of the byte that begins a frame, each saying that a part of it follows. They let the
    /// tests below spell frames byte by byte.
    /// </summary>
    private const byte DeltaChanged = 1 << 0;
    private const byte ScreenChanged = 1 << 1;
    private const byte ButtonsToggled = 1 << 3;
    private const byte PressesChanged = 1 << 4;
    private const byte BuildStepsChanged = 1 << 7;

    /// <summary>
    /// After the flags come a count and then button numbers, with the number of presses behind each
    /// in the pressed list. Numbers start at 0, so ButtonCount is the first that does not exist;
    /// the second case puts a valid button in front of the bad one.
    /// </summary>
    public static TheoryData<string, byte[]> ButtonsThatAreNot => new()
    {
        { "held", [ButtonsToggled, 1, (byte)FrameCodec.ButtonCount] },
        { "held, far out", [ButtonsToggled, 2, 0, 255] },
        { "pressed", [PressesChanged, 1, (byte)FrameCodec.ButtonCount, 1] },
    };

    [Theory]
    [MemberData(nameof(ButtonsThatAreNot))]
    public void AFrameNamingAButtonThatIsNot_IsRefused(string how, byte[] frame)
    {
        var e = Assert.Throws<RecordingException>(() => Recording.Read(WithFramesChunk(frame), Version));

        Assert.True(e.Message.Contains("names button", StringComparison.Ordinal), how + ": " + e.Message);
    }

    [Fact]
    public void TheLastButton_ReadsBack_HeldAndPressed()
    {
        var last = (byte)(FrameCodec.ButtonCount - 1);

        // The highest valid number, the other side of the limit tested above. Nothing is held
        // before the first frame, so one toggle means held; the 3 is the number of presses.
        var read = ReadAll(Recording.Read(WithFramesChunk([ButtonsToggled | PressesChanged, 1, last, 1, last, 3]), Version));

        Assert.True(read.Single().Input.GamepadButtons[^1]);
        Assert.Equal(3, read.Single().Input.GamepadButtonPresses[^1]);
    }

    /// <summary>A window dragged wider only, or taller only, is still a resize.</summary>
    [Fact]
    public void AWindowResizedOneWay_ReadsBackAsResized()
    {
        RecordedFrame Sized(int width, int height) => new() { RealDelta = 1f / 60f, ScreenWidth = width, ScreenHeight = height, HasFocus = true };
        // The width changes alone, then the height alone, and then nothing, so each must be
        // noticed without the other.
        RecordedFrame[] frames = [Sized(1280, 720), Sized(1300, 720), Sized(1300, 740), Sized(1300, 740)];

        var read = ReadAll(Recording.Read(Write(frames), Version));

        Assert.Equal(frames.Length, read.Count);
        for (var i = 0; i < frames.Length; i++) AssertSame(frames[i], read[i], i);
    }

    /// <summary>A header and a chunk of each size about where their lengths take a second byte on file.</summary>
    [Fact]
    public void Headers_OfEverySizeAroundALengthsSecondByte_ReadBack()
    {
        // Lengths are stored 7 bits to a byte: 127 fits in one and 128 needs two. The version's
        // length walks the header across that limit, and also seeds the frames, so their chunks
        // vary in size.
        for (var length = 20; length < 160; length++)
        {
            var version = new string('v', length);
            var recording = Recording.Read(Write(Frames(5, length), Header(version)), version);
            Assert.Equal((version, 5), (recording.Header.GameVersion, recording.FrameCount));
        }
    }

    /// <summary>
    /// Four bytes of 0xFF and one of 0x0F give 28 and 4 set bits, 32 in all, which is -1 as an int.
    /// The 10 beside it is a valid size, so only the negative one can be the reason. The cut frame
    /// promises a 4-byte frame time and brings two bytes.
    /// </summary>
    public static TheoryData<string, byte[]> ValuesThatCannotBe => new()
    {
        { "a negative window width", [ScreenChanged, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 10] },
        { "a negative window height", [ScreenChanged, 10, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F] },
        { "negative build steps", [BuildStepsChanged, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F] },
        { "a frame cut inside its chunk", [DeltaChanged, 0, 0] },
        { "an empty run of equal frames", [0, 0] },
    };

    [Theory]
    [MemberData(nameof(ValuesThatCannotBe))]
    public void AFrameHoldingAValueThatCannotBe_IsRefused(string what, byte[] frame)
    {
        // Catches whatever is thrown, so a failure can name the wrong exception, or say "read"
        // when the frame was accepted.
        var e = Record.Exception(() => Recording.Read(WithFramesChunk(frame), Version));

        Assert.True(e is RecordingException, $"{what}: {e?.GetType().Name ?? "read"}");
    }

    /// <summary>The black box caps its file: the recording ends, whole, at the chunk that reaches the cap.</summary>
    [Fact]
    public void ALengthLimit_EndsTheRecordingAtTheChunkThatReachesIt()
    {
        using var stream = new MemoryStream();
        using var writer = new RecordingWriter(stream, Header(), ownsOutput: false) { LengthLimit = 600 };
        var frames = Frames(60 * 60, 4);
        var written = 0;
        foreach (var frame in frames)
        {
            // Asked before each write, so the frame whose write finished the recording is still
            // counted, and none is offered after it.
            if (writer.IsFinished) break;
            writer.Write(frame);
            written++;
            // Length follows what has reached the stream, so frames the writer still holds are not
            // in it.
            Assert.Equal(stream.Length, writer.Length);
        }

        Assert.True(writer.IsFinished);
        // The limit is tested after a chunk is written, so the file may pass 600 by that chunk and
        // the end, but not by much more.
        Assert.InRange(stream.Length, 600, 600 + 1000);
        var recording = Recording.Read(stream.ToArray(), Version);
        Assert.Equal((written, false), (recording.FrameCount, recording.EndsEarly));
        Assert.True(written < frames.Count, $"{written} frames");
    }

    /// <summary>The limit against the length the first second of frames brings the file to: reached, it ends the recording there.</summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void ALengthLimit_ReachedExactly_EndsTheRecording(int overFirstSecond, bool ends)
    {
        var second = Enumerable.Range(0, 60).Select(_ => new RecordedFrame { RealDelta = 1f / 60f, ScreenWidth = 1280, ScreenHeight = 720, HasFocus = true }).ToList();
        long firstSecond;
        using (var unlimited = new RecordingWriter(new MemoryStream(), Header()))
        {
            foreach (var f in second) unlimited.Write(f);
            // Read after the 60th frame has completed its chunk and before the writer is disposed,
            // which would add the end to the length.
            firstSecond = unlimited.Length;
        }

        // Takes the same header and frames, so it comes to the same length. With a limit one byte
        // lower or equal the recording ends; one byte higher and it goes on.
        using var writer = new RecordingWriter(new MemoryStream(), Header()) { LengthLimit = firstSecond + overFirstSecond };
        foreach (var f in second) writer.Write(f);

        Assert.Equal(ends, writer.IsFinished);
    }

    /// <summary>The end goes to the system with the last frames, and a file the writer owns is closed with it.</summary>
    [Fact]
    public void Finishing_HandsTheEndToTheSystem_AndDisposingClosesAnOwnedFile()
    {
        var file = new CountingStream();
        var writer = new RecordingWriter(file, Header());
        foreach (var f in Frames(30, 5)) writer.Write(f);
        var before = file.Flushes;

        writer.Finish();
        // The 30 frames are half a second and still held, so finishing flushes twice: once for
        // them and once for the end.
        Assert.Equal(before + 2, file.Flushes);
        // Finish leaves the stream open even when the writer owns it; closing is left to Dispose.
        // ToArray still works on a closed MemoryStream, so the bytes can be read afterwards.
        Assert.True(file.CanWrite);
        writer.Dispose();

        Assert.False(file.CanWrite);
        var recording = Recording.Read(file.ToArray(), Version);
        Assert.Equal((30, false), (recording.FrameCount, recording.EndsEarly));
    }

    /// <summary>A run ends the recording, and then the writer is disposed: the end is written once.</summary>
    [Fact]
    public void FinishedThenDisposed_EndsOnce_AndReadsWhole()
    {
        using var stream = new MemoryStream();
        var writer = new RecordingWriter(stream, Header(), ownsOutput: false);
        foreach (var f in Frames(90, 3)) writer.Write(f);
        writer.Finish();
        var finished = stream.Length;
        // Neither the second Finish nor Dispose may add a byte: a second end would be data after
        // the end, which Read refuses.
        writer.Finish();
        writer.Dispose();

        Assert.Equal(finished, stream.Length);
        var recording = Recording.Read(stream.ToArray(), Version);
        Assert.Equal((90, false), (recording.FrameCount, recording.EndsEarly));
        Assert.Throws<ObjectDisposedException>(() => writer.Write(new RecordedFrame()));
    }

    /// <summary>A chunk as the writer frames it, with the checksum chained on from <paramref name="previous"/>.</summary>
    private static byte[] Chunk(byte[] previous, byte kind, byte[] payload)
    {
        using var chunk = new MemoryStream();
        using var w = new BinaryWriter(chunk);
        w.Write(kind);
        w.Write7BitEncodedInt(payload.Length);
        // The length is written twice, and neither copy goes into the checksum below.
        w.Write7BitEncodedInt(payload.Length);
        w.Write(payload);
        // The first 8 bytes of a SHA-256 over the previous checksum, the kind and the payload.
        // Because each chunk's checksum takes in the one before, a chunk cannot be moved, dropped
        // or changed without breaking the chain.
        w.Write(System.Security.Cryptography.SHA256.HashData([.. previous, kind, .. payload]).AsSpan(0, 8));
        w.Flush();
        return chunk.ToArray();
    }
}
