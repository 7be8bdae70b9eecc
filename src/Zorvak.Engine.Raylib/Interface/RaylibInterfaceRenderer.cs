using System.Numerics;
using Zorvak.Engine.UI;
using EngineTexture = Zorvak.Engine.Rendering.Texture2D;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Zorvak.Engine.Raylib.Interface;

/// <summary>
/// Draws every canvas of an engine over the 3D scene, from the draw list the engine's layout pass made this frame.
/// Call <see cref="Draw"/> between the 3D pass and EndDrawing. On creation it finds the fonts and gives the engine's
/// interface their metrics, so texts lay out with the glyphs they will be drawn with.
/// </summary>
public sealed unsafe class RaylibInterfaceRenderer : IDisposable
{
    private readonly GameEngine _engine;
    private readonly FontSources _fonts;
    private readonly RaylibFontMetrics _metrics;
    private readonly Dictionary<EngineTexture, (RlTexture Texture, int Version)> _sprites = new();
    private readonly UIBatchOrder _order = new();
    private bool _disposed;

    public RaylibInterfaceRenderer(GameEngine engine, string? fontOverride)
        : this(engine, LoadFonts(fontOverride, engine.Log))
    {
    }

    /// <param name="fonts">From <see cref="LoadFonts"/>; the renderer owns them from now on.</param>
    public RaylibInterfaceRenderer(GameEngine engine, InterfaceFonts fonts)
    {
        _engine = engine;
        _fonts = fonts.Sources;
        _metrics = new RaylibFontMetrics(_fonts);
        engine.Interface.Fonts = _metrics;
    }

    /// <summary>
    /// Finds the interface fonts and reads them. It needs no window, so a host may do it on another thread while it
    /// opens one.
    /// </summary>
    public static InterfaceFonts LoadFonts(string? fontOverride, Log log)
    {
        var choice = new FontLocator(new FontLocatorOptions { Override = fontOverride }, log).Locate();
        if (choice.Chinese is { } c) log.Info($"Interface font: {c}");
        if (choice.Latin is { } l) log.Info($"Latin fallback font: {l}");
        return new InterfaceFonts(FontSources.Load(choice, log));
    }

