using System.Text;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Languages;
using Zorvak.Game.Settings;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// A hint naming the controls of actions as they are bound now ("Enter Start    Esc Close"), and the pad's buttons
/// while the pad was used last, in the player's language. It looks again whenever a binding, the device in use or the
/// language changes. As a keycap it names one action and sizes its cap (and its row) to the name and the caption.
/// </summary>
public sealed class UIKeyHint : Behaviour
{
    public const string Separator = "    ";

    /// <summary>
    /// One piece of the hint: an action's control and what it does (the key of a text of the string table); a piece
    /// without an action is that text alone, one without a caption is followed by " / ".
    /// </summary>
    public readonly record struct Part(string? Action, string Caption);

    public Text? text;
    public Part[] parts = [];

    /// <summary>For a keycap: the cap, the caption beside it, and the row holding both, resized to the name and the caption.</summary>
    public RectTransform? cap;
    public RectTransform? row;
    public Text? caption;

    private int _version = -1;
    private int _language = -1;
    private IFontMetrics? _fonts;
    private BindingDevice _device;

    protected override void LateUpdate()
    {
        var input = Engine.Input;
        if (_version == input.BindingsVersion && _device == Device(input) && _language == Strings.Version && ReferenceEquals(_fonts, Engine.Interface.Fonts)) return;
        Refresh();
    }

    public void Refresh()
    {
        var input = Engine.Input;
        _version = input.BindingsVersion;
        _device = Device(input);
        _language = Strings.Version;
        _fonts = Engine.Interface.Fonts;
        if (!text.IsAlive()) return;
        var content = Compose(input, _device);
        if (text.Content != content) text.Content = content;
        if (!cap.IsAlive()) return;
        var fonts = _fonts;
        var fontSize = text.FontSize;
        var width = MathF.Max(fontSize * 1.4f, Text.MeasureWidth(fonts, content, fontSize) + fontSize * 0.8f);
        cap.SizeDelta = cap.SizeDelta with { X = width };
        var captionWidth = 0f;
        if (caption.IsAlive())
        {
            var words = parts.Length > 0 ? Strings.Get(parts[0].Caption) : "";
            if (caption.Content != words) caption.Content = words;
            captionWidth = Text.MeasureWidth(fonts, words, caption.FontSize) + 4;
            var place = caption.GameObject.Rect();
            place.SizeDelta = place.SizeDelta with { X = captionWidth };
        }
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
                sb.Append(Strings.Get(part.Caption));
            }
            else
            {
                sb.Append(BindingNames.ForHint(input.FindAction(part.Action), device));
                if (part.Caption.Length == 0)
                {
                    sb.Append(" / ");
                    continue;
                }
                if (cap is null) sb.Append(' ').Append(Strings.Get(part.Caption));
            }
            if (i < parts.Length - 1) sb.Append(Separator);
        }
        return sb.ToString();
    }

    // Keyboard and mouse are one set of controls to the player; only the pad names its own.
    internal static BindingDevice Device(InputSystem input) => input.LastDevice == BindingDevice.Gamepad ? BindingDevice.Gamepad : BindingDevice.Key;
}
