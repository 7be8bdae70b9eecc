using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>
/// Draws the graphic's shape once more behind it, moved by <see cref="EffectDistance"/> (element units, y up) and filled with
/// <see cref="EffectColor"/> (its alpha times each vertex's own), so a text stays readable over a busy 3D scene. The move
/// is rounded to whole screen pixels (at least one), so the copy lands on the same pixel grid as the graphic.
/// </summary>
public class Shadow : MeshEffect
{
    private readonly List<UIVertex> _source = new();
    private readonly List<UIVertex> _result = new();
    private Color _color = new(0f, 0f, 0f, 0.6f);
    private Vector2 _distance = new(2f, -2f);
    private float _pixelScale = 1f;

    public Color EffectColor
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            Refresh();
        }
    }

    public Vector2 EffectDistance
    {
        get => _distance;
        set
        {
            if (_distance == value) return;
            _distance = value;
            Refresh();
        }
    }

    public override void ModifyMesh(UIVertexBuilder builder)
    {
        if (!IsActiveAndEnabled || builder.VertexCount == 0) return;
        builder.GetTriangles(_source);
        _result.Clear();
        _pixelScale = builder.PixelScale;
        AddCopies(_source, _result);
        _result.AddRange(_source);
        builder.Clear();
        builder.AddTriangles(_result);
    }

    /// <summary>Appends the copies drawn behind the graphic.</summary>
    protected virtual void AddCopies(List<UIVertex> source, List<UIVertex> into) => AddCopy(source, into, _distance);

    protected void AddCopy(List<UIVertex> source, List<UIVertex> into, Vector2 offset)
    {
        var c = Color32.From(_color);
        var shift = new Vector3(WholePixels(offset.X, _pixelScale), WholePixels(offset.Y, _pixelScale), 0);
        foreach (var v in source)
        {
            var alpha = (byte)(c.A * v.Color.A / 255);
            into.Add(new UIVertex(v.Position + shift, c with { A = alpha }, v.Uv));
        }
    }

    /// <summary>A distance in element units moved to the nearest whole number of pixels, never less than one unless it is zero.</summary>
    private static float WholePixels(float units, float pixelScale)
    {
        if (units == 0 || pixelScale <= 0) return units;
        var pixels = MathF.Max(1f, MathF.Round(MathF.Abs(units) * pixelScale, MidpointRounding.AwayFromZero));
        return MathF.CopySign(pixels / pixelScale, units);
    }
}

/// <summary>A <see cref="Shadow"/> in four directions at once (±x, ±y): a dark rim all round the graphic.</summary>
public sealed class Outline : Shadow
{
    protected override void AddCopies(List<UIVertex> source, List<UIVertex> into)
    {
        var d = EffectDistance;
        AddCopy(source, into, new Vector2(d.X, d.Y));
        AddCopy(source, into, new Vector2(-d.X, d.Y));
        AddCopy(source, into, new Vector2(d.X, -d.Y));
        AddCopy(source, into, new Vector2(-d.X, -d.Y));
    }
}
