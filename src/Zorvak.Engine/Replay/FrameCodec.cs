/*
 * Turns the difference between two successive frames into bytes and back. Flags compares the
 * frames and yields one bit per group that differs; Write takes that byte and stores the marked
 * groups, and Read replays them onto a frame object that still holds the previous state. No state
 * is kept here, so frames must be read in the order they were written and from the same starting
 * frame. Write and Read must visit the groups in the same order, since nothing but the flags byte
 * tells what follows.
 */
namespace Zorvak.Engine.Replay;

/// <summary>
/// A frame on file is what changed since the frame before it: a flags byte, then one field group per flag. A frame
/// equal to the one before is the flags byte 0 followed by how many such frames come in a row.
/// </summary>
internal static class FrameCodec
{
    /// <summary>
    /// Equals what Flags returns for two equal frames, so no group bit may be given this value.
    /// </summary>
    public const byte Repeat = 0;

    /// <summary>
    /// The bits fill the byte, so a further group needs a wider flags field. Example: a changed
    /// delta and a focus switch give 1 | 4 = 5, stored as the byte 5 and a four-byte float.
    /// </summary>
    private const byte DeltaChanged = 1 << 0;
    private const byte ScreenChanged = 1 << 1;
    private const byte FocusToggled = 1 << 2;
    private const byte ButtonsToggled = 1 << 3;
    private const byte PressesChanged = 1 << 4;
    private const byte PointerChanged = 1 << 5;
    private const byte PadChanged = 1 << 6;
    private const byte BuildStepsChanged = 1 << 7;

    /// <summary>
    /// Static fields are initialised in textual order, so both counts must stay above ButtonCount,
    /// which would otherwise add zeros.
    /// </summary>
    private static readonly int KeyCount = (int)Key.Count;
    private static readonly int MouseCount = (int)MouseButton.Count;

    /// <summary>Keys, then mouse buttons, then gamepad buttons: one index space, so a change is one byte.</summary>
    public static readonly int ButtonCount = KeyCount + MouseCount + (int)GamepadButton.Count;

    public static byte Flags(RecordedFrame before, RecordedFrame now)
    {
        var flags = 0;
        // Floats are compared by their bits: 0 and −0 count as a change, while a NaN with
        // unchanged bits does not.
        if (!Same(before.RealDelta, now.RealDelta)) flags |= DeltaChanged;
        if (before.ScreenWidth != now.ScreenWidth || before.ScreenHeight != now.ScreenHeight) flags |= ScreenChanged;
        if (before.HasFocus != now.HasFocus) flags |= FocusToggled;
        if (before.BuildSteps != now.BuildSteps) flags |= BuildStepsChanged;
        var a = before.Input;
        var b = now.Input;
        for (var i = 0; i < ButtonCount; i++)
        {
            // One differing button is enough to set the bit; Write scans again to find which ones.
            if (Held(a, i) != Held(b, i)) flags |= ButtonsToggled;
            if (Presses(a, i) != Presses(b, i)) flags |= PressesChanged;
        }
        if (!Same(a.PointerPosition.X, b.PointerPosition.X) || !Same(a.PointerPosition.Y, b.PointerPosition.Y) || !Same(a.ScrollDelta, b.ScrollDelta))
            flags |= PointerChanged;
        if (a.HasGamepad != b.HasGamepad || !Same(a.LeftStick.X, b.LeftStick.X) || !Same(a.LeftStick.Y, b.LeftStick.Y)) flags |= PadChanged;
        return (byte)flags;
    }

    /// <summary>Writes <paramref name="now"/> as its changes against <paramref name="before"/>; its flags must not be 0.</summary>
    public static void Write(BinaryWriter w, byte flags, RecordedFrame before, RecordedFrame now)
    {
        // FocusToggled has no group below, because the bit itself tells the reader to flip the
        // value.
        w.Write(flags);
        if ((flags & DeltaChanged) != 0) w.Write(now.RealDelta);
        if ((flags & ScreenChanged) != 0)
        {
            w.Write7BitEncodedInt(now.ScreenWidth);
            w.Write7BitEncodedInt(now.ScreenHeight);
        }
        // Stands third although its bit is the highest; the layout follows this order of
        // statements, not the order of bits.
        if ((flags & BuildStepsChanged) != 0) w.Write7BitEncodedInt(now.BuildSteps);
        var a = before.Input;
        var b = now.Input;
        if ((flags & ButtonsToggled) != 0)
        {
            var n = 0;
            for (var i = 0; i < ButtonCount; i++)
            {
                if (Held(a, i) != Held(b, i)) n++;
            }
            // Count and index take one byte each, so ButtonCount must not exceed 255 or the casts
            // would wrap.
            w.Write((byte)n);
            for (var i = 0; i < ButtonCount; i++)
            {
                if (Held(a, i) != Held(b, i)) w.Write((byte)i);
            }
        }
        if ((flags & PressesChanged) != 0)
        {
            var n = 0;
            for (var i = 0; i < ButtonCount; i++)
            {
                // Unlike held buttons, presses are stored as full values: the non-zero ones of the
                // new frame, changed or not. If the one pressed button drops from 2 to 0, the flag
                // is set and a count of 0 is written.
                if (Presses(b, i) != 0) n++;
            }
            w.Write((byte)n);
            for (var i = 0; i < ButtonCount; i++)
            {
                if (Presses(b, i) == 0) continue;
                w.Write((byte)i);
                w.Write(Presses(b, i));
            }
        }
        if ((flags & PointerChanged) != 0)
        {
            w.Write(b.PointerPosition.X);
            w.Write(b.PointerPosition.Y);
            w.Write(b.ScrollDelta);
        }
        if ((flags & PadChanged) != 0)
        {
            w.Write(b.HasGamepad);
            w.Write(b.LeftStick.X);
            w.Write(b.LeftStick.Y);
        }
    }

