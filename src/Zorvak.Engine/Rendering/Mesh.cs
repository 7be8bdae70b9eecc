using System.Numerics;

namespace Zorvak.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions with optional normals, uvs and colours, and one triangle list per sub-mesh
/// (sub-mesh i is drawn with material i of its renderer). Triangles wind clockwise seen from the front.
/// Every change raises <see cref="Version"/> so backends re-upload; arrays handed in are copied.
/// </summary>
public sealed class Mesh
{
    /// <summary>Vertex indices are 16-bit on every backend.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    private Bounds _bounds;
    private int _watchers;
    private int _placed;
    private static int s_watchedChanges;
    private static int s_placedBoundsEdits;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }
    public int Version { get; private set; }
    public int VertexCount => _vertices.Length;
    public int SubMeshCount => _subMeshes.Count;
    public Bounds Bounds => _bounds;

    /// <summary>Backends keep their uploaded copy here.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Setting new positions keeps the other channels only when their length still matches.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices) throw new ArgumentException($"Mesh '{Name}': {value.Length} vertices, at most {MaxVertices}");
            _vertices = (Vector3[])value.Clone();
            if (_normals.Length != _vertices.Length) _normals = Array.Empty<Vector3>();
            if (_uv.Length != _vertices.Length) _uv = Array.Empty<Vector2>();
            if (_colors.Length != _vertices.Length) _colors = Array.Empty<Color>();
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set
        {
            _normals = CheckChannel(value, nameof(Normals));
            Changed();
        }
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set
        {
            _uv = CheckChannel(value, nameof(Uv));
            Changed();
        }
    }

    public Color[] Colors
    {
        get => (Color[])_colors.Clone();
        set
        {
            _colors = CheckChannel(value, nameof(Colors));
            Changed();
        }
    }

    /// <summary>All sub-meshes' triangles in order; setting it leaves one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (_subMeshes.Count == 1) return (int[])_subMeshes[0].Clone();
            var all = new List<int>();
            foreach (var s in _subMeshes) all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            var checkedTris = CheckTriangles(value);
            _subMeshes.Clear();
            _subMeshes.Add(checkedTris);
            Changed();
        }
    }

    // Read-only views for backends and batching, which must not copy every frame.
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    public ReadOnlySpan<Vector3> NormalSpan => _normals;
    public ReadOnlySpan<Vector2> UvSpan => _uv;
    public ReadOnlySpan<Color> ColorSpan => _colors;
    public ReadOnlySpan<int> TriangleSpan(int subMesh) => _subMeshes[CheckSubMesh(subMesh)];

    public int[] GetTriangles(int subMesh) => (int[])_subMeshes[CheckSubMesh(subMesh)].Clone();

    /// <summary>Sets one sub-mesh's triangles; a new index past the last adds sub-meshes.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh), $"Mesh '{Name}': sub-mesh {subMesh}");
        var checkedTris = CheckTriangles(triangles);
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(Array.Empty<int>());
        _subMeshes[subMesh] = checkedTris;
        Changed();
    }

    public void RecalculateBounds()
    {
        var old = _bounds;
        _bounds = default;
        if (_vertices.Length > 0)
        {
            var min = _vertices[0];
            var max = _vertices[0];
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            _bounds = Bounds.FromMinMax(min, max);
        }
        if (_bounds != old && Volatile.Read(ref _placed) > 0) Interlocked.Increment(ref s_placedBoundsEdits);
    }

    /// <summary>Face normals averaged per shared vertex (left-handed: clockwise fronts face the viewer).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = _vertices[tris[i]];
                var b = _vertices[tris[i + 1]];
                var c = _vertices[tris[i + 2]];
                var face = Vector3.Cross(b - a, c - a);
                n[tris[i]] += face;
                n[tris[i + 1]] += face;
                n[tris[i + 2]] += face;
            }
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Changed();
    }

    /// <summary>An independent copy with the same geometry (an object's own mesh).</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            _bounds = _bounds,
        };
        copy._subMeshes.Clear();
        foreach (var s in _subMeshes) copy._subMeshes.Add((int[])s.Clone());
        return copy;
    }

    private void Changed()
    {
        Version++;
        if (Volatile.Read(ref _watchers) > 0) Interlocked.Increment(ref s_watchedChanges);
    }

    /// <summary>
    /// Counts edits of meshes that batched renderers draw, across all engines (meshes are shared between them), so
    /// batching looks for such renderers only after one: meshes are made, then kept.
    /// </summary>
    internal static int SettledChanges => Volatile.Read(ref s_watchedChanges);

    /// <summary>One more (or one fewer) batched renderer draws this mesh.</summary>
    internal void Watch(bool on) => Interlocked.Add(ref _watchers, on ? 1 : -1);

    /// <summary>Counts bounds changes of meshes that renderers placed in a <see cref="RendererGrid"/> draw, across all engines.</summary>
    internal static int PlacedBoundsEdits => Volatile.Read(ref s_placedBoundsEdits);

    /// <summary>One more (or one fewer) renderer placed in a grid draws this mesh.</summary>
    internal void Place(bool on) => Interlocked.Add(ref _placed, on ? 1 : -1);

    private T[] CheckChannel<T>(T[] value, string channel)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {channel} has {value.Length} entries for {_vertices.Length} vertices");
        return (T[])value.Clone();
    }

    private int[] CheckTriangles(int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {triangles.Length} indices is not a whole number of triangles");
        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Mesh '{Name}': index {i} is outside {_vertices.Length} vertices");
        }
        return (int[])triangles.Clone();
    }

    private int CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"Mesh '{Name}' has {_subMeshes.Count} sub-meshes, not {subMesh + 1}");
        return subMesh;
    }

    public override string ToString() => Name;
}
