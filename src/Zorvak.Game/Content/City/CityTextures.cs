using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.City;

/// <summary>Textures the city paints by code.</summary>
[SharedContent]
public static class CityTextures
{
    /// <summary>One road tile across the road's width: asphalt, kerb lines at the edges, a dashed centre line along v.</summary>
    public static Texture2D Road { get; } = MakeRoad();

    public static Texture2D Grass { get; } = MakeNoise("grass", new Color(0.45f, 0.7f, 0.35f), new Color(0.38f, 0.62f, 0.3f), 0x6A55);

    public static Texture2D Water { get; } = MakeWaves();

    private static Texture2D MakeRoad()
    {
        const int size = 64;
        var t = new Texture2D(size, size, "road");
        var asphalt = new Color(0.32f, 0.33f, 0.36f);
        var line = new Color(0.95f, 0.95f, 0.9f);
        var kerb = new Color(0.75f, 0.75f, 0.72f);
        t.Fill((x, y) =>
        {
            if (x < 3 || x >= size - 3) return kerb;
            if (x is >= 31 and <= 32 && y % 32 < 18) return line;
            var grain = ((x * 73 + y * 151) % 17) / 17f * 0.04f;
            return new Color(asphalt.R + grain, asphalt.G + grain, asphalt.B + grain);
        });
        t.Apply();
        return t;
    }

    private static Texture2D MakeNoise(string name, Color a, Color b, int seed)
    {
        const int size = 64;
        var t = new Texture2D(size, size, name);
        var state = (uint)seed;
        t.Fill((_, _) =>
        {
            state = state * 1664525u + 1013904223u;
            return Color.Lerp(a, b, (state >> 24) / 255f);
        });
        t.Apply();
        return t;
    }

    private static Texture2D MakeWaves()
    {
        const int size = 64;
        var t = new Texture2D(size, size, "water");
        var deep = new Color(0.18f, 0.45f, 0.7f);
        var crest = new Color(0.45f, 0.72f, 0.9f);
        t.Fill((x, y) =>
        {
            var w = MathF.Sin((x + MathF.Sin(y * 0.2f) * 4f) * 0.3f) * 0.5f + 0.5f;
            return Color.Lerp(deep, crest, w * w * 0.6f);
        });
        t.Apply();
        return t;
    }
}
