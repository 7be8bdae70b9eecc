using System.Numerics;

namespace Zorvak.Engine.Physics;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Puts its object under the simulation: it owns the colliders on its object and on descendants without a body of
/// their own. A dynamic body writes its pose back to the transform after each physics step; a kinematic one follows
/// its transform and pushes dynamic bodies out of the way.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    internal Vector3 pendingVelocity;
    internal Vector3 pendingAngularVelocity;
    internal SimBody? sim;
    internal bool pending;

    public float Mass
    {
        get => _mass;
        set
        {
            PhysicsGuard.Positive(value, typeof(Rigidbody), nameof(Mass));
            if (_mass == value) return;
            _mass = value;
            if (sim is not null) Engine.Physics.OnBodySettingsChanged(this, massChanged: true);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (sim is not null) Engine.Physics.OnBodySettingsChanged(this, massChanged: false);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            if (sim is not null) Engine.Physics.OnBodySettingsChanged(this, massChanged: false);
        }
    }

    /// <summary>Axes along and about which the solver may not move a dynamic body (world axes).</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            if (sim is not null) Engine.Physics.OnBodySettingsChanged(this, massChanged: false);
        }
    }

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Engine.Physics.GetVelocity(this);
        set
        {
            PhysicsGuard.Finite(value, typeof(Rigidbody), nameof(Velocity));
            Engine.Physics.SetVelocity(this, value);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Engine.Physics.GetAngularVelocity(this);
        set
        {
            PhysicsGuard.Finite(value, typeof(Rigidbody), nameof(AngularVelocity));
            Engine.Physics.SetAngularVelocity(this, value);
        }
    }

    /// <summary>True while the solver has put the body to rest; a resting body keeps its contacts.</summary>
    public bool IsSleeping => Engine.Physics.IsSleeping(this);

    /// <summary>A force acting for one physics step: the velocity changes by force × step ÷ mass.</summary>
    public void AddForce(Vector3 force)
    {
        PhysicsGuard.Finite(force, typeof(Rigidbody), nameof(force));
        Engine.Physics.AddForce(this, force);
    }

    /// <summary>A torque acting for one physics step: the angular velocity changes by the inverse inertia × torque × step.</summary>
    public void AddTorque(Vector3 torque)
    {
        PhysicsGuard.Finite(torque, typeof(Rigidbody), nameof(torque));
        Engine.Physics.AddTorque(this, torque);
    }

    /// <summary>Moves the body to a position during the next physics step, pushing what stands in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        PhysicsGuard.Finite(position, typeof(Rigidbody), nameof(position));
        Transform.Position = position;
    }

    /// <summary>Turns the body to a rotation for the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal override void OnLive() => Engine.Physics.AddBody(this);

    internal override void OnNotLive() => Engine.Physics.RemoveBody(this);
}
