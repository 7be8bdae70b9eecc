/*
 * Builds the ring as one closed band of triangles between an outer and an inner outline that share
 * their corner centres. Populate limits the sizes to the rectangle, then walks the four corners
 * counter-clockwise (y up), joining each pair of outline points to the pair before.
 */
using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>A rounded rectangular ring just inside its rectangle: the look of the focus highlight.</summary>
public sealed class FocusFrame : Graphic
{
    private float _thickness = 4f;
    private float _cornerRadius;

    public float Thickness
    {
        get => _thickness;
        set => SetVertexField(ref _thickness, value);
    }

    public float CornerRadius
    {
        get => _cornerRadius;
        set => SetVertexField(ref _cornerRadius, value);
    }

    public override object? MainTexture => null;

    protected override void Populate(UIVertexBuilder builder, Rect rect, float pixelScale)
    {
        // At most half the shorter side, so opposite sides cannot overlap: 4 in a rectangle 6 high
        // becomes 3.
        var t = MathF.Min(_thickness, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (t <= 0) return;
        // Never below t, which keeps the inner radius from going negative; radius 0 with thickness
        // 4 gives outer 4, inner 0.
        var outer = MathF.Min(MathF.Max(_cornerRadius, t), MathF.Min(rect.Width, rect.Height) * 0.5f);
        var inner = outer - t;
        var color = Color32.From(Color);
        // Steps per corner grow with its scaled radius: 12 at scale 1 gives 4.
        var segments = Math.Clamp((int)MathF.Ceiling(outer * pixelScale / 3f), 2, 16);
        // The order must match the quarter turns below, starting at the top right.
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(rect.XMax - outer, rect.YMax - outer),
            new(rect.X + outer, rect.YMax - outer),
            new(rect.X + outer, rect.Y + outer),
            new(rect.XMax - outer, rect.Y + outer),
        };
        UIVertex previousOuter = default, previousInner = default, firstOuter = default, firstInner = default;
        var first = true;
        for (var c = 0; c < 4; c++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var angle = (c + (float)s / segments) * MathF.PI * 0.5f;
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var o = Vertex(corners[c] + dir * outer, color);
                var i = Vertex(corners[c] + dir * inner, color);
                if (first)
                {
                    firstOuter = o;
                    firstInner = i;
                    first = false;
                }
                else
                {
                    // Between corners this same quad forms the straight side.
                    builder.AddTriangle(previousOuter, previousInner, o);
                    builder.AddTriangle(o, previousInner, i);
                }
                previousOuter = o;
                previousInner = i;
            }
        }
        // Closes the band along the right side, from the bottom-right corner back to the first
        // pair.
        builder.AddTriangle(previousOuter, previousInner, firstOuter);
        builder.AddTriangle(firstOuter, previousInner, firstInner);
    }

    private static UIVertex Vertex(Vector2 p, Color32 color) => new(new Vector3(p, 0), color, Vector2.Zero);
}
