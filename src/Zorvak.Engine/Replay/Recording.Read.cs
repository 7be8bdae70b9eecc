using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Zorvak.Engine.Replay;

/// <summary>A recording read back and checked chunk by chunk: its header, and its frames to play in order.</summary>
public sealed class Recording
{
    /// <summary>No real file comes near this; a larger one is not read.</summary>
    public const int MaxFileBytes = 256 << 20;

    private readonly byte[] _frames;

    private Recording(RecordingHeader header, byte[] frames, int frameCount, bool endsEarly)
    {
        Header = header;
        _frames = frames;
        FrameCount = frameCount;
        EndsEarly = endsEarly;
    }

    public RecordingHeader Header { get; }
    public int FrameCount { get; }

    /// <summary>
    /// True for a file without its end (the recorded run was killed, or the file cut): it holds the frames of its
    /// whole chunks, and a replay of it stops there.
    /// </summary>
    public bool EndsEarly { get; }

    /// <summary>
    /// Reads a recording made by <paramref name="gameVersion"/>. Any other version, another format, a byte changed
    /// in any chunk, or a file cut before its header ends throws <see cref="RecordingException"/> with a message for
    /// the player; a file cut later reads up to its last whole chunk, <see cref="EndsEarly"/>.
    /// </summary>
    public static Recording Read(byte[] bytes, string gameVersion)
    {
        try
        {
            return Parse(bytes, gameVersion);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException or OverflowException or DecoderFallbackException)
        {
            throw FrameCodec.Damaged("it holds values that cannot be");
        }
    }

    /// <summary>Plays the frames from the first; each cursor starts over.</summary>
    public FrameCursor Frames() => new(new BinaryReader(new MemoryStream(_frames, writable: false)));

    private static Recording Parse(byte[] bytes, string gameVersion)
    {
        var magic = RecordingWriter.Magic;
        if (bytes.Length == 0) throw new RecordingException("it is empty: nothing was recorded into it");
        if (bytes.Length < magic.Length + sizeof(ushort) || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new RecordingException("it is not a Zorvak recording");
        var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(magic.Length));
        if (format != RecordingWriter.Format)
            throw new RecordingException($"it is in recording format {format}, and this version of the game reads format {RecordingWriter.Format} only") { FromAnotherVersion = true };

        var chunks = new ChunkReader(bytes, magic.Length + sizeof(ushort));
        if (!chunks.Next(out var kind, out var payload)) throw FrameCodec.Damaged("it ends before its header does");
        if (kind != RecordingWriter.HeaderChunk) throw FrameCodec.Damaged("it does not begin with its header");
        var header = ReadHeader(payload, gameVersion);

        var frames = new MemoryStream();
        long count = 0;
        var cursor = new FrameCursor(new BinaryReader(frames));
        var frame = new RecordedFrame();
        while (chunks.Next(out kind, out payload))
        {
            switch (kind)
            {
                case RecordingWriter.FramesChunk:
                    // Each chunk holds whole frames: decode them now, so damage shows before the game starts.
                    var start = frames.Length;
                    frames.Position = start;
                    frames.Write(payload);
                    frames.Position = start;
                    while (frames.Position < frames.Length) count += cursor.NextRecord(frame);
                    if (count > int.MaxValue) throw FrameCodec.Damaged("it holds more frames than can be");
                    break;
                case RecordingWriter.EndChunk:
                    if (payload.Length != sizeof(int)) throw FrameCodec.Damaged("its end is malformed");
                    var recorded = BinaryPrimitives.ReadInt32LittleEndian(payload);
                    if (recorded != count) throw FrameCodec.Damaged($"it says it holds {recorded} frames and holds {count}");
                    if (!chunks.AtEnd) throw FrameCodec.Damaged("there is more after its end");
                    return new Recording(header, frames.ToArray(), (int)count, endsEarly: false);
                default:
                    throw FrameCodec.Damaged($"it holds a chunk of the unknown kind {kind}");
            }
        }
        return new Recording(header, frames.ToArray(), (int)count, endsEarly: true);
    }

