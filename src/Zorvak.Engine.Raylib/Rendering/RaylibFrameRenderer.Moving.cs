/*
 * Draws the renderers that are not part of a static batch. DrawMovingRenderers culls them and
 * splits them three ways: small solid meshes are transformed on the CPU into a chunk per material,
 * larger solid ones get their own draw calls, and see-through ones are put aside. DrawSeeThrough
 * must follow it in the same frame, because it consumes that list and blends over the finished
 * solid geometry.
 */
using System.Numerics;
using Zorvak.Engine.Rendering;
using EngineMaterial = Zorvak.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Zorvak.Engine.Raylib.Rendering;

public sealed unsafe partial class RaylibFrameRenderer
{
    /// <summary>Moving meshes up to this size are copied into per-material chunks; bigger ones get a draw call each.</summary>
    private const int ChunkedMeshVertices = 512;

    /// <summary>
    /// Chunks being filled this frame, by material. Each returns to the pool at the end of
    /// DrawMovingRenderers, so GPU buffers are reused across frames.
    /// </summary>
    private readonly Dictionary<EngineMaterial, VertexChunk> _openChunks = new();
    private readonly Stack<VertexChunk> _chunkPool = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _seeThrough = new();
    /// <summary>
    /// Operands are swapped to sort descending: distance 9 comes before 4.
    /// </summary>
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private void DrawMovingRenderers(RenderSystem rendering, in Frustum frustum, Vector3 eye)
    {
        var renderers = rendering.Renderers;
        _seeThrough.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStaticBatched) continue;
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0 || r.MaterialCount == 0) continue;
            var pose = r.Transform.LocalToWorld;
            var bounds = mesh.Bounds.Transformed(pose);
            if (!frustum.Intersects(bounds)) continue;
            if (r.IsSeeThrough)
            {
                // Squared distance gives the same order without a square root. At zero opacity the
                // renderer is dropped altogether.
                if (r.Opacity > 0f) _seeThrough.Add((Vector3.DistanceSquared(bounds.Center, eye), r));
                continue;
            }
            if (mesh.VertexCount <= ChunkedMeshVertices) AddToChunks(r, mesh, pose);
            else DrawAlone(r, mesh, pose);
        }
        // Chunks are shared by many renderers, so what remains in them can be drawn only after the
        // loop.
        foreach (var (material, chunk) in _openChunks)
        {
            Flush(material, chunk);
            _chunkPool.Push(chunk);
        }
        _openChunks.Clear();
    }

    /// <summary>The see-through renderers after everything solid, farthest first, blended and without writing depth.</summary>
    private void DrawSeeThrough()
    {
        if (_seeThrough.Count == 0) return;
        _seeThrough.Sort(FarthestFirst);
        // Submits raylib's pending batch first; otherwise it would be drawn later under the
        // changed depth state.
        Rlgl.DrawRenderBatchActive();
        // Depth testing stays on, so solid objects still hide these, but they do not block one
        // another.
        Rlgl.DisableDepthMask();
        Rl.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        foreach (var (_, r) in _seeThrough) DrawAlone(r, r.Mesh!, r.Transform.LocalToWorld, r.Opacity);
        Rl.EndBlendMode();
        // Must be restored: GL also skips clearing the depth buffer while its mask is off.
        Rlgl.EnableDepthMask();
        _seeThrough.Clear();
    }

    private void DrawAlone(MeshRenderer r, Mesh mesh, in Matrix4x4 pose, float opacity = 1f)
    {
        var gpu = Gpu.Meshes.Get(mesh);
        // System.Numerics multiplies row vectors, raylib column vectors, hence the transpose.
        var transform = Matrix4x4.Transpose(pose);
        for (var s = 0; s < gpu.Parts.Length; s++)
        {
            if (gpu.Parts[s].TriangleCount == 0 || r.MaterialFor(s) is not { } material) continue;
            BindSurface(material, opacity);
            Rl.DrawMesh(gpu.Parts[s], Gpu.Material, transform);
            LastDrawCalls++;
        }
    }

    private void AddToChunks(MeshRenderer r, Mesh mesh, in Matrix4x4 pose)
    {
        // Normals need the inverse transpose to stay perpendicular under uneven scale: with scale
        // (2, 1, 1), normal (1, 1, 0) becomes (0.5, 1, 0) before normalising.
        Matrix4x4.Invert(pose, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var uvs = mesh.UvSpan;
        var colors = mesh.ColorSpan;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.TriangleSpan(s);
            if (tris.Length == 0 || r.MaterialFor(s) is not { } material) continue;
            var chunk = ChunkFor(material, mesh.VertexCount, tris.Length);
            // Read after ChunkFor, which may have flushed the chunk and reset its count to 0. If
            // 100 vertices are already there, mesh index 5 becomes 105.
            var baseVertex = chunk.Vertices;
            for (var v = 0; v < positions.Length; v++)
            {
                var n = normals.Length > 0 ? Vector3.TransformNormal(normals[v], normalMatrix) : Vector3.UnitY;
                var len = n.Length();
                var (cr, cg, cb, ca) = colors.Length > 0 ? colors[v].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
                // Positions go in as world space because the chunk is drawn with the identity
                // transform. A pose that cannot be inverted yields NaN normals; the length
                // comparison is then false and straight up is used.
                chunk.AddVertex(Vector3.Transform(positions[v], pose), len > 1e-10f ? n / len : Vector3.UnitY, uvs.Length > 0 ? uvs[v] : Vector2.Zero, cr, cg, cb, ca);
            }
            for (var t = 0; t < tris.Length; t++) chunk.AddIndex(baseVertex + tris[t]);
        }
    }

    private VertexChunk ChunkFor(EngineMaterial material, int vertices, int indices)
    {
        if (_openChunks.TryGetValue(material, out var chunk))
        {
            if (chunk.HasRoom(vertices, indices)) return chunk;
            // A full chunk is drawn and emptied but stays open for its material: at 8000 vertices,
            // 300 more would pass the 8192 limit.
            Flush(material, chunk);
            return chunk;
        }
        chunk = _chunkPool.Count > 0 ? _chunkPool.Pop() : new VertexChunk();
        _openChunks[material] = chunk;
        return chunk;
    }

    private void Flush(EngineMaterial material, VertexChunk chunk)
    {
        if (chunk.IsEmpty) return;
        // The surface has to be bound before Draw, since other materials may have been bound while
        // this chunk filled.
        BindSurface(material);
        chunk.Draw(Gpu.Material);
        chunk.Clear();
        LastDrawCalls++;
    }
}
