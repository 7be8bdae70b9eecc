using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.Content.Interface;

/// <summary>Keeps an element as wide as its text plus <see cref="padding"/>, as the text, its language or the fonts change.</summary>
public sealed class UIFitWidth : Behaviour
{
    public Text? text;
    public float padding;

    private string? _measured;
    private IFontMetrics? _fonts;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (!text.IsAlive()) return;
        var fonts = Engine.Interface.Fonts;
        if (ReferenceEquals(_measured, text.Content) && ReferenceEquals(_fonts, fonts)) return;
        _measured = text.Content;
        _fonts = fonts;
        var rect = GameObject.Rect();
        rect.SizeDelta = rect.SizeDelta with { X = Text.MeasureWidth(fonts, text.Content, text.FontSize) + padding };
    }
}
