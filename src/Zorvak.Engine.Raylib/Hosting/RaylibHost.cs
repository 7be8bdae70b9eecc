using Zorvak.Engine.Raylib.Input;
using Zorvak.Engine.Raylib.Rendering;

namespace Zorvak.Engine.Raylib.Hosting;

public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "Zorvak";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Save the window as PNG after this many frames, then stop; with it, <see cref="Frames"/> must be positive.</summary>
    public string? ScreenshotPath { get; init; }

    public int Frames { get; init; } = 1;

    /// <summary>
    /// Runs each frame in place of the window's clock, size and devices, which a replay brings along; false ends the
    /// run. The window still shows every frame.
    /// </summary>
    public Func<bool>? DriveFrame { get; init; }
}

/// <summary>
/// Runs an engine in a Raylib window: each frame polls the devices, tells the engine the window size and runs
/// the engine's frame, whose draw step is the <see cref="RaylibFrameRenderer"/>.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly GameEngine _engine;
    private readonly RaylibHostOptions _options;
    private readonly RaylibWindow _window;
    private readonly RaylibInput _input = new();
    private readonly bool _ownsWindow;

    /// <summary>Opens the window; the engine's scenes can be loaded once this returns.</summary>
    public RaylibHost(GameEngine engine, RaylibHostOptions options)
        : this(engine, Checked(options), new RaylibWindow(options.Title, options.Width, options.Height))
    {
    }

    /// <summary>
    /// Runs the engine in a window opened before it, so the window could open while the engine was being made; the
    /// host closes it unless <paramref name="ownsWindow"/> is false (another engine plays in it next). Its size is the
    /// window's, whatever <paramref name="options"/> say.
    /// </summary>
    public RaylibHost(GameEngine engine, RaylibHostOptions options, RaylibWindow window, bool ownsWindow = true)
    {
        _engine = engine;
        _options = Checked(options);
        _window = window;
        _ownsWindow = ownsWindow;
        Renderer = new RaylibFrameRenderer();
        engine.Renderer = Renderer;
        engine.Input.Device = _input;
        engine.Screen.DefaultQuality = window.DefaultQuality;
        engine.Log.Info($"GPU: {window.GpuName ?? "unnamed"}; graphics quality it suits: {window.DefaultQuality}; samples per pixel: {window.Samples}");
        UpdateScreen();
    }

    public RaylibFrameRenderer Renderer { get; }

    /// <summary>The window's keyboard, mouse and pad, also while a replay stands in for them as the engine's input.</summary>
    public IInputDevice Devices => _input;

    /// <summary>Raised after every frame the window has shown.</summary>
    public event Action? FramePresented;

    /// <summary>Runs until the window is closed, or until the screenshot is taken; returns the process exit code.</summary>
    public int Run()
    {
        var frames = 0;
        while (!_window.CloseRequested && !_engine.QuitRequested)
        {
            _window.Apply(_engine.Screen.Mode, _engine.Screen.VSync, _engine.Screen.EffectiveQuality);
            var shoot = _options.ScreenshotPath is not null && frames == _options.Frames - 1;
            if (shoot) Renderer.CapturePath = _options.ScreenshotPath;
            if (_options.DriveFrame is { } drive)
            {
                if (!drive()) break;
            }
            else
            {
                UpdateScreen();
                _engine.RunFrame(Raylib_cs.Raylib.GetFrameTime());
            }
            frames++;
            FramePresented?.Invoke();
            if (!shoot) continue;
            _engine.Quit();
            if (Renderer.CaptureSucceeded == true)
            {
                _engine.Log.Info($"Screenshot saved to {_options.ScreenshotPath} after {frames} frames");
                return 0;
            }
            _engine.Log.Error($"The screenshot could not be written to {_options.ScreenshotPath}");
            return 1;
        }
        _engine.Quit();
        if (_options.ScreenshotPath is null) return 0;
        _engine.Log.Error($"The window was closed after {frames} of {_options.Frames} frames; no screenshot was taken");
        return 1;
    }

    private static RaylibHostOptions Checked(RaylibHostOptions options)
    {
        if (options.ScreenshotPath is not null && options.Frames <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"RaylibHost: a screenshot needs at least one frame, got {options.Frames}");
        return options;
    }

    private void UpdateScreen()
    {
        // The game sees the window in framebuffer pixels, so text and pictures are drawn as sharp as the screen is.
        var (w, h) = _window.PixelSize;
        _engine.Screen.Width = w;
        _engine.Screen.Height = h;
        _engine.Screen.HasFocus = _window.Focused;
        _engine.Screen.Geometry = _window.Geometry;
        _engine.Input.ScreenHeight = h;
        _window.ReportPointerInPixels();
    }

    public void Dispose()
    {
        _engine.Renderer = null;
        _engine.Input.Device = null;
        Renderer.Dispose();
        if (_ownsWindow) _window.Dispose();
    }
}
