using System.Numerics;

namespace Zorvak.Engine.UI;

public sealed partial class InterfaceSystem
{
    /// <summary>How far (screen pixels) a held pointer moves before the press becomes a drag of the control below.</summary>
    public float DragThreshold { get; set; } = 10f;

    private bool _pressing;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private Selectable? _pressTarget;
    private Selectable? _dragTarget;
    private Selectable? _hovered;

    /// <summary>The control under the free pointer, if any.</summary>
    internal Selectable? Hovered => _hovered.IsAlive() ? _hovered : null;

    /// <summary>The topmost graphic the pointer can hit at a screen pixel (origin bottom-left), as of the last layout pass.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget || !item.Graphic.IsActiveAndEnabled) continue;
            if (!item.Rect.screenRect.Contains(screen)) continue;
            if (item.Clipped && !item.Clip.Contains(screen)) continue;
            return item.Graphic;
        }
        return null;
    }

    /// <summary>The nearest live control at or above a graphic's object; the one a press on that graphic goes to.</summary>
    public static Selectable? ControlOf(Graphic graphic, bool dragOnly = false)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable s && s.IsActiveAndEnabled && (!dragOnly || (s.HandlesDrag && s.IsInteractable))) return s;
            }
        }
        return null;
    }

    private bool TakesPress(Vector2 windowPixel) => HitTest(WindowToScreen(windowPixel)) is not null;

    /// <summary>Routes the pointer to controls; the engine runs it right after input is read.</summary>
    internal void ProcessPointer()
    {
        var input = _engine.Input;
        var p = WindowToScreen(input.PointerPosition);
        if (input.PointerPressedThisFrame)
        {
            if (_pressing) EndPress(p);
            BeginPress(p);
        }
        else if (_pressing)
        {
            if (input.PointerDown) MovePress(p);
            else EndPress(p);
        }
        UpdateHover(p);
    }

    // Only the control under a free pointer lights up; while a press is held, the pressed control shows its own state.
    private void UpdateHover(Vector2 p)
    {
        Selectable? over = null;
        if (!_pressing && HitTest(p) is { } hit) over = ControlOf(hit);
        if (over == _hovered) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = over;
        if (over is not null) over.IsHovered = true;
    }

    private void BeginPress(Vector2 p)
    {
        var hit = HitTest(p);
        if (hit is null) return;
        _pressing = true;
        _dragging = false;
        _pressPosition = p;
        _lastPosition = p;
        var control = ControlOf(hit);
        _pressTarget = control is { IsInteractable: true } ? control : null;
        _dragTarget = ControlOf(hit, dragOnly: true);
        if (_pressTarget is null) return;
        _pressTarget.IsPressed = true;
        _pressTarget.OnPointerDown(new PointerEvent(p, Vector2.Zero, p));
    }

    private void MovePress(Vector2 p)
    {
        var delta = p - _lastPosition;
        _lastPosition = p;
        if (_dragTarget is not null && !_dragTarget.IsInteractable)
        {
            if (_dragging) _dragTarget.OnEndDrag(new PointerEvent(p, Vector2.Zero, _pressPosition));
            _dragTarget = null;
            _dragging = false;
        }
        if (!_dragging && _dragTarget is not null && Vector2.Distance(p, _pressPosition) >= DragThreshold)
        {
            _dragging = true;
            if (_pressTarget is not null && _pressTarget != _dragTarget)
            {
                // The press turned into the scroll view's drag: the button lets go without a click.
                ReleasePressTarget(p);
                _pressTarget = null;
            }
            _dragTarget.OnBeginDrag(new PointerEvent(p, Vector2.Zero, _pressPosition));
            delta = p - _pressPosition;
        }
        if (_dragging && _dragTarget is not null && delta != Vector2.Zero)
            _dragTarget.OnDrag(new PointerEvent(p, delta, _pressPosition));
    }

    private void EndPress(Vector2 p)
    {
        MovePress(p);
        var target = _pressTarget;
        if (target is not null && target.IsActiveAndEnabled)
        {
            ReleasePressTarget(p);
            var under = HitTest(p);
            if (under is not null && ControlOf(under) == target && target.IsInteractable)
                target.OnPointerClick(new PointerEvent(p, Vector2.Zero, _pressPosition));
        }
        if (_dragging && _dragTarget is { IsActiveAndEnabled: true } drag)
            drag.OnEndDrag(new PointerEvent(p, Vector2.Zero, _pressPosition));
        _pressing = false;
        _dragging = false;
        _pressTarget = null;
        _dragTarget = null;
    }

    private void ReleasePressTarget(Vector2 p)
    {
        if (_pressTarget is null) return;
        _pressTarget.IsPressed = false;
        _pressTarget.OnPointerUp(new PointerEvent(p, Vector2.Zero, _pressPosition));
    }
}
