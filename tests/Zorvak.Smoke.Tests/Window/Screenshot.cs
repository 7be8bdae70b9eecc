using StbImageSharp;

namespace Zorvak.Smoke.Tests.Window;

/// <summary>A decoded RGBA screenshot and the region statistics the smoke tests judge it by.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult _image;

    public Screenshot(string path)
    {
        using var stream = File.OpenRead(path);
        _image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    /// <summary>Distinct colours inside a region given in fractions of the image (0..1, y down from the top).</summary>
    public int DistinctColors(float x0, float y0, float x1, float y1)
    {
        var seen = new HashSet<int>();
        foreach (var (r, g, b) in Pixels(x0, y0, x1, y1)) seen.Add((r << 16) | (g << 8) | b);
        return seen.Count;
    }

    /// <summary>Share of a region's pixels that satisfy a test.</summary>
    public float Share(float x0, float y0, float x1, float y1, Func<byte, byte, byte, bool> test)
    {
        var hits = 0;
        var all = 0;
        foreach (var (r, g, b) in Pixels(x0, y0, x1, y1))
        {
            all++;
            if (test(r, g, b)) hits++;
        }
        return all == 0 ? 0f : (float)hits / all;
    }

    private IEnumerable<(byte R, byte G, byte B)> Pixels(float x0, float y0, float x1, float y1)
    {
        var data = _image.Data;
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
        {
            for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            {
                var i = (y * Width + x) * 4;
                yield return (data[i], data[i + 1], data[i + 2]);
            }
        }
    }
}
