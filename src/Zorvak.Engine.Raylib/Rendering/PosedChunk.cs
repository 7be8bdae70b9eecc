using System.Numerics;
using Zorvak.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Zorvak.Engine.Raylib.Rendering;

/// <summary>
/// Small moving meshes of one material in one GPU buffer, each in its own space, drawn with one call: every vertex
/// carries its object's slot, and each frame only the slots' poses are sent, as rows of a float texture that the
/// posed <see cref="LitShader"/> reads. Vertices are copied in when an object joins; one that leaves keeps its place
/// with a zero pose (which folds its triangles to a point) until the chunk runs out of room and is packed again.
/// </summary>
internal sealed unsafe class PosedChunk : IDisposable
{
    public const int VertexCapacity = 8192;
    public const int IndexCapacity = VertexCapacity * 2;
    public const int SlotCapacity = 1024;

    private const int TexelsPerPose = 3;
    private const Raylib_cs.PixelFormat PoseFormat = Raylib_cs.PixelFormat.UncompressedR32G32B32A32;

    private readonly Slot[] _slots = new Slot[SlotCapacity];
    private readonly Vector4* _poses;
    private RlMesh _mesh;
    private readonly Raylib_cs.Texture2D _poseTexture;
    private int _vertices, _indices, _slotCount, _liveSlots;
    private int _uploadedVertices, _uploadedIndices;

    /// <summary>An object's part in the chunk: where its vertices and indices lie and what to copy when packing.</summary>
    private struct Slot
    {
        public PosedPart? Part;
        public int FirstVertex, VertexCount, FirstIndex, IndexCount;
    }

    public PosedChunk()
    {
        _mesh = new RlMesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        _mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc(VertexCapacity * 3 * sizeof(float));
        _mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc(VertexCapacity * 3 * sizeof(float));
        _mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc(VertexCapacity * 2 * sizeof(float));
        _mesh.TexCoords2 = (float*)Raylib_cs.Raylib.MemAlloc(VertexCapacity * 2 * sizeof(float));
        _mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc(VertexCapacity * 4);
        _mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc(IndexCapacity * sizeof(ushort));
        Raylib_cs.Raylib.UploadMesh(ref _mesh, true);
        _poses = (Vector4*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(SlotCapacity * TexelsPerPose * sizeof(Vector4)));
        var id = Raylib_cs.Rlgl.LoadTexture(_poses, TexelsPerPose, SlotCapacity, PoseFormat, 1);
        _poseTexture = new Raylib_cs.Texture2D { Id = id, Width = TexelsPerPose, Height = SlotCapacity, Mipmaps = 1, Format = PoseFormat };
    }

    public bool IsEmpty => _liveSlots == 0;

    /// <summary>Copies sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/> in for <paramref name="part"/>; false without room even once packed.</summary>
    public bool TryAdd(PosedPart part, Mesh mesh, int subMesh)
    {
        var vertices = mesh.VertexCount;
        var indices = mesh.TriangleSpan(subMesh).Length;
        if (!HasRoom(vertices, indices))
        {
            if (_liveSlots == _slotCount) return false;
            Pack();
            if (!HasRoom(vertices, indices)) return false;
        }
        var slot = _slotCount++;
        _slots[slot] = new Slot { Part = part, FirstVertex = _vertices, VertexCount = vertices, FirstIndex = _indices, IndexCount = indices };
        Copy(slot, mesh, subMesh);
        _liveSlots++;
        part.Chunk = this;
        part.SlotIndex = slot;
        return true;
    }

    public void Remove(PosedPart part)
    {
        _slots[part.SlotIndex].Part = null;
        _liveSlots--;
        part.Chunk = null;
        // The last slots give their room back at once; others wait for the next packing.
        while (_slotCount > 0 && _slots[_slotCount - 1].Part is null)
        {
            ref var last = ref _slots[--_slotCount];
            _vertices = last.FirstVertex;
            _indices = last.FirstIndex;
            last = default;
        }
        _uploadedVertices = Math.Min(_uploadedVertices, _vertices);
        _uploadedIndices = Math.Min(_uploadedIndices, _indices);
    }

    /// <summary>Whether <see cref="Prepare"/> found a part shown this frame.</summary>
    public bool HasShown { get; private set; }

