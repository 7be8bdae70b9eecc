using Zorvak.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Zorvak.Engine.Raylib.Rendering;

/// <summary>An engine mesh as uploaded: one GPU mesh per sub-mesh, and the version it was made from.</summary>
internal sealed class GpuMesh
{
    public RlMesh[] Parts = Array.Empty<RlMesh>();
    public int Version = -1;
}

/// <summary>
/// Uploads engine meshes once and again only when their version changes. GPU copies of meshes the game
/// has let go of are freed by <see cref="Sweep"/>.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly GpuCopies<Mesh, GpuMesh> _uploaded = new(Unload);

    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh gpu)
        {
            if (gpu.Version == mesh.Version) return gpu;
            Unload(gpu);
        }
        else
        {
            gpu = new GpuMesh();
            mesh.BackendHandle = gpu;
            _uploaded.Add(mesh, gpu);
        }
        Upload(mesh, gpu);
        return gpu;
    }

    /// <summary>Frees the GPU copies of meshes that were garbage collected.</summary>
    public void Sweep() => _uploaded.Sweep();

    public void Dispose() => _uploaded.UnloadAll();

    private static void Upload(Mesh mesh, GpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        gpu.Parts = new RlMesh[mesh.SubMeshCount];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.TriangleSpan(s);
            // A skipped slot stays zeroed, so Parts[s] still matches sub-mesh s, and draw loops
            // recognise it by its TriangleCount of 0.
            if (tris.Length == 0 || mesh.VertexCount == 0) continue;
            var m = new RlMesh { VertexCount = mesh.VertexCount, TriangleCount = tris.Length / 3 };
            // Each part carries the full vertex set, because triangle indices count from the start
            // of the whole mesh.
            Fill(ref m, mesh);
            // Taken from raylib's allocator because UnloadMesh later frees these arrays itself.
            m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (var i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
            Raylib_cs.Raylib.UploadMesh(ref m, false);
            // Stored after UploadMesh, which writes the GPU ids into m; the array receives a copy
            // of the struct.
            gpu.Parts[s] = m;
        }
    }

    private static void Fill(ref RlMesh m, Mesh mesh)
    {
        var n = mesh.VertexCount;
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
        for (var i = 0; i < n; i++) MeshVertex.Copy(m, i, mesh, i);
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts)
        {
            // Slots skipped by Upload have neither an id nor vertices and are passed over.
            if (part.VaoId != 0 || part.Vertices != null) Raylib_cs.Raylib.UnloadMesh(part);
        }
        // Emptying the parts makes a repeated Unload harmless.
        gpu.Parts = Array.Empty<RlMesh>();
        gpu.Version = -1;
    }
}
