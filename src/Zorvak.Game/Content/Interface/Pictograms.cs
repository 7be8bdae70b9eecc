using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Content.Interface;

/// <summary>
/// White pictures on a clear ground, drawn by code from signed distances (negative inside, in pixels) and smoothed
/// over one pixel; an image's colour tints them. Coordinates run 0..1 across the picture, y up.
/// </summary>
internal static class Pictograms
{
    public const int Size = 96;

    // Clear pixels between the cells, so no picture bleeds into its neighbour when scaled.
    private const int Gap = 4;

    public delegate float Shape(Vector2 p);

    /// <summary>Draws every shape into its own cell of one sheet, in rows from the top left.</summary>
    public static Picture[] Sheet(string name, params Shape[] shapes)
    {
        var columns = (int)MathF.Ceiling(MathF.Sqrt(shapes.Length));
        var rows = (shapes.Length + columns - 1) / columns;
        var cell = Size + Gap;
        var sheet = new Texture2D(columns * cell, rows * cell, name) { Wrap = TextureWrap.Clamp };
        var pictures = new Picture[shapes.Length];
        for (var i = 0; i < shapes.Length; i++)
        {
            var x0 = (i % columns) * cell + Gap / 2;
            var y0 = (rows - 1 - i / columns) * cell + Gap / 2;
            var shape = shapes[i];
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                    sheet.SetPixel(x0 + x, y0 + y, new Color(1f, 1f, 1f, MathX.Clamp01(0.5f - shape(p) * Size)));
                }
            }
            pictures[i] = new Picture(sheet, new Rect((float)x0 / sheet.Width, (float)y0 / sheet.Height, (float)Size / sheet.Width, (float)Size / sheet.Height));
        }
        sheet.Apply();
        return pictures;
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