    private static RecordingHeader ReadHeader(ReadOnlySpan<byte> payload, string gameVersion)
    {
        using var reader = new BinaryReader(new MemoryStream(payload.ToArray(), writable: false), new UTF8Encoding(false, throwOnInvalidBytes: true));
        var version = reader.ReadString();
        if (version != gameVersion)
            throw new RecordingException($"it was recorded by Zorvak {version}, and this is Zorvak {gameVersion}; only the version that recorded it replays it exactly") { FromAnotherVersion = true };
        var seed = reader.ReadInt32();
        var options = new List<KeyValuePair<string, string>>();
        for (var n = ReadCount(reader); n > 0; n--) options.Add(new(reader.ReadString(), reader.ReadString()));
        var files = new List<RecordedFile>();
        for (var n = ReadCount(reader); n > 0; n--)
        {
            var name = reader.ReadString();
            var length = ReadCount(reader);
            files.Add(new RecordedFile(name, reader.ReadBytes(length)));
        }
        if (reader.BaseStream.Position != reader.BaseStream.Length) throw FrameCodec.Damaged("its header holds more than a header");
        return new RecordingHeader { GameVersion = version, Seed = seed, Options = options, Files = files };
    }

    private static int ReadCount(BinaryReader reader)
    {
        var n = reader.Read7BitEncodedInt();
        // Each counted item takes at least one byte, so a count above the bytes left cannot be
        // true; refusing it here keeps ReadBytes from allocating for it.
        if (n < 0 || n > reader.BaseStream.Length - reader.BaseStream.Position) throw new EndOfStreamException();
        return n;
    }

    /// <summary>
    /// Walks the chunks and checks each one's checksum against the chain. A chunk the file ends inside is no chunk
    /// (the run was cut off while writing it); a changed byte anywhere in a whole chunk is refused.
    /// </summary>
    private ref struct ChunkReader(byte[] bytes, int position)
    {
        private readonly byte[] _bytes = bytes;
        private int _position = position;
        private readonly byte[] _checksum = new byte[RecordingWriter.ChecksumBytes];

        public readonly bool AtEnd => _position == _bytes.Length;

        public bool Next(out byte kind, out ReadOnlySpan<byte> payload)
        {
            kind = 0;
            payload = default;
            var rest = _bytes.AsSpan(_position);
            var at = 1;
            if (rest.Length < at || !ReadCount(rest, ref at, out var length) || !ReadCount(rest, ref at, out var again)) return false;
            if (again != length) throw FrameCodec.Damaged("a chunk's length was changed");
            if ((long)rest.Length < (long)at + length + RecordingWriter.ChecksumBytes) return false;
            kind = rest[0];
            payload = rest.Slice(at, length);
            var stored = rest.Slice(at + length, RecordingWriter.ChecksumBytes);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData(_checksum);
            hash.AppendData(rest[..1]);
            hash.AppendData(payload);
            var expected = hash.GetHashAndReset().AsSpan(0, RecordingWriter.ChecksumBytes);
            if (!stored.SequenceEqual(expected)) throw FrameCodec.Damaged("a chunk's checksum does not match: it was changed");
            expected.CopyTo(_checksum);
            _position += at + length + RecordingWriter.ChecksumBytes;
            return true;
        }

        /// <summary>A 7-bit encoded count at <paramref name="at"/>; false when the file ends inside it.</summary>
        private static bool ReadCount(ReadOnlySpan<byte> bytes, ref int at, out int value)
        {
            value = 0;
            for (var shift = 0; ; shift += 7)
            {
                if (at >= bytes.Length) return false;
                if (shift > 28) throw FrameCodec.Damaged("a chunk's length is too long");
                var b = bytes[at++];
                value |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (value < 0) throw FrameCodec.Damaged("a chunk's length is negative");
            return true;
        }
    }
}

/// <summary>Walks a recording's frames in order.</summary>
public sealed class FrameCursor
{
    private readonly RecordedFrame _current = new();
    private int _repeats;

    internal FrameCursor(BinaryReader reader) => Reader = reader;

    internal BinaryReader Reader { get; }

    /// <summary>Writes the next frame into <paramref name="into"/>; false after the last.</summary>
    public bool Next(RecordedFrame into)
    {
        if (_repeats > 0)
        {
            _repeats--;
            _current.CopyTo(into);
            return true;
        }
        if (Reader.BaseStream.Position >= Reader.BaseStream.Length) return false;
        _repeats = NextRecord(into) - 1;
        return true;
    }

    /// <summary>
    /// Reads one record on file, a changed frame or a run of equal ones, into <paramref name="into"/> and returns how
    /// many frames it stands for; a run is not handed out frame by frame (a check counts it at once).
    /// </summary>
    internal int NextRecord(RecordedFrame into)
    {
        var flags = Reader.ReadByte();
        var frames = 1;
        if (flags == FrameCodec.Repeat)
        {
            frames = Reader.Read7BitEncodedInt();
            if (frames < 1) throw FrameCodec.Damaged("a run of equal frames is empty");
        }
        else
        {
            FrameCodec.Read(Reader, flags, _current);
        }
        _current.CopyTo(into);
        return frames;
    }
}
