using System.Numerics;

namespace Zorvak.Engine;

/// <summary>
/// What game code reads of input in a frame: held and pressed keys, the "Horizontal" axis, gamepad buttons,
/// the pointer, and touch 0 made from a pointer drag that did not start on the interface.
/// </summary>
public sealed class InputSystem
{
    private readonly InputSnapshot _current = new();
    private readonly InputSnapshot _previous = new();
    private IInputDevice? _device;
    private bool _dragging;
    private bool _dragEnded;
    private Vector2 _lastDragPosition;
    private Touch _touch;

    /// <summary>Window height in pixels, used to turn top-left pointer coordinates into bottom-left touch coordinates.</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Asked when the pointer goes down: true when an interface element takes the press, so it never becomes a drag.</summary>
    public Func<Vector2, bool>? PressTakenByInterface { get; set; }

    public IInputDevice? Device
    {
        get => _device;
        set => _device = value;
    }

    public Vector2 PointerPosition => _current.PointerPosition;
    public bool PointerDown => _current.PointerDown;
    public bool PointerPressedThisFrame => _current.PointerDown && !_previous.PointerDown;
    public bool PointerReleasedThisFrame => !_current.PointerDown && _previous.PointerDown;
    public bool HasGamepad => _current.HasGamepad;

    public bool GetKey(Key key) => _current.Keys[(int)key];
    public bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];
    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];
    public bool GetButton(GamepadButton b) => _current.GamepadButtons[(int)b];
    public bool GetButtonDown(GamepadButton b) => _current.GamepadButtons[(int)b] && !_previous.GamepadButtons[(int)b];

    /// <summary>"Horizontal": right minus left from A/D and the arrows, or the left stick when it is pushed further. Unknown names read 0.</summary>
    public float GetAxis(string name)
    {
        if (name != "Horizontal") return 0f;
        var keys = 0f;
        if (GetKey(Key.D) || GetKey(Key.Right)) keys += 1f;
        if (GetKey(Key.A) || GetKey(Key.Left)) keys -= 1f;
        var stick = _current.HasGamepad ? Math.Clamp(_current.LeftStick.X, -1f, 1f) : 0f;
        if (MathF.Abs(stick) < 0.15f) stick = 0f;
        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    public int TouchCount => _dragging || _dragEnded ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch");
        return _touch;
    }

    internal void BeginFrame()
    {
        _current.CopyTo(_previous);
        _device?.Poll(_current);
        UpdateTouch();
    }

    private void UpdateTouch()
    {
        var pos = ToTouchSpace(_current.PointerPosition);
        _dragEnded = false;
        if (PointerPressedThisFrame)
        {
            var taken = PressTakenByInterface?.Invoke(_current.PointerPosition) ?? false;
            if (!taken)
            {
                _dragging = true;
                _lastDragPosition = pos;
                _touch = new Touch(0, TouchPhase.Began, pos, Vector2.Zero);
            }
            return;
        }
        if (!_dragging) return;
        var delta = pos - _lastDragPosition;
        _lastDragPosition = pos;
        if (!_current.PointerDown)
        {
            _dragging = false;
            _dragEnded = true;
            _touch = new Touch(0, TouchPhase.Ended, pos, delta);
            return;
        }
        _touch = new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, pos, delta);
    }

    private Vector2 ToTouchSpace(Vector2 windowPixel) => new(windowPixel.X, ScreenHeight - windowPixel.Y);
}