    /// <summary>Sends the poses of this frame (zero for parts not shown) and any new geometry, once a frame before any <see cref="Draw"/>.</summary>
    public void Prepare(int frame)
    {
        var shown = 0;
        for (var s = 0; s < _slotCount; s++)
        {
            var part = _slots[s].Part;
            var row = _poses + s * TexelsPerPose;
            if (part is null || part.ShownFrame != frame)
            {
                row[0] = row[1] = row[2] = Vector4.Zero;
                continue;
            }
            ref readonly var m = ref part.Pose;
            row[0] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            row[1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            row[2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
            shown++;
        }
        HasShown = shown > 0;
        if (!HasShown) return;
        Raylib_cs.Rlgl.UpdateTexture(_poseTexture.Id, 0, 0, TexelsPerPose, _slotCount, PoseFormat, _poses);
        UploadNew();
    }

    /// <summary>Draws the parts as <see cref="Prepare"/> posed them; false when none is shown.</summary>
    public bool Draw(Raylib_cs.Material material)
    {
        if (!HasShown) return false;
        material.Maps[1].Texture = _poseTexture;
        var view = _mesh;
        view.VertexCount = _vertices;
        view.TriangleCount = _indices / 3;
        Raylib_cs.Raylib.DrawMesh(view, material, Matrix4x4.Identity);
        return true;
    }

    private bool HasRoom(int vertices, int indices) =>
        _slotCount < SlotCapacity && _vertices + vertices <= VertexCapacity && _indices + indices <= IndexCapacity;

    private void Copy(int slot, Mesh mesh, int subMesh)
    {
        ref readonly var at = ref _slots[slot];
        for (var i = 0; i < at.VertexCount; i++)
        {
            var v = at.FirstVertex + i;
            MeshVertex.Copy(_mesh, v, mesh, i);
            _mesh.TexCoords2[v * 2] = slot;
            _mesh.TexCoords2[v * 2 + 1] = 0f;
        }
        var tris = mesh.TriangleSpan(subMesh);
        for (var i = 0; i < tris.Length; i++) _mesh.Indices[at.FirstIndex + i] = (ushort)(at.FirstVertex + tris[i]);
        _vertices = at.FirstVertex + at.VertexCount;
        _indices = at.FirstIndex + at.IndexCount;
    }

    /// <summary>Moves the live parts down over the holes left by those that went, in order.</summary>
    private void Pack()
    {
        var count = _slotCount;
        _slotCount = _vertices = _indices = 0;
        _uploadedVertices = _uploadedIndices = 0;
        for (var s = 0; s < count; s++)
        {
            var part = _slots[s].Part;
            _slots[s] = default;
            if (part is null) continue;
            var slot = _slotCount++;
            _slots[slot] = new Slot { Part = part, FirstVertex = _vertices, VertexCount = part.Mesh!.VertexCount, FirstIndex = _indices, IndexCount = part.Mesh.TriangleSpan(part.SubMesh).Length };
            part.SlotIndex = slot;
            Copy(slot, part.Mesh, part.SubMesh);
        }
    }

    private void UploadNew()
    {
        if (_uploadedVertices < _vertices)
        {
            var first = _uploadedVertices;
            var count = _vertices - first;
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, _mesh.Vertices + first * 3, count * 3 * sizeof(float), first * 3 * sizeof(float));
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexNormals, _mesh.Normals + first * 3, count * 3 * sizeof(float), first * 3 * sizeof(float));
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexTexCoords, _mesh.TexCoords + first * 2, count * 2 * sizeof(float), first * 2 * sizeof(float));
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexTexCoords2, _mesh.TexCoords2 + first * 2, count * 2 * sizeof(float), first * 2 * sizeof(float));
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexColors, _mesh.Colors + first * 4, count * 4, first * 4);
            _uploadedVertices = _vertices;
        }
        if (_uploadedIndices < _indices)
        {
            var first = _uploadedIndices;
            Raylib_cs.Rlgl.UpdateVertexBufferElements(_mesh.VboId[RlMesh.VboIdIndexIndices], _mesh.Indices + first, (_indices - first) * sizeof(ushort), first * sizeof(ushort));
            _uploadedIndices = _indices;
        }
    }

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadMesh(_mesh);
        Raylib_cs.Rlgl.UnloadTexture(_poseTexture.Id);
        System.Runtime.InteropServices.NativeMemory.Free(_poses);
    }
}

/// <summary>One sub-mesh of a moving renderer as it lies in a <see cref="PosedChunk"/>, with the pose it is drawn at this frame.</summary>
internal sealed class PosedPart
{
    public PosedChunk? Chunk;
    public int SlotIndex;
    public Mesh? Mesh;
    public int SubMesh;
    public Matrix4x4 Pose;

    /// <summary>The frame it was last seen in view; any other frame it is drawn folded away.</summary>
    public int ShownFrame = -1;
}
