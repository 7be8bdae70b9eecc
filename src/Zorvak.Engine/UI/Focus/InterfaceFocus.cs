using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>
/// The keyboard's and the gamepad's focus on the interface: one control of the top-most <see cref="FocusScope"/>. The
/// arrow keys, the d-pad and the left stick move it to the nearest control in that direction (or to a control's
/// explicit neighbour), the submit action presses it and the cancel actions press the scope's cancel button. A
/// highlight ring shows it while the keys or the pad are in use; a mouse move hides it, and the pointer moved onto a
/// control of the scope (not dragged there) takes the focus there. Each scope keeps its focus while another covers it,
/// so the focus comes back when the cover closes; a scope that is hidden forgets it.
/// </summary>
public sealed class InterfaceFocus
{
    public const string HighlightName = "FocusHighlight";
    private const float StickPress = 0.5f;
    private const float StickRelease = 0.3f;

    private static readonly (FocusDirection Direction, InputBinding Binding)[] DirectionControls =
    [
        (FocusDirection.Left, InputBinding.Of(Key.Left)),
        (FocusDirection.Right, InputBinding.Of(Key.Right)),
        (FocusDirection.Up, InputBinding.Of(Key.Up)),
        (FocusDirection.Down, InputBinding.Of(Key.Down)),
        (FocusDirection.Left, InputBinding.Of(GamepadButton.DpadLeft)),
        (FocusDirection.Right, InputBinding.Of(GamepadButton.DpadRight)),
        (FocusDirection.Up, InputBinding.Of(GamepadButton.DpadUp)),
        (FocusDirection.Down, InputBinding.Of(GamepadButton.DpadDown)),
    ];

    private readonly GameEngine _engine;
    private readonly InterfaceSystem _interface;
    private List<FocusScope> _scopes = new();
    private List<FocusScope> _previousScopes = new();
    private FocusScope? _top;
    private Selectable? _current;
    private FocusDirection? _held;
    private float _heldFor;
    private FocusDirection? _stick;
    private int _tookInputFrame = -1;
    private FocusFrame? _highlight;

    internal InterfaceFocus(GameEngine engine, InterfaceSystem ui)
    {
        _engine = engine;
        _interface = ui;
    }

    /// <summary>The action that presses the focused control.</summary>
    public InputAction? SubmitAction { get; set; }

    /// <summary>The actions that press the top scope's cancel button.</summary>
    public InputAction[] CancelActions { get; set; } = [];

    /// <summary>Asked each frame: while it answers true, something outside the interface holds the game and the focus takes no keys.</summary>
    public Func<bool>? Holds { get; set; }

    /// <summary>Seconds a held direction waits before it repeats, and then between repeats (real time).</summary>
    public float RepeatDelay { get; set; } = 0.4f;

    public float RepeatInterval { get; set; } = 0.12f;

    public Color HighlightColor { get; set; } = new(1f, 0.93f, 0.45f);

    /// <summary>The top-most scope shown, as of the last layout pass (one runs whenever a focus key is pressed); null when no window or screen takes the keys.</summary>
    public FocusScope? Scope => _top is { IsActiveAndEnabled: true } ? _top : null;

    /// <summary>The focused control, shown or not.</summary>
    public Selectable? Current => _current.IsAlive() ? _current : null;

    /// <summary>Whether the highlight shows: after a move or a submit, until the mouse moves.</summary>
    public bool HighlightShown { get; private set; }

    /// <summary>True in a frame whose keys the focus took (moved, pressed or cancelled, or swallowed by a scope); game code leaves them alone then.</summary>
    public bool TookInputThisFrame => _tookInputFrame == _engine.Time.FrameCount;

    public bool Shows(Selectable control) => HighlightShown && ReferenceEquals(_current, control);

    /// <summary>Whether the control is one of the arrow keys or d-pad buttons that move the focus.</summary>
    public static bool MovesFocus(InputBinding binding)
    {
        foreach (var (_, control) in DirectionControls)
        {
            if (control == binding) return true;
        }
        return false;
    }

