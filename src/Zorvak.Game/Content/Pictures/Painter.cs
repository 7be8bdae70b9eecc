using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.Pictures;

/// <summary>
/// Paints a picture by code: gradients, filled polygons and ellipses with smooth edges, soft glows. Shapes are given in
/// design units (x right, y down from the top-left) that <see cref="Scale"/> maps to pixels, so one drawing serves at
/// any resolution. Colours blend over what is there (kept multiplied by alpha, so a picture may have a clear
/// background); the finished picture becomes a texture.
/// </summary>
internal sealed class Painter
{
    private const int SubRows = 4;

    private readonly Vector4[] _pixels;
    private readonly float[] _coverage;
    private readonly List<float> _crossings = new();
    private bool _erasing;

    /// <param name="designWidth">The width of the design space; its height follows the picture's aspect.</param>
    public Painter(int width, int height, float designWidth)
    {
        Width = width;
        Height = height;
        Scale = width / designWidth;
        _pixels = new Vector4[width * height];
        _coverage = new float[width + 2];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; }

    /// <summary>Top to bottom between two design heights, each row one colour; rows outside keep the end colours.</summary>
    public void VerticalGradient(float top, float bottom, params (float At, Color Color)[] stops)
    {
        for (var y = 0; y < Height; y++)
        {
            var t = ((y + 0.5f) / Scale - top) / (bottom - top);
            var c = Sample(stops, t);
            var row = y * Width;
            for (var x = 0; x < Width; x++) Blend(row + x, c, 1f);
        }
    }

