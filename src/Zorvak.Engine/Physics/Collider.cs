using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zorvak.Engine.Physics;

/// <summary>
/// A collision volume on an object. A collider belongs to the nearest body on its object or an ancestor and moves
/// with it; without one it is static. While disabled, inactive or destroyed it takes no part in the simulation.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private int _layer;

    // Bookkeeping of the physics world; a collider is only ever registered with its own engine's world.
    internal int serial;
    internal ColliderState state;
    internal SimBody? sim;
    internal RigidBodyShape? shape;
    internal int poseVersion = -1;
    internal Vector3 builtScale;
    internal Vector3 builtOffset;
    internal Quaternion builtRotation = Quaternion.Identity;
    internal List<ContactPair>? pairs;
    internal int triggerIndex = -1;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => SetShapeField(ref _isTrigger, value, kindChanged: true);
    }

    /// <summary>The collision layer, 0 to 31: <see cref="PhysicsWorld.Layers"/> says which layers push each other.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            CollisionLayers.Check(value);
            SetShapeField(ref _layer, value, kindChanged: true);
        }
    }

    /// <summary>The volume's centre in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            PhysicsGuard.Finite(value, GetType(), nameof(Center));
            SetShapeField(ref _center, value);
        }
    }

    /// <summary>The body this collider moves with, or null when it is static or not in play.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (state == ColliderState.Pending) Engine.Physics.Flush();
            return sim?.Rigidbody;
        }
    }

    /// <summary>Builds the simulation shape for the given scale, rotation and centre relative to the owning body's frame.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, Quaternion rotation, Vector3 offset);

    internal override void OnLive() => Engine.Physics.AddCollider(this);

    internal override void OnNotLive() => Engine.Physics.RemoveCollider(this);

    /// <summary>Sets a field the collider's shape is made from; a new value tells the physics, which makes the shape again.</summary>
    /// <param name="kindChanged">The change makes another kind of collider (a trigger or a layer), not just another size.</param>
    private protected void SetShapeField<T>(ref T field, T value, bool kindChanged = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (state == ColliderState.Attached) Engine.Physics.OnColliderChanged(this, kindChanged);
    }
}

internal enum ColliderState
{
    Off,
    Pending,
    Attached,
}
