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
    private Material?[] _materials = Array.Empty<Material?>();
    private bool[] _owned = Array.Empty<bool>();
    private MeshFilter? _filter;
    private float _opacity = 1f;

    /// <summary>Rises when the material list changes; batching notices it.</summary>
    internal int MaterialsVersion { get; private set; }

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
        set => _opacity = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public bool IsSeeThrough => _opacity < 1f;

    public int MaterialCount => _materials.Length;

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

    /// <summary>The mesh's bounds in world space, or null without a mesh.</summary>
    public Bounds? WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return null;
            var m = Transform.LocalToWorld;
            return mesh.Bounds.Transformed(m);
        }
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
        return m;
    }

    private void SetList(Material?[] list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _materials = (Material?[])list.Clone();
        _owned = new bool[list.Length];
        MaterialsVersion++;
    }

    internal override void OnLive() => Engine.Rendering.Add(this);
    internal override void OnNotLive() => Engine.Rendering.Remove(this);

    /// <summary>What static batching remembers of a renderer between frames.</summary>
    internal sealed class BatchState
    {
        public int TransformVersion = -1;
        public Mesh? Mesh;
        public int MeshVersion = -1;
        public int MaterialsVersion = -1;
        public int StillFrames;
        public int Evictions;
        public bool Batched;
        public List<StaticBatch>? Batches;
        public Matrix4x4 LastPose;
    }
}