    /// <summary>Puts the focus on a control; its scope will start from it when it comes up.</summary>
    public void Select(Selectable? control)
    {
        _current = control;
        var scope = control?.GetComponentInParent<FocusScope>();
        if (scope is not null) scope.remembered = control;
    }

    /// <summary>Moves the focus one step; false when it stays where it is.</summary>
    public bool Move(FocusDirection direction)
    {
        if (Scope is not { } scope) return false;
        if (Current is not { } from || !Reachable(from, scope, interactable: false))
        {
            SelectInScope(scope, FirstIn(scope));
            return _current is not null;
        }
        if (from.OnFocusMove(direction)) return true;
        var named = from.FocusNeighbour(direction);
        if (named == from) return false;
        var to = named is not null && Reachable(named, scope, interactable: true)
            ? named
            : Nearest(scope, from, direction) ?? (scope.Wrap ? Farthest(scope, from, direction) : null);
        if (to is null) return false;
        SelectInScope(scope, to);
        if (to.scrollView is { FollowsFocus: true } view) view.ScrollIntoView((RectTransform)to.Transform);
        return true;
    }

    /// <summary>Presses the focused control, if it can be pressed.</summary>
    public bool Submit()
    {
        if (Scope is not { } scope || Current is not { } control || control.focusScope != scope || !control.IsInteractable) return false;
        control.OnSubmit();
        return true;
    }

    /// <summary>Presses the top scope's cancel button, if it has one that can be pressed.</summary>
    public bool Cancel() => Scope?.CancelButton is { } cancel && cancel.IsActiveAndEnabled && cancel.Click();

    /// <summary>Reads the keys and the pad for the top scope; the engine runs it each frame after the pointer.</summary>
    internal void Process()
    {
        var input = _engine.Input;
        var direction = ReadDirection(input, out var repeat);
        FollowPointer(input);
        var cancel = AnyPressed(CancelActions);
        var submit = !cancel && SubmitAction is { WasPressed: true };
        if (!cancel && !submit && direction is null) return;
        // Laid out again first, so a window shown or hidden since the last frame was drawn counts; a held key's
        // repeats follow a press that did so already.
        if (!repeat) _interface.PrepareFrame();
        if (Scope is not { } scope || scope.Suspended || Holds?.Invoke() == true) return;
        _tookInputFrame = _engine.Time.FrameCount;
        HighlightShown = true;
        if (cancel) Cancel();
        else if (submit) Submit();
        else Move(direction!.Value);
    }

    private void FollowPointer(InputSystem input)
    {
        var moved = input.PointerMovedThisFrame;
        if (!moved && !input.PointerPressedThisFrame) return;
        HighlightShown = false;
        // A pointer that stays still while controls move under it chooses nothing, and neither does a drag.
        var dragging = (input.PointerDown && !input.PointerPressedThisFrame) || input.PointerReleasedThisFrame;
        if (moved && !dragging && _interface.Hovered is { } over && over.CanFocus && Scope is { } scope && over.focusScope == scope) SelectInScope(scope, over);
    }

    /// <summary>A direction pressed in this frame, or held long enough to repeat.</summary>
    private FocusDirection? ReadDirection(InputSystem input, out bool repeat)
    {
        repeat = false;
        FocusDirection? pressed = null;
        FocusDirection? held = null;
        foreach (var (direction, binding) in DirectionControls)
        {
            if (pressed is null && input.WasPressed(binding)) pressed = direction;
            if (held is null && input.IsHeld(binding)) held = direction;
        }
        var stick = StickDirection(input.LeftStick);
        if (stick is not null && stick != _stick) pressed ??= stick;
        _stick = stick;
        held ??= stick;
        if (pressed is { } p)
        {
            _held = p;
            _heldFor = 0;
            return p;
        }
        if (held is null || held != _held)
        {
            _held = held;
            _heldFor = 0;
            return null;
        }
        var before = _heldFor;
        _heldFor += _engine.Time.UnscaledDeltaTime;
        if (_heldFor < RepeatDelay) return null;
        var repeatsBefore = before < RepeatDelay ? -1 : (int)((before - RepeatDelay) / RepeatInterval);
        var repeatsNow = (int)((_heldFor - RepeatDelay) / RepeatInterval);
        repeat = repeatsNow > repeatsBefore;
        return repeat ? held : null;
    }

