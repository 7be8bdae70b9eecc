/*
 * Builds the box shape the physics world simulates, from a size checked when set and scaled at
 * build time; a new size on an attached collider has the shape made again.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zorvak.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            PhysicsGuard.NonNegative(value, typeof(BoxCollider), nameof(Size));
            SetShapeField(ref _size, value);
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        // Clamped per axis: size (2, 0, 2) at scale 1 becomes (2, 0.0001, 2).
        var extents = Vector3.Max(_size * scale, new Vector3(ShapeMath.MinExtent));
        if (ShapeMath.IsIdentity(rotation) && ShapeMath.IsZero(offset)) return new ColliderBoxShape(this, extents);
        return new ColliderOffsetShape(this, new BoxShape(extents), offset, ShapeMath.Rotation(rotation));
    }
}
