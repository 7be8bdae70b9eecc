using System.Numerics;
using Jitter2.Dynamics;

namespace Zorvak.Engine.Physics;

internal enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>
/// One simulated body: a <see cref="Rigidbody"/>'s, or the fixed body of a static collider. A record and its Jitter
/// body are made once and kept together; when the body leaves play both wait in the world's spare bodies for the next
/// one. <see cref="Reuse"/> readies a record for each body it stands for, a new one as a spare, and puts every field
/// back as a new record has it.
/// </summary>
internal sealed class SimBody
{
    public SimBody(RigidBody body)
    {
        Body = body;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>The transform whose pose the body follows or writes: the body's object, or the static collider's.</summary>
    public Transform Transform { get; private set; } = null!;

    public Rigidbody? Rigidbody { get; private set; }

    public List<Collider> Colliders { get; } = new();
    public BodyKind Kind;
    public int Index = -1;

    /// <summary>Centre of mass in the body's frame relative to its object's pivot; the simulated body sits there.</summary>
    public Vector3 CenterOfMass;

    public bool Positioned;
    public bool NeedsRebuild;
    public bool HasChildColliders;
    public int SyncedVersion;
    public bool WasActive;

    /// <summary>The step in which the body was last taken up for syncing, so a body is taken up once per step.</summary>
    public int SyncStamp;

    /// <summary>In the world's list of bodies with frozen positions.</summary>
    public bool Listed;

    /// <summary>1 along the world axes the body may move along, 0 along its frozen positions.</summary>
    public Vector3 Free;

    /// <summary>Some position is frozen: each step ends with the body back at <see cref="HeldPosition"/> along it.</summary>
    public bool Holds;

    public Vector3 HeldPosition;

    // Set for one step when the game moved the transform: the body travels there by velocity, not by a jump.
    public bool Driven;
    public Vector3 Drive;
    public Vector3 OwnVelocity;

    /// <summary>The record as new, standing for <paramref name="rigidbody"/> on <paramref name="transform"/> (none for a static collider's body).</summary>
    public void Reuse(Transform transform, Rigidbody? rigidbody)
    {
        Transform = transform;
        Rigidbody = rigidbody;
        Colliders.Clear();
        Kind = BodyKind.Static;
        Index = -1;
        CenterOfMass = Vector3.Zero;
        Positioned = false;
        NeedsRebuild = false;
        HasChildColliders = false;
        SyncedVersion = -1;
        WasActive = true;
        SyncStamp = 0;
        Listed = false;
        Free = Vector3.One;
        Holds = false;
        HeldPosition = Vector3.Zero;
        Driven = false;
        Drive = Vector3.Zero;
        OwnVelocity = Vector3.Zero;
    }
}
