namespace Zorvak.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _owned;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _owned = false;
            Tell();
        }
    }

    /// <summary>This object's own copy of the mesh, made on first use; changing it leaves the shared mesh alone.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh is null || _owned) return _mesh;
            _mesh = _mesh.Clone();
            _owned = true;
            Tell();
            return _mesh;
        }
        set
        {
            _mesh = value;
            _owned = value is not null;
            Tell();
        }
    }

    internal override void OnLive() => Tell();
    internal override void OnNotLive() => Tell();

    /// <summary>The renderer on this object draws another mesh now.</summary>
    private void Tell() => GetComponent<MeshRenderer>()?.NotifyChanged();
}