    private FocusDirection? StickDirection(Vector2 stick)
    {
        var threshold = _stick is null ? StickPress : StickRelease;
        var x = MathF.Abs(stick.X);
        var y = MathF.Abs(stick.Y);
        if (MathF.Max(x, y) < threshold) return null;
        if (x >= y) return stick.X > 0 ? FocusDirection.Right : FocusDirection.Left;
        return stick.Y > 0 ? FocusDirection.Up : FocusDirection.Down;
    }

    private static bool AnyPressed(InputAction[] actions)
    {
        foreach (var action in actions)
        {
            if (action.WasPressed) return true;
        }
        return false;
    }

    private void SelectInScope(FocusScope scope, Selectable? control)
    {
        _current = control;
        scope.remembered = control;
    }

    private Selectable? FirstIn(FocusScope scope)
    {
        foreach (var first in scope.FirstFocus)
        {
            if (first is not null && Reachable(first, scope, interactable: false)) return first;
        }
        foreach (var member in scope.members)
        {
            if (Reachable(member, scope, interactable: true)) return member;
        }
        return null;
    }

    /// <summary>
    /// Whether the focus can rest on a control of the scope: laid out in the last pass and not covered where it shows,
    /// so a control the pointer could not press either (under a cover, or under another window) is never focused. A
    /// control wholly scrolled out of its view counts, since moving to it scrolls it in.
    /// </summary>
    private bool Reachable(Selectable control, FocusScope scope, bool interactable)
    {
        if (!control.IsActiveAndEnabled || !control.CanFocus || control.focusScope != scope) return false;
        if (interactable && !control.IsInteractable) return false;
        var rt = (RectTransform)control.Transform;
        if (!rt.IsLaidOut) return false;
        var screen = new Rect(0, 0, _engine.Screen.Width, _engine.Screen.Height);
        var shown = RectLayout.Intersect(RectLayout.Intersect(rt.ScreenRect, control.focusClip), screen);
        if (shown.Width <= 0 || shown.Height <= 0) return control.scrollView is not null;
        var hit = _interface.HitTest(new Vector2(shown.X + shown.Width * 0.5f, shown.Y + shown.Height * 0.5f));
        return hit is not null && InterfaceSystem.ControlOf(hit) == control;
    }

    /// <summary>The best control that way: within 45° of the direction if there is one, else within about 70°; near and in line beats far.</summary>
    private Selectable? Nearest(FocusScope scope, Selectable from, FocusDirection direction)
    {
        var origin = ((RectTransform)from.Transform).ScreenRect;
        Selectable? narrow = null, wide = null;
        float narrowScore = float.MaxValue, wideScore = float.MaxValue;
        foreach (var c in scope.members)
        {
            if (c == from || !Reachable(c, scope, interactable: true)) continue;
            var (along, gap, offset) = Measure(origin, ((RectTransform)c.Transform).ScreenRect, direction);
            if (along <= 1f || gap > along * 3f) continue;
            var score = along + 2f * gap + 0.1f * offset;
            if (gap <= along && score < narrowScore)
            {
                narrow = c;
                narrowScore = score;
            }
            else if (gap > along && score < wideScore)
            {
                wide = c;
                wideScore = score;
            }
        }
        return narrow ?? wide;
    }

    /// <summary>The wrap: the control farthest the other way in the same row or column.</summary>
    private Selectable? Farthest(FocusScope scope, Selectable from, FocusDirection direction)
    {
        var origin = ((RectTransform)from.Transform).ScreenRect;
        Selectable? best = null;
        var bestAlong = 0f;
        foreach (var c in scope.members)
        {
            if (c == from || !Reachable(c, scope, interactable: true)) continue;
            var (along, gap, _) = Measure(origin, ((RectTransform)c.Transform).ScreenRect, direction);
            if (gap > 0 || along >= bestAlong) continue;
            best = c;
            bestAlong = along;
        }
        return best;
    }

