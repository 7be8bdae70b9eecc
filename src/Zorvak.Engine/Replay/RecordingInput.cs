namespace Zorvak.Engine.Replay;

/// <summary>
/// Stands between the engine and its input device and writes every poll to a recording, together with what the host
/// gave the frame: its real time and the window's size and focus. The engine polls once at the start of each frame,
/// after the host has set those, so the recording holds exactly what each frame ran on. A frame is written once it
/// has run (at the next poll, or <see cref="Complete"/>), with the build steps it took.
/// </summary>
public sealed class RecordingInput : IInputDevice
{
    private readonly IInputDevice _device;
    private readonly GameEngine _engine;
    private readonly RecordingWriter _writer;
    private readonly RecordedFrame _frame = new();
    private bool _pending;

    private RecordingInput(GameEngine engine, IInputDevice device, RecordingWriter writer)
    {
        _engine = engine;
        _device = device;
        _writer = writer;
    }

    /// <summary>Puts a recorder in front of the engine's input device (none: a device that reports nothing).</summary>
    public static RecordingInput Attach(GameEngine engine, RecordingWriter writer)
    {
        var recorder = new RecordingInput(engine, engine.Input.Device ?? new VirtualInput(), writer);
        engine.Input.Device = recorder;
        return recorder;
    }

    /// <summary>Writes the frame polled last and gives the engine its device back; the recording takes no more frames.</summary>
    public void Detach()
    {
        Complete();
        if (ReferenceEquals(_engine.Input.Device, this)) _engine.Input.Device = _device;
    }

    /// <summary>Frames polled so far: those written, and the one running.</summary>
    public int FramesPolled { get; private set; }

    public void Poll(InputSnapshot into)
    {
        _device.Poll(into);
        Complete();
        if (_writer.IsFinished) return;
        _frame.RealDelta = _engine.Time.UnscaledDeltaTime;
        _frame.ScreenWidth = _engine.Screen.Width;
        _frame.ScreenHeight = _engine.Screen.Height;
        _frame.HasFocus = _engine.Screen.HasFocus;
        into.CopyTo(_frame.Input);
        _pending = true;
        FramesPolled++;
    }

    /// <summary>Writes the frame polled last; call it once that frame has run (or failed), before the recording ends.</summary>
    public void Complete()
    {
        if (!_pending || _writer.IsFinished) return;
        _pending = false;
        _frame.BuildSteps = _engine.Scenes.BuildStepsLastFrame;
        _writer.Write(_frame);
    }
}
