using Zorvak.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Zorvak.Engine.Raylib.Rendering;

/// <summary>A static batch as uploaded: buffers as large as the batch's arrays, and the layout they were made for.</summary>
internal sealed class GpuBatch
{
    public RlMesh Mesh;
    public int Layout = -1;
}

/// <summary>
/// Keeps each static batch on the GPU in buffers of its arrays' size, sending only the runs of vertices and indices
/// that changed since the last frame; the buffers are made again only when the batch's arrays grew. GPU copies of
/// batches the engine has let go of are freed by <see cref="Sweep"/>.
/// </summary>
internal sealed unsafe class GpuBatches : IDisposable
{
    private readonly GpuCopies<StaticBatch, GpuBatch> _uploaded = new(Unload);

    /// <summary>The batch's GPU mesh with what changed sent, drawing its current triangles.</summary>
    public RlMesh Get(StaticBatch batch)
    {
        if (batch.BackendHandle is not GpuBatch gpu)
        {
            gpu = new GpuBatch();
            batch.BackendHandle = gpu;
            _uploaded.Add(batch, gpu);
        }
        var vertices = batch.TakeChangedVertices();
        var indices = batch.TakeChangedIndices();
        if (gpu.Layout != batch.Layout)
        {
            Unload(gpu);
            gpu.Mesh = Allocate(batch.VertexCapacity, batch.IndexCapacity);
            gpu.Layout = batch.Layout;
            vertices = (0, batch.VertexCount);
            indices = (0, batch.IndexCount);
        }
        SendVertices(gpu, batch, vertices.From, Math.Min(vertices.To, batch.VertexCount));
        SendIndices(gpu, batch, indices.From, Math.Min(indices.To, batch.IndexCount));
        var view = gpu.Mesh;
        view.VertexCount = batch.VertexCount;
        view.TriangleCount = batch.IndexCount / 3;
        return view;
    }

    public void Sweep() => _uploaded.Sweep();

    public void Dispose() => _uploaded.UnloadAll();

    private static RlMesh Allocate(int vertices, int indices)
    {
        var m = new RlMesh { VertexCount = vertices, TriangleCount = indices / 3 };
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vertices * 4));
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        Raylib_cs.Raylib.UploadMesh(ref m, true);
        return m;
    }

    private static void SendVertices(GpuBatch gpu, StaticBatch batch, int from, int to)
    {
        if (from >= to) return;
        var m = gpu.Mesh;
        var positions = batch.Positions;
        var normals = batch.Normals;
        var uvs = batch.Uvs;
        var colors = batch.Colors;
        for (var i = from; i < to; i++) MeshVertex.Write(m, i, positions[i], normals[i], uvs[i], colors[i]);
        var count = to - from;
        Raylib_cs.Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, m.Vertices + from * 3, count * 3 * sizeof(float), from * 3 * sizeof(float));
        Raylib_cs.Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexNormals, m.Normals + from * 3, count * 3 * sizeof(float), from * 3 * sizeof(float));
        Raylib_cs.Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTexCoords, m.TexCoords + from * 2, count * 2 * sizeof(float), from * 2 * sizeof(float));
        Raylib_cs.Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexColors, m.Colors + from * 4, count * 4, from * 4);
    }

    private static void SendIndices(GpuBatch gpu, StaticBatch batch, int from, int to)
    {
        if (from >= to) return;
        var m = gpu.Mesh;
        batch.Indices[from..to].CopyTo(new Span<ushort>(m.Indices + from, to - from));
        Raylib_cs.Rlgl.UpdateVertexBufferElements(m.VboId[RlMesh.VboIdIndexIndices], m.Indices + from, (to - from) * sizeof(ushort), from * sizeof(ushort));
    }

    private static void Unload(GpuBatch gpu)
    {
        if (gpu.Layout >= 0) Raylib_cs.Raylib.UnloadMesh(gpu.Mesh);
        gpu.Mesh = default;
        gpu.Layout = -1;
    }
}
