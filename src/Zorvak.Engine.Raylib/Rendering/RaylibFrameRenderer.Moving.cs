/*
 * Draws the renderers that move, sharing draw calls among small meshes of the same material.
 * PoseMovingRenderers has to run first in a frame: it sorts the renderers into chunk parts, lists
 * drawn one by one and a see-through list, then sends the poses. CastMovingRenderers,
 * DrawMovingRenderers and DrawSeeThrough then consume that result, and each clears the list it has
 * drawn. Between frames, a renderer's BackendHandle leads to its entry, and the frame number tells
 * which entries were met and which have to give up their place. Entries, parts and chunks go back
 * to pools for reuse.
 */
using System.Numerics;
using Zorvak.Engine.Rendering;
using EngineMaterial = Zorvak.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Zorvak.Engine.Raylib.Rendering;

public sealed unsafe partial class RaylibFrameRenderer
{
    /// <summary>Moving meshes up to this size share per-material <see cref="PosedChunk"/>s; bigger ones get a draw call each.</summary>
    private const int ChunkedMeshVertices = 512;

    /// <summary>
    /// Chunks are grouped by material because a chunk is drawn with one surface. ForgetUnseen drops
    /// a material's key with its last chunk.
    /// </summary>
    private readonly Dictionary<EngineMaterial, List<PosedChunk>> _posedChunks = new();
    /// <summary>
    /// Emptied chunks are kept rather than disposed, as making one allocates its buffers and
    /// uploads a mesh and a texture.
    /// </summary>
    private readonly Stack<PosedChunk> _chunkPool = new();
    /// <summary>
    /// Entries now attached to a renderer, in no particular order, since removal swaps the last one
    /// into the gap.
    /// </summary>
    private readonly List<PosedRenderer> _posed = new();
    private readonly Stack<PosedRenderer> _posedPool = new();
    private readonly Stack<PosedPart> _partPool = new();
    /// <summary>
    /// Distance is the squared distance from the eye to the centre of the bounds, which sorts the
    /// same and saves a square root.
    /// </summary>
    private readonly List<(float Distance, MeshRenderer Renderer)> _seeThrough = new();
    private readonly List<MeshRenderer> _alone = new();
    private readonly List<MeshRenderer> _aloneCasting = new();
    /// <summary>
    /// The operands are swapped to sort downwards: 4, 25, 9 becomes 25, 9, 4.
    /// </summary>
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private int _frame;

    /// <summary>A moving renderer whose sub-meshes lie in posed chunks, and what they were copied from.</summary>
    private sealed class PosedRenderer
    {
        /// <summary>
        /// Null while the entry waits in the pool, so that it does not keep a renderer alive.
        /// </summary>
        public MeshRenderer? Renderer;
        public Mesh? Mesh;
        public int MeshVersion;
        public int MaterialsVersion;
        /// <summary>
        /// Stamped when the walk meets the renderer, even out of view. ForgetUnseen releases
        /// entries whose stamp is not the current frame.
        /// </summary>
        public int SeenFrame;
        public readonly List<PosedPart> Parts = new(1);
    }

