using System.Numerics;

namespace Zorvak.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object, sub-mesh i with material i (the last material
/// serves any further sub-meshes). <see cref="SharedMaterials"/> are the assets as assigned; <see cref="Material"/>
/// and <see cref="Materials"/> give this renderer its own instances first, so changing them touches no other object.
/// </summary>
public sealed class MeshRenderer : Component
{
    internal int registryIndex = -1;
    internal readonly BatchState batch = new();
    internal RendererGrid.Entry grid = RendererGrid.Entry.Empty;
    private Material?[] _materials = Array.Empty<Material?>();
    private bool[] _owned = Array.Empty<bool>();
    private MeshFilter? _filter;
    private float _opacity = 1f;
    private Bounds _worldBounds;
    private Mesh? _boundsMesh;
    private int _boundsMeshVersion = -1;
    private int _boundsPose = -1;
    private Action? _poseChanged;

    /// <summary>Rises when the material list changes; batching and backends notice it.</summary>
    public int MaterialsVersion { get; private set; }

    public MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed || _filter.GameObject != GameObject) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    public Mesh? Mesh => Filter?.SharedMesh;

    /// <summary>
    /// 1 draws the mesh solid. Below 1 it is drawn see-through, blended over what is behind it after everything solid,
    /// and it leaves any static batch while it is (so fading a building out of the camera's way is cheap to undo).
    /// </summary>
    public float Opacity
    {
        get => _opacity;
        set
        {
            var opacity = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (opacity == _opacity) return;
            var seeThrough = IsSeeThrough;
            _opacity = opacity;
            if (IsSeeThrough != seeThrough) NotifyChanged();
        }
    }

    public bool IsSeeThrough => _opacity < 1f;

    public int MaterialCount => _materials.Length;

    /// <summary>Backends keep what they need to draw this renderer on its own here.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>True while its geometry is drawn as part of a <see cref="StaticBatch"/> rather than on its own.</summary>
    public bool IsStaticBatched => batch.Batched;

    public Material? SharedMaterial
    {
        get => _materials.Length == 0 ? null : _materials[0];
        set
        {
            if (_materials.Length == 0) SetList(new[] { value });
            else
            {
                _materials[0] = value;
                _owned[0] = false;
                MaterialsVersion++;
                NotifyChanged();
            }
        }
    }

    /// <summary>A copy of the list as assigned; assigning replaces the whole list.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set => SetList(value);
    }

    /// <summary>This renderer's own instance of its first material, made from the shared one on first use.</summary>
    public Material? Material
    {
        get => Instance(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own instances of all its materials (made on first use); assigning replaces the list.</summary>
    public Material?[] Materials
    {
        get
        {
            var list = new Material?[_materials.Length];
            for (var i = 0; i < list.Length; i++) list[i] = Instance(i);
            return list;
        }
        set => SetList(value);
    }

    /// <summary>The material that draws sub-mesh <paramref name="subMesh"/>, without making an instance.</summary>
    public Material? MaterialFor(int subMesh) => _materials.Length == 0 ? null : _materials[Math.Min(subMesh, _materials.Length - 1)];

    /// <summary>The mesh's bounds in world space, or null without a mesh; kept until the mesh or the pose changes.</summary>
    public Bounds? WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return null;
            var pose = Transform.Version;
            if (mesh != _boundsMesh || mesh.Version != _boundsMeshVersion || pose != _boundsPose)
            {
                _worldBounds = mesh.Bounds.Transformed(Transform.LocalToWorld);
                (_boundsMesh, _boundsMeshVersion, _boundsPose) = (mesh, mesh.Version, pose);
            }
            return _worldBounds;
        }
    }

    /// <summary>
    /// Where a ray first meets this renderer's surface as it is drawn (only faces turned toward the ray: back faces are
    /// culled), within <paramref name="maxDistance"/> of <paramref name="origin"/>; <paramref name="direction"/> need not be
    /// of unit length, the distance is in world units. False without a mesh or when it misses.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        var mesh = Mesh;
        var length = direction.Length();
        if (mesh is null || mesh.VertexCount == 0 || !(length > 1e-6f)) return false;
        var dir = direction / length;
        if (WorldBounds is not { } box || !box.IntersectRay(origin, dir, maxDistance, out _)) return false;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal)) return false;
        // In the mesh's own frame the ray keeps its parameter: a point at t there is the point at t in the world.
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(dir, toLocal);
        if (!mesh.Bounds.IntersectRay(o, d, maxDistance, out _)) return false;
        var vertices = mesh.VertexSpan;
        var best = float.PositiveInfinity;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.TriangleSpan(s);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                if (FrontHit(o, d, vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]], out var t) && t < best && t <= maxDistance) best = t;
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }

    /// <summary>Möller–Trumbore, for a triangle wound clockwise as seen from its front, met from the front only.</summary>
    private static bool FrontHit(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var ab = b - a;
        var ac = c - a;
        // The front normal is ab × ac; the ray comes from the front when it runs against it.
        if (Vector3.Dot(direction, Vector3.Cross(ab, ac)) >= 0f) return false;
        var p = Vector3.Cross(direction, ac);
        var det = Vector3.Dot(ab, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, ab);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(ac, q) * inv;
        return t >= 0f;
    }

    private Material? Instance(int index)
    {
        if (index >= _materials.Length) return null;
        var m = _materials[index];
        if (m is null || _owned[index]) return m;
        m = new Material(m) { Name = m.Name + " (Instance)" };
        _materials[index] = m;
        _owned[index] = true;
        MaterialsVersion++;
        NotifyChanged();
        return m;
    }

    private void SetList(Material?[] list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _materials = (Material?[])list.Clone();
        _owned = new bool[list.Length];
        MaterialsVersion++;
        NotifyChanged();
    }

    /// <summary>Tells batching to look at this renderer again in the next frame (its pose, mesh, materials or opacity may have changed).</summary>
    internal void NotifyChanged()
    {
        if (registryIndex >= 0) Engine.Rendering.Changed(this);
    }

    internal override void OnLive()
    {
        Engine.Rendering.Add(this);
        _poseChanged ??= NotifyChanged;
        Transform.poseChanged += _poseChanged;
    }

    internal override void OnNotLive()
    {
        Transform.poseChanged -= _poseChanged;
        Engine.Rendering.Remove(this);
    }

    /// <summary>What static batching remembers of a renderer between frames.</summary>
    internal sealed class BatchState
    {
        public int TransformVersion = -1;
        public Mesh? Mesh;
        public int MeshVersion = -1;
        public int MaterialsVersion = -1;

        /// <summary>The batching frame of its last change; it joins once still for long enough after it.</summary>
        public int ChangedFrame;
        public int Evictions;
        public bool Batched;

        /// <summary>In the list of renderers to look at in the next frame.</summary>
        public bool Queued;

        /// <summary>In the list of renderers counting still frames before they join, at <see cref="WaitingIndex"/>.</summary>
        public bool Waiting;
        public int WaitingIndex;

        /// <summary>Batched, or found not batchable: only a change of its own brings it back.</summary>
        public bool Settled;

        /// <summary>Its place in the list of renderers drawn on their own, or -1 while batched or not live.</summary>
        public int LooseIndex = -1;

        /// <summary>Its parts: the batch of each sub-mesh and its slot there.</summary>
        public readonly List<(StaticBatch Batch, int Slot)> Batches = new(1);
        public Matrix4x4 LastPose;

        /// <summary>A batch that packed its members moved this renderer's part to another slot.</summary>
        public void Moved(StaticBatch batch, int from, int to)
        {
            for (var i = 0; i < Batches.Count; i++)
            {
                if (Batches[i].Batch == batch && Batches[i].Slot == from) Batches[i] = (batch, to);
            }
        }
    }
}