    /// <summary>Applies the changes that follow <paramref name="flags"/> onto <paramref name="frame"/>, which holds the frame before.</summary>
    public static void Read(BinaryReader r, byte flags, RecordedFrame frame)
    {
        // The caller must handle a run itself, as its flags byte is followed by a repeat count and
        // not by groups.
        if (flags == Repeat) throw Damaged("a run of equal frames stands where a frame should");
        if ((flags & DeltaChanged) != 0) frame.RealDelta = r.ReadSingle();
        if ((flags & ScreenChanged) != 0)
        {
            frame.ScreenWidth = r.Read7BitEncodedInt();
            frame.ScreenHeight = r.Read7BitEncodedInt();
            // The 7-bit encoding can carry negative integers, so a damaged file can yield one
            // here.
            if (frame.ScreenWidth < 0 || frame.ScreenHeight < 0) throw Damaged("a frame has a negative window size");
        }
        if ((flags & BuildStepsChanged) != 0)
        {
            frame.BuildSteps = r.Read7BitEncodedInt();
            if (frame.BuildSteps < 0) throw Damaged("a frame ran a negative number of build steps");
        }
        if ((flags & FocusToggled) != 0) frame.HasFocus = !frame.HasFocus;
        var input = frame.Input;
        if ((flags & ButtonsToggled) != 0)
        {
            for (int n = r.ReadByte(); n > 0; n--)
            {
                var i = ReadButton(r);
                // Flips the state left by the previous frame, so a wrong starting frame would stay
                // wrong through later toggles.
                SetHeld(input, i, !Held(input, i));
            }
        }
        if ((flags & PressesChanged) != 0)
        {
            // Buttons missing from the list have zero presses, so the previous frame's counts must
            // go first.
            Array.Clear(input.KeyPresses);
            Array.Clear(input.MouseButtonPresses);
            Array.Clear(input.GamepadButtonPresses);
            for (int n = r.ReadByte(); n > 0; n--)
            {
                var i = ReadButton(r);
                // The button index is read before its press count, matching Write, because the
                // left side is evaluated first.
                PressArray(input, i, out var index)[index] = r.ReadByte();
            }
        }
        if ((flags & PointerChanged) != 0)
        {
            // Arguments are evaluated left to right, which keeps X before Y as written.
            input.PointerPosition = new(r.ReadSingle(), r.ReadSingle());
            input.ScrollDelta = r.ReadSingle();
        }
        if ((flags & PadChanged) != 0)
        {
            input.HasGamepad = r.ReadBoolean();
            input.LeftStick = new(r.ReadSingle(), r.ReadSingle());
        }
    }

    internal static RecordingException Damaged(string why) => new($"the recording is damaged ({why})");

    private static int ReadButton(BinaryReader r)
    {
        int i = r.ReadByte();
        // Stops a bad index before Device would take it for a gamepad button past the end of that
        // array.
        if (i >= ButtonCount) throw Damaged($"a frame names button {i}, and there are {ButtonCount}");
        return i;
    }

    // Bit-for-bit: a replay must feed exactly the numbers the run saw.
    private static bool Same(float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y);

    private static bool Held(InputSnapshot s, int i) => HeldArray(s, i, out var index)[index];

    private static void SetHeld(InputSnapshot s, int i, bool down) => HeldArray(s, i, out var index)[index] = down;

    private static byte Presses(InputSnapshot s, int i) => PressArray(s, i, out var index)[index];

    private static bool[] HeldArray(InputSnapshot s, int i, out int index) => Device(i, s.Keys, s.MouseButtons, s.GamepadButtons, out index);

    private static byte[] PressArray(InputSnapshot s, int i, out int index) => Device(i, s.KeyPresses, s.MouseButtonPresses, s.GamepadButtonPresses, out index);

    /// <summary>The array of the device that button <paramref name="i"/> of the one index space belongs to, and its index there.</summary>
    private static T[] Device<T>(int i, T[] keys, T[] mouse, T[] pad, out int index)
    {
        // With 100 keys and 5 mouse buttons, for example, 99 is the last key, 103 is mouse button
        // 3 and 107 is gamepad button 2. Reordering the devices would change the meaning of stored
        // indices.
        if (i < KeyCount)
        {
            index = i;
            return keys;
        }
        if (i < KeyCount + MouseCount)
        {
            index = i - KeyCount;
            return mouse;
        }
        index = i - KeyCount - MouseCount;
        return pad;
    }
}
