using Zorvak.Engine;

namespace Zorvak.Game.Settings;

/// <summary>How a control is named to the player.</summary>
public static class BindingNames
{
    public static string Of(InputBinding binding) => binding.Device switch
    {
        BindingDevice.Key => Key((Key)binding.Code),
        BindingDevice.Mouse => (MouseButton)binding.Code switch
        {
            MouseButton.Left => "鼠标左键",
            MouseButton.Right => "鼠标右键",
            _ => "鼠标中键",
        },
        _ => "手柄 " + Pad((GamepadButton)binding.Code),
    };

    private static string Key(Key key) => key switch
    {
        >= Engine.Key.Alpha0 and <= Engine.Key.Alpha9 => ((char)('0' + (key - Engine.Key.Alpha0))).ToString(),
        Engine.Key.Left => "←",
        Engine.Key.Right => "→",
        Engine.Key.Up => "↑",
        Engine.Key.Down => "↓",
        Engine.Key.LeftShift => "左 Shift",
        Engine.Key.RightShift => "右 Shift",
        Engine.Key.LeftControl => "左 Ctrl",
        Engine.Key.RightControl => "右 Ctrl",
        Engine.Key.LeftAlt => "左 Alt",
        Engine.Key.RightAlt => "右 Alt",
        Engine.Key.Space => "空格",
        Engine.Key.Enter => "回车",
        Engine.Key.Escape => "Esc",
        Engine.Key.Backspace => "退格",
        _ => key.ToString(),
    };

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
