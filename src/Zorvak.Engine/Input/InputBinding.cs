using System.Diagnostics.CodeAnalysis;

namespace Zorvak.Engine;

public enum BindingDevice
{
    Key,
    Mouse,
    Gamepad,
}

/// <summary>One control an action listens to: a key, a mouse button or a gamepad button. Written as "Key:R", "Mouse:Right", "Gamepad:West".</summary>
public readonly record struct InputBinding(BindingDevice Device, int Code)
{
    public static InputBinding Of(Key key) => new(BindingDevice.Key, (int)key);
    public static InputBinding Of(MouseButton button) => new(BindingDevice.Mouse, (int)button);
    public static InputBinding Of(GamepadButton button) => new(BindingDevice.Gamepad, (int)button);

    public override string ToString() => Device switch
    {
        BindingDevice.Key => "Key:" + (Key)Code,
        BindingDevice.Mouse => "Mouse:" + (MouseButton)Code,
        _ => "Gamepad:" + (GamepadButton)Code,
    };

    /// <summary>Reads the written form back; names are matched exactly, and "None" or "Count" are no control.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        if (text is null) return false;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0) return false;
        var device = text[..colon];
        var name = text[(colon + 1)..];
        switch (device)
        {
            case "Key" when Enum.TryParse<Key>(name, ignoreCase: false, out var k) && IsNamed(name) && k is > Key.None and < Key.Count:
                binding = Of(k);
                return true;
            case "Mouse" when Enum.TryParse<MouseButton>(name, ignoreCase: false, out var m) && IsNamed(name) && m is >= 0 and < MouseButton.Count:
                binding = Of(m);
                return true;
            case "Gamepad" when Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var g) && IsNamed(name) && g is >= 0 and < GamepadButton.Count:
                binding = Of(g);
                return true;
            default:
                return false;
        }
    }

    // Enum parsing also takes numbers ("Key:17"); only names are a binding's written form.
    private static bool IsNamed(string name) => name.Length > 0 && !char.IsDigit(name[0]) && name[0] != '-' && name[0] != '+';
}
