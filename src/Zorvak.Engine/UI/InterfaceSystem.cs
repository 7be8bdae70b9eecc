using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>
/// The screen-space interface of one engine: the live canvases, their layout and draw list, the fonts texts measure with,
/// and the routing of the pointer to controls.
/// </summary>
public sealed partial class InterfaceSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private int _registrations;
    private IFontMetrics _fonts = new ApproximateFontMetrics();

    internal InterfaceSystem(GameEngine engine)
    {
        _engine = engine;
        engine.Input.PressTakenByInterface = TakesPress;
        Focus = new InterfaceFocus(engine, this);
    }

    /// <summary>The keyboard's and the gamepad's focus on the controls of the top-most window or screen.</summary>
    public InterfaceFocus Focus { get; }

    /// <summary>What texts measure with: the backend's fonts once a window is open, rough built-in sizes before that.</summary>
    public IFontMetrics Fonts
    {
        get => _fonts;
        set => _fonts = value ?? throw new ArgumentNullException(nameof(value), "InterfaceSystem.Fonts cannot be null");
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Counts layout passes; an element laid out in the latest pass carries the same stamp.</summary>
    public int LayoutStamp { get; private set; } = -1;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.registrationOrder = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>A window pixel (origin top-left, as devices report it) in screen pixels (origin bottom-left).</summary>
    public Vector2 WindowToScreen(Vector2 windowPixel) => new(windowPixel.X, _engine.Screen.Height - windowPixel.Y);
}
