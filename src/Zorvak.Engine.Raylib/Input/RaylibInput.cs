using Raylib_cs;
using EngineKey = Zorvak.Engine.Key;
using EngineMouse = Zorvak.Engine.MouseButton;
using EnginePad = Zorvak.Engine.GamepadButton;
using Rl = Raylib_cs.Raylib;

namespace Zorvak.Engine.Raylib.Input;

/// <summary>Keyboard, mouse and the first gamepad as the engine sees them.</summary>
public sealed unsafe class RaylibInput : IInputDevice
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly Raylib_cs.GamepadButton[] PadMap = BuildPadMap();
    /// <summary>
    /// Has to stay below KeyMap: static initialisers run in textual order, and BuildReverseKeyMap
    /// reads KeyMap, which would still be null if this came first.
    /// </summary>
    private static readonly EngineKey[] FromRaylib = BuildReverseKeyMap();

    /// <summary>raylib's automation event that sets a key's state.</summary>
    private const uint KeyDownEvent = 2;

    private bool _f12Down;

    public void Poll(InputSnapshot into)
    {
        for (var i = 1; i < KeyMap.Length; i++) into.Keys[i] = KeyMap[i] != KeyboardKey.Null && Rl.IsKeyDown(KeyMap[i]);
        CountKeyPresses(into);
        // What raylib says of F12 is what HoldBackF12 made it, unless the key came up since.
        if (into.KeyPresses[(int)EngineKey.F12] > 0) _f12Down = true;
        if (!Rl.IsKeyDown(KeyboardKey.F12)) _f12Down = false;
        into.Keys[(int)EngineKey.F12] = _f12Down;
        into.HasGamepad = Rl.IsGamepadAvailable(0);
        for (var i = 0; i < PadMap.Length; i++) into.GamepadButtons[i] = into.HasGamepad && Rl.IsGamepadButtonDown(0, PadMap[i]);
        into.LeftStick = into.HasGamepad
            ? new System.Numerics.Vector2(Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : default;
        into.PointerPosition = Rl.GetMousePosition();
        into.ScrollDelta = Rl.GetMouseWheelMove();
        into.MouseButtons[(int)EngineMouse.Left] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        into.MouseButtons[(int)EngineMouse.Right] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        into.MouseButtons[(int)EngineMouse.Middle] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
    }

    /// <summary>
    /// raylib itself saves a screenshot into the working folder when F12 goes down (and records a GIF with Ctrl+F12),
    /// on the main thread, right after its event poll. F12 belongs to the game: call this before each frame ends, and
    /// raylib sees the key as down already, so never as going down; the key's real state then comes from raylib's queue
    /// of presses and from the key coming up, which the poll still reports.
    /// </summary>
    public static void HoldBackF12()
    {
        var held = new AutomationEvent { Type = KeyDownEvent };
        held.Params[0] = (int)KeyboardKey.F12;
        Rl.PlayAutomationEvent(held);
    }

    /// <summary>
    /// Raylib queues every key that went down during its last event poll, also one already released again, which its
    /// held state no longer shows; the queue is emptied here.
    /// </summary>
    private static void CountKeyPresses(InputSnapshot into)
    {
        for (var code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            // The unsigned compare rejects negative codes and codes from 512 up in one test: -1
            // becomes 4294967295.
            if ((uint)code >= (uint)FromRaylib.Length) continue;
            var key = FromRaylib[code];
            if (key == EngineKey.None) continue;
            ref var n = ref into.KeyPresses[(int)key];
            if (n < byte.MaxValue) n++;
        }
    }

    private static EngineKey[] BuildReverseKeyMap()
    {
        var reverse = new EngineKey[512];
        for (var k = EngineKey.None + 1; k < EngineKey.Count; k++)
        {
            var code = (int)KeyMap[(int)k];
            // An unmapped key has code 0 and is left out; if two engine keys shared a code, the
            // later one would take the slot.
            if (code > 0 && code < reverse.Length) reverse[code] = k;
        }
        return reverse;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        // Entries not set below stay 0, which is KeyboardKey.Null, and Poll reports those keys as
        // up.
        var map = new KeyboardKey[(int)EngineKey.Count];
        // The offsets hold only while both enums list the run in the same order without gaps: A +
        // 2 is C on both sides.
        for (var k = EngineKey.A; k <= EngineKey.Z; k++) map[(int)k] = KeyboardKey.A + (k - EngineKey.A);
        for (var k = EngineKey.Alpha0; k <= EngineKey.Alpha9; k++) map[(int)k] = KeyboardKey.Zero + (k - EngineKey.Alpha0);
        for (var k = EngineKey.F1; k <= EngineKey.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - EngineKey.F1);
        map[(int)EngineKey.Left] = KeyboardKey.Left;
        map[(int)EngineKey.Right] = KeyboardKey.Right;
        map[(int)EngineKey.Up] = KeyboardKey.Up;
        map[(int)EngineKey.Down] = KeyboardKey.Down;
        map[(int)EngineKey.LeftShift] = KeyboardKey.LeftShift;
        map[(int)EngineKey.RightShift] = KeyboardKey.RightShift;
        map[(int)EngineKey.LeftControl] = KeyboardKey.LeftControl;
        map[(int)EngineKey.RightControl] = KeyboardKey.RightControl;
        map[(int)EngineKey.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)EngineKey.RightAlt] = KeyboardKey.RightAlt;
        map[(int)EngineKey.Space] = KeyboardKey.Space;
        map[(int)EngineKey.Enter] = KeyboardKey.Enter;
        map[(int)EngineKey.Escape] = KeyboardKey.Escape;
        map[(int)EngineKey.Tab] = KeyboardKey.Tab;
        map[(int)EngineKey.Backspace] = KeyboardKey.Backspace;
        return map;
    }

    private static Raylib_cs.GamepadButton[] BuildPadMap()
    {
        var map = new Raylib_cs.GamepadButton[(int)EnginePad.Count];
        map[(int)EnginePad.South] = Raylib_cs.GamepadButton.RightFaceDown;
        map[(int)EnginePad.East] = Raylib_cs.GamepadButton.RightFaceRight;
        map[(int)EnginePad.West] = Raylib_cs.GamepadButton.RightFaceLeft;
        map[(int)EnginePad.North] = Raylib_cs.GamepadButton.RightFaceUp;
        map[(int)EnginePad.LeftShoulder] = Raylib_cs.GamepadButton.LeftTrigger1;
        map[(int)EnginePad.RightShoulder] = Raylib_cs.GamepadButton.RightTrigger1;
        map[(int)EnginePad.Start] = Raylib_cs.GamepadButton.MiddleRight;
        map[(int)EnginePad.Select] = Raylib_cs.GamepadButton.MiddleLeft;
        map[(int)EnginePad.DpadLeft] = Raylib_cs.GamepadButton.LeftFaceLeft;
        map[(int)EnginePad.DpadRight] = Raylib_cs.GamepadButton.LeftFaceRight;
        map[(int)EnginePad.DpadUp] = Raylib_cs.GamepadButton.LeftFaceUp;
        map[(int)EnginePad.DpadDown] = Raylib_cs.GamepadButton.LeftFaceDown;
        return map;
    }
}
