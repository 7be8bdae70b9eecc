using Zorvak.Engine;
using Zorvak.Engine.Replay;

namespace Zorvak.Replay;

/// <summary>
/// Every run's flight recorder: a recording of the run in the data folder, written as it goes (a killed run leaves
/// its chunks up to the last second), and the last log lines in memory; when the run fails, they make a crash
/// report. A replay must start where the run started, so the box holds the run from its start; it stops at
/// <see cref="MaxBytes"/>, hours of play, so it never grows without bound.
/// </summary>
public sealed class BlackBox : IDisposable
{
    public const string FileName = "blackbox.zvr";

    /// <summary>A busy hour of play in a window takes about a megabyte.</summary>
    public const long MaxBytes = 16 << 20;

    private readonly GameEngine _engine;
    private readonly FileStream _file;
    private readonly RecordingWriter _writer;
    private RecordingInput? _input;

    private BlackBox(GameEngine engine, FileStream file, RecordingWriter writer)
    {
        _engine = engine;
        _file = file;
        _writer = writer;
        Log = new LogTail(engine.Log);
    }

    /// <summary>The newest log lines, for the report.</summary>
    public LogTail Log { get; }

    /// <summary>Frames recorded so far: those that have run, and the one running.</summary>
    public int FrameCount => _input?.FramesPolled ?? 0;

    public string Path => _file.Name;

    /// <summary>
    /// Starts the box of a run whose starting state is <paramref name="header"/> (capture it before the first scene
    /// is built); null, with a warning, when the data folder takes no file.
    /// </summary>
    public static BlackBox? Start(GameEngine engine, RecordingHeader header)
    {
        FileStream? file = null;
        try
        {
            file = new FileStream(engine.Data.FullPath(FileName), FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1 << 14);
            var writer = new RecordingWriter(file, header, ownsOutput: false) { LengthLimit = MaxBytes };
            return new BlackBox(engine, file, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            engine.Log.Warning($"The black box cannot be kept in the data folder ({e.Message}); a crash will leave no recording");
            return null;
        }
    }

    /// <summary>Puts the recorder in front of the engine's input device, from the next frame on.</summary>
    public void Attach() => _input = RecordingInput.Attach(_engine, _writer);

    /// <summary>
    /// Writes a complete recording of the run up to the frame running now into <paramref name="copy"/>: what is on
    /// file, then the frames since the last chunk and an end. The box itself goes on.
    /// </summary>
    public void CopyTo(Stream copy)
    {
        _input?.Complete();
        _writer.Flush();
        _file.Flush();
        using (var written = new FileStream(_file.Name, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            var length = _writer.Length;
            var buffer = new byte[1 << 16];
            for (long done = 0; done < length;)
            {
                var n = written.Read(buffer, 0, (int)Math.Min(buffer.Length, length - done));
                if (n == 0) throw new IOException($"the black box '{_file.Name}' is shorter than what was written to it");
                copy.Write(buffer, 0, n);
                done += n;
            }
        }
        if (!_writer.IsFinished) _writer.WriteEnd(copy);
    }

    public void Dispose()
    {
        try
        {
            _input?.Complete();
            _writer.Dispose();
            _file.Dispose();
        }
        catch (IOException e)
        {
            _engine.Log.Warning($"The black box could not be completed: {e.Message}");
        }
    }
}

/// <summary>The last <see cref="Capacity"/> lines of a log, kept in a ring: a line costs no allocation of its own.</summary>
public sealed class LogTail
{
    public const int Capacity = 200;

    private readonly LogLine[] _lines = new LogLine[Capacity];
    private long _count;

    public LogTail(Log log) => log.AddCapture(line => _lines[_count++ % Capacity] = line);

    /// <summary>The kept lines, oldest first.</summary>
    public IEnumerable<LogLine> Lines()
    {
        var start = Math.Max(0, _count - Capacity);
        for (var i = start; i < _count; i++) yield return _lines[i % Capacity];
    }
}
