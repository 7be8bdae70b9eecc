using System.Numerics;
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.UI;

/// <summary>A rectangle filled with a sprite tinted by <see cref="Graphic.Color"/>, or with the plain colour; corners may be rounded.</summary>
public sealed class Image : Graphic
{
    private Texture2D? _sprite;
    private float _cornerRadius;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? Sprite
    {
        get => _sprite;
        set => SetVertexField(ref _sprite, value);
    }

    /// <summary>The part of <see cref="Sprite"/> shown, in texture coordinates (0..1, v up): a picture on a sheet of several.</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set => SetVertexField(ref _uvRect, value);
    }

    /// <summary>Corner radius in the element's units; clamped to half the shorter side.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => SetVertexField(ref _cornerRadius, value);
    }

    public override object? MainTexture => _sprite;

    protected override void Populate(UIVertexBuilder builder, Rect rect, float pixelScale)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = Color32.From(Color);
        var radius = MathF.Min(_cornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (radius <= 0f)
        {
            var uv = _uvRect;
            builder.AddQuad(rect.X, rect.Y, rect.XMax, rect.YMax, new Vector2(uv.X, uv.Y), new Vector2(uv.XMax, uv.YMax), color);
            return;
        }
        RoundedRect(builder, rect, _uvRect, radius, pixelScale, color);
    }

    /// <summary>A fan around the centre over the outline: four quarter arcs joined by the straight edges.</summary>
    private static void RoundedRect(UIVertexBuilder builder, in Rect rect, in Rect uv, float radius, float pixelScale, Color32 color)
    {
        var segments = Math.Clamp((int)MathF.Ceiling(radius * pixelScale / 3f), 2, 16);
        var centre = Vertex(rect, uv, new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), color);
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(rect.XMax - radius, rect.YMax - radius),
            new(rect.X + radius, rect.YMax - radius),
            new(rect.X + radius, rect.Y + radius),
            new(rect.XMax - radius, rect.Y + radius),
        };
        var first = default(UIVertex);
        var previous = default(UIVertex);
        var havePrevious = false;
        for (var c = 0; c < 4; c++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var angle = (c + (float)s / segments) * MathF.PI * 0.5f;
                var p = corners[c] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                var v = Vertex(rect, uv, p, color);
                if (havePrevious) builder.AddTriangle(centre, previous, v);
                else first = v;
                previous = v;
                havePrevious = true;
            }
        }
        builder.AddTriangle(centre, previous, first);
    }

    private static UIVertex Vertex(in Rect rect, in Rect uv, Vector2 p, Color32 color) =>
        new(new Vector3(p, 0), color, new Vector2(uv.X + uv.Width * (p.X - rect.X) / rect.Width, uv.Y + uv.Height * (p.Y - rect.Y) / rect.Height));
}
