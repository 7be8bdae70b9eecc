using Zorvak.Engine.UI;

namespace Zorvak.Game.Languages;

/// <summary>
/// What a label says: a text of the string table by key (<see cref="Say"/>), a text made from the table
/// (<see cref="Compose"/>), or a string as it is (numbers, signs, names). The first two follow a change of language.
/// </summary>
public readonly struct Words
{
    private readonly string? _key;
    private readonly Func<string>? _compose;
    private readonly string? _literal;

    private Words(string? key, Func<string>? compose, string? literal)
    {
        _key = key;
        _compose = compose;
        _literal = literal;
    }

    public static Words Say(string key) => new(key, null, null);

    public static Words Compose(Func<string> compose) => new(null, compose, null);

    public static implicit operator Words(string literal) => new(null, null, literal);

    public static Words FromString(string literal) => literal;

    /// <summary>The text in the language of now.</summary>
    public string Now => _key is not null ? Strings.Get(_key) : _compose is not null ? _compose() : _literal ?? "";

    public bool IsEmpty => _key is null && _compose is null && string.IsNullOrEmpty(_literal);

    /// <summary>Gives <paramref name="text"/> these words, and keeps them in the player's language if they come from the table.</summary>
    public Text On(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Content = Now;
        var binding = text.GameObject.GetComponent<UIString>();
        // A string as it is lets go of words the text was given before.
        if (_key is null && _compose is null)
        {
            binding?.Bind(text, null, null);
            return text;
        }
        (binding ?? text.GameObject.AddComponent(new UIString())).Bind(text, _key, _compose);
        return text;
    }
}
