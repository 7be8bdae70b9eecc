using System.Numerics;

namespace Zorvak.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume, for skipping what cannot be seen; optionally also a reach round the eye
/// beyond which nothing shows (where fog covers everything in the background's own colour).
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;
    private readonly Vector3 _eye;
    private readonly float _reach;
    private readonly bool _reaches;

    /// <summary>From a world-to-clip matrix in the row-vector convention (clip = v × M, depth −w..w).</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1;
        _right = c4 - c1;
        _bottom = c4 + c2;
        _top = c4 - c2;
        _near = c4 + c3;
        _far = c4 - c3;
    }

    private Frustum(in Frustum planes, Vector3 eye, float reach)
    {
        this = planes;
        _eye = eye;
        _reach = reach;
        _reaches = !float.IsPositiveInfinity(reach);
    }

    /// <summary>The same view volume, cut to what lies within <paramref name="reach"/> of <paramref name="eye"/>.</summary>
    public Frustum Within(Vector3 eye, float reach) => new(this, eye, reach);

    /// <summary>False only when the box lies wholly outside one plane, or wholly beyond the reach.</summary>
    public bool Intersects(in Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b)
        && (!_reaches || b.DistanceTo(_eye) <= _reach);

    private static bool Inside(Vector4 plane, in Bounds b)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
        return Vector3.Dot(n, b.Center) + plane.W + reach >= 0f;
    }
}
