using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zorvak.Engine.Physics;

/// <summary>
/// Closed-form overlap of a sphere with a sphere, a box or a capsule. Jitter's general test of two convex shapes costs
/// ten times as much, and a large sensor sphere meets dozens of colliders every step.
/// </summary>
internal static class SphereOverlap
{
    /// <summary>Answers for a pair where one side is a sphere and the other a sphere, box or capsule; false for any other pair.</summary>
    public static bool TryTest(RigidBodyShape a, RigidBody bodyA, RigidBodyShape b, RigidBody bodyB, out bool overlaps)
    {
        if (Primitive(a, bodyA, out _, out var centreA, out _) is SphereShape sphereA)
            return TryAgainst(centreA, sphereA.Radius, b, bodyB, out overlaps);
        if (Primitive(b, bodyB, out _, out var centreB, out _) is SphereShape sphereB)
            return TryAgainst(centreB, sphereB.Radius, a, bodyA, out overlaps);
        overlaps = false;
        return false;
    }

    /// <summary>Answers for the sphere at <paramref name="centre"/> against a sphere, box or capsule; false for another shape.</summary>
    public static bool TryAgainst(Vector3 centre, float radius, RigidBodyShape other, RigidBody body, out bool overlaps)
    {
        var shape = Primitive(other, body, out var linear, out var at, out var rotation);
        switch (shape)
        {
            case SphereShape sphere:
                var reach = radius + sphere.Radius;
                overlaps = Vector3.DistanceSquared(centre, at) <= reach * reach;
                return true;
            case BoxShape box:
                var local = Local(centre - at, rotation, linear);
                var half = (Vector3)box.Size * 0.5f;
                overlaps = Vector3.DistanceSquared(local, Vector3.Clamp(local, -half, half)) <= radius * radius;
                return true;
            case CapsuleShape capsule:
                var along = Local(centre - at, rotation, linear);
                var end = capsule.Length * 0.5f;
                var nearest = new Vector3(0, Math.Clamp(along.Y, -end, end), 0);
                var total = radius + capsule.Radius;
                overlaps = Vector3.DistanceSquared(along, nearest) <= total * total;
                return true;
            default:
                overlaps = false;
                return false;
        }
    }

    /// <summary>The primitive under a collider's shape, with its centre in the world and the turn that leads into its frame.</summary>
    private static RigidBodyShape Primitive(RigidBodyShape shape, RigidBody body, out JMatrix linear, out Vector3 centre, out Quaternion rotation)
    {
        rotation = body.Orientation;
        Vector3 position = body.Position;
        if (shape is TransformedShape moved)
        {
            linear = moved.Transformation;
            centre = position + Vector3.Transform((Vector3)moved.Translation, rotation);
            return moved.OriginalShape;
        }
        linear = JMatrix.Identity;
        centre = position;
        return shape;
    }

    // Colliders turn their primitives by rotations only (scale goes into the sizes), so the transpose inverts them.
    private static Vector3 Local(Vector3 offset, Quaternion rotation, JMatrix linear)
    {
        JVector inBody = Vector3.Transform(offset, Quaternion.Conjugate(rotation));
        return JVector.TransposedTransform(inBody, linear);
    }
}
