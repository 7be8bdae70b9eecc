using System.Text;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Settings;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// A hint naming the controls of actions as they are bound now ("回车 开始挑战    Esc 关闭"), and the pad's buttons
/// while the pad was used last. It looks again whenever a binding or the device in use changes. As a keycap it
/// names one action and widens its cap (and its row) to the name.
/// </summary>
public sealed class UIKeyHint : Behaviour
{
    public const string Separator = "    ";

    /// <summary>One piece of the hint: an action's control and what it does; a piece without an action is plain text, one without a caption is followed by " / ".</summary>
    public readonly record struct Part(string? Action, string Caption);

    public Text? text;
    public Part[] parts = [];

    /// <summary>For a keycap: the cap, and the row holding it and its caption, resized to the name.</summary>
    public RectTransform? cap;
    public RectTransform? row;
    public float captionWidth;

    private int _version = -1;
    private BindingDevice _device;

    protected override void LateUpdate()
    {
        var input = Engine.Input;
        if (_version == input.BindingsVersion && _device == Device(input)) return;
        Refresh();
    }

    public void Refresh()
    {
        var input = Engine.Input;
        _version = input.BindingsVersion;
        _device = Device(input);
        if (!text.IsAlive()) return;
        var content = Compose(input, _device);
        if (text.Content != content) text.Content = content;
        if (!cap.IsAlive()) return;
        var fontSize = text.FontSize;
        var width = CapWidth(content, fontSize);
        cap.SizeDelta = cap.SizeDelta with { X = width };
        if (row.IsAlive()) row.SizeDelta = row.SizeDelta with { X = width + fontSize * 0.4f + captionWidth };
    }

    private string Compose(InputSystem input, BindingDevice device)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Action is null)
            {
                sb.Append(part.Caption);
            }
            else
            {
                sb.Append(BindingNames.ForHint(input.FindAction(part.Action), device));
                if (part.Caption.Length == 0)
                {
                    sb.Append(" / ");
                    continue;
                }
                if (cap is null) sb.Append(' ').Append(part.Caption);
            }
            if (i < parts.Length - 1) sb.Append(Separator);
        }
        return sb.ToString();
    }

    // Keyboard and mouse are one set of controls to the player; only the pad names its own.
    internal static BindingDevice Device(InputSystem input) => input.LastDevice == BindingDevice.Gamepad ? BindingDevice.Gamepad : BindingDevice.Key;

    /// <summary>A keycap's width for a name: a full-width character counts one em, any other about 0.62.</summary>
    public static float CapWidth(string name, int fontSize) =>
        MathF.Max(fontSize * 1.4f, TextWidth(name, fontSize, narrow: 0.62f) + fontSize * 0.8f);

    /// <summary>A rough width of a line: a full-width character counts one em, any other <paramref name="narrow"/> em.</summary>
    public static float TextWidth(string line, int fontSize, float narrow = 0.55f)
    {
        var ems = 0f;
        foreach (var c in line) ems += c < 0x2E80 ? narrow : 1f;
        return ems * fontSize;
    }
}
