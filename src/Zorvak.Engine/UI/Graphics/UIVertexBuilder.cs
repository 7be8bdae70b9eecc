using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>The geometry of one graphic as a triangle list (three vertices per triangle), rebuilt whenever the graphic changes.</summary>
public sealed class UIVertexBuilder
{
    private readonly List<UIVertex> _vertices = new();

    public int VertexCount => _vertices.Count;

    /// <summary>Screen pixels per element unit for the build under way, so effects can keep to whole pixels.</summary>
    public float PixelScale { get; internal set; } = 1f;

    internal List<UIVertex> Vertices => _vertices;

    /// <summary>The vertices as built, for drawing; valid until the next rebuild.</summary>
    public ReadOnlySpan<UIVertex> AsSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices);

    /// <summary>Copies the vertices, three per triangle, into <paramref name="into"/> (which is cleared first).</summary>
    public void GetTriangles(List<UIVertex> into)
    {
        into.Clear();
        into.AddRange(_vertices);
    }

    public void Clear() => _vertices.Clear();

    /// <summary>Appends a triangle list; its length must be a multiple of three.</summary>
    public void AddTriangles(List<UIVertex> triangles)
    {
        if (triangles.Count % 3 != 0)
            throw new ArgumentException($"UIVertexBuilder: a triangle list needs a multiple of three vertices, got {triangles.Count}", nameof(triangles));
        _vertices.AddRange(triangles);
    }

    public void AddTriangle(UIVertex a, UIVertex b, UIVertex c)
    {
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
    }

    /// <summary>An axis-aligned quad from (x0, y0) to (x1, y1) with the given texture corners (uv0 at x0/y0, uv1 at x1/y1).</summary>
    public void AddQuad(float x0, float y0, float x1, float y1, Vector2 uv0, Vector2 uv1, Color32 color)
    {
        var bl = new UIVertex(new Vector3(x0, y0, 0), color, new Vector2(uv0.X, uv0.Y));
        var br = new UIVertex(new Vector3(x1, y0, 0), color, new Vector2(uv1.X, uv0.Y));
        var tr = new UIVertex(new Vector3(x1, y1, 0), color, new Vector2(uv1.X, uv1.Y));
        var tl = new UIVertex(new Vector3(x0, y1, 0), color, new Vector2(uv0.X, uv1.Y));
        AddTriangle(bl, br, tr);
        AddTriangle(tr, tl, bl);
    }
}
