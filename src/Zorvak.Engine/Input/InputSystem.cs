using System.Numerics;

namespace Zorvak.Engine;

/// <summary>
/// What game code reads of input: held and pressed keys and buttons, named actions and axes, the pointer, and touch 0
/// made from a pointer drag that did not start on the interface.
/// <para>
/// Every read answers for where it is made. In a frame (Update, the interface) it tells what changed since the previous
/// frame's poll. In a physics step (FixedUpdate, contact callbacks) it tells what changed since the previous step: a
/// press made since then is seen by this step exactly once (held and pressed, even when the key is already up again,
/// even when it came and went between two polls), and the drag's pixel deltas of every frame since the previous step
/// are added up. Presses made while game time stands still are not kept for later steps.
/// </para>
/// </summary>
public sealed class InputSystem
{
    private readonly InputSnapshot _current = new();
    private readonly ButtonLatch _keys = new((int)Key.Count);
    private readonly ButtonLatch _pad = new((int)GamepadButton.Count);
    private readonly ButtonLatch _mouse = new((int)MouseButton.Count);
    private readonly List<InputAction> _actions = new();
    private readonly List<InputAxis> _axes = new();
    private bool _inStep;
    private bool _dragging;
    private bool _dragEnded;
    private Vector2 _lastDragPosition;
    private Vector2 _lastPointer;
    private Touch _touch;
    private Vector2 _stepDelta;
    private bool _stepBegan;

    public InputSystem()
    {
        var left = DefineAction("HorizontalNegative", InputBinding.Of(Key.A), InputBinding.Of(Key.Left));
        var right = DefineAction("HorizontalPositive", InputBinding.Of(Key.D), InputBinding.Of(Key.Right));
        DefineAxis("Horizontal", left, right, leftStickX: true);
    }

    /// <summary>Window height in pixels, used to turn top-left pointer coordinates into bottom-left touch coordinates.</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Asked when the pointer goes down: true when an interface element takes the press, so it never becomes a drag.</summary>
    public Func<Vector2, bool>? PressTakenByInterface { get; set; }

    public IInputDevice? Device { get; set; }

    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>Mouse wheel notches turned in this frame: positive away from the player. Read in a frame, not in a physics step.</summary>
    public float ScrollDelta { get; private set; }
    public bool PointerDown => _current.PointerDown;
    public bool PointerPressedThisFrame => _mouse.Pressed((int)MouseButton.Left, step: false);
    public bool PointerReleasedThisFrame => _mouse.Released((int)MouseButton.Left, step: false);

    /// <summary>Whether the pointer is somewhere else than in the frame before.</summary>
    public bool PointerMovedThisFrame { get; private set; }
    public bool HasGamepad => _current.HasGamepad;

    /// <summary>
    /// The device the player used last: the keyboard, the mouse (a button or a move) or the gamepad (a button or the
    /// stick pushed well over), so hints can name the controls at hand. The keyboard until anything is used.
    /// </summary>
    public BindingDevice LastDevice { get; private set; } = BindingDevice.Key;
    public Vector2 LeftStick => _current.HasGamepad ? _current.LeftStick : Vector2.Zero;

    public bool GetKey(Key key) => _keys.Held((int)key, _inStep);
    public bool GetKeyDown(Key key) => _keys.Pressed((int)key, _inStep);
    public bool GetKeyUp(Key key) => _keys.Released((int)key, _inStep);
    public bool GetButton(GamepadButton b) => _pad.Held((int)b, _inStep);
    public bool GetButtonDown(GamepadButton b) => _pad.Pressed((int)b, _inStep);

    public bool IsHeld(InputBinding b) => Latch(b.Device).Held(b.Code, _inStep);
    public bool WasPressed(InputBinding b) => Latch(b.Device).Pressed(b.Code, _inStep);
    public bool WasReleased(InputBinding b) => Latch(b.Device).Released(b.Code, _inStep);

