/*
 * Keeps one GPU copy per engine mesh and hands it to the renderer on request. Get finds the copy
 * through the mesh's BackendHandle, compares versions, and runs Unload and Upload only when they
 * differ. The list of uploads exists for freeing: Sweep and Dispose walk it, while lookups never
 * do. All calls reach raylib, so they need its GL context to be alive.
 */
using System.Numerics;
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
    /// <summary>
    /// The mesh is held weakly so this list does not keep it alive; the GpuMesh is held strongly so
    /// its GPU handles are still known once the mesh is collected.
    /// </summary>
    private readonly List<(WeakReference<Mesh> Source, GpuMesh Gpu)> _uploaded = new();

    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh gpu)
        {
            if (gpu.Version == mesh.Version) return gpu;
            // The same GpuMesh object is refilled, so its entry in the list stays valid and no
            // second one is added.
            Unload(gpu);
        }
        else
        {
            gpu = new GpuMesh();
            mesh.BackendHandle = gpu;
            _uploaded.Add((new WeakReference<Mesh>(mesh), gpu));
        }
        Upload(mesh, gpu);
        return gpu;
    }

    /// <summary>Frees the GPU copies of meshes that were garbage collected.</summary>
    public void Sweep()
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Source.TryGetTarget(out _)) continue;
            Unload(_uploaded[i].Gpu);
            // Fills the gap with the last entry instead of shifting the rest. Walking downwards
            // makes this correct: with three entries and a dead one at 0, entry 2 moves to 0 and
            // has already been checked.
            _uploaded[i] = _uploaded[^1];
            _uploaded.RemoveAt(_uploaded.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _uploaded) Unload(gpu);
        _uploaded.Clear();
    }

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
        var positions = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var uvs = mesh.UvSpan;
        var colors = mesh.ColorSpan;
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            // Absent streams get neutral values; white vertex colour leaves the shader's product
            // unchanged.
            var nn = normals.Length > 0 ? normals[i] : Vector3.UnitY;
            var uv = uvs.Length > 0 ? uvs[i] : Vector2.Zero;
            var c = colors.Length > 0 ? colors[i] : Color.White;
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nn.X;
            m.Normals[i * 3 + 1] = nn.Y;
            m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            var (r, g, b, a) = c.ToBytes();
            m.Colors[i * 4] = r;
            m.Colors[i * 4 + 1] = g;
            m.Colors[i * 4 + 2] = b;
            m.Colors[i * 4 + 3] = a;
        }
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
