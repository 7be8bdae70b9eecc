/*
 * Turns controls into short text for the player, in two forms. Of names one given control in full
 * and wraps a gamepad button in a translated phrase; ForHint first picks one of an action's
 * controls and shows a gamepad button by its bare label. Both end in the Key and Pad tables, which
 * mix fixed symbols with texts from the string table.
 */
using Zorvak.Engine;
using Zorvak.Game.Languages;

namespace Zorvak.Game.Settings;

/// <summary>How a control is named to the player.</summary>
public static class BindingNames
{
    public static string Of(InputBinding binding) => binding.Device switch
    {
        BindingDevice.Key => Key((Key)binding.Code),
        BindingDevice.Mouse => (MouseButton)binding.Code switch
        {
            MouseButton.Left => Strings.Get("binding.mouse.Left"),
            MouseButton.Right => Strings.Get("binding.mouse.Right"),
            _ => Strings.Get("binding.mouse.Middle"),
        },
        _ => Strings.Format("binding.pad", Pad((GamepadButton)binding.Code)),
    };

    /// <summary>
    /// The control a hint names for an action: its first gamepad button while the pad was used last, else its first
    /// key, else its first mouse button; any control it has when it has none of those, and "—" when it has none.
    /// </summary>
    public static string ForHint(InputAction? action, BindingDevice lastUsed)
    {
        if (action is null || action.Bindings.Count == 0) return "—";
        var bindings = action.Bindings;
        // Without a gamepad binding this falls through to the keyboard and mouse choice, even
        // though the pad was used last.
        if (lastUsed == BindingDevice.Gamepad && First(bindings, BindingDevice.Gamepad) is { } pad) return Pad((GamepadButton)pad.Code);
        // bindings[0] is safe to index because the empty list has already returned.
        var chosen = First(bindings, BindingDevice.Key) ?? First(bindings, BindingDevice.Mouse) ?? bindings[0];
        return chosen.Device == BindingDevice.Gamepad ? Pad((GamepadButton)chosen.Code) : Of(chosen);
    }

    /// <summary>
    /// Keeps the list's order, so the control in the lowest slot wins; null means no binding for
    /// that device.
    /// </summary>
    private static InputBinding? First(IReadOnlyList<InputBinding> bindings, BindingDevice device)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].Device == device) return bindings[i];
        }
        return null;
    }

    /// <summary>
    /// Engine.Key is spelled out because plain Key would mean this method here. Digits are counted
    /// from Alpha0: Alpha7 is 7 above it, giving '7' where ToString would give "Alpha7".
    /// </summary>
    private static string Key(Key key) => key switch
    {
        >= Engine.Key.Alpha0 and <= Engine.Key.Alpha9 => ((char)('0' + (key - Engine.Key.Alpha0))).ToString(),
        Engine.Key.Left => "←",
        Engine.Key.Right => "→",
        Engine.Key.Up => "↑",
        Engine.Key.Down => "↓",
        Engine.Key.LeftShift or Engine.Key.RightShift or Engine.Key.LeftControl or Engine.Key.RightControl or Engine.Key.LeftAlt
            or Engine.Key.RightAlt or Engine.Key.Space or Engine.Key.Enter or Engine.Key.Backspace => Strings.Get("binding.key." + key),
        Engine.Key.Escape => "Esc",
        _ => key.ToString(),
    };

    /// <summary>
    /// The last arm catches every button not listed, so a newly supported button needs its own arm
    /// or it shows as "↓".
    /// </summary>
    private static string Pad(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Start => "Start",
        GamepadButton.Select => "Back",
        GamepadButton.DpadLeft => "←",
        GamepadButton.DpadRight => "→",
        GamepadButton.DpadUp => "↑",
        _ => "↓",
    };
}
