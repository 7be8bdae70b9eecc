using System.Numerics;
using Zorvak.Engine;

namespace Zorvak.Game.Content.Pictures;

/// <summary>
/// The game's icon: the monster's head over the city at dusk, on a square with rounded corners. Painted at the size
/// asked for, so each size is sharp rather than scaled.
/// </summary>
public static class GameIcon
{
    private const float Design = 256f;
    private const float Corner = 46f;

    /// <summary>The icon, <paramref name="size"/> pixels square, as RGBA bytes from the top row down.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var p = new Painter(size, size, Design);
        p.VerticalGradient(0, Design, (0f, new Color(0.2f, 0.09f, 0.34f)), (0.5f, new Color(0.66f, 0.22f, 0.38f)), (0.8f, new Color(1f, 0.54f, 0.24f)), (1f, new Color(1f, 0.72f, 0.38f)));
        p.Glow(128, 200, 150, new Color(1f, 0.66f, 0.32f), 0.5f);
        Rooftops(p);
        LoadingPictures.PaintHead(p, new Vector2(12.8f, 42), 0.9f);
        RoundCorners(p);
        return p.ToRgba();
    }

    private static void Rooftops(Painter p)
    {
        var dark = new Color(0.18f, 0.07f, 0.2f);
        var lit = new Color(1f, 0.8f, 0.42f, 0.9f);
        (float X, float W, float H)[] towers = [(0, 44, 70), (40, 36, 104), (74, 40, 58), (182, 38, 64), (216, 40, 96)];
        foreach (var (x, w, h) in towers)
        {
            p.Rect(x, Design - h, w, h, dark);
            for (var wy = Design - h + 12; wy < Design - 8; wy += 16)
            {
                for (var wx = x + 7; wx < x + w - 9; wx += 13) p.Rect(wx, wy, 6, 8, lit);
            }
        }
    }

    private static void RoundCorners(Painter p)
    {
        const int steps = 12;
        Span<(Vector2 Corner, Vector2 Centre, float Start)> corners =
        [
            (new Vector2(-1, -1), new Vector2(Corner, Corner), MathF.PI),
            (new Vector2(Design + 1, -1), new Vector2(Design - Corner, Corner), MathF.PI * 1.5f),
            (new Vector2(Design + 1, Design + 1), new Vector2(Design - Corner, Design - Corner), 0f),
            (new Vector2(-1, Design + 1), new Vector2(Corner, Design - Corner), MathF.PI * 0.5f),
        ];
        foreach (var (corner, centre, start) in corners)
        {
            // The square's corner, then the quarter circle that rounds it off.
            var points = new Vector2[steps + 2];
            points[0] = corner;
            for (var i = 0; i <= steps; i++)
            {
                var angle = start + MathF.PI * 0.5f * i / steps;
                points[i + 1] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Corner;
            }
            p.CutPolygon(points);
        }
    }
}