    /// <summary>
    /// Walks the moving renderers: those in view, or casting into the shadow map where the camera looks, are
    /// posed in their chunks for this frame, and those too big for a chunk listed to be drawn alone.
    /// </summary>
    private void PoseMovingRenderers(RenderSystem rendering, in Frustum frustum, in ShadowCasting light, bool shadows, Vector3 eye)
    {
        // A new number outdates the ShownFrame of all parts at once, so nothing has to be reset.
        var frame = ++_frame;
        var posing = Gpu.Posed is not null;
        var renderers = rendering.LooseRenderers;
        _seeThrough.Clear();
        _alone.Clear();
        _aloneCasting.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            // Leaving before the stamp is what makes ForgetUnseen release an entry whose renderer
            // has lost its mesh or materials.
            if (mesh is null || mesh.VertexCount == 0 || r.MaterialCount == 0) continue;
            var pose = r.Transform.LocalToWorld;
            var bounds = mesh.Bounds.Transformed(pose);
            var inView = frustum.Intersects(bounds);
            // See-through renderers cast no shadow here. They also go unstamped, so one that was
            // solid before loses its place in the chunks.
            if (r.IsSeeThrough)
            {
                if (inView && r.Opacity > 0f) _seeThrough.Add((Vector3.DistanceSquared(bounds.Center, eye), r));
                continue;
            }
            var casts = shadows && light.Casts(bounds);
            // The whole mesh counts, because each sub-mesh becomes a part with its own copy of all
            // the vertices. A mesh of 512 vertices with 3 sub-meshes takes 1536 of a chunk's 8192.
            if (posing && mesh.VertexCount <= ChunkedMeshVertices)
            {
                // Both passes draw the same chunk with the same poses, so a part shown only for
                // its shadow is submitted to the camera pass too and clipped there.
                var shown = inView || casts;
                // Out of view it keeps its place (folded away) rather than joining only to leave again.
                if (!shown && r.BackendHandle is not PosedRenderer) continue;
                var entry = Posed(r, mesh);
                // Stamped before the test on shown, or an object out of view would be forgotten
                // and copied in again on its return.
                entry.SeenFrame = frame;
                if (!shown) continue;
                foreach (var part in entry.Parts)
                {
                    part.Pose = pose;
                    part.ShownFrame = frame;
                }
                continue;
            }
            if (inView) _alone.Add(r);
            if (casts) _aloneCasting.Add(r);
        }
        // Poses go out only after the last part has joined or left, since TryAdd can pack a chunk
        // and renumber its slots.
        ForgetUnseen(frame);
        foreach (var chunks in _posedChunks.Values)
        {
            foreach (var chunk in chunks) chunk.Prepare(frame);
        }
    }

    /// <summary>The moving renderers <see cref="PoseMovingRenderers"/> found in view.</summary>
    private void DrawMovingRenderers()
    {
        foreach (var (material, chunks) in _posedChunks)
        {
            foreach (var chunk in chunks)
            {
                // Checked before BindSurface to spare setting up a material for a chunk with
                // nothing to draw.
                if (!chunk.HasShown) continue;
                BindSurface(material, posed: true);
                if (chunk.Draw(Gpu.PosedMaterial!.Value)) LastDrawCalls++;
            }
        }
        foreach (var r in _alone) DrawAlone(r, r.Mesh!, r.Transform.LocalToWorld);
        _alone.Clear();
    }

    /// <summary>The moving renderers into the shadow map: depth only, so one call per chunk whatever its material.</summary>
    private void CastMovingRenderers()
    {
        foreach (var chunks in _posedChunks.Values)
        {
            foreach (var chunk in chunks)
            {
                // Draw returns false for a chunk with no part shown, so only real calls are
                // counted.
                if (chunk.Draw(Gpu.PosedCasts!.Value)) LastShadowDrawCalls++;
            }
        }
        foreach (var r in _aloneCasting)
        {
            var gpu = Gpu.Meshes.Get(r.Mesh!);
            var transform = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            for (var s = 0; s < gpu.Parts.Length; s++)
            {
                // An empty sub-mesh is a default part with no triangles. One without a material is
                // not drawn in view either, so it casts nothing.
                if (gpu.Parts[s].TriangleCount == 0 || r.MaterialFor(s) is null) continue;
                Rl.DrawMesh(gpu.Parts[s], Gpu.Casts, transform);
                LastShadowDrawCalls++;
            }
        }
        _aloneCasting.Clear();
    }

    /// <summary>The renderer's entry, its sub-meshes (re)copied into chunks when it is new or its mesh or materials changed.</summary>
    private PosedRenderer Posed(MeshRenderer r, Mesh mesh)
    {
        if (r.BackendHandle is PosedRenderer entry)
        {
            // The same mesh object can change its contents, so its version is compared as well as
            // the reference. Any difference takes out all parts and copies them anew.
            if (entry.Mesh == mesh && entry.MeshVersion == mesh.Version && entry.MaterialsVersion == r.MaterialsVersion) return entry;
            RemoveParts(entry);
        }
        else
        {
            entry = _posedPool.Count > 0 ? _posedPool.Pop() : new PosedRenderer();
            entry.Renderer = r;
            r.BackendHandle = entry;
            _posed.Add(entry);
        }
        entry.Mesh = mesh;
        entry.MeshVersion = mesh.Version;
        entry.MaterialsVersion = r.MaterialsVersion;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.TriangleSpan(s).Length == 0 || r.MaterialFor(s) is not { } material) continue;
            var part = _partPool.Count > 0 ? _partPool.Pop() : new PosedPart();
            part.Mesh = mesh;
            part.SubMesh = s;
            // A pooled part still carries the frame of its former use; -1 matches no frame until
            // the walk shows it.
            part.ShownFrame = -1;
            AddPart(material, part);
            entry.Parts.Add(part);
        }
        return entry;
    }

    private void AddPart(EngineMaterial material, PosedPart part)
    {
        if (!_posedChunks.TryGetValue(material, out var chunks))
        {
            chunks = new List<PosedChunk>(1);
            _posedChunks[material] = chunks;
        }
        // The first chunk that takes the part wins. TryAdd packs a chunk with holes before
        // refusing, so gaps are used up before another chunk is added.
        foreach (var chunk in chunks)
        {
            if (chunk.TryAdd(part, part.Mesh!, part.SubMesh)) return;
        }
        // A pooled chunk has all its room back: when its last live part leaves, Remove unwinds
        // every slot.
        var fresh = _chunkPool.Count > 0 ? _chunkPool.Pop() : new PosedChunk();
        chunks.Add(fresh);
        fresh.TryAdd(part, part.Mesh!, part.SubMesh);
    }

    /// <summary>Takes out the renderers not walked this frame: gone, static, see-through or without a mesh now.</summary>
    private void ForgetUnseen(int frame)
    {
        // Runs backwards because the entry swapped into the gap comes from the end and has already
        // been checked.
        for (var i = _posed.Count - 1; i >= 0; i--)
        {
            var entry = _posed[i];
            if (entry.SeenFrame == frame) continue;
            RemoveParts(entry);
            // The handle is cleared only if it is still this entry, so that one set by something
            // else in the meantime survives.
            if (entry.Renderer!.BackendHandle == entry) entry.Renderer.BackendHandle = null;
            entry.Renderer = null;
            entry.Mesh = null;
            _posed[i] = _posed[^1];
            _posed.RemoveAt(_posed.Count - 1);
            _posedPool.Push(entry);
        }
        foreach (var (material, chunks) in _posedChunks)
        {
            for (var c = chunks.Count - 1; c >= 0; c--)
            {
                if (!chunks[c].IsEmpty) continue;
                _chunkPool.Push(chunks[c]);
                chunks.RemoveAt(c);
            }
            // Dictionary allows Remove during enumeration in modern .NET, so no list of dead keys
            // is needed.
            if (chunks.Count == 0) _posedChunks.Remove(material);
        }
    }

    private void RemoveParts(PosedRenderer entry)
    {
        foreach (var part in entry.Parts)
        {
            // The chunk must let go of the slot before Mesh is cleared, since packing reads the
            // mesh of every part still in a slot.
            part.Chunk?.Remove(part);
            part.Mesh = null;
            _partPool.Push(part);
        }
        entry.Parts.Clear();
    }

    /// <summary>The see-through renderers after everything solid, farthest first, blended and without writing depth.</summary>
    private void DrawSeeThrough()
    {
        if (_seeThrough.Count == 0) return;
        _seeThrough.Sort(FarthestFirst);
        // Flushes what Raylib has batched so far, so that it is still drawn with depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rl.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        foreach (var (_, r) in _seeThrough) DrawAlone(r, r.Mesh!, r.Transform.LocalToWorld, r.Opacity);
        Rl.EndBlendMode();
        // Depth writes must come back on, or later solid drawing would leave no depth, and
        // clearing the depth buffer would have no effect either.
        Rlgl.EnableDepthMask();
        _seeThrough.Clear();
    }

    /// <summary>
    /// Serves solid and see-through renderers alike, the solid ones with the default opacity of 1.
    /// Meshes.Get uploads the mesh on first use or after a version change, and the pose is
    /// transposed for Raylib's column-vector matrices.
    /// </summary>
    private void DrawAlone(MeshRenderer r, Mesh mesh, in Matrix4x4 pose, float opacity = 1f)
    {
        var gpu = Gpu.Meshes.Get(mesh);
        var transform = Matrix4x4.Transpose(pose);
        for (var s = 0; s < gpu.Parts.Length; s++)
        {
            if (gpu.Parts[s].TriangleCount == 0 || r.MaterialFor(s) is not { } material) continue;
            BindSurface(material, opacity);
            Rl.DrawMesh(gpu.Parts[s], Gpu.Material, transform);
            LastDrawCalls++;
        }
    }
}
