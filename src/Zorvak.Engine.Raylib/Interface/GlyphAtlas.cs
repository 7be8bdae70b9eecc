/*
 * Turns codepoints into glyph metrics and a texture to draw them from, with a separate atlas for
 * each pixel size. RaylibFontMetrics picks the atlas for a size and passes the lookup on; on a
 * miss the atlas rasterises the glyph, finds it a place, writes its pixels and remembers the
 * result. A lookup can therefore grow or empty the atlas, which invalidates texture coordinates
 * handed out earlier. Each such move raises the atlas's generation and, through a shared callback,
 * the one version number that covers all sizes. The font bytes stay owned by FontSources and must
 * remain allocated while lookups are made.
 */
using System.Numerics;
using Zorvak.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Zorvak.Engine.Raylib.Interface;

/// <summary>
/// The glyphs of one pixel size, rasterised on first use from the first font that has them and packed in rows into one
/// white-with-alpha texture. When the texture is full it grows, and when it cannot grow it starts over; either way
/// <see cref="Generation"/> rises so texts lay out again.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int AtlasWidth = 1024;
    private const int MaxHeight = 4096;
    private const int Padding = 1;

    private readonly FontSources _fonts;
    private readonly int _pixelSize;
    private readonly Action _moved;
    private readonly Dictionary<int, (bool Found, GlyphMetrics Glyph)> _glyphs = new();
    /// <summary>
    /// Main-memory copy of the whole texture, four bytes per pixel, so growing can upload
    /// everything again without reading it back from the GPU.
    /// </summary>
    private byte[] _pixels;
    private byte[] _scratch = new byte[64 * 64 * 4];
    private int _height;
    /// <summary>
    /// The pen is where the next glyph's top left corner goes; _rowHeight is the tallest glyph in
    /// the current row and decides how far down the next row starts.
    /// </summary>
    private int _penX = Padding;
    private int _penY = Padding;
    private int _rowHeight;
    private RlTexture _texture;
    private bool _hasTexture;

    /// <param name="moved">Called whenever glyphs handed out move, after <see cref="Generation"/> rose.</param>
    public GlyphAtlas(FontSources fonts, int pixelSize, Action moved)
    {
        _fonts = fonts;
        _pixelSize = pixelSize;
        _moved = moved;
        // Room for roughly sixteen lines of glyphs, as a power of two: size 20 gives 320, rounded
        // to 512. Doubling from any such height lands exactly on MaxHeight.
        _height = Math.Clamp(NextPow2(pixelSize * 16), 256, MaxHeight);
        _pixels = new byte[AtlasWidth * _height * 4];
    }

    public int Generation { get; private set; }

    /// <summary>
    /// Zero until the first visible glyph is written, and the renderer skips graphics whose atlas
    /// reports zero. The id can change after an upload, so read it when drawing.
    /// </summary>
    public uint TextureId => _hasTexture ? _texture.Id : 0;

    public bool TryGet(int codepoint, out GlyphMetrics glyph)
    {
        if (!_glyphs.TryGetValue(codepoint, out var entry))
        {
            // Stored only after Rasterise returns, because placing the glyph may clear the
            // dictionary or halve the coordinates in it; the new entry already fits the new
            // layout. Misses are stored too, so a codepoint without a glyph is not tried again at
            // each lookup.
            entry = Rasterise(codepoint);
            _glyphs[codepoint] = entry;
        }
        glyph = entry.Glyph;
        return entry.Found;
    }

    private (bool, GlyphMetrics) Rasterise(int codepoint)
    {
        foreach (var source in _fonts.Sources)
        {
            var cp = codepoint;
            var info = Rl.LoadFontData((byte*)source.Data, source.Length, _pixelSize, &cp, 1, Raylib_cs.FontType.Default);
            if (info is null) continue;
            try
            {
                var image = info->Image;
                // Blank characters need only their advance, so missing pixels do not send them on
                // to the next font.
                var isSpace = codepoint is ' ' or '\t' or 0x3000 or 0xA0;
                if (image.Data is null && !isSpace) continue;
                if (isSpace || image.Width == 0 || image.Height == 0)
                    return (true, new GlyphMetrics(info->AdvanceX, 0, 0, 0, 0, Vector2.Zero, Vector2.Zero));
                // Must come before the coordinates are worked out, since Place may double _height,
                // by which they are divided.
                if (!Place(image.Width, image.Height, out var x, out var y)) return (false, default);
                Blit((byte*)image.Data, image.Width, image.Height, x, y);
                var uv0 = new Vector2((float)x / AtlasWidth, (float)y / _height);
                var uv1 = new Vector2((float)(x + image.Width) / AtlasWidth, (float)(y + image.Height) / _height);
                return (true, new GlyphMetrics(info->AdvanceX, info->OffsetX, info->OffsetY, image.Width, image.Height, uv0, uv1));
            }
            finally
            {
                // Runs on every way out, including continue; by then Blit has copied the pixels.
                Rl.UnloadFontData(info, 1);
            }
        }
        return (false, default);
    }

    private bool Place(int w, int h, out int x, out int y)
    {
        // A row that is too full is closed first, as the height check below depends on the new
        // _penY. With a row height of 20 at y 1, the next row starts at 22.
        if (_penX + w + Padding > AtlasWidth)
        {
            _penX = Padding;
            _penY += _rowHeight + Padding;
            _rowHeight = 0;
        }
        while (_penY + h + Padding > _height)
        {
            if (_height < MaxHeight)
            {
                Grow();
                continue;
            }
            StartOver();
            // The atlas is empty here with the pen back at the corner, so a glyph that still does
            // not fit never will at this size.
            if (h + 2 * Padding > _height || w + 2 * Padding > AtlasWidth)
            {
                x = y = 0;
                return false;
            }
            break;
        }
        x = _penX;
        y = _penY;
        _penX += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }

    private void Blit(byte* gray, int w, int h, int x, int y)
    {
        var needed = w * h * 4;
        if (_scratch.Length < needed) _scratch = new byte[needed];
        for (var row = 0; row < h; row++)
        {
            for (var col = 0; col < w; col++)
            {
                var a = gray[row * w + col];
                var s = (row * w + col) * 4;
                // The glyph's rows are w pixels apart in the scratch buffer but AtlasWidth apart
                // in the atlas, hence two offsets: the first pixel of a glyph at (1, 1) lands at
                // byte (1024 + 1) * 4 = 4100.
                var d = ((y + row) * AtlasWidth + x + col) * 4;
                _scratch[s] = _scratch[s + 1] = _scratch[s + 2] = 255;
                _scratch[s + 3] = a;
                _pixels[d] = _pixels[d + 1] = _pixels[d + 2] = 255;
                _pixels[d + 3] = a;
            }
        }
        // The first upload sends all of _pixels, which already holds this glyph. Later ones send
        // just its rectangle, from the scratch buffer because raylib expects tightly packed rows.
        if (!_hasTexture)
        {
            Upload();
            return;
        }
        fixed (byte* p = _scratch) Rl.UpdateTextureRec(_texture, new Raylib_cs.Rectangle(x, y, w, h), p);
    }

    private void Grow()
    {
        var bigger = new byte[AtlasWidth * _height * 2 * 4];
        // The width stays the same, so every pixel keeps its byte offset and a plain copy is
        // enough.
        _pixels.CopyTo(bigger, 0);
        _pixels = bigger;
        _height *= 2;
        if (_hasTexture) Upload();
        // Every uv handed out so far was relative to the old height.
        var keys = _glyphs.Keys.ToArray();
        foreach (var k in keys)
        {
            var (found, g) = _glyphs[k];
            // Missing and blank glyphs have no area in the texture, so nothing to rescale. For
            // others a v of 128 / 512 = 0.25 becomes 128 / 1024 = 0.125.
            if (!found || g.Width == 0) continue;
            _glyphs[k] = (true, g with
            {
                UvTopLeft = new Vector2(g.UvTopLeft.X, g.UvTopLeft.Y * 0.5f),
                UvBottomRight = new Vector2(g.UvBottomRight.X, g.UvBottomRight.Y * 0.5f),
            });
        }
        Generation++;
        _moved();
    }

    private void StartOver()
    {
        _glyphs.Clear();
        Array.Clear(_pixels);
        _penX = _penY = Padding;
        _rowHeight = 0;
        if (_hasTexture) Upload();
        Generation++;
        _moved();
    }

    private void Upload()
    {
        // The old texture is replaced whole, since its size is fixed when it is created.
        if (_hasTexture) Rl.UnloadTexture(_texture);
        fixed (byte* p = _pixels)
        {
            var image = new RlImage { Data = p, Width = AtlasWidth, Height = _height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            _texture = Rl.LoadTextureFromImage(image);
        }
        // Glyphs are drawn one texel to a screen pixel: blending neighbours would only blur them.
        Rl.SetTextureFilter(_texture, Raylib_cs.TextureFilter.Point);
        _hasTexture = true;
    }

    private static int NextPow2(int v)
    {
        var p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    public void Dispose()
    {
        if (_hasTexture) Rl.UnloadTexture(_texture);
        _hasTexture = false;
    }
}

/// <summary>The backend's fonts as the interface measures them: one atlas per pixel size, glyphs added on demand.</summary>
internal sealed class RaylibFontMetrics : IFontMetrics, IDisposable
{
    private readonly FontSources _fonts;
    private readonly Dictionary<int, GlyphAtlas> _atlases = new();
    /// <summary>
    /// Remembers the last size asked for, so a run of glyphs of one size skips the dictionary.
    /// </summary>
    private int _lastSize = -1;
    private GlyphAtlas? _last;

    private readonly Action _onMoved;

    public RaylibFontMetrics(FontSources fonts)
    {
        _fonts = fonts;
        // Shared by all atlases, so a move at one size makes texts of every size see a new
        // version.
        _onMoved = () => Version++;
    }

    /// <summary>Read by every text each frame, so it is kept as a count rather than summed over the atlases.</summary>
    public int Version { get; private set; }

    public bool HasChinese => _fonts.HasChinese;

    public float LineHeight(int pixelSize) => pixelSize;

    public bool TryGetGlyph(int codepoint, int pixelSize, out GlyphMetrics glyph) => AtlasFor(pixelSize).TryGet(codepoint, out glyph);

    /// <summary>
    /// Null without any font; otherwise the GlyphAtlas itself, which the renderer recognises by
    /// type to find its texture.
    /// </summary>
    public object? Atlas(int pixelSize) => _fonts.Sources.Count == 0 ? null : AtlasFor(pixelSize);

    private GlyphAtlas AtlasFor(int pixelSize)
    {
        if (pixelSize == _lastSize && _last is not null) return _last;
        if (!_atlases.TryGetValue(pixelSize, out var atlas))
        {
            atlas = new GlyphAtlas(_fonts, pixelSize, _onMoved);
            _atlases[pixelSize] = atlas;
        }
        _lastSize = pixelSize;
        _last = atlas;
        return atlas;
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) a.Dispose();
        _atlases.Clear();
        // Otherwise AtlasFor could still return an atlas whose texture is gone.
        _last = null;
    }
}
