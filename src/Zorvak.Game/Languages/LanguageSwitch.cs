using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.Languages;

/// <summary>
/// Puts the texts in the language the player wants, or in English when that is Chinese and the fonts have no Chinese
/// glyphs, which it says once. The window's fonts arrive after the first scene is built, so it looks again when they change.
/// </summary>
internal sealed class LanguageSwitch
{
    public const string NoChineseFontMessage = "no Chinese font found: install fonts-noto-cjk, or play in English with --language en";

    private IFontMetrics? _checked;
    private bool _warned;

    public bool FontsChanged(GameEngine engine) => !ReferenceEquals(_checked, engine.Interface.Fonts);

    public void Apply(GameEngine engine, string wanted)
    {
        var fonts = engine.Interface.Fonts;
        _checked = fonts;
        var language = wanted;
        if (!Strings.CanDraw(fonts, language))
        {
            if (!_warned) engine.Log.Warning(NoChineseFontMessage);
            _warned = true;
            language = Language.English;
        }
        if (language == Strings.Language) return;
        Strings.Use(language);
        engine.Log.Info("Language: " + language);
    }
}
