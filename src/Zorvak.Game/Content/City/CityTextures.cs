/*
 * Paints the city's textures once, when the class is initialised, and exposes them as shared
 * instances. Each painter creates a Texture2D, fills it from a function called with pixel x and y,
 * and calls Apply before returning it. The patterns follow from the coordinates alone, except in
 * MakeNoise, which carries a generator state from pixel to pixel.
 */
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

    /// <summary>Six container looks, each a sixth of the height: ribbed steel in six paints.</summary>
    public static Texture2D Containers { get; } = MakeContainers();

    /// <summary>An advertising screen's loop of bright bands; it scrolls.</summary>
    public static Texture2D Screen { get; } = MakeScreen();

    /// <summary>One window bay of a far-off wall, white where the wall's own colour shows.</summary>
    public static Texture2D FacadeDay { get; } = MakeFacadeDay();

    /// <summary>Four by four bays of a far-off wall at night, most windows lit.</summary>
    public static Texture2D FacadeNight { get; } = MakeFacadeNight();

    private static Texture2D MakeContainers()
    {
        const int width = 32;
        const int band = 16;
        int[] paints = [0xB8342B, 0x2B5F9E, 0x3E8E4E, 0xE07B22, 0x8C9299, 0x1F8A8A];
        // The height follows the number of paints: 6 bands of 16 rows make 96, and y = 40 falls in
        // band 2. Container meshes map their faces to a sixth of the height, so a seventh paint
        // would put them out of step.
        var t = new Texture2D(width, band * paints.Length, "containers");
        t.Fill((x, y) =>
        {
            var paint = Solids.Rgb(paints[y / band]);
            var edge = y % band is 0 or band - 1;
            var rib = x % 4 == 0;
            // Edges are tested first, so the dark border runs unbroken across the ribs.
            return edge ? Solids.Darker(paint, 0.55f) : rib ? Solids.Darker(paint, 0.78f) : paint;
        });
        t.Apply();
        return t;
    }

    private static Texture2D MakeScreen()
    {
        const int size = 64;
        Color[] bands = [new(1f, 0.2f, 0.6f), new(0.1f, 0.9f, 1f), new(1f, 0.85f, 0.2f), new(0.3f, 1f, 0.4f)];
        var t = new Texture2D(size, size, "screen");
        t.Fill((x, y) =>
        {
            var stripe = bands[y / 16];
            // Bars fill rows 5 to 10 of a band in blocks of six pixels, with every third block
            // left out. Adding the band number moves the gaps: the first is at x 0 to 5 in band 0
            // and at x 12 to 17 in band 1.
            var bar = y % 16 is >= 5 and <= 10 && (x / 6 + y / 16) % 3 != 0;
            return bar ? Color.White : Solids.Darker(stripe, 0.55f + 0.45f * (x % 16) / 16f);
        });
        t.Apply();
        return t;
    }

    private static Texture2D MakeFacadeDay()
    {
        const int size = 32;
        var t = new Texture2D(size, size, "facade_day");
        var pane = new Color(0.42f, 0.52f, 0.66f);
        t.Fill((x, y) => x is >= 8 and < 24 && y is >= 7 and < 25 ? pane : Color.White);
        t.Apply();
        return t;
    }

    private static Texture2D MakeFacadeNight()
    {
        const int bay = 16;
        var t = new Texture2D(bay * 4, bay * 4, "facade_night");
        var wall = new Color(0.1f, 0.11f, 0.17f);
        var dark = new Color(0.16f, 0.18f, 0.26f);
        t.Fill((x, y) =>
        {
            if (x % bay is < 4 or >= 12 || y % bay is < 4 or >= 13) return wall;
            // A fixed mix of the bay's column and row: bay (0, 0) gives 0 and is dark, (1, 0)
            // gives 7 and is warm, (0, 3) gives 39 % 10 = 9 and is cool. The sixteen bays come out
            // as 5 dark, 10 warm and 1 cool.
            var hash = (x / bay * 7 + y / bay * 13) % 10;
            return hash switch
            {
                < 3 => dark,
                < 8 => new Color(1f, 0.82f, 0.5f),
                _ => new Color(0.85f, 0.9f, 1f),
            };
        });
        t.Apply();
        return t;
    }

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
            // The dash covers 18 of every 32 rows, so the 64-row tile holds two whole periods and
            // the line stays even when repeated along v.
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
            // The state lives outside the lambda, so the picture depends on the seed and on the
            // order in which Fill visits the pixels. The top byte is used because the low bits of
            // such a generator repeat quickly.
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
            // Squaring keeps the crests narrow and 0.6 caps the blend: w = 0.5 gives 0.15, w = 1
            // gives 0.6.
            return Color.Lerp(deep, crest, w * w * 0.6f);
        });
        t.Apply();
        return t;
    }
}
