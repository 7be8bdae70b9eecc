namespace Zorvak.Engine.UI;

/// <summary>
/// Base of the controls the pointer talks to. A control that is not interactable (itself or through a
/// <see cref="CanvasGroup"/>) is dimmed and deaf, yet still stops the press from reaching the game below.
/// The hooks run on the main thread, right after input is read.
/// </summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;

    public static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f);

    /// <summary>Brightens the control under the pointer; channels above 1 saturate when drawn.</summary>
    public static readonly Color HoverTint = new(1.12f, 1.12f, 1.12f);
    public static readonly Color DisabledTint = new(0.7f, 0.7f, 0.7f, 0.5f);

    internal bool groupInteractable = true;

    // Where the last layout pass found the control: its scope, its clip, and the scroll view that holds it.
    internal FocusScope? focusScope;
    internal Rect focusClip;
    internal ScrollRect? scrollView;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted by the control's state; by default the graphic on the control's object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    /// <summary>Interactable itself, through every canvas group above it, and live.</summary>
    public bool IsInteractable => _interactable && groupInteractable && IsActiveAndEnabled;

    /// <summary>True while the pointer holds this control down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer rests over this control (the topmost one under it) and nothing is held down elsewhere.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The controls the focus goes to from this one, by direction: none means the nearest one that way, the control itself that the focus stays.</summary>
    public Selectable? FocusLeft { get; set; }
    public Selectable? FocusRight { get; set; }
    public Selectable? FocusUp { get; set; }
    public Selectable? FocusDown { get; set; }

    public Selectable? FocusNeighbour(FocusDirection direction) => direction switch
    {
        FocusDirection.Left => FocusLeft,
        FocusDirection.Right => FocusRight,
        FocusDirection.Up => FocusUp,
        _ => FocusDown,
    };

    /// <summary>Whether the focus stops on this control at all.</summary>
    protected internal virtual bool CanFocus => true;

    /// <summary>The submit action on the focused control: what a click does.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>A move while focused; true when the control used it (a slider's value), so the focus stays.</summary>
    protected internal virtual bool OnFocusMove(FocusDirection direction) => false;

    /// <summary>Whether a drag that starts on this control (or on a control below it) is this control's to handle.</summary>
    protected internal virtual bool HandlesDrag => false;

    protected internal virtual void OnPointerDown(in PointerEvent e) { }

    protected internal virtual void OnPointerUp(in PointerEvent e) { }

    /// <summary>Pressed and released on this control without the press turning into another control's drag.</summary>
    protected internal virtual void OnPointerClick(in PointerEvent e) { }

    protected internal virtual void OnBeginDrag(in PointerEvent e) { }

    protected internal virtual void OnDrag(in PointerEvent e) { }

    protected internal virtual void OnEndDrag(in PointerEvent e) { }

    internal Color StateTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : IsHovered || Engine.Interface.Focus.Shows(this) ? HoverTint : Color.White;

    /// <summary>Runs a game handler; a failing handler is logged and the interface goes on.</summary>
    protected void Raise(Action? handler, string what)
    {
        if (handler is null) return;
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Engine.Log.Error($"{what} of {this} failed: {e}", this);
        }
    }

    protected void Raise<T>(Action<T>? handler, T value, string what)
    {
        if (handler is null) return;
        try
        {
            handler(value);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"{what} of {this} failed: {e}", this);
        }
    }
}
