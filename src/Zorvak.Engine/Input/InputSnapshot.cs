using System.Numerics;

namespace Zorvak.Engine;

/// <summary>The raw device state a backend writes once per frame.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];
    public readonly bool[] MouseButtons = new bool[(int)MouseButton.Count];

    /// <summary>
    /// Presses the device saw since its previous poll, taps already released again included: a key that went down
    /// and up between two polls is not held, but counts here. Backends without such a queue leave them at 0.
    /// </summary>
    public readonly byte[] KeyPresses = new byte[(int)Key.Count];

    public readonly byte[] GamepadButtonPresses = new byte[(int)GamepadButton.Count];
    public readonly byte[] MouseButtonPresses = new byte[(int)MouseButton.Count];

    /// <summary>Left stick, each axis −1..1, y up.</summary>
    public Vector2 LeftStick;

    public bool HasGamepad;

    /// <summary>Pointer position in window pixels, x right, y down from the top-left.</summary>
    public Vector2 PointerPosition;

    /// <summary>Mouse wheel notches turned since the previous poll: positive away from the player, negative toward.</summary>
    public float ScrollDelta;

    /// <summary>The left mouse button, which is also the pointer that presses the interface and drags.</summary>
    public bool PointerDown
    {
        get => MouseButtons[(int)MouseButton.Left];
        set => MouseButtons[(int)MouseButton.Left] = value;
    }

    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        Array.Copy(KeyPresses, other.KeyPresses, KeyPresses.Length);
        Array.Copy(GamepadButtonPresses, other.GamepadButtonPresses, GamepadButtonPresses.Length);
        Array.Copy(MouseButtonPresses, other.MouseButtonPresses, MouseButtonPresses.Length);
        other.LeftStick = LeftStick;
        other.HasGamepad = HasGamepad;
        other.PointerPosition = PointerPosition;
        other.ScrollDelta = ScrollDelta;
    }

    /// <summary>Forgets the presses and the wheel turns counted so far (the held state stays).</summary>
    public void ClearPresses()
    {
        ScrollDelta = 0;
        Array.Clear(KeyPresses);
        Array.Clear(GamepadButtonPresses);
        Array.Clear(MouseButtonPresses);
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
    public void Press(MouseButton button) => State.MouseButtons[(int)button] = true;
    public void Release(MouseButton button) => State.MouseButtons[(int)button] = false;

    /// <summary>A press and release of the key that both happen before the next poll.</summary>
    public void Tap(Key key) => Count(State.KeyPresses, (int)key);

    public void Tap(GamepadButton button) => Count(State.GamepadButtonPresses, (int)button);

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

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> before the next poll (positive away from the player).</summary>
    public void Scroll(float notches) => State.ScrollDelta += notches;

    /// <summary>Hands over the state; the taps are delivered once, as a device's queue empties when read.</summary>
    public void Poll(InputSnapshot into)
    {
        State.CopyTo(into);
        State.ClearPresses();
    }

    private static void Count(byte[] presses, int index)
    {
        if (presses[index] < byte.MaxValue) presses[index]++;
    }
}
