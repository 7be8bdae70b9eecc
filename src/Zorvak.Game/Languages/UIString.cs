using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.Languages;

/// <summary>Keeps a text in the player's language: when the language changes it looks its key up again, or makes its text again.</summary>
public sealed class UIString : Behaviour
{
    public Text? text;
    public string? key;
    public Func<string>? compose;

    private int _version = -1;

    public void Bind(Text target, string? textKey, Func<string>? composer)
    {
        text = target;
        key = textKey;
        compose = composer;
        _version = Strings.Version;
    }

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_version == Strings.Version) return;
        _version = Strings.Version;
        if (!text.IsAlive()) return;
        var content = key is not null ? Strings.Get(key) : compose?.Invoke();
        if (content is not null) text.Content = content;
    }
}
