namespace Zorvak.Engine.Replay;

/// <summary>
/// Plays a recording into an engine in place of its host: each frame gets the recorded window size and focus, the
/// recorded device state as its input and the recorded real frame time. The photos its presses asked for are not
/// taken again.
/// </summary>
public sealed class ReplayPlayer : IInputDevice
{
    private readonly GameEngine _engine;
    private readonly FrameCursor _frames;
    private readonly RecordedFrame _frame = new();
    private readonly bool _firstFocus;

    public ReplayPlayer(GameEngine engine, Recording recording)
    {
        _engine = engine;
        _frames = recording.Frames();
        FrameCount = recording.FrameCount;
        if (recording.Frames().Next(_frame)) FirstScreen = (_frame.ScreenWidth, _frame.ScreenHeight);
        _firstFocus = _frame.HasFocus;
    }

    public int FrameCount { get; }

    /// <summary>The window's size in the first frame; 0 by 0 for a recording without frames.</summary>
    public (int Width, int Height) FirstScreen { get; }
    public int FramesPlayed { get; private set; }
    public bool IsDone => FramesPlayed == FrameCount;

    /// <summary>Gives the engine the window of the first frame, as the recorded run had it when its scene was built.</summary>
    public void ApplyFirstScreen()
    {
        if (FrameCount > 0) Apply(FirstScreen.Width, FirstScreen.Height, _firstFocus);
    }

    /// <summary>Runs the next recorded frame; false when there is none left. The player is the engine's input meanwhile.</summary>
    public bool RunFrame()
    {
        if (!_frames.Next(_frame)) return false;
        Apply(_frame.ScreenWidth, _frame.ScreenHeight, _frame.HasFocus);
        _engine.Input.Device = this;
        _engine.Photos.PlaysRecording = true;
        _engine.Scenes.FixedBuildSteps = _frame.BuildSteps;
        _engine.RunFrame(_frame.RealDelta);
        FramesPlayed++;
        return true;
    }

    private void Apply(int width, int height, bool focus)
    {
        var screen = _engine.Screen;
        screen.Width = width;
        screen.Height = height;
        screen.HasFocus = focus;
        _engine.Input.ScreenHeight = height;
    }

    void IInputDevice.Poll(InputSnapshot into) => _frame.Input.CopyTo(into);
}
