using System.Numerics;

namespace Zorvak.Engine.Rendering;

public sealed partial class RenderSystem
{
    /// <summary>Meshes larger than this are drawn on their own rather than copied into a batch.</summary>
    public const int MaxBatchedMeshVertices = 4096;

    private const int MaxBackoff = 4;

    private readonly Dictionary<((int X, int Z) Cell, Material Material), List<StaticBatch>> _batchesByKey = new();
    private readonly List<StaticBatch> _batches = new();
    private bool _staticBatching = true;

    /// <summary>Frames a renderer must keep its pose, mesh and materials before it joins a static batch.</summary>
    public int StillFramesToBatch { get; set; } = 30;

    /// <summary>Side of the square patches of the ground plane that batches are grouped by.</summary>
    public float BatchCellSize { get; set; } = 48f;

    public bool StaticBatching
    {
        get => _staticBatching;
        set
        {
            _staticBatching = value;
            if (value) return;
            foreach (var r in _renderers) Evict(r);
            RebuildDirtyBatches();
        }
    }

    /// <summary>Batches with at least one member, each to be drawn with its material and the identity transform.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches => _batches;

    private void UpdateBatches()
    {
        if (!_staticBatching) return;
        for (var i = 0; i < _renderers.Count; i++) Track(_renderers[i]);
        RebuildDirtyBatches();
    }

    private void Track(MeshRenderer r)
    {
        var state = r.batch;
        if (r.IsSeeThrough)
        {
            // Drawn on its own while see-through; it waits its still frames again once solid.
            Evict(r);
            state.StillFrames = 0;
            return;
        }
        var mesh = r.Mesh;
        var changed = mesh != state.Mesh || (mesh is not null && mesh.Version != state.MeshVersion) || r.MaterialsVersion != state.MaterialsVersion;
        var version = r.Transform.Version;
        if (version != state.TransformVersion)
        {
            state.TransformVersion = version;
            // A version bump with the very same pose (a physics write-back of a body at rest) is no movement.
            var pose = r.Transform.LocalToWorld;
            if (pose != state.LastPose)
            {
                state.LastPose = pose;
                changed = true;
            }
        }
        if (changed)
        {
            state.Mesh = mesh;
            state.MeshVersion = mesh?.Version ?? -1;
            state.MaterialsVersion = r.MaterialsVersion;
            state.StillFrames = 0;
            // Each time a batched renderer moves again it waits twice as long before rejoining (up to 16 times),
            // so things that pause and move (a monster between steps) do not rebuild their batch over and over.
            if (state.Batched) state.Evictions = Math.Min(state.Evictions + 1, MaxBackoff);
            Evict(r);
            return;
        }
        if (state.Batched || state.StillFrames < 0) return;
        if (++state.StillFrames < StillFramesToBatch << state.Evictions) return;
        if (!Join(r)) state.StillFrames = -1; // not batchable as it is; looked at again after its next change
    }

    private bool Join(MeshRenderer r)
    {
        var mesh = r.batch.Mesh;
        if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > MaxBatchedMeshVertices) return false;
        // Simulated debris rests a moment and then moves again or is removed: batching it only churns the batches.
        if (r.GameObject.GetComponentInParent<Physics.Rigidbody>() is { IsKinematic: false }) return false;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.TriangleSpan(s).Length > 0 && r.MaterialFor(s) is null) return false;
        }
        var centre = Vector3.Transform(mesh.Bounds.Center, r.batch.LastPose);
        var cell = ((int)MathF.Floor(centre.X / BatchCellSize), (int)MathF.Floor(centre.Z / BatchCellSize));
        var state = r.batch;
        state.Batches ??= new List<StaticBatch>(1);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.TriangleSpan(s).Length == 0) continue;
            var batch = BatchWithRoom(cell, r.MaterialFor(s)!, mesh.VertexCount);
            batch.members.Add((r, s));
            batch.vertexBudget += mesh.VertexCount;
            batch.dirty = true;
            state.Batches.Add(batch);
        }
        state.Batched = true;
        return true;
    }

    private StaticBatch BatchWithRoom((int X, int Z) cell, Material material, int vertices)
    {
        if (!_batchesByKey.TryGetValue((cell, material), out var list))
        {
            list = new List<StaticBatch>(1);
            _batchesByKey[(cell, material)] = list;
        }
        foreach (var b in list)
        {
            if (b.vertexBudget + vertices <= Mesh.MaxVertices) return b;
        }
        var batch = new StaticBatch(material, cell);
        list.Add(batch);
        _batches.Add(batch);
        return batch;
    }

    private void Evict(MeshRenderer r)
    {
        var state = r.batch;
        if (!state.Batched) return;
        state.Batched = false;
        var vertices = state.Mesh?.VertexCount ?? 0;
        foreach (var batch in state.Batches!)
        {
            for (var i = batch.members.Count - 1; i >= 0; i--)
            {
                if (batch.members[i].Renderer != r) continue;
                batch.members.RemoveAt(i);
                batch.vertexBudget -= vertices;
                batch.dirty = true;
                break;
            }
        }
        state.Batches.Clear();
    }

    private void RebuildDirtyBatches()
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (!batch.dirty) continue;
            if (batch.MemberCount > 0)
            {
                batch.Rebuild();
                continue;
            }
            _batches.RemoveAt(i);
            var list = _batchesByKey[(batch.Cell, batch.Material)];
            list.Remove(batch);
            if (list.Count == 0) _batchesByKey.Remove((batch.Cell, batch.Material));
        }
    }
}
