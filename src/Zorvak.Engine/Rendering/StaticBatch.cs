using System.Numerics;

namespace Zorvak.Engine.Rendering;

/// <summary>
/// Geometry of renderers that stand still, merged in world space for one material in one patch of the world, so a
/// backend draws many objects with one call. It changes in place: a member joins at the end, one that leaves has its
/// triangles folded to a point where it lies, and the room of those that left is packed only when a newcomer needs it
/// (rather than the arrays growing).
/// What changed since the backend last looked is kept as ranges, so only those are sent again.
/// </summary>
public sealed class StaticBatch
{
    private const int FirstCapacity = 1024;

    private Member[] _members = new Member[8];
    private int _memberSlots;
    private Vector3[] _positions = new Vector3[FirstCapacity];
    private Vector3[] _normals = new Vector3[FirstCapacity];
    private Vector2[] _uvs = new Vector2[FirstCapacity];
    private Color[] _colors = new Color[FirstCapacity];
    private ushort[] _indices = new ushort[FirstCapacity * 2];
    private int _vertexCount, _indexCount, _liveVertices, _liveIndices;
    private int _changedVerticesFrom = int.MaxValue, _changedVerticesTo, _changedIndicesFrom = int.MaxValue, _changedIndicesTo;
    private Bounds _bounds;

    /// <summary>A member's place: its vertices and indices lie in one run each, in the order the members joined.</summary>
    internal struct Member
    {
        public MeshRenderer? Renderer;
        public int SubMesh;
        public int FirstVertex, VertexCount, FirstIndex, IndexCount;
        public Bounds Bounds;
    }

    internal int listIndex;

    internal StaticBatch()
    {
    }

    public Material Material { get; private set; } = null!;
    public (int X, int Z) Cell { get; private set; }

    /// <summary>Backends keep their copy of the batch here; it stays with the batch when an empty one is used again.</summary>
    public object? BackendHandle { get; set; }

    public int MemberCount { get; private set; }

    /// <summary>Vertices in use, those of members that left and were not packed away yet included.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Vertices of the members drawn now.</summary>
    public int LiveVertexCount => _liveVertices;

    public int IndexCount => _indexCount;

    /// <summary>Around every member drawn, and perhaps some that left since the last packing.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>Rises when the arrays are replaced by larger ones, so a backend sends everything again.</summary>
    public int Layout { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _vertexCount);

    /// <summary>Triangles in world space; those of members that left are folded onto their first vertex.</summary>
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>The room the arrays have now; they grow (and <see cref="Layout"/> rises) only when a member needs more.</summary>
    public int VertexCapacity => _positions.Length;
    public int IndexCapacity => _indices.Length;

    /// <summary>
    /// The runs of vertices and indices changed since the last call (empty when nothing did); a backend takes them
    /// when it sends the batch, and they start again from nothing.
    /// </summary>
    public (int From, int To) TakeChangedVertices() => Take(ref _changedVerticesFrom, ref _changedVerticesTo);

    public (int From, int To) TakeChangedIndices() => Take(ref _changedIndicesFrom, ref _changedIndicesTo);

    /// <summary>Empties the batch for another cell or material; its arrays stay.</summary>
    internal void Reset(Material material, (int X, int Z) cell)
    {
        Material = material;
        Cell = cell;
        Array.Clear(_members, 0, _memberSlots);
        _memberSlots = _vertexCount = _indexCount = _liveVertices = _liveIndices = 0;
        MemberCount = 0;
        _bounds = default;
    }

    internal ReadOnlySpan<Member> Members => _members.AsSpan(0, _memberSlots);

    /// <summary>Whether a member of this many vertices and indices fits, once the room of those that left is packed.</summary>
    internal bool HasRoomFor(int vertices) => _liveVertices + vertices <= Mesh.MaxVertices;

    /// <summary>
    /// Copies sub-mesh <paramref name="subMesh"/> of the renderer's mesh in at its pose; returns the member's slot,
    /// which <see cref="Remove"/> takes. <paramref name="map"/> is scratch room for one index per mesh vertex.
    /// </summary>
    internal int Add(MeshRenderer renderer, Mesh mesh, int subMesh, in Matrix4x4 pose, int[] map)
    {
        var triangles = mesh.TriangleSpan(subMesh);
        map.AsSpan(0, mesh.VertexCount).Fill(-1);
        var used = 0;
        foreach (var index in triangles)
        {
            if (map[index] >= 0) continue;
            map[index] = used++;
        }
        MakeRoom(used, triangles.Length);

        var firstVertex = _vertexCount;
        Matrix4x4.Invert(pose, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var src = mesh.VertexSpan;
        var srcNormals = mesh.NormalSpan;
        var srcUvs = mesh.UvSpan;
        var srcColors = mesh.ColorSpan;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < src.Length; i++)
        {
            if (map[i] < 0) continue;
            var v = firstVertex + map[i];
            var p = Vector3.Transform(src[i], pose);
            _positions[v] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            var n = srcNormals.Length > 0 ? Vector3.TransformNormal(srcNormals[i], normalMatrix) : Vector3.UnitY;
            _normals[v] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            _uvs[v] = srcUvs.Length > 0 ? srcUvs[i] : Vector2.Zero;
            _colors[v] = srcColors.Length > 0 ? srcColors[i] : Color.White;
        }
        for (var i = 0; i < triangles.Length; i++) _indices[_indexCount + i] = (ushort)(firstVertex + map[triangles[i]]);

        var bounds = Bounds.FromMinMax(min, max);
        _bounds = MemberCount == 0 ? bounds : _bounds.Encapsulate(bounds);
        var slot = _memberSlots++;
        _members[slot] = new Member
        {
            Renderer = renderer, SubMesh = subMesh, Bounds = bounds,
            FirstVertex = firstVertex, VertexCount = used, FirstIndex = _indexCount, IndexCount = triangles.Length,
        };
        MarkVertices(firstVertex, firstVertex + used);
        MarkIndices(_indexCount, _indexCount + triangles.Length);
        _vertexCount += used;
        _indexCount += triangles.Length;
        _liveVertices += used;
        _liveIndices += triangles.Length;
        MemberCount++;
        return slot;
    }

