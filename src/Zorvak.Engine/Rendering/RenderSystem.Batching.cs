using System.Numerics;

namespace Zorvak.Engine.Rendering;

public sealed partial class RenderSystem
{
    /// <summary>Meshes larger than this are drawn on their own rather than copied into a batch.</summary>
    public const int MaxBatchedMeshVertices = 4096;

    private const int MaxBackoff = 4;
    private const int SpareBatches = 64;

    private readonly Dictionary<((int X, int Z) Cell, Material Material), List<StaticBatch>> _batchesByKey = new();
    private readonly List<StaticBatch> _batches = new();
    private readonly Stack<StaticBatch> _spareBatches = new();
    private readonly List<MeshRenderer> _changed = new();
    private readonly List<MeshRenderer> _waiting = new();
    private readonly List<MeshRenderer> _loose = new();
    private readonly int[] _vertexMap = new int[MaxBatchedMeshVertices];
    private bool _staticBatching = true;
    private int _batchFrame;
    private int _settledMeshChanges;

    /// <summary>Frames a renderer must keep its pose, mesh and materials before it joins a static batch.</summary>
    public int StillFramesToBatch { get; set; } = 30;

    /// <summary>Side of the square patches of the ground plane that batches are grouped by.</summary>
    public float BatchCellSize { get; set; } = 48f;

    public bool StaticBatching
    {
        get => _staticBatching;
        set
        {
            if (_staticBatching == value) return;
            _staticBatching = value;
            if (value)
            {
                foreach (var r in _renderers) Changed(r);
                return;
            }
            foreach (var r in _renderers) Evict(r);
            _waiting.Clear();
            foreach (var r in _renderers) r.batch.Waiting = false;
        }
    }

    /// <summary>Batches with at least one member, each to be drawn with its material and the identity transform.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches => _batches;

    /// <summary>The renderers not in a static batch, which a backend draws on its own; in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> LooseRenderers => _loose;

    /// <summary>
    /// Renderers looked at in the last frame's batching: those that changed and those waiting to join, and all of them
    /// in a frame after a mesh that batched renderers draw was edited.
    /// </summary>
    public int RenderersChecked { get; private set; }

    /// <summary>Something about the renderer may have changed (its pose, mesh, materials or opacity): it is looked at in the next frame.</summary>
    internal void Changed(MeshRenderer r)
    {
        if (r.registryIndex < 0) return;
        _grid.Touch(r);
        var state = r.batch;
        if (!_staticBatching || state.Queued) return;
        state.Queued = true;
        _changed.Add(r);
    }

