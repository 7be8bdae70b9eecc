namespace Zorvak.Engine.Replay;

/// <summary>
/// Stands between the engine and its input device and writes every poll to a recording, together with what the host
/// gave the frame: its real time and the window's size and focus. The engine polls once at the start of each frame,
/// after the host has set those, so the recording holds exactly what each frame ran on.
/// </summary>
public sealed class RecordingInput : IInputDevice
{
    private readonly IInputDevice _device;
    private readonly GameEngine _engine;
    private readonly RecordingWriter _writer;
    private readonly RecordedFrame _frame = new();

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

    public void Poll(InputSnapshot into)
    {
        _device.Poll(into);
        if (_writer.IsFinished) return;
        _frame.RealDelta = _engine.Time.UnscaledDeltaTime;
        _frame.ScreenWidth = _engine.Screen.Width;
        _frame.ScreenHeight = _engine.Screen.Height;
        _frame.HasFocus = _engine.Screen.HasFocus;
        into.CopyTo(_frame.Input);
        _writer.Write(_frame);
    }
}
