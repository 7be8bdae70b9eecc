/*
 * Rejects bad numbers before they reach the physics code: the two tests only answer, while the
 * checks return quietly on good input and throw ArgumentOutOfRangeException with the owner type
 * and property in its message.
 */
using System.Numerics;

namespace Zorvak.Engine.Physics;

/// <summary>Finiteness tests, and argument checks that name the component and property at fault.</summary>
internal static class PhysicsGuard
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static void Finite(Vector3 value, Type owner, string property)
    {
        if (IsFinite(value)) return;
        throw new ArgumentOutOfRangeException(property, value, $"{owner.Name}.{property} must be finite");
    }

    public static void NonNegative(float value, Type owner, string property)
    {
        // Comparing alone would let positive infinity through, hence the finiteness test as well;
        // 0 passes.
        if (float.IsFinite(value) && value >= 0) return;
        throw new ArgumentOutOfRangeException(property, value, $"{owner.Name}.{property} must be a finite value of 0 or more");
    }

    public static void NonNegative(Vector3 value, Type owner, string property)
    {
        // Finiteness goes first, or a NaN would fail the comparisons below and be reported as a
        // negative component.
        Finite(value, owner, property);
        if (value.X >= 0 && value.Y >= 0 && value.Z >= 0) return;
        throw new ArgumentOutOfRangeException(property, value, $"{owner.Name}.{property} must not have negative components");
    }

    public static void Positive(float value, Type owner, string property)
    {
        // Zero is refused here, unlike in NonNegative.
        if (float.IsFinite(value) && value > 0) return;
        throw new ArgumentOutOfRangeException(property, value, $"{owner.Name}.{property} must be a finite value above 0");
    }
}
