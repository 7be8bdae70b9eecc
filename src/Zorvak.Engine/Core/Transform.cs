/*
 * Places game objects in a tree and works out their world poses from the local position, rotation
 * and scale held at each node. Local values are the only source of truth: setters for world values
 * convert through the parent and end in a local setter, which calls MarkDirty to flag the node and
 * its subtree. Nothing is computed until a world value is read; EnsureWorld then pulls the
 * parent's world values up to date first and caches its own. Reparenting also keeps the child
 * lists and the scene's root list in step, since a node without a parent is listed by its scene.
 */
using System.Numerics;

namespace Zorvak.Engine;

public enum Space
{
    Self,
    World,
}

/// <summary>
/// Position, rotation and scale of a game object relative to its parent. x right, y up, z forward;
/// a positive rotation about y turns forward toward right. World values are cached and recomputed lazily.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    /// <summary>
    /// Starts true so the first read computes the pose. A clean transform has clean ancestors,
    /// because computing it reads the parent's world values; MarkDirty depends on this.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private int _version;

    // The physics world that simulates something on this transform hears when its pose may have changed.
    internal Physics.PhysicsWorld? movedSink;
    internal bool movedQueued;

    /// <summary>Told when the world pose may have changed (this transform or an ancestor was moved).</summary>
    internal Action? poseChanged;

    public Transform? Parent => _parent;
    public Transform Root => _parent is null ? this : _parent.Root;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> ChildList => _children;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Changes whenever this transform's world pose may have changed; lets systems skip unchanged objects.</summary>
    public int Version
    {
        get
        {
            // The counter moves only on recomputation, so a pending change must be settled before
            // it is returned. Several writes between two reads count as one step: a new transform
            // reads 1, and after two position writes reads 2. Writing an equal value counts too.
            EnsureWorld();
            return _version;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalising here keeps repeated Rotate calls from drifting away from unit length.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            // World rotation is parent * local, so the parent's inverse goes on the left to solve
            // for local.
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Each setter depends on the parent alone, so the order does not matter. The second finds
        // the transform already dirty and sends no further notice, unless a listener has read the
        // pose in between.
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // Self turns the delta by the world rotation but does not scale it, so a length of 1 moves
        // 1 world unit even under a scaled parent.
        Position += relativeTo == Space.Self ? Vector3.Transform(delta, Rotation) : delta;
    }

    /// <summary>Turns about the local up axis; positive degrees turn right.</summary>
    public void Rotate(float yDegrees) => LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathX.Deg2Rad * yDegrees);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = MathX.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(point, inv);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        // A target closer than about 0.000001 units gives no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, worldUp);
    }

    /// <summary>The child at a slash-separated path of names, or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name wins and there is no backtracking: for "a/b" with two
            // children "a", only the first is searched for "b".
            foreach (var c in current._children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true) => SetParentInternal(parent, worldPositionStays);

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Scene.RootIndex(GameObject);

    public void SetAsLastSibling()
    {
        // Sibling order does not affect the pose, so nothing is marked dirty; roots are left where
        // they are in the scene's list.
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself; SetParentInternal
        // thereby refuses self-parenting as well as cycles.
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    internal void SetParentInternal(Transform? parent, bool worldPositionStays)
    {
        if (parent == _parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'");
        // World values must be read before the links change. Reading them also leaves this
        // transform clean, so a later MarkDirty really reaches the listeners and the subtree.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var go = GameObject;
        if (_parent is null) go.scene.RemoveRoot(go);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null)
        {
            go.scene.AddRoot(go);
        }
        else
        {
            parent._children.Add(this);
            // A subtree follows its new parent's scene; one that becomes a root stays in the scene
            // it was in.
            if (parent.GameObject.scene != go.scene) go.MoveToScene(parent.GameObject.scene);
        }
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Dividing by the parent's world scale keeps the size: world 2 under a parent of 4
            // gives local 0.5. An axis where the parent is 0 takes the world value unchanged.
            LocalScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        // Needed when the local values were kept, because the same numbers now mean another world
        // pose. After the setters above it normally returns at once.
        MarkDirty();
        go.OnParentChanged();
    }

    private static float Safe(float a, float b) => b == 0 ? a : a / b;

    internal void DetachFromParentForDestroy()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        // A dirty transform's descendants are already dirty, so the walk can stop here. Listeners
        // therefore hear one notice per change until the pose is read again.
        if (_dirty) return;
        _dirty = true;
        // Both callbacks run while the children still hold their old cached poses.
        movedSink?.OnMoved(this);
        poseChanged?.Invoke();
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_dirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, translation and
        // finally the parent. Local x 1 under an unrotated parent at x 10 with scale 2 lands at 10
        // + 1 * 2 = 12.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _version++;
    }
}
