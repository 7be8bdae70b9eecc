using System.Numerics;

namespace Zorvak.Engine.Rendering;

/// <summary>
/// The box a directional light's shadow map covers: a square across the light around a centre, and a depth along
/// it, seen along the light. The box only ever moves by whole texels of the map, so the
/// texels stay put on the world as the camera moves and shadow edges do not crawl.
/// </summary>
public readonly struct ShadowView
{
    private ShadowView(Matrix4x4 viewProjection, float texel, float depth)
    {
        ViewProjection = viewProjection;
        Texel = texel;
        DepthRange = depth;
    }

    /// <summary>World to the map's clip space (row-vector convention, x and y across the map, depth −1..1 along the light).</summary>
    public Matrix4x4 ViewProjection { get; }

    /// <summary>One texel's width in world units.</summary>
    public float Texel { get; }

    /// <summary>World units from the near to the far end of the box.</summary>
    public float DepthRange { get; }

    /// <summary>The box around <paramref name="centre"/>, <paramref name="reach"/> to each side and <paramref name="depth"/> before and behind.</summary>
    public static ShadowView Around(Vector3 centre, Vector3 lightDirection, float reach, float depth, int mapSize)
    {
        var forward = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var view = new Matrix4x4(
            right.X, up.X, forward.X, 0,
            right.Y, up.Y, forward.Y, 0,
            right.Z, up.Z, forward.Z, 0,
            0, 0, 0, 1);
        var texel = 2f * reach / mapSize;
        var at = Vector3.Transform(centre, view);
        var x = MathF.Round(at.X / texel) * texel;
        var y = MathF.Round(at.Y / texel) * texel;
        var projection = new Matrix4x4(
            1f / reach, 0, 0, 0,
            0, 1f / reach, 0, 0,
            0, 0, 1f / depth, 0,
            -x / reach, -y / reach, -at.Z / depth, 1);
        return new ShadowView(view * projection, texel, 2f * depth);
    }

    /// <summary>
    /// Where a caster's shadow can fall: its box swept along the light down to <paramref name="ground"/> (at most
    /// <paramref name="farthest"/> along it, for a light low over the horizon). A caster whose shadow box lies
    /// wholly out of view darkens nothing the camera sees.
    /// </summary>
    public static Bounds ShadowOf(in Bounds caster, Vector3 lightDirection, float ground, float farthest)
    {
        var along = Vector3.Normalize(lightDirection);
        var drop = caster.Max.Y - ground;
        var length = drop <= 0f ? 0f : along.Y < 0f ? MathF.Min(drop / -along.Y, farthest) : farthest;
        var far = new Bounds(caster.Center + along * length, caster.Extents);
        return Bounds.FromMinMax(Vector3.Min(caster.Min, far.Min), Vector3.Max(caster.Max, far.Max));
    }
}