    /// <summary>How far the target's centre lies that way, the gap between the two across it (0 when they overlap), and the centres' offset across it.</summary>
    private static (float Along, float Gap, float Offset) Measure(in Rect from, in Rect to, FocusDirection direction)
    {
        var horizontal = direction is FocusDirection.Left or FocusDirection.Right;
        var sign = direction is FocusDirection.Right or FocusDirection.Up ? 1f : -1f;
        var delta = Centre(to) - Centre(from);
        var along = sign * (horizontal ? delta.X : delta.Y);
        float gap;
        if (horizontal) gap = MathF.Max(0, MathF.Max(to.Y - from.YMax, from.Y - to.YMax));
        else gap = MathF.Max(0, MathF.Max(to.X - from.XMax, from.X - to.XMax));
        return (along, gap, MathF.Abs(horizontal ? delta.Y : delta.X));
    }

    private static Vector2 Centre(in Rect r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    internal void BeginLayout()
    {
        (_previousScopes, _scopes) = (_scopes, _previousScopes);
        _scopes.Clear();
    }

    internal void AddScope(FocusScope scope, int stamp)
    {
        scope.stamp = stamp;
        scope.members.Clear();
        _scopes.Add(scope);
    }

    /// <summary>After the layout: the new top scope takes the focus (where it left it, or its first control); hidden scopes forget theirs.</summary>
    internal void EndLayout(int stamp)
    {
        foreach (var gone in _previousScopes)
        {
            if (gone.stamp != stamp) gone.remembered = null;
        }
        // Neither a scope no longer shown nor the control last focused in it may outlive its scene here.
        _previousScopes.Clear();
        var top = _scopes.Count > 0 ? _scopes[^1] : null;
        if (top != _top)
        {
            _top = top;
            if (top is null) _current = null;
            else
            {
                var back = top.remembered;
                SelectInScope(top, back is not null && Reachable(back, top, interactable: false) ? back : FirstIn(top));
            }
        }
        else if (top is not null && (Current is not { } current || current.focusScope != top || !current.IsActiveAndEnabled))
        {
            // The focused control went away (a cover bought away, a tab switched): its scope starts again.
            SelectInScope(top, FirstIn(top));
        }
    }

    /// <summary>The ring's place for this frame, on its own canvas above every other; made the first time it is needed.</summary>
    internal Canvas? PlaceHighlight()
    {
        var shown = HighlightShown && Scope is not null && Current is { } c && ((RectTransform)c.Transform).IsLaidOut;
        if (!shown && !_highlight.IsAlive()) return null;
        var frame = _highlight.IsAlive() ? _highlight : _highlight = CreateHighlight();
        frame.Enabled = shown;
        var canvas = frame.Transform.Parent!.GameObject.GetComponent<Canvas>()!;
        canvas.ReferenceResolution = new Vector2(_engine.Screen.Width, _engine.Screen.Height);
        if (!shown) return canvas;
        var control = Current!;
        var rect = ((RectTransform)control.Transform).ScreenRect;
        var scale = control.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var pad = 5f * scale;
        var rt = frame.RectTransform;
        rt.AnchoredPosition = new Vector2(rect.X - pad, rect.Y - pad);
        rt.SizeDelta = new Vector2(rect.Width + pad * 2, rect.Height + pad * 2);
        frame.Thickness = 5f * scale;
        var radius = control.TargetGraphic is Image image ? image.CornerRadius * MathF.Abs(((RectTransform)image.Transform).screenScale.X) : 0f;
        frame.CornerRadius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f) + pad;
        frame.Color = HighlightColor;
        return canvas;
    }

    private FocusFrame CreateHighlight()
    {
        var canvas = UIObjects.CreateCanvas(_engine, HighlightName, sortOrder: int.MaxValue);
        _engine.DontDestroyOnLoad(canvas.GameObject);
        var ring = UIObjects.Create(_engine, "Ring", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        return ring.AddComponent(new FocusFrame { RaycastTarget = false });
    }

    internal bool IsHighlightCanvas(Canvas canvas) => _highlight.IsAlive() && canvas.GameObject == _highlight.Transform.Parent?.GameObject;
}
