/*
 * Keeps one GPU copy per engine texture and returns its raylib handle. Get follows one of three
 * paths: return the current copy, overwrite its pixels when only the content changed, or create a
 * new one with mipmaps, filter and wrap. Sweep releases copies whose engine texture was collected,
 * and Dispose releases the rest, including the two built-in textures made by the constructor.
 */
using Zorvak.Engine.Rendering;
using RlTexture = Raylib_cs.Texture2D;

namespace Zorvak.Engine.Raylib.Rendering;

internal sealed class GpuTexture
{
    public RlTexture Texture;
    public int Version = -1;
}

/// <summary>Uploads engine textures (bottom row first, so v = 0 is the bottom) and keeps them until disposed.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    /// <summary>
    /// Weak on the texture, strong on the GPU copy, so the copy can still be released after its
    /// source is gone.
    /// </summary>
    private readonly List<(WeakReference<Texture2D> Source, GpuTexture Gpu)> _uploaded = new();

    // Held so the sweep never frees the built-in textures.
    private readonly Texture2D _white = new(1, 1, "white");
    private readonly Texture2D _spot = MakeSoftSpot();

    public GpuTextures()
    {
        // Must come before Get, which uploads the pixels as they are at that moment.
        _white.SetPixel(0, 0, Color.White);
        White = Get(_white);
        SoftSpot = Get(_spot);
    }

    public RlTexture White { get; }
    public RlTexture SoftSpot { get; }

    public RlTexture Get(Texture2D texture)
    {
        if (texture.BackendHandle is GpuTexture gpu)
        {
            if (gpu.Version == texture.Version) return gpu.Texture;
            // Same size: the pixels are replaced in place, so the GPU id, filter and wrap carry
            // over.
            if (gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
            {
                fixed (byte* p = texture.Pixels) Raylib_cs.Raylib.UpdateTexture(gpu.Texture, p);
                // UpdateTexture writes only the base level; the smaller levels would still show
                // the old pixels.
                if (gpu.Texture.Mipmaps > 1) Raylib_cs.Raylib.GenTextureMipmaps(ref gpu.Texture);
                gpu.Version = texture.Version;
                return gpu.Texture;
            }
            Raylib_cs.Raylib.UnloadTexture(gpu.Texture);
        }
        else
        {
            gpu = new GpuTexture();
            texture.BackendHandle = gpu;
            _uploaded.Add((new WeakReference<Texture2D>(texture), gpu));
        }
        // Pinned so the garbage collector cannot move the pixels while raylib reads them. The
        // image only borrows them, so it is never unloaded here.
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            gpu.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        var smooth = texture.Filter == TextureFilter.Bilinear;
        // Trilinear filtering blends between mip levels, so it is chosen only when they are
        // generated; a texture one pixel wide or high stays at plain bilinear or point.
        var mipmapped = smooth && texture.Width > 1 && texture.Height > 1;
        if (mipmapped) Raylib_cs.Raylib.GenTextureMipmaps(ref gpu.Texture);
        Raylib_cs.Raylib.SetTextureFilter(gpu.Texture, mipmapped ? Raylib_cs.TextureFilter.Trilinear
            : smooth ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(gpu.Texture, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        gpu.Version = texture.Version;
        return gpu.Texture;
    }

    public void Sweep()
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Source.TryGetTarget(out _)) continue;
            Raylib_cs.Raylib.UnloadTexture(_uploaded[i].Gpu.Texture);
            // The last entry moved here was already checked, since the loop runs downwards.
            _uploaded[i] = _uploaded[^1];
            _uploaded.RemoveAt(_uploaded.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _uploaded) Raylib_cs.Raylib.UnloadTexture(gpu.Texture);
        _uploaded.Clear();
    }

    private static Texture2D MakeSoftSpot()
    {
        const int size = 32;
        var spot = new Texture2D(size, size, "soft spot") { Wrap = TextureWrap.Clamp };
        // White everywhere, with alpha falling smoothly from centre to rim. Pixel (16, 16) has dx
        // = dy = 0.03125, fall about 0.956 and alpha about 0.99; corner (0, 0) lies 1.37 from the
        // centre, so fall clamps to 0 and the quad's corners vanish.
        spot.Fill((x, y) =>
        {
            var dx = (x + 0.5f) / size * 2f - 1f;
            var dy = (y + 0.5f) / size * 2f - 1f;
            var fall = MathX.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
            return new Color(1f, 1f, 1f, fall * fall * (3f - 2f * fall));
        });
        return spot;
    }
}
