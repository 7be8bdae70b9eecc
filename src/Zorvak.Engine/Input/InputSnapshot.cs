using System.Numerics;

namespace Zorvak.Engine;

/// <summary>The raw device state a backend writes once per frame.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];

    /// <summary>Left stick, each axis −1..1, y up.</summary>
    public Vector2 LeftStick;

    public bool HasGamepad;

    /// <summary>Pointer position in window pixels, x right, y down from the top-left.</summary>
    public Vector2 PointerPosition;

    public bool PointerDown;

    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        other.LeftStick = LeftStick;
        other.HasGamepad = HasGamepad;
        other.PointerPosition = PointerPosition;
        other.PointerDown = PointerDown;
    }
}

/// <summary>A source of input: a backend's devices, or a test's virtual device.</summary>
public interface IInputDevice
{
    /// <summary>Writes the current device state into <paramref name="into"/>.</summary>
    void Poll(InputSnapshot into);
}

/// <summary>An input device that tests and tools drive by hand.</summary>
public sealed class VirtualInput : IInputDevice
{
    public InputSnapshot State { get; } = new();

    public void Press(Key key) => State.Keys[(int)key] = true;
    public void Release(Key key) => State.Keys[(int)key] = false;
    public void SetKey(Key key, bool down) => State.Keys[(int)key] = down;
    public void Press(GamepadButton button) => State.GamepadButtons[(int)button] = true;
    public void Release(GamepadButton button) => State.GamepadButtons[(int)button] = false;

    public void SetStick(Vector2 value)
    {
        State.HasGamepad = true;
        State.LeftStick = value;
    }

    /// <summary>Moves the pointer to a window pixel (top-left origin).</summary>
    public void PointerTo(Vector2 windowPixel) => State.PointerPosition = windowPixel;

    public void PointerPress(Vector2 windowPixel)
    {
        State.PointerPosition = windowPixel;
        State.PointerDown = true;
    }

    public void PointerRelease() => State.PointerDown = false;

    public void Poll(InputSnapshot into) => State.CopyTo(into);
}