    private void UpdateBatches()
    {
        if (!_staticBatching) return;
        var frame = ++_batchFrame;
        RenderersChecked = _changed.Count + _waiting.Count;
        for (var i = 0; i < _changed.Count; i++)
        {
            var r = _changed[i];
            r.batch.Queued = false;
            if (r.registryIndex >= 0) Track(r, frame);
        }
        _changed.Clear();
        var settled = Mesh.SettledChanges;
        if (settled != _settledMeshChanges)
        {
            // A mesh that batched or turned-away renderers draw was edited: find them (rare: meshes are made, then kept).
            _settledMeshChanges = settled;
            RenderersChecked += _renderers.Count;
            foreach (var r in _renderers)
            {
                if (r.batch.Settled && r.batch.Mesh is { } m && m.Version != r.batch.MeshVersion) Track(r, frame);
            }
        }
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var r = _waiting[i];
            var state = r.batch;
            var mesh = r.Mesh;
            if (mesh != state.Mesh || (mesh is not null && mesh.Version != state.MeshVersion))
            {
                Track(r, frame);
                continue;
            }
            if (frame - state.ChangedFrame < StillFramesToBatch << state.Evictions) continue;
            StopWaiting(r);
            // Not batchable as it is, it is looked at again after its next change.
            if (!Join(r)) Settle(state, true);
        }
        while (_spareBatches.Count > SpareBatches) _spareBatches.Pop();
    }

    /// <summary>Takes the renderer out of its batches when it moved or changed, and sets it waiting to join again once still.</summary>
    private void Track(MeshRenderer r, int frame)
    {
        var state = r.batch;
        if (r.IsSeeThrough)
        {
            // Drawn on its own while see-through; it waits its still frames again once solid.
            Evict(r);
            Settle(state, false);
            StopWaiting(r);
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
            // Each time a batched renderer moves again it waits twice as long before rejoining (up to 16 times),
            // so things that pause and move (a monster between steps) do not rebuild their batch over and over.
            if (state.Batched) state.Evictions = Math.Min(state.Evictions + 1, MaxBackoff);
            Evict(r);
            Settle(state, false);
            state.Mesh = mesh;
            state.MeshVersion = mesh?.Version ?? -1;
            state.MaterialsVersion = r.MaterialsVersion;
        }
        else if (state.Batched || state.Waiting || state.Settled)
        {
            return;
        }
        state.ChangedFrame = frame;
        if (state.Waiting) return;
        state.Waiting = true;
        state.WaitingIndex = _waiting.Count;
        _waiting.Add(r);
    }

    private void StopWaiting(MeshRenderer r)
    {
        var state = r.batch;
        if (!state.Waiting) return;
        state.Waiting = false;
        var last = _waiting[^1];
        _waiting[state.WaitingIndex] = last;
        last.batch.WaitingIndex = state.WaitingIndex;
        _waiting.RemoveAt(_waiting.Count - 1);
    }

    /// <summary>Marks a renderer batched or turned away (true), whose mesh then counts as watched for edits, or neither.</summary>
    private static void Settle(MeshRenderer.BatchState state, bool settled)
    {
        if (state.Settled == settled) return;
        state.Settled = settled;
        state.Mesh?.Watch(settled);
    }

    private bool Join(MeshRenderer r)
    {
        var state = r.batch;
        var mesh = state.Mesh;
        if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > MaxBatchedMeshVertices) return false;
        // Simulated debris rests a moment and then moves again or is removed: batching it only churns the batches.
        if (r.GameObject.GetComponentInParent<Physics.Rigidbody>() is { IsKinematic: false }) return false;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.TriangleSpan(s).Length > 0 && r.MaterialFor(s) is null) return false;
        }
        var centre = Vector3.Transform(mesh.Bounds.Center, state.LastPose);
        var cell = ((int)MathF.Floor(centre.X / BatchCellSize), (int)MathF.Floor(centre.Z / BatchCellSize));
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.TriangleSpan(s).Length == 0) continue;
            var batch = BatchWithRoom(cell, r.MaterialFor(s)!, mesh.VertexCount);
            state.Batches.Add((batch, batch.Add(r, mesh, s, state.LastPose, _vertexMap)));
        }
        state.Batched = true;
        Settle(state, true);
        Unregister(_loose, ref state.LooseIndex, (x, i) => x.batch.LooseIndex = i);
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
            if (b.HasRoomFor(vertices)) return b;
        }
        var batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new StaticBatch();
        batch.Reset(material, cell);
        list.Add(batch);
        batch.listIndex = _batches.Count;
        _batches.Add(batch);
        return batch;
    }

    private void Evict(MeshRenderer r)
    {
        var state = r.batch;
        if (!state.Batched) return;
        state.Batched = false;
        Settle(state, false);
        foreach (var (batch, slot) in state.Batches)
        {
            batch.Remove(slot);
            if (batch.MemberCount == 0) Drop(batch);
        }
        state.Batches.Clear();
        if (r.registryIndex >= 0) Register(_loose, r, ref state.LooseIndex);
    }

    /// <summary>An empty batch leaves the drawn list; it is kept, arrays and all, for the next batch made.</summary>
    private void Drop(StaticBatch batch)
    {
        var last = _batches[^1];
        _batches[batch.listIndex] = last;
        last.listIndex = batch.listIndex;
        _batches.RemoveAt(_batches.Count - 1);
        var key = (batch.Cell, batch.Material);
        var list = _batchesByKey[key];
        list.Remove(batch);
        if (list.Count == 0) _batchesByKey.Remove(key);
        _spareBatches.Push(batch);
    }
}
