using Zorvak.Engine.UI;

namespace Zorvak.Game.Tests.Languages;

/// <summary>Fonts of machines unlike the headless default: glyph sizes from <see cref="ApproximateFontMetrics"/>, changed.</summary>
internal abstract class TestFonts : IFontMetrics
{
    private readonly ApproximateFontMetrics _metrics = new();

    public int Version => 0;

    public abstract bool HasChinese { get; }

    public float LineHeight(int pixelSize) => pixelSize;

    public virtual bool TryGetGlyph(int codepoint, int pixelSize, out GlyphMetrics glyph) => _metrics.TryGetGlyph(codepoint, pixelSize, out glyph);

    public object? Atlas(int pixelSize) => null;

    /// <summary>A machine without a Chinese font: Latin glyphs only.</summary>
    public sealed class LatinOnly : TestFonts
    {
        public override bool HasChinese => false;

        public override bool TryGetGlyph(int codepoint, int pixelSize, out GlyphMetrics glyph)
        {
            glyph = default;
            return !ApproximateFontMetrics.IsWide(codepoint) && base.TryGetGlyph(codepoint, pixelSize, out glyph);
        }
    }

    /// <summary>
    /// Latin letters a little wider than most interface fonts' (DejaVu Sans is among the widest), so a text that fits
    /// with these fits with the font a player's machine has.
    /// </summary>
    public sealed class WideLatin : TestFonts
    {
        public override bool HasChinese => true;

        public override bool TryGetGlyph(int codepoint, int pixelSize, out GlyphMetrics glyph)
        {
            if (!base.TryGetGlyph(codepoint, pixelSize, out glyph)) return false;
            if (!ApproximateFontMetrics.IsWide(codepoint) && codepoint != ' ') glyph = glyph with { Advance = pixelSize * 0.62f };
            return true;
        }
    }
}