    /// <summary>The keys, mouse and gamepad buttons pressed in this frame, for a rebinding screen that waits for one.</summary>
    public InputBinding? FirstPressedThisFrame()
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (_keys.Pressed((int)k, step: false)) return InputBinding.Of(k);
        }
        for (var b = (MouseButton)0; b < MouseButton.Count; b++)
        {
            if (_mouse.Pressed((int)b, step: false)) return InputBinding.Of(b);
        }
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
        {
            if (_pad.Pressed((int)b, step: false)) return InputBinding.Of(b);
        }
        return null;
    }

    /// <summary>Counts changes to any action's bindings, so what shows them can tell when to look again.</summary>
    public int BindingsVersion { get; internal set; }

    /// <summary>Adds an action with its default bindings; an action of that name that exists already is returned as it is.</summary>
    public InputAction DefineAction(string name, params InputBinding[] defaults)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = FindAction(name);
        if (existing is not null) return existing;
        var action = new InputAction(this, name, (InputBinding[])defaults.Clone());
        _actions.Add(action);
        return action;
    }

    public InputAction? FindAction(string name)
    {
        for (var i = 0; i < _actions.Count; i++)
        {
            if (string.Equals(_actions[i].Name, name, StringComparison.Ordinal)) return _actions[i];
        }
        return null;
    }

    public InputAction Action(string name) =>
        FindAction(name) ?? throw new InvalidOperationException($"InputSystem: no action '{name}'; there are: {string.Join(", ", _actions)}");

    /// <summary>Defines (or redefines) an axis by its two actions and, optionally, the left stick's x.</summary>
    public InputAxis DefineAxis(string name, InputAction negative, InputAction positive, bool leftStickX = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var axis = new InputAxis(name, negative, positive, leftStickX);
        var index = _axes.FindIndex(a => a.Name == name);
        if (index >= 0) _axes[index] = axis;
        else _axes.Add(axis);
        return axis;
    }

    /// <summary>An axis's value, −1..1: its actions, or the stick when it is pushed further than they say. Unknown names read 0.</summary>
    public float GetAxis(string name)
    {
        InputAxis? axis = null;
        for (var i = 0; i < _axes.Count; i++)
        {
            if (string.Equals(_axes[i].Name, name, StringComparison.Ordinal)) axis = _axes[i];
        }
        if (axis is null) return 0f;
        var keys = 0f;
        if (axis.Positive.IsHeld) keys += 1f;
        if (axis.Negative.IsHeld) keys -= 1f;
        var stick = axis.LeftStickX ? Math.Clamp(LeftStick.X, -1f, 1f) : 0f;
        if (MathF.Abs(stick) < InputAxis.StickDeadZone) stick = 0f;
        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    public int TouchCount
    {
        get
        {
            if (_dragging || _dragEnded) return 1;
            return _inStep && (_stepDelta != Vector2.Zero || _stepBegan) ? 1 : 0;
        }
    }

    /// <summary>Touch 0. In a physics step its delta is the drag since the previous step, and it has moved when that is not zero.</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch");
        if (!_inStep) return _touch;
        var phase = _stepDelta != Vector2.Zero ? TouchPhase.Moved : _stepBegan ? TouchPhase.Began : _touch.Phase;
        return _touch with { Phase = phase, DeltaPosition = _stepDelta };
    }

    /// <param name="timeRuns">False when the frame has no game time: its presses are not latched for later steps.</param>
    internal void BeginFrame(bool timeRuns = true)
    {
        Device?.Poll(_current);
        _keys.Poll(_current.Keys, _current.KeyPresses, timeRuns);
        _pad.Poll(_current.GamepadButtons, _current.GamepadButtonPresses, timeRuns);
        _mouse.Poll(_current.MouseButtons, _current.MouseButtonPresses, timeRuns);
        ScrollDelta = _current.ScrollDelta;
        _current.ClearPresses();
        PointerMovedThisFrame = _current.PointerPosition != _lastPointer;
        _lastPointer = _current.PointerPosition;
        NoteDevice();
        UpdateTouch(timeRuns);
    }

    /// <summary>
    /// Starts a fresh input as another one stood after a frame: <paramref name="held"/> held (nothing pressed in the
    /// next frame that was held here), the pointer where it was, and <paramref name="lastDevice"/> the device in use.
    /// </summary>
    internal void Prime(InputSnapshot held, BindingDevice lastDevice)
    {
        held.CopyTo(_current);
        _current.ClearPresses();
        _keys.Poll(_current.Keys, _current.KeyPresses, latch: false);
        _pad.Poll(_current.GamepadButtons, _current.GamepadButtonPresses, latch: false);
        _mouse.Poll(_current.MouseButtons, _current.MouseButtonPresses, latch: false);
        _lastPointer = _current.PointerPosition;
        LastDevice = lastDevice;
    }

    /// <summary>What the devices held after the last poll, for <see cref="Prime"/>.</summary>
    internal InputSnapshot Current => _current;

    private void NoteDevice()
    {
        if (_keys.AnyPressedThisFrame()) LastDevice = BindingDevice.Key;
        else if (_pad.AnyPressedThisFrame() || LeftStick.LengthSquared() > 0.25f) LastDevice = BindingDevice.Gamepad;
        else if (_mouse.AnyPressedThisFrame() || PointerMovedThisFrame || ScrollDelta != 0) LastDevice = BindingDevice.Mouse;
    }

    internal void BeginStep() => _inStep = true;

    internal void EndStep()
    {
        _inStep = false;
        _keys.EndStep();
        _pad.EndStep();
        _mouse.EndStep();
        _stepDelta = Vector2.Zero;
        _stepBegan = false;
    }

    private ButtonLatch Latch(BindingDevice device) => device switch
    {
        BindingDevice.Key => _keys,
        BindingDevice.Mouse => _mouse,
        _ => _pad,
    };

    private void UpdateTouch(bool timeRuns)
    {
        if (!timeRuns)
        {
            _stepDelta = Vector2.Zero;
            _stepBegan = false;
        }
        var pos = ToTouchSpace(_current.PointerPosition);
        _dragEnded = false;
        if (PointerPressedThisFrame && _current.PointerDown)
        {
            var taken = PressTakenByInterface?.Invoke(_current.PointerPosition) ?? false;
            if (!taken)
            {
                _dragging = true;
                _lastDragPosition = pos;
                _touch = new Touch(0, TouchPhase.Began, pos, Vector2.Zero);
                _stepBegan = timeRuns;
            }
            return;
        }
        if (!_dragging) return;
        var delta = pos - _lastDragPosition;
        _lastDragPosition = pos;
        if (timeRuns) _stepDelta += delta;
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
