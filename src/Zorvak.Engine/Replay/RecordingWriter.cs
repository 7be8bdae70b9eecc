using System.Security.Cryptography;

namespace Zorvak.Engine.Replay;

/// <summary>
/// Writes a recording as the run goes: the header at once, then each frame as its changes against the one before,
/// and at <see cref="Finish"/> an end mark, the frame count and a SHA-256 of everything before it. Little-endian
/// throughout. A file without its end is refused on replay.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    /// <summary>"ZVKR": the first four bytes of every recording.</summary>
    public static ReadOnlySpan<byte> Magic => "ZVKR"u8;

    /// <summary>The layout of the file; a player reads only its own.</summary>
    public const ushort Format = 1;

    private readonly Stream _output;
    private readonly bool _ownsOutput;
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly MemoryStream _scratch = new();
    private readonly BinaryWriter _writer;
    private readonly RecordedFrame _previous = new();
    private int _repeats;

    public RecordingWriter(Stream output, RecordingHeader header, bool ownsOutput = true)
    {
        _output = output;
        _ownsOutput = ownsOutput;
        _writer = new BinaryWriter(_scratch);
        _writer.Write(Magic);
        _writer.Write(Format);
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
        Emit();
    }

    public int FrameCount { get; private set; }
    public bool IsFinished { get; private set; }

    public void Write(RecordedFrame frame)
    {
        ObjectDisposedException.ThrowIf(IsFinished, this);
        var flags = FrameCodec.Flags(_previous, frame);
        FrameCount++;
        if (flags == FrameCodec.Repeat)
        {
            _repeats++;
            return;
        }
        WriteRepeats();
        FrameCodec.Write(_writer, flags, _previous, frame);
        frame.CopyTo(_previous);
        Emit();
    }

    /// <summary>Ends the file; the recording is playable from here on. Later calls do nothing.</summary>
    public void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        WriteRepeats();
        _writer.Write(FrameCodec.End);
        _writer.Write(FrameCount);
        Emit();
        _output.Write(_hash.GetHashAndReset());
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

    private void Emit()
    {
        _writer.Flush();
        var bytes = _scratch.GetBuffer().AsSpan(0, (int)_scratch.Length);
        _hash.AppendData(bytes);
        _output.Write(bytes);
        _scratch.SetLength(0);
    }
}
