using System.Numerics;

namespace Zorvak.Engine.Rendering;

/// <summary>
/// The view a camera keeps clear of smoke and dust: a cone from <see cref="Eye"/> to <see cref="Target"/>, narrow at
/// the eye and <see cref="Radius"/> wide at the target. Blended particles inside it are thinned together, just enough
/// that at least <see cref="Keep"/> of the target shows through them along the axis, and less toward the cone's edge,
/// where they keep their look; particles before the eye or past the target are left alone, as are added light
/// (sparks, flame cores) and the emitters under <see cref="Exempt"/> (the target's own effects).
/// </summary>
public readonly record struct SightLine(Vector3 Eye, Vector3 Target, float Radius, float Keep, Transform? Exempt = null)
{
    /// <summary>The cone's radius at the eye.</summary>
    public const float EyeRadius = 0.4f;

    /// <summary>
    /// How much a particle of <paramref name="size"/> at <paramref name="position"/> hides of the axis behind it (0 when
    /// it is off it): a soft spot fades from its middle to its edge, a textured particle is taken as solid across.
    /// </summary>
    public float AxisCover(Vector3 position, float size, float alpha, bool softSpot)
    {
        if (!Along(position, out var offAxis, out _)) return 0f;
        var half = size * 0.5f;
        if (!(half > 0f) || offAxis >= half) return 0f;
        var fall = 1f - offAxis / half;
        var shape = softSpot ? fall * fall * (3f - 2f * fall) : 1f;
        return Math.Clamp(alpha * shape, 0f, 0.999f);
    }

    /// <summary>
    /// How far a particle there is thinned, from 0 (on the axis, thinned in full) to 1 (in the clear): it reaches the
    /// cone when its own half size does, and is out of it another half size further away.
    /// </summary>
    public float Clearance(Vector3 position, float size)
    {
        if (!Along(position, out var offAxis, out var t)) return 1f;
        var half = size * 0.5f;
        var gap = offAxis - half - (EyeRadius + (Radius - EyeRadius) * t);
        if (gap >= half) return 1f;
        var k = Math.Clamp(gap / MathF.Max(half, 1e-3f), 0f, 1f);
        return k * k * (3f - 2f * k);
    }

    private bool Along(Vector3 position, out float offAxis, out float t)
    {
        offAxis = 0f;
        var axis = Target - Eye;
        var lengthSquared = axis.LengthSquared();
        t = lengthSquared > 1e-6f ? Vector3.Dot(position - Eye, axis) / lengthSquared : 0f;
        if (t <= 0f || t >= 1f) return false;
        offAxis = Vector3.Distance(position, Eye + axis * t);
        return true;
    }
}
