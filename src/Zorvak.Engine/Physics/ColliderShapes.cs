using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zorvak.Engine.Physics;

/// <summary>A simulation shape that knows the collider it stands for, so contacts and queries map back without lookups.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape(Collider owner, Vector3 size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A primitive moved and turned inside its body's frame (a centre offset, a child collider, a capsule axis).</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix linear)
    : TransformedShape(inner, translation, linear), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal static class ShapeMath
{
    /// <summary>Jitter rejects empty extents; a collider authored with zero size still gets a sliver.</summary>
    public const float MinExtent = 1e-4f;

    public static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    public static bool IsZero(Vector3 v) => v.LengthSquared() < 1e-12f;

    public static JMatrix Rotation(Quaternion q) => JMatrix.CreateFromQuaternion(q);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