    /// <summary>Folds the member's triangles away where they lie (the last member gives its room back at once).</summary>
    internal void Remove(int slot)
    {
        ref var m = ref _members[slot];
        var folded = (ushort)m.FirstVertex;
        _indices.AsSpan(m.FirstIndex, m.IndexCount).Fill(folded);
        MarkIndices(m.FirstIndex, m.FirstIndex + m.IndexCount);
        _liveVertices -= m.VertexCount;
        _liveIndices -= m.IndexCount;
        m.Renderer = null;
        MemberCount--;
        while (_memberSlots > 0 && _members[_memberSlots - 1].Renderer is null)
        {
            ref var last = ref _members[--_memberSlots];
            _vertexCount = last.FirstVertex;
            _indexCount = last.FirstIndex;
            last = default;
        }
    }

    /// <summary>
    /// Moves the members drawn down over the room of those that left, in place: their world-space vertices are copied,
    /// not made again. Each moved member's renderer learns its new slot.
    /// </summary>
    private void Pack()
    {
        var vertices = 0;
        var indices = 0;
        var slots = 0;
        var bounds = default(Bounds);
        for (var s = 0; s < _memberSlots; s++)
        {
            var m = _members[s];
            if (m.Renderer is null) continue;
            var shift = m.FirstVertex - vertices;
            if (shift != 0)
            {
                Array.Copy(_positions, m.FirstVertex, _positions, vertices, m.VertexCount);
                Array.Copy(_normals, m.FirstVertex, _normals, vertices, m.VertexCount);
                Array.Copy(_uvs, m.FirstVertex, _uvs, vertices, m.VertexCount);
                Array.Copy(_colors, m.FirstVertex, _colors, vertices, m.VertexCount);
            }
            for (var i = 0; i < m.IndexCount; i++) _indices[indices + i] = (ushort)(_indices[m.FirstIndex + i] - shift);
            bounds = slots == 0 ? m.Bounds : bounds.Encapsulate(m.Bounds);
            m.FirstVertex = vertices;
            m.FirstIndex = indices;
            vertices += m.VertexCount;
            indices += m.IndexCount;
            if (slots != s) m.Renderer.batch.Moved(this, s, slots);
            _members[slots++] = m;
        }
        Array.Clear(_members, slots, _memberSlots - slots);
        _memberSlots = slots;
        MarkVertices(0, vertices);
        MarkIndices(0, indices);
        _vertexCount = vertices;
        _indexCount = indices;
        _bounds = bounds;
    }

    /// <summary>
    /// Room at the end for a member of this many vertices and indices: the arrays grow only when the room of members
    /// that left would not do, so a batch whose members come and go settles at a size and then allocates nothing.
    /// </summary>
    private void MakeRoom(int vertices, int indices)
    {
        var fits = _vertexCount + vertices <= _positions.Length && _indexCount + indices <= _indices.Length && _memberSlots < _members.Length;
        if (fits) return;
        var packed = _liveVertices + vertices <= _positions.Length && _liveIndices + indices <= _indices.Length && MemberCount < _members.Length;
        if (packed || _vertexCount + vertices > Mesh.MaxVertices) Pack();
        if (_memberSlots == _members.Length) Array.Resize(ref _members, _members.Length * 2);
        Reserve(_vertexCount + vertices, _indexCount + indices);
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices <= _positions.Length && indices <= _indices.Length) return;
        var v = _positions.Length;
        while (v < vertices) v = Math.Min(v * 2, Mesh.MaxVertices);
        var i = _indices.Length;
        while (i < indices) i *= 2;
        Array.Resize(ref _positions, v);
        Array.Resize(ref _normals, v);
        Array.Resize(ref _uvs, v);
        Array.Resize(ref _colors, v);
        Array.Resize(ref _indices, i);
        Layout++;
    }

    private void MarkVertices(int from, int to)
    {
        _changedVerticesFrom = Math.Min(_changedVerticesFrom, from);
        _changedVerticesTo = Math.Max(_changedVerticesTo, to);
    }

    private void MarkIndices(int from, int to)
    {
        _changedIndicesFrom = Math.Min(_changedIndicesFrom, from);
        _changedIndicesTo = Math.Max(_changedIndicesTo, to);
    }

    private static (int From, int To) Take(ref int from, ref int to)
    {
        var range = from < to ? (from, to) : (0, 0);
        from = int.MaxValue;
        to = 0;
        return range;
    }
}
