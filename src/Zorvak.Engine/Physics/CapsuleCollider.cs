/*
 * Turns a radius, a total height and an axis into the capsule shape the physics world simulates.
 * The setters check their values and hand them to SetShapeField, which has an attached collider's
 * shape made again. CreateShape then scales the dimensions and turns the upright capsule onto the
 * chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zorvak.Engine.Physics;

public enum CapsuleDirection
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) along a local axis. The radius scales with the larger of the
/// two other axes of the object's scale, the height with the capsule's own axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// Takes +Y, the axis a capsule shape is built along, onto +X; AlongZ takes it onto +Z.
    /// </summary>
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            PhysicsGuard.NonNegative(value, typeof(CapsuleCollider), nameof(Radius));
            SetShapeField(ref _radius, value);
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            PhysicsGuard.NonNegative(value, typeof(CapsuleCollider), nameof(Height));
            SetShapeField(ref _height, value);
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            // An undefined value would otherwise reach CreateShape's default arm and act as Y.
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(CapsuleCollider)}.{nameof(Direction)} must be X, Y or Z");
            SetShapeField(ref _direction, value);
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        var (axisScale, radiusScale, axisTurn) = _direction switch
        {
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z), AlongX),
            CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y), AlongZ),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
        };
        var radius = MathF.Max(_radius * radiusScale, ShapeMath.MinExtent);
        // Length leaves out the caps: the defaults at scale 1 give 2 - 2 * 0.5 = 1. At scale (3,
        // 1, 1) the radius is 1.5 and the length stops at 0, leaving a ball 3 across.
        var length = MathF.Max(_height * axisScale - 2 * radius, 0f);
        // The right-hand factor applies first: onto the axis, then by the collider's rotation.
        var turn = rotation * axisTurn;
        if (ShapeMath.IsIdentity(turn) && ShapeMath.IsZero(offset)) return new ColliderCapsuleShape(this, radius, length);
        return new ColliderOffsetShape(this, new CapsuleShape(radius, length), offset, ShapeMath.Rotation(turn));
    }
}