    public void Draw()
    {
        if (_disposed) return;
        var items = _engine.Interface.DrawList;
        if (items.Count == 0) return;
        var height = (float)_engine.Screen.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var scissor = false;
        var currentClip = default(Rect);
        // Each change of texture is a draw call of its own, the costliest part of the interface on a software renderer.
        foreach (var i in _order.Sort(items))
        {
            var item = items[i];
            var vertices = item.Graphic.Mesh.AsSpan();
            if (vertices.Length == 0) continue;
            var texture = TextureOf(item.Graphic.MainTexture, out var drawable);
            if (!drawable) continue;
            if (item.Clipped)
            {
                if (!scissor || item.Clip != currentClip)
                {
                    var c = item.Clip;
                    Rl.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(height - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                    scissor = true;
                    currentClip = c;
                }
            }
            else if (scissor)
            {
                Rl.EndScissorMode();
                scissor = false;
            }
            var shift = item.Graphic is Text ? item.Rect.PixelSnap : Vector2.Zero;
            DrawMesh(item, vertices, texture, textured: item.Graphic.MainTexture is not null, height, shift);
        }
        if (scissor) Rl.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Sends the triangles as quads: rlgl keeps a texture only on quad batches (opening a triangle batch resets it to the
    /// white default). rlgl cuts a quad (a, b, c, d) into (a, b, c) and (a, c, d), so a triangle followed by one that is
    /// (a, c, d) in any rotation (every glyph, rectangle and rounded corner fan) goes as that one quad; any other
    /// triangle goes as a quad whose last corner repeats. Each call into rlgl costs, so the colour is only sent when it
    /// changes, and texture coordinates only for a textured graphic.
    /// </summary>
    private static void DrawMesh(in UIDrawItem item, ReadOnlySpan<UIVertex> vertices, uint texture, bool textured, float height, Vector2 shift)
    {
        var emitter = new Emitter(item.Rect, item.Graphic.StateTint * item.Tint, height, shift, textured);
        var triangles = vertices.Length / 3;
        Rlgl.CheckRenderBatchLimit(triangles * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        var t = 0;
        while (t < triangles)
        {
            var i = 3 * t;
            if (t + 1 < triangles && FourthCorner(vertices, i) is var d && d >= 0)
            {
                emitter.Emit(vertices[i]);
                emitter.Emit(vertices[i + 1]);
                emitter.Emit(vertices[i + 2]);
                emitter.Emit(vertices[d]);
                t += 2;
                continue;
            }
            emitter.Emit(vertices[i]);
            emitter.Emit(vertices[i + 1]);
            emitter.Emit(vertices[i + 2]);
            emitter.Emit(vertices[i + 2]);
            t++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the triangle after the one at <paramref name="i"/> holds its new corner, when it is (a, c, d) rotated; else −1.</summary>
    private static int FourthCorner(ReadOnlySpan<UIVertex> v, int i)
    {
        ref readonly var a = ref v[i];
        ref readonly var c = ref v[i + 2];
        if (Same(v[i + 3], a) && Same(v[i + 4], c)) return i + 5;
        if (Same(v[i + 3], c) && Same(v[i + 5], a)) return i + 4;
        if (Same(v[i + 4], a) && Same(v[i + 5], c)) return i + 3;
        return -1;
    }

    private static bool Same(in UIVertex a, in UIVertex b) => a.Position == b.Position && a.Uv == b.Uv && a.Color == b.Color;

    private struct Emitter(RectTransform rt, Color tint, float height, Vector2 shift, bool textured)
    {
        private uint _color = uint.MaxValue;
        private bool _colorSent;

        public void Emit(in UIVertex v)
        {
            var c = v.Color;
            var packed = (uint)(Scale(c.R, tint.R) | Scale(c.G, tint.G) << 8 | Scale(c.B, tint.B) << 16 | Scale(c.A, tint.A) << 24);
            if (!_colorSent || packed != _color)
            {
                _color = packed;
                _colorSent = true;
                Rlgl.Color4ub((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));
            }
            if (textured) Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            // One shift for the whole graphic: rounding each corner on its own could stretch a glyph by a pixel.
            var p = rt.LocalToScreen(new Vector2(v.Position.X, v.Position.Y)) + shift;
            Rlgl.Vertex2f(p.X, height - p.Y);
        }
    }

    private static byte Scale(byte channel, float k) => (byte)Math.Clamp(channel * k + 0.5f, 0f, 255f);

    private uint TextureOf(object? texture, out bool drawable)
    {
        drawable = true;
        switch (texture)
        {
            case null:
                return Rlgl.GetTextureIdDefault();
            case GlyphAtlas atlas:
                drawable = atlas.TextureId != 0;
                return atlas.TextureId;
            case EngineTexture sprite:
                return Sprite(sprite).Id;
            default:
                drawable = false;
                return 0;
        }
    }

    private RlTexture Sprite(EngineTexture sprite)
    {
        if (_sprites.TryGetValue(sprite, out var held) && held.Version == sprite.Version) return held.Texture;
        fixed (byte* p = sprite.Pixels)
        {
            if (held.Texture.Id != 0 && held.Texture.Width == sprite.Width && held.Texture.Height == sprite.Height)
            {
                Rl.UpdateTexture(held.Texture, p);
            }
            else
            {
                var image = new RlImage { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                held.Texture = Rl.LoadTextureFromImage(image);
                Rl.SetTextureWrap(held.Texture, Raylib_cs.TextureWrap.Clamp);
            }
        }
        Rl.SetTextureFilter(held.Texture, sprite.Filter == Zorvak.Engine.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        _sprites[sprite] = (held.Texture, sprite.Version);
        return held.Texture;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_engine.Interface.Fonts == _metrics) _engine.Interface.Fonts = new ApproximateFontMetrics();
        _metrics.Dispose();
        _fonts.Dispose();
        foreach (var (texture, _) in _sprites.Values) Rl.UnloadTexture(texture);
        _sprites.Clear();
    }
}

/// <summary>The interface's fonts as read from their files, for a <see cref="RaylibInterfaceRenderer"/> to draw with.</summary>
public sealed class InterfaceFonts
{
    internal InterfaceFonts(FontSources sources) => Sources = sources;

    internal FontSources Sources { get; }
}
