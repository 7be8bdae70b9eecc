using Zorvak.Engine;
using Zorvak.Engine.Replay;

namespace Zorvak.Replay;

/// <summary>
/// Records a run into a file from its first frame to its last. The file is ended however the run ends: the window
/// closed, the game quit (also on a termination signal, see <see cref="QuitOnSignal"/>) or an exception.
/// </summary>
public sealed class RecordingSession : IDisposable
{
    private readonly RecordingWriter _writer;
    private RecordingInput? _input;

    private RecordingSession(RecordingWriter writer) => _writer = writer;

    public string Path { get; private init; } = "";

    public int FrameCount => _writer.FrameCount;

    /// <summary>Creates the file and writes the header; null, with the reason printed, when the file cannot be made.</summary>
    public static RecordingSession? Create(string path, RecordingHeader header)
    {
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Zorvak: --record: cannot write '{path}': {e.Message}");
            return null;
        }
        try
        {
            return new RecordingSession(new RecordingWriter(file, header)) { Path = path };
        }
        catch (IOException e)
        {
            file.Dispose();
            Console.Error.WriteLine($"Zorvak: --record: cannot write '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Puts the recorder in front of the engine's input, from the next frame on.</summary>
    public void Attach(GameEngine engine)
    {
        _input = RecordingInput.Attach(engine, _writer);
    }

    /// <summary>Ends the file; it replays from here on.</summary>
    public void Finish()
    {
        _input?.Complete();
        _writer.Finish();
    }

    public void Dispose()
    {
        try
        {
            _input?.Complete();
            _writer.Dispose();
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Zorvak: --record: the recording '{Path}' could not be completed: {e.Message}");
        }
    }
}