    public void Rect(float x, float y, float w, float h, Color color) =>
        Polygon(color, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h));

    /// <summary>A filled polygon (even-odd rule), its edges smoothed over a pixel.</summary>
    public void Polygon(Color color, params Vector2[] points) => Polygon(color, (ReadOnlySpan<Vector2>)points);

    public void Polygon(Color color, ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p * Scale);
            max = Vector2.Max(max, p * Scale);
        }
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        if (x1 < x0) return;
        for (var y = y0; y <= y1; y++)
        {
            Array.Clear(_coverage, x0, x1 - x0 + 2);
            var any = false;
            for (var s = 0; s < SubRows; s++)
            {
                var sy = y + (s + 0.5f) / SubRows;
                _crossings.Clear();
                for (var i = 0; i < points.Length; i++)
                {
                    var a = points[i] * Scale;
                    var b = points[(i + 1) % points.Length] * Scale;
                    if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy)) _crossings.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                }
                _crossings.Sort();
                for (var i = 0; i + 1 < _crossings.Count; i += 2)
                {
                    Span(_crossings[i], _crossings[i + 1], 1f / SubRows);
                    any = true;
                }
            }
            if (any) BlendRow(y, x0, x1, color);
        }
    }

    /// <summary>A filled ellipse in design units, its edge smoothed over a pixel.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Color color)
    {
        var px = cx * Scale;
        var py = cy * Scale;
        var sx = rx * Scale;
        var sy = ry * Scale;
        if (sx <= 0 || sy <= 0) return;
        var x0 = Math.Max(0, (int)(px - sx - 1));
        var x1 = Math.Min(Width - 1, (int)(px + sx + 1));
        var y0 = Math.Max(0, (int)(py - sy - 1));
        var y1 = Math.Min(Height - 1, (int)(py + sy + 1));
        var edge = MathF.Min(sx, sy);
        for (var y = y0; y <= y1; y++)
        {
            var dy = (y + 0.5f - py) / sy;
            for (var x = x0; x <= x1; x++)
            {
                var dx = (x + 0.5f - px) / sx;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var cover = Math.Clamp((1f - d) * edge + 0.5f, 0f, 1f);
                if (cover > 0f) Blend(y * Width + x, color, cover);
            }
        }
    }

    public void Circle(float cx, float cy, float r, Color color) => Ellipse(cx, cy, r, r, color);

    /// <summary>A soft round cloud (dust, smoke): opaque at its middle as <paramref name="color"/> says, fading out to its edge.</summary>
    public void Puff(float cx, float cy, float rx, float ry, Color color)
    {
        var px = cx * Scale;
        var py = cy * Scale;
        var sx = rx * Scale;
        var sy = ry * Scale;
        if (sx <= 0 || sy <= 0) return;
        var x0 = Math.Max(0, (int)(px - sx));
        var x1 = Math.Min(Width - 1, (int)(px + sx));
        var y0 = Math.Max(0, (int)(py - sy));
        var y1 = Math.Min(Height - 1, (int)(py + sy));
        for (var y = y0; y <= y1; y++)
        {
            var dy = (y + 0.5f - py) / sy;
            for (var x = x0; x <= x1; x++)
            {
                var dx = (x + 0.5f - px) / sx;
                var t = 1f - (dx * dx + dy * dy);
                if (t > 0f) Blend(y * Width + x, color, MathF.Min(1f, t * 1.6f));
            }
        }
    }

    /// <summary>Light added around a point, fading to nothing at <paramref name="radius"/>.</summary>
    public void Glow(float cx, float cy, float radius, Color color, float strength = 1f)
    {
        var px = cx * Scale;
        var py = cy * Scale;
        var r = radius * Scale;
        var x0 = Math.Max(0, (int)(px - r));
        var x1 = Math.Min(Width - 1, (int)(px + r));
        var y0 = Math.Max(0, (int)(py - r));
        var y1 = Math.Min(Height - 1, (int)(py + r));
        var add = new Vector4(color.R, color.G, color.B, color.A) * strength;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - px;
                var dy = y + 0.5f - py;
                var t = 1f - MathF.Sqrt(dx * dx + dy * dy) / r;
                if (t <= 0f) continue;
                ref var p = ref _pixels[y * Width + x];
                var k = t * t;
                p = new Vector4(p.X + add.X * k, p.Y + add.Y * k, p.Z + add.Z * k, MathF.Min(1f, p.W + add.W * k));
            }
        }
    }

    /// <summary>Clears a rectangle back to transparent, edges smoothed (for holes in an icon).</summary>
    public void Cut(float x, float y, float w, float h)
    {
        _erasing = true;
        Rect(x, y, w, h, Color.White);
        _erasing = false;
    }

    public void CutEllipse(float cx, float cy, float rx, float ry)
    {
        _erasing = true;
        Ellipse(cx, cy, rx, ry, Color.White);
        _erasing = false;
    }

    /// <summary>Clears a polygon back to transparent, edges smoothed.</summary>
    public void CutPolygon(params Vector2[] points)
    {
        _erasing = true;
        Polygon(Color.White, points);
        _erasing = false;
    }

    /// <summary>A straight stroke of a given width between two points.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        if (d == Vector2.Zero) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
        Polygon(color, a + n, b + n, b - n, a - n);
    }

    /// <summary>The picture as a texture (bilinear, clamped), rows turned so that its top is at the top.</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height, name) { Wrap = TextureWrap.Clamp };
        for (var y = 0; y < Height; y++)
        {
            var row = (Height - 1 - y) * Width;
            for (var x = 0; x < Width; x++) texture.SetPixel(x, y, Straight(row + x));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The picture as RGBA bytes with straight alpha, row by row from the top, as image files keep them.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var (r, g, b, a) = Straight(i).ToBytes();
            bytes[i * 4] = r;
            bytes[i * 4 + 1] = g;
            bytes[i * 4 + 2] = b;
            bytes[i * 4 + 3] = a;
        }
        return bytes;
    }

    /// <summary>A fixed pseudo-random value in 0..1 for an integer, so a picture comes out the same every run.</summary>
    public static float Hash(int n)
    {
        var x = (uint)n * 0x9E3779B1u;
        x ^= x >> 15;
        x *= 0x85EBCA77u;
        x ^= x >> 13;
        x *= 0xC2B2AE3Du;
        x ^= x >> 16;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    // Colours are kept multiplied by their alpha; textures and files want them straight.
    private Color Straight(int index)
    {
        var p = _pixels[index];
        var k = p.W > 0f ? 1f / p.W : 0f;
        return new Color(p.X * k, p.Y * k, p.Z * k, p.W);
    }

    private static Color Sample((float At, Color Color)[] stops, float t)
    {
        if (t <= stops[0].At) return stops[0].Color;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At) return Color.Lerp(stops[i - 1].Color, stops[i].Color, (t - stops[i - 1].At) / (stops[i].At - stops[i - 1].At));
        }
        return stops[^1].Color;
    }

    // Adds one sub-row's share of coverage for the span [x0, x1) in pixels, with partial pixels at both ends.
    private void Span(float x0, float x1, float share)
    {
        x0 = Math.Clamp(x0, 0f, Width);
        x1 = Math.Clamp(x1, 0f, Width);
        if (x1 <= x0) return;
        var i0 = (int)x0;
        var i1 = (int)x1;
        if (i0 == i1)
        {
            _coverage[i0] += (x1 - x0) * share;
            return;
        }
        _coverage[i0] += (i0 + 1 - x0) * share;
        for (var i = i0 + 1; i < i1; i++) _coverage[i] += share;
        if (i1 < Width) _coverage[i1] += (x1 - i1) * share;
    }

    private void BlendRow(int y, int x0, int x1, Color color)
    {
        var row = y * Width;
        for (var x = x0; x <= x1; x++)
        {
            var c = _coverage[x];
            if (c > 0f) Blend(row + x, color, MathF.Min(c, 1f));
        }
    }

    private void Blend(int index, Color color, float cover)
    {
        ref var p = ref _pixels[index];
        if (_erasing)
        {
            p *= 1f - cover;
            return;
        }
        var a = color.A * cover;
        var keep = 1f - a;
        p = new Vector4(color.R * a + p.X * keep, color.G * a + p.Y * keep, color.B * a + p.Z * keep, a + p.W * keep);
    }
}
