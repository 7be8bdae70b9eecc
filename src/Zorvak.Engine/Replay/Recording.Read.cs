/*
 * Checks a recording completely before any of it is played, then hands out cursors over its
 * frames. Read goes through the magic bytes, format, version, checksum and header in that order,
 * then decodes the frames once to count them and to see that the file ends where it should.
 * Playback decodes again from the same byte array, each cursor with its own reader and its own
 * running frame.
 */
using System.Security.Cryptography;
using System.Text;

namespace Zorvak.Engine.Replay;

/// <summary>A recording read back and checked whole: its header, and its frames to play in order.</summary>
public sealed class Recording
{
    /// <summary>No real file comes near this; a larger one is not read.</summary>
    public const int MaxFileBytes = 256 << 20;

    private const int HashBytes = 32;

    /// <summary>
    /// The caller's array itself, not a copy: cursors read from it, so it must not change once it
    /// has been checked.
    /// </summary>
    private readonly byte[] _bytes;
    private readonly int _framesStart;

    private Recording(byte[] bytes, RecordingHeader header, int framesStart, int frameCount)
    {
        _bytes = bytes;
        Header = header;
        _framesStart = framesStart;
        FrameCount = frameCount;
    }

    public RecordingHeader Header { get; }
    public int FrameCount { get; }

    /// <summary>
    /// Reads a recording made by <paramref name="gameVersion"/>; any other version, another format, a file cut short
    /// or changed in any byte throws <see cref="RecordingException"/> with a message for the player.
    /// </summary>
    public static Recording Read(byte[] bytes, string gameVersion)
    {
        try
        {
            // RecordingException derives straight from Exception, so the exact messages thrown
            // inside pass the filter; only reader and decoding errors are turned into the general
            // one.
            return Parse(bytes, gameVersion);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException or OverflowException or DecoderFallbackException)
        {
            throw FrameCodec.Damaged("it ends early or holds values that cannot be");
        }
    }

    /// <summary>Plays the frames from the first; each cursor starts over.</summary>
    public FrameCursor Frames() => new(new BinaryReader(new MemoryStream(_bytes, _framesStart, _bytes.Length - _framesStart - HashBytes, writable: false)));

    private static Recording Parse(byte[] bytes, string gameVersion)
    {
        var magic = RecordingWriter.Magic;
        if (bytes.Length < magic.Length + sizeof(ushort) || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new RecordingException("it is not a Zorvak recording");
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), new UTF8Encoding(false, throwOnInvalidBytes: true));
        reader.ReadBytes(magic.Length);
        var format = reader.ReadUInt16();
        if (format != RecordingWriter.Format)
            throw new RecordingException($"it is in recording format {format}, and this version of the game reads format {RecordingWriter.Format} only");
        // The version is compared before the checksum, so a file of another version is reported as
        // such even when it is damaged further on.
        var version = reader.ReadString();
        if (version != gameVersion)
            throw new RecordingException($"it was recorded by Zorvak {version}, and this is Zorvak {gameVersion}; only the version that recorded it replays it exactly");
        // The hash covers everything but its own last 32 bytes. The length test comes first,
        // because a shorter file would make the slice length negative.
        if (bytes.Length < HashBytes || !SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashBytes)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashBytes)))
            throw FrameCodec.Damaged("its checksum does not match: it was cut short or changed");

        var seed = reader.ReadInt32();
        var options = new List<KeyValuePair<string, string>>();
        for (var n = ReadCount(reader); n > 0; n--) options.Add(new(reader.ReadString(), reader.ReadString()));
        var files = new List<RecordedFile>();
        for (var n = ReadCount(reader); n > 0; n--)
        {
            var name = reader.ReadString();
            var length = ReadCount(reader);
            files.Add(new RecordedFile(name, reader.ReadBytes(length)));
            if (files[^1].Content.Length != length) throw new EndOfStreamException();
        }
        var header = new RecordingHeader { GameVersion = version, Seed = seed, Options = options, Files = files };
        var framesStart = (int)reader.BaseStream.Position;
        // A provisional instance with count 0, needed only to run CountFrames; the one returned
        // carries the real count.
        var recording = new Recording(bytes, header, framesStart, 0);
        var count = recording.CountFrames(out var end);
        if (end != bytes.Length - HashBytes) throw FrameCodec.Damaged("there is more after its end");
        return new Recording(bytes, header, framesStart, count);
    }

    /// <summary>Decodes every frame once, so damage shows before the game starts, and checks the count at the end.</summary>
    private int CountFrames(out long end)
    {
        var cursor = Frames();
        var frame = new RecordedFrame();
        var count = 0;
        while (cursor.Next(frame)) count++;
        var recorded = cursor.Reader.ReadInt32();
        if (recorded != count) throw FrameCodec.Damaged($"it says it holds {recorded} frames and holds {count}");
        // The cursor's stream starts at _framesStart, so its position is relative. In a file of
        // 100 bytes with frames from 40, the stream spans 28 bytes and end has to be 68, where the
        // hash begins.
        end = _framesStart + cursor.Reader.BaseStream.Position;
        return count;
    }

    private static int ReadCount(BinaryReader reader)
    {
        var n = reader.Read7BitEncodedInt();
        // Each counted item takes at least one byte, so a count above the bytes left cannot be
        // true; refusing it here keeps ReadBytes from allocating for it.
        if (n < 0 || n > reader.BaseStream.Length - reader.BaseStream.Position) throw new EndOfStreamException();
        return n;
    }
}

/// <summary>Walks a recording's frames in order.</summary>
public sealed class FrameCursor
{
    /// <summary>
    /// Changes are applied to this frame and not to the caller's, so Next may be given a different
    /// object each time. It starts blank, as RecordingWriter's previous frame does.
    /// </summary>
    private readonly RecordedFrame _current = new();
    private int _repeats;
    private bool _ended;

    internal FrameCursor(BinaryReader reader) => Reader = reader;

    internal BinaryReader Reader { get; }

    /// <summary>Writes the next frame into <paramref name="into"/>; false after the last.</summary>
    public bool Next(RecordedFrame into)
    {
        // Without this, a call after the end would go on reading and take the bytes behind the end
        // mark for flags.
        if (_ended) return false;
        if (_repeats > 0)
        {
            _repeats--;
            _current.CopyTo(into);
            return true;
        }
        var flags = Reader.ReadByte();
        if (flags == FrameCodec.End)
        {
            _ended = true;
            return false;
        }
        if (flags == FrameCodec.Repeat)
        {
            // This call already returns one frame of the run: a run of 3 leaves 2 for later calls,
            // and a run of 0 gives -1 and is refused.
            _repeats = Reader.Read7BitEncodedInt() - 1;
            if (_repeats < 0) throw FrameCodec.Damaged("a run of equal frames is empty");
        }
        else
        {
            FrameCodec.Read(Reader, flags, _current);
        }
        _current.CopyTo(into);
        return true;
    }
}
