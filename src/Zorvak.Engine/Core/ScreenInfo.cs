namespace Zorvak.Engine;

/// <summary>How the game's window covers the screen.</summary>
public enum WindowMode
{
    Windowed,

    /// <summary>A window without decorations over the whole monitor, at the desktop's resolution.</summary>
    BorderlessFullscreen,

    /// <summary>The monitor given over to the game at its full resolution.</summary>
    Fullscreen,
}

/// <summary>
/// The window's size in pixels and its safe area (the whole window on the desktop; settable for tests), and the
/// window mode, vsync and graphics quality the game asks for, which a windowed backend applies before its next frame.
/// </summary>
public sealed class ScreenInfo
{
    private Rect? _safeArea;

    public WindowMode Mode { get; set; } = WindowMode.Windowed;

    /// <summary>Frames wait for the display's refresh; off, a backend still keeps to a sane frame rate.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The quality the game asks for; null leaves it to <see cref="DefaultQuality"/>.</summary>
    public GraphicsQuality? Quality { get; set; }

    /// <summary>What the GPU suits (see <see cref="GraphicsQualityDefault"/>), which the host says once its window is open; low until then.</summary>
    public GraphicsQuality DefaultQuality { get; set; } = GraphicsQuality.Low;

    public GraphicsQuality EffectiveQuality => Quality ?? DefaultQuality;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Whether the window has the keyboard focus; the host updates it every frame.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Where the window stands on its monitor while windowed, as the host last saw it; null without a window.</summary>
    public WindowGeometry? Geometry { get; set; }

    /// <summary>In pixels, origin bottom-left, x right, y up.</summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    public void ResetSafeArea() => _safeArea = null;
}

public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
}
