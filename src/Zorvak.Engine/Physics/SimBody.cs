using System.Numerics;
using Jitter2.Dynamics;

namespace Zorvak.Engine.Physics;

internal enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>One simulated body: a <see cref="Rigidbody"/>'s, or the fixed body of a static collider.</summary>
internal sealed class SimBody
{
    public SimBody(RigidBody body, Transform transform, Rigidbody? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>The transform whose pose the body follows or writes: the body's object, or the static collider's.</summary>
    public Transform Transform { get; }

    public Rigidbody? Rigidbody { get; }

    public List<Collider> Colliders { get; } = new();
    public BodyKind Kind;
    public int Index = -1;

    /// <summary>Centre of mass in the body's frame relative to its object's pivot; the simulated body sits there.</summary>
    public Vector3 CenterOfMass;

    public bool Positioned;
    public bool NeedsRebuild;
    public bool HasChildColliders;
    public int SyncedVersion = -1;
    public bool WasActive = true;

    /// <summary>The step in which the body was last taken up for syncing, so a body is taken up once per step.</summary>
    public int SyncStamp;

    /// <summary>In the world's list of bodies with frozen positions.</summary>
    public bool Listed;

    /// <summary>1 along the world axes the body may move along, 0 along its frozen positions.</summary>
    public Vector3 Free = Vector3.One;

    /// <summary>Some position is frozen: each step ends with the body back at <see cref="HeldPosition"/> along it.</summary>
    public bool Holds;

    public Vector3 HeldPosition;

    // Set for one step when the game moved the transform: the body travels there by velocity, not by a jump.
    public bool Driven;
    public Vector3 Drive;
    public Vector3 OwnVelocity;
}
