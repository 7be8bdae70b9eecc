/*
 * Turns a radius and the object's scale into the sphere shape that the physics simulation collides
 * with.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zorvak.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            PhysicsGuard.NonNegative(value, typeof(SphereCollider), nameof(Radius));
            SetShapeField(ref _radius, value);
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; a zero radius ends up at MinExtent.
        var radius = MathF.Max(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), ShapeMath.MinExtent);
        if (ShapeMath.IsZero(offset)) return new ColliderSphereShape(this, radius);
        // Only the offset needs the wrapper: a sphere looks the same however turned, so rotation
        // goes unused.
        return new ColliderOffsetShape(this, new SphereShape(radius), offset, JMatrix.Identity);
    }
}
