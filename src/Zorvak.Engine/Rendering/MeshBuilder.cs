using System.Numerics;

namespace Zorvak.Engine.Rendering;

/// <summary>Accumulates quads and boxes into one mesh; generated content (buildings, roads, debris) is built with it.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<List<int>> _subMeshes = new() { new List<int>() };

    public int VertexCount => _positions.Count;

    /// <summary>Where following triangles go; sub-mesh i is drawn with material i.</summary>
    public int SubMesh { get; set; }

    /// <summary>A quad from its corners in clockwise order seen from the front: bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        var normal = Vector3.Cross(b - a, c - a);
        normal = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var start = _positions.Count;
        Add(a, normal, new Vector2(uvMin.X, uvMin.Y), color);
        Add(b, normal, new Vector2(uvMin.X, uvMax.Y), color);
        Add(c, normal, new Vector2(uvMax.X, uvMax.Y), color);
        Add(d, normal, new Vector2(uvMax.X, uvMin.Y), color);
        var tris = Triangles();
        tris.Add(start);
        tris.Add(start + 1);
        tris.Add(start + 2);
        tris.Add(start);
        tris.Add(start + 2);
        tris.Add(start + 3);
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => AddQuad(a, b, c, d, color, Vector2.Zero, Vector2.One);

    /// <summary>An axis-aligned box; each face maps the whole uv square scaled by <paramref name="uvScale"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, float uvScale = 1f)
    {
        var h = size * 0.5f;
        Face(center, h, Vector3.UnitX, Vector3.UnitY, color, uvScale);
        Face(center, h, -Vector3.UnitX, Vector3.UnitY, color, uvScale);
        Face(center, h, Vector3.UnitZ, Vector3.UnitY, color, uvScale);
        Face(center, h, -Vector3.UnitZ, Vector3.UnitY, color, uvScale);
        Face(center, h, Vector3.UnitY, Vector3.UnitZ, color, uvScale);
        Face(center, h, -Vector3.UnitY, -Vector3.UnitZ, color, uvScale);
    }

    public Mesh ToMesh(string name = "mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
        };
        mesh.Normals = _normals.ToArray();
        mesh.Uv = _uvs.ToArray();
        mesh.Colors = _colors.ToArray();
        for (var i = 0; i < _subMeshes.Count; i++) mesh.SetTriangles(_subMeshes[i].ToArray(), i);
        return mesh;
    }

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Cube(string name = "cube")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.White);
        return b.ToMesh(name);
    }

    /// <summary>A flat ground square in the x-z plane facing up, its uvs repeating <paramref name="uvRepeat"/> times.</summary>
    public static Mesh Plane(float size, float uvRepeat = 1f, string name = "plane")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        b.AddQuad(new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h), Color.White, Vector2.Zero, new Vector2(uvRepeat));
        return b.ToMesh(name);
    }

    private void Face(Vector3 center, Vector3 half, Vector3 normal, Vector3 up, Color color, float uvScale)
    {
        // Seen from outside the viewer looks along -normal; right = up × view direction in this left-handed frame.
        var right = Vector3.Cross(up, -normal);
        var c = center + normal * Vector3.Dot(Vector3.Abs(normal), half);
        var r = right * Vector3.Dot(Vector3.Abs(right), half);
        var u = up * Vector3.Dot(Vector3.Abs(up), half);
        AddQuad(c - r - u, c - r + u, c + r + u, c + r - u, color, Vector2.Zero, new Vector2(uvScale));
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        _colors.Add(c);
    }

    private List<int> Triangles()
    {
        if (SubMesh < 0) throw new InvalidOperationException($"MeshBuilder: sub-mesh {SubMesh} is negative");
        while (_subMeshes.Count <= SubMesh) _subMeshes.Add(new List<int>());
        return _subMeshes[SubMesh];
    }
}
