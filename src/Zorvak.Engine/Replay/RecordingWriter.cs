using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Zorvak.Engine.Replay;

/// <summary>
/// Writes a recording as the run goes, in chunks that each end in a checksum, so a run that dies leaves a file that
/// replays up to its last whole chunk. The file is the magic, the format, then chunks: a kind byte, the payload's
/// length twice (7-bit encoded, so a changed length shows), the payload, and the first 8 bytes of a SHA-256 of the
/// previous chunk's checksum followed by this chunk's kind and payload. The first chunk is the header; frame chunks
/// hold whole frames, each as its changes against the one before; the last is the end, holding the frame count. A
/// frame chunk is closed and handed to the system once a second of recorded frame time has passed, so what is on
/// file depends only on what was recorded. Little-endian throughout.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    /// <summary>"ZVKR": the first four bytes of every recording.</summary>
    public static ReadOnlySpan<byte> Magic => "ZVKR"u8;

    /// <summary>The layout of the file; a player reads only its own.</summary>
    public const ushort Format = 2;

    /// <summary>Recorded seconds a frame chunk spans before it is closed and flushed.</summary>
    public const float ChunkSeconds = 1f;

    internal const byte HeaderChunk = 1;
    internal const byte FramesChunk = 2;
    internal const byte EndChunk = 3;

    internal const int ChecksumBytes = 8;

    /// <summary>Kind, and the length twice at most 5 bytes each.</summary>
    private const int MaxPrefixBytes = 1 + 5 + 5;

    private readonly Stream _output;
    private readonly bool _ownsOutput;
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly byte[] _checksum = new byte[ChecksumBytes];
    private readonly byte[] _digest = new byte[SHA256.HashSizeInBytes];
    private readonly byte[] _prefix = new byte[MaxPrefixBytes];
    private readonly MemoryStream _scratch = new(1 << 12);
    private readonly BinaryWriter _writer;
    private readonly RecordedFrame _previous = new();
    private int _repeats;
    private int _framesInChunk;
    private float _chunkSeconds;

    public RecordingWriter(Stream output, RecordingHeader header, bool ownsOutput = true)
    {
        _output = output;
        _ownsOutput = ownsOutput;
        _writer = new BinaryWriter(_scratch);
        Span<byte> start = stackalloc byte[6];
        Magic.CopyTo(start);
        BinaryPrimitives.WriteUInt16LittleEndian(start[4..], Format);
        _output.Write(start);
        _writer.Write(header.GameVersion);
        _writer.Write(header.Seed);
        _writer.Write7BitEncodedInt(header.Options.Count);
        foreach (var (name, value) in header.Options)
        {
            _writer.Write(name);
            _writer.Write(value);
        }
        _writer.Write7BitEncodedInt(header.Files.Count);
        foreach (var file in header.Files)
        {
            _writer.Write(file.Name);
            _writer.Write7BitEncodedInt(file.Content.Length);
            _writer.Write(file.Content);
        }
        EmitChunk(HeaderChunk, _output);
        _output.Flush();
    }

    public int FrameCount { get; private set; }
    public bool IsFinished { get; private set; }

    /// <summary>Once the file reaches this many bytes, the recording ends at the next chunk; none by default.</summary>
    public long? LengthLimit { get; init; }

    /// <summary>Bytes on file so far.</summary>
    public long Length { get; private set; } = 6;

    public void Write(RecordedFrame frame)
    {
        ObjectDisposedException.ThrowIf(IsFinished, this);
        var flags = FrameCodec.Flags(_previous, frame);
        FrameCount++;
        _framesInChunk++;
        if (flags == FrameCodec.Repeat)
        {
            _repeats++;
        }
        else
        {
            WriteRepeats();
            FrameCodec.Write(_writer, flags, _previous, frame);
            frame.CopyTo(_previous);
        }
        _chunkSeconds += frame.RealDelta;
        // A hair's tolerance: sixty frames of 1/60 s add up to a little under a second in floats.
        if (_chunkSeconds >= ChunkSeconds - 1e-4f) Flush();
    }

    /// <summary>Closes the frames written since the last chunk into a chunk of their own and hands it to the system.</summary>
    public void Flush()
    {
        if (IsFinished || _framesInChunk == 0) return;
        WriteRepeats();
        EmitChunk(FramesChunk, _output);
        _output.Flush();
        _framesInChunk = 0;
        _chunkSeconds = 0;
        if (Length >= LengthLimit) Finish();
    }

    /// <summary>
    /// Writes what a copy of this recording needs after the bytes on file so far to be complete: the end, as
    /// <see cref="Finish"/> would write it now. Call <see cref="Flush"/> first, so no frame is left out.
    /// </summary>
    public void WriteEnd(Stream copy)
    {
        _writer.Write(FrameCount);
        var checksum = _checksum.ToArray();
        EmitChunk(EndChunk, copy, advance: false);
        checksum.CopyTo(_checksum, 0);
    }

    /// <summary>Ends the file; the recording is complete from here on. Later calls do nothing.</summary>
    public void Finish()
    {
        if (IsFinished) return;
        Flush();
        IsFinished = true;
        _writer.Write(FrameCount);
        EmitChunk(EndChunk, _output);
        _output.Flush();
    }

    public void Dispose()
    {
        Finish();
        _hash.Dispose();
        if (_ownsOutput) _output.Dispose();
    }

    private void WriteRepeats()
    {
        if (_repeats == 0) return;
        _writer.Write(FrameCodec.Repeat);
        _writer.Write7BitEncodedInt(_repeats);
        _repeats = 0;
    }

    /// <summary>Writes the scratch buffer as a chunk of <paramref name="kind"/> and empties it; the chain of checksums moves on.</summary>
    private void EmitChunk(byte kind, Stream to, bool advance = true)
    {
        _writer.Flush();
        var payload = _scratch.GetBuffer().AsSpan(0, (int)_scratch.Length);
        _prefix[0] = kind;
        var prefix = 1 + WriteCount(_prefix.AsSpan(1), payload.Length);
        prefix += WriteCount(_prefix.AsSpan(prefix), payload.Length);
        _hash.AppendData(_checksum);
        _hash.AppendData(_prefix.AsSpan(0, 1));
        _hash.AppendData(payload);
        _hash.TryGetHashAndReset(_digest, out _);
        _digest.AsSpan(0, ChecksumBytes).CopyTo(_checksum);
        to.Write(_prefix, 0, prefix);
        to.Write(payload);
        to.Write(_checksum);
        if (advance) Length += prefix + payload.Length + ChecksumBytes;
        _scratch.SetLength(0);
    }

    /// <summary>7-bit encoded, as <see cref="BinaryWriter.Write7BitEncodedInt"/> writes it; returns the bytes used.</summary>
    private static int WriteCount(Span<byte> into, int value)
    {
        var n = 0;
        var v = (uint)value;
        for (; v >= 0x80; v >>= 7) into[n++] = (byte)(v | 0x80);
        into[n++] = (byte)v;
        return n;
    }
}
