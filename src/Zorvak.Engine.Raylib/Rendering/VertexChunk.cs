using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Zorvak.Engine.Raylib.Rendering;

/// <summary>
/// A fixed-size vertex buffer on the GPU that is refilled and drawn once per use: particles are laid out on the CPU
/// as camera-facing quads into it, so many of them cost one draw call.
/// </summary>
internal sealed unsafe class VertexChunk : IDisposable
{
    public const int VertexCapacity = 8192;
    public const int IndexCapacity = VertexCapacity * 2;

    // raylib's slots in Mesh.VboId: 0 positions, 1 uvs, 2 normals, 3 colours, 6 indices.
    private const int PositionSlot = 0, UvSlot = 1, NormalSlot = 2, ColorSlot = 3, IndexSlot = 6;

    private RlMesh _mesh;

    public VertexChunk()
    {
        _mesh = new RlMesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        _mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc(VertexCapacity * 3 * sizeof(float));
        _mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc(VertexCapacity * 3 * sizeof(float));
        _mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc(VertexCapacity * 2 * sizeof(float));
        _mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc(VertexCapacity * 4);
        _mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc(IndexCapacity * sizeof(ushort));
        Raylib_cs.Raylib.UploadMesh(ref _mesh, true);
    }

    public int Vertices { get; private set; }
    public int Indices { get; private set; }
    public bool IsEmpty => Indices == 0;

    public bool HasRoom(int vertices, int indices) => Vertices + vertices <= VertexCapacity && Indices + indices <= IndexCapacity;

    public void Clear()
    {
        Vertices = 0;
        Indices = 0;
    }

    /// <summary>Appends a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, byte r, byte g, byte b, byte a)
    {
        var i = Vertices++;
        var v = _mesh.Vertices + i * 3;
        v[0] = position.X;
        v[1] = position.Y;
        v[2] = position.Z;
        var n = _mesh.Normals + i * 3;
        n[0] = normal.X;
        n[1] = normal.Y;
        n[2] = normal.Z;
        var t = _mesh.TexCoords + i * 2;
        t[0] = uv.X;
        t[1] = uv.Y;
        var c = _mesh.Colors + i * 4;
        c[0] = r;
        c[1] = g;
        c[2] = b;
        c[3] = a;
        return i;
    }

    public void AddIndex(int vertex) => _mesh.Indices[Indices++] = (ushort)vertex;

    /// <summary>Sends what was added to the GPU and draws it with the identity transform.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (IsEmpty) return;
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, PositionSlot, _mesh.Vertices, Vertices * 3 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, NormalSlot, _mesh.Normals, Vertices * 3 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, UvSlot, _mesh.TexCoords, Vertices * 2 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, ColorSlot, _mesh.Colors, Vertices * 4, 0);
        Raylib_cs.Rlgl.UpdateVertexBufferElements(_mesh.VboId[IndexSlot], _mesh.Indices, Indices * sizeof(ushort), 0);
        var view = _mesh;
        view.VertexCount = Vertices;
        view.TriangleCount = Indices / 3;
        Raylib_cs.Raylib.DrawMesh(view, material, Matrix4x4.Identity);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadMesh(_mesh);
}
