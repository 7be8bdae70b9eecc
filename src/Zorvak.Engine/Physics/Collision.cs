using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Zorvak.Engine.Physics;

/// <summary>What a solid contact callback is told about the other side of the contact: a value, so telling allocates nothing.</summary>
[SuppressMessage("Naming", "CA1724", Justification = "The name of the contact callbacks' argument; Jitter's namespace stays inside the physics layer.")]
public readonly struct Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal)
    {
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The body that owns the other collider; null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>A world point of the contact, as found when it started (zero when the solver gave none).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit direction from the other collider toward the receiver at <see cref="Point"/> (zero when unknown).</summary>
    public Vector3 Normal { get; }
}
