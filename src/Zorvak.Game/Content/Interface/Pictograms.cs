using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.Interface;

/// <summary>
/// White pictures on a clear ground, drawn by code from signed distances (negative inside, in pixels) and smoothed
/// over one pixel; an image's colour tints them. Coordinates run 0..1 across the picture, y up.
/// </summary>
internal static class Pictograms
{
    public const int Size = 96;

    public delegate float Shape(Vector2 p);

    public static Texture2D Draw(string name, Shape shape)
    {
        var t = new Texture2D(Size, Size, name) { Wrap = TextureWrap.Clamp };
        t.Fill((x, y) =>
        {
            var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
            var coverage = MathX.Clamp01(0.5f - shape(p) * Size);
            return new Color(1f, 1f, 1f, coverage);
        });
        t.Apply();
        return t;
    }

    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var h = MathX.Clamp01(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab));
        return Vector2.Distance(p, a + ab * h) - halfWidth;
    }

    /// <summary>A convex polygon, corners counter-clockwise.</summary>
    public static float Polygon(Vector2 p, params Vector2[] corners)
    {
        var inside = float.MinValue;
        var outside = float.MaxValue;
        var all = true;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = Vector2.Normalize(b - a);
            var normal = new Vector2(edge.Y, -edge.X);
            var d = Vector2.Dot(p - a, normal);
            inside = MathF.Max(inside, d);
            if (d > 0) all = false;
            outside = MathF.Min(outside, Segment(p, a, b, 0f));
        }
        return all ? inside : outside;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Cut(float shape, float hole) => MathF.Max(shape, -hole);
}
