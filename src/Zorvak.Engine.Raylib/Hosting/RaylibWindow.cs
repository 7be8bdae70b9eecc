using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Zorvak.Engine.Raylib.Hosting;

/// <summary>
/// The game window: resizable, vsync, windowed or fullscreen as the engine's screen asks. Esc is left to the game
/// (raylib would close on it), and the close button ends the run.
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable
{
    /// <summary>Frames per second the window keeps to with vsync off, so an idle game does not spin a core.</summary>
    public const int FrameCapWithoutVSync = 240;

    private bool _open;
    private WindowMode _mode = WindowMode.Windowed;
    private bool _vsync;
    private int _windowedWidth;
    private int _windowedHeight;

    /// <param name="vsync">Off only for measuring: frames then run as fast as they can be drawn.</param>
    /// <exception cref="DisplayUnavailableException">There is no display, or no window with OpenGL can be made on it.</exception>
    public RaylibWindow(string title, int width, int height, bool vsync = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"RaylibWindow: size {width}x{height}");
        if (DisplayCheck.Problem(out var hold) is { } problem) throw new DisplayUnavailableException(problem);
        using (hold)
        {
            Rl.SetConfigFlags(ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0));
            Rl.InitWindow(width, height, title);
        }
        if (!Rl.IsWindowReady()) throw new DisplayUnavailableException("cannot open a window: raylib could not make one");
        _open = true;
        _vsync = vsync;
        _windowedWidth = width;
        _windowedHeight = height;
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(320, 180);
    }

    public int Width => Rl.GetScreenWidth();
    public int Height => Rl.GetScreenHeight();
    public bool CloseRequested => Rl.WindowShouldClose();
    public bool Focused => Rl.IsWindowFocused();

    public WindowMode Mode => _mode;

    /// <summary>
    /// The window's icon, as RGBA bytes from the top row down, <paramref name="size"/> pixels square. Desktops that
    /// take icons from the window (X11, Windows) show it; elsewhere the application bundle's icon serves.
    /// </summary>
    public void SetIcon(ReadOnlySpan<byte> rgba, int size)
    {
        if (rgba.Length != size * size * 4) throw new ArgumentException($"RaylibWindow.SetIcon: {rgba.Length} bytes for a {size}x{size} icon", nameof(rgba));
        fixed (byte* data = rgba)
        {
            // raylib copies the pixels before it returns.
            Rl.SetWindowIcon(new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>Brings the window to the mode and vsync asked for; call once per frame, before the frame is drawn.</summary>
    public void Apply(WindowMode mode, bool vsync)
    {
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync) Rl.SetWindowState(ConfigFlags.VSyncHint);
            else Rl.ClearWindowState(ConfigFlags.VSyncHint);
            Rl.SetTargetFPS(vsync ? 0 : FrameCapWithoutVSync);
        }
        if (mode == _mode) return;
        LeaveFullscreen();
        switch (mode)
        {
            case WindowMode.BorderlessFullscreen:
                Rl.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                var monitor = Rl.GetCurrentMonitor();
                Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
                Rl.ToggleFullscreen();
                break;
        }
        _mode = mode;
    }

    private void LeaveFullscreen()
    {
        switch (_mode)
        {
            case WindowMode.BorderlessFullscreen:
                Rl.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                Rl.ToggleFullscreen();
                Rl.SetWindowSize(_windowedWidth, _windowedHeight);
                break;
            default:
                _windowedWidth = Width;
                _windowedHeight = Height;
                break;
        }
        _mode = WindowMode.Windowed;
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Rl.CloseWindow();
    }
}
