using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Zorvak.Engine.Raylib.Hosting;

/// <summary>
/// The game window: resizable, vsync, windowed or fullscreen as the engine's screen asks. Esc is left to the game
/// (raylib would close on it), and the close button ends the run. On a scaled screen its sizes are in the desktop's
/// units, so it opens at the same apparent size, and its framebuffer has the screen's pixels, which the game draws in.
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable
{
    /// <summary>Frames per second the window keeps to with vsync off, so an idle game does not spin a core.</summary>
    public const int FrameCapWithoutVSync = 240;

    private bool _open;
    private WindowMode _mode = WindowMode.Windowed;
    private bool _vsync;
    private GraphicsQuality? _quality;
    private int _windowedWidth;
    private int _windowedHeight;

    private string[] _monitorNames = [];
    private WindowGeometry? _geometry;

    /// <summary>A window of exactly this size, where the window system puts it.</summary>
    /// <param name="vsync">Off only for measuring: frames then run as fast as they can be drawn.</param>
    /// <param name="multisample">
    /// Whether to ask for 4× multisampling, which only a new window can take; drawn with it at high quality. Null asks
    /// where the GPU suits high quality (see <see cref="DefaultQuality"/>).
    /// </param>
    /// <exception cref="DisplayUnavailableException">There is no display, or no window with OpenGL can be made on it.</exception>
    public RaylibWindow(string title, int width, int height, bool vsync = true, bool? multisample = false)
        : this(title, vsync, multisample, (width, height), null)
    {
    }

    /// <summary>
    /// A window placed by <see cref="WindowPlacement"/>: where the player left it, or fitted to the monitor under the
    /// pointer. It opens hidden and shows once it stands there, so it never flashes at another size.
    /// </summary>
    /// <exception cref="DisplayUnavailableException">There is no display, or no window with OpenGL can be made on it.</exception>
    public static RaylibWindow Placed(string title, WindowGeometry? saved, bool vsync = true, bool? multisample = false) => new(title, vsync, multisample, null, saved);

    private RaylibWindow(string title, bool vsync, bool? multisample, (int Width, int Height)? size, WindowGeometry? saved)
    {
        var (width, height) = size ?? (WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(size), $"RaylibWindow: size {width}x{height}");
        // The GPU is known only once a window is open. With the choice left to it, the window opens hidden without
        // samples, and again with them where the GPU suits high, before anything is shown or loaded (raylib keeps
        // the flags it was given, so this is the only order that works).
        var decide = multisample is null;
        Open(title, width, height, vsync, multisample ?? false, hidden: size is null || decide);
        GpuName = GlCalls.RendererName;
        DefaultQuality = GraphicsQualityDefault.For(GpuName, Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43);
        if (decide && DefaultQuality == GraphicsQuality.High)
        {
            Rl.CloseWindow();
            Open(title, width, height, vsync, multisample: true, hidden: true);
        }
        Samples = GlCalls.Samples;
        _open = true;
        _vsync = vsync;
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (size is null) PlaceAndShow(saved);
        else if (decide) Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowedWidth = Width;
        _windowedHeight = Height;
    }

    private static void Open(string title, int width, int height, bool vsync, bool multisample, bool hidden)
    {
        if (DisplayCheck.Problem(out var hold) is { } problem) throw new DisplayUnavailableException(problem);
        using (hold)
        {
            // The window system gives fewer samples, or none, where the GPU has no 4× framebuffer.
            Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (vsync ? ConfigFlags.VSyncHint : 0)
                | (multisample ? ConfigFlags.Msaa4xHint : 0) | (hidden ? ConfigFlags.HiddenWindow : 0));
            Rl.InitWindow(width, height, title);
        }
        if (!Rl.IsWindowReady()) throw new DisplayUnavailableException("cannot open a window: raylib could not make one");
    }

    /// <summary>Samples per pixel of the window's framebuffer: 0 without multisampling.</summary>
    public int Samples { get; }

    private void PlaceAndShow(WindowGeometry? saved)
    {
        var (workArea, pointer) = X11Desktop.Query();
        // The placement and the saved geometry are in the desktop's units; the window system counts pixels.
        var scale = PixelsPerUnit;
        var monitors = Array.ConvertAll(Monitors(workArea), m => m with { Bounds = Scaled(m.Bounds, 1 / scale), WorkArea = Scaled(m.WorkArea, 1 / scale) });
        var inUnits = pointer is var (px, py) ? ((int)(px / scale), (int)(py / scale)) : ((int, int)?)null;
        var place = Scaled(WindowPlacement.Place(monitors, inUnits, saved).Bounds, scale);
        Rl.SetWindowSize(place.Width, place.Height);
        Rl.SetWindowPosition(place.X, place.Y);
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>The monitors, primary first; each one's work area is its share of the desktop's, or all of it without one.</summary>
    private MonitorArea[] Monitors(PixelRect? desktopWorkArea)
    {
        var monitors = new MonitorArea[Rl.GetMonitorCount()];
        _monitorNames = new string[monitors.Length];
        for (var i = 0; i < monitors.Length; i++)
        {
            var at = Rl.GetMonitorPosition(i);
            var bounds = new PixelRect((int)at.X, (int)at.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i));
            var work = desktopWorkArea is { } area ? bounds.Intersect(area) : bounds;
            _monitorNames[i] = MonitorName(i);
            monitors[i] = new MonitorArea(_monitorNames[i], bounds, work.Width > 0 && work.Height > 0 ? work : bounds);
        }
        return monitors;
    }

    private static string MonitorName(int monitor) =>
        System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)Rl.GetMonitorName(monitor)) ?? "monitor " + monitor;

    /// <summary>
    /// Where the window stands on its monitor while it is a window (not while fullscreen), to be kept for the next run;
    /// null until known. Read it once a frame: it looks again each time.
    /// </summary>
    public WindowGeometry? Geometry
    {
        get
        {
            if (_mode != WindowMode.Windowed || Rl.IsWindowMinimized()) return _geometry;
            var count = Rl.GetMonitorCount();
            if (count == 0) return _geometry;
            // A monitor plugged in or out renumbers them.
            if (count != _monitorNames.Length) Monitors(null);
            var monitor = Math.Clamp(Rl.GetCurrentMonitor(), 0, count - 1);
            var at = Rl.GetWindowPosition();
            var origin = Rl.GetMonitorPosition(monitor);
            var scale = PixelsPerUnit;
            _geometry = new WindowGeometry(_monitorNames[monitor], (int)MathF.Round((at.X - origin.X) / scale), (int)MathF.Round((at.Y - origin.Y) / scale), Width, Height);
            return _geometry;
        }
    }

    /// <summary>The window's size in the desktop's units: half its pixels on a screen scaled 2×.</summary>
    public int Width => OperatingSystem.IsMacOS() ? Rl.GetScreenWidth() : (int)MathF.Round(Rl.GetRenderWidth() / PixelsPerUnit);

    public int Height => OperatingSystem.IsMacOS() ? Rl.GetScreenHeight() : (int)MathF.Round(Rl.GetRenderHeight() / PixelsPerUnit);

    /// <summary>
    /// The window's size in framebuffer pixels, which the game draws in. raylib reports it as the render size,
    /// except on macOS, where that stays in points.
    /// </summary>
    public (int Width, int Height) PixelSize => FramebufferSize();

    /// <summary>The open window's size in framebuffer pixels, as <see cref="PixelSize"/>.</summary>
    internal static (int Width, int Height) FramebufferSize()
    {
        if (!OperatingSystem.IsMacOS()) return (Rl.GetRenderWidth(), Rl.GetRenderHeight());
        var dpi = Rl.GetWindowScaleDPI();
        return ((int)MathF.Round(Rl.GetRenderWidth() * dpi.X), (int)MathF.Round(Rl.GetRenderHeight() * dpi.Y));
    }

    /// <summary>
    /// Makes raylib report the pointer in framebuffer pixels. The window system gives it in its own units (pixels, or
    /// points on macOS); raylib's own scaling, set once when the window opens, is wrong after a resize.
    /// </summary>
    public void ReportPointerInPixels()
    {
        var k = OperatingSystem.IsMacOS() ? Rl.GetWindowScaleDPI().X : 1f;
        Rl.SetMouseScale(k, k);
    }

    /// <summary>
    /// Window-system pixels per desktop unit: the screen's scale on X11 and Windows, whose window systems place
    /// windows in pixels; 1 on macOS, which places them in points.
    /// </summary>
    private static float PixelsPerUnit => OperatingSystem.IsMacOS() ? 1f : MathF.Max(1f, Rl.GetWindowScaleDPI().X);

    private static PixelRect Scaled(PixelRect r, float k) =>
        new((int)MathF.Round(r.X * k), (int)MathF.Round(r.Y * k), (int)MathF.Round(r.Width * k), (int)MathF.Round(r.Height * k));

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

    /// <summary>The GPU's name as its driver gives it (GL_RENDERER); null when it cannot be asked.</summary>
    public string? GpuName { get; }

    /// <summary>What this window's GPU suits, by <see cref="GraphicsQualityDefault"/>.</summary>
    public GraphicsQuality DefaultQuality { get; }

    /// <summary>Brings the window to the mode, vsync and quality asked for; call once per frame, before the frame is drawn.</summary>
    public void Apply(WindowMode mode, bool vsync, GraphicsQuality quality)
    {
        if (quality != _quality)
        {
            // Samples the window has are used at high only; a window opened without them gets them at its next start.
            _quality = quality;
            GlCalls.SetMultisampling(quality == GraphicsQuality.High);
        }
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
                Rl.SetWindowSize((int)MathF.Round(_windowedWidth * PixelsPerUnit), (int)MathF.Round(_windowedHeight * PixelsPerUnit));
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
