using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>
/// One glyph at one pixel size, in pixels: the pen moves by <see cref="Advance"/>; the glyph's box starts
/// <see cref="OffsetX"/> right of the pen and <see cref="OffsetY"/> below the top of the line. Uvs address
/// <see cref="IFontMetrics.Atlas"/> (top-left and bottom-right corners of the box).
/// </summary>
public readonly record struct GlyphMetrics(float Advance, float OffsetX, float OffsetY, float Width, float Height, Vector2 UvTopLeft, Vector2 UvBottomRight);

/// <summary>Glyph sizes and atlas places a backend's fonts supply; texts lay themselves out through it.</summary>
public interface IFontMetrics
{
    /// <summary>Rises whenever glyphs already handed out move (an atlas was rebuilt); texts then lay out again.</summary>
    int Version { get; }

    /// <summary>Whether one of the fonts has Chinese glyphs; without one, Chinese text draws as nothing.</summary>
    bool HasChinese { get; }

    /// <summary>Height of one line in pixels at a pixel size.</summary>
    float LineHeight(int pixelSize);

    /// <summary>The glyph of a codepoint, added on first use; false when no font has it.</summary>
    bool TryGetGlyph(int codepoint, int pixelSize, out GlyphMetrics glyph);

    /// <summary>The texture the glyphs of a pixel size live in, as the backend knows it; null when nothing is drawn.</summary>
    object? Atlas(int pixelSize);
}

/// <summary>
/// Rough glyph sizes for runs without a window: full-width boxes for CJK and other wide characters, narrower ones for
/// Latin, digits and punctuation. Good enough for layout and tests; nothing is drawn with it.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public int Version => 0;

    public bool HasChinese => true;

    public float LineHeight(int pixelSize) => pixelSize;

    public bool TryGetGlyph(int codepoint, int pixelSize, out GlyphMetrics glyph)
    {
        if (codepoint < 32 && codepoint != '\t')
        {
            glyph = default;
            return false;
        }
        var advance = codepoint switch
        {
            ' ' => 0.3f,
            '\t' => 1.2f,
            _ when IsWide(codepoint) => 1f,
            _ => 0.55f,
        } * pixelSize;
        var box = char.IsWhiteSpace((char)codepoint) ? 0f : advance * 0.9f;
        glyph = new GlyphMetrics(advance, advance * 0.05f, pixelSize * 0.15f, box, box == 0 ? 0 : pixelSize * 0.75f, Vector2.Zero, Vector2.Zero);
        return true;
    }

    public object? Atlas(int pixelSize) => null;

    /// <summary>CJK ideographs, kana, hangul, full-width forms and CJK punctuation.</summary>
    public static bool IsWide(int codepoint) =>
        codepoint is >= 0x1100 and <= 0x115F
        or >= 0x2E80 and <= 0xA4CF
        or >= 0xAC00 and <= 0xD7A3
        or >= 0xF900 and <= 0xFAFF
        or >= 0xFE30 and <= 0xFE4F
        or >= 0xFF00 and <= 0xFF60
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x20000 and <= 0x3FFFD;
}
