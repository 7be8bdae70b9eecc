using System.Numerics;

namespace Zorvak.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward. The camera tagged "MainCamera" draws the scene;
/// its background colour fills what no geometry covers.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    internal int registryIndex = -1;
    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (value is <= 0f or >= 180f) throw new ArgumentOutOfRangeException(nameof(value), $"Camera '{Name}': field of view {value} is not between 0 and 180 degrees");
            _fieldOfView = value;
        }
    }

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public float Aspect => Engine.Screen.Height <= 0 ? 1f : (float)Engine.Screen.Width / Engine.Screen.Height;

    /// <summary>World to camera space: x right, y up, z forward (scale ignored).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Camera space to clip space with x right and y up on screen and depth −1 at the near plane, +1 at the far
    /// plane (the OpenGL range). Row-vector convention, as everywhere in System.Numerics.
    /// </summary>
    public Matrix4x4 Projection(float aspect)
    {
        var n = NearClipPlane;
        var f = FarClipPlane;
        if (n <= 0f || f <= n) throw new InvalidOperationException($"Camera '{Name}': clip planes {n}..{f} are not 0 < near < far");
        var t = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public Matrix4x4 ViewProjection => WorldToCamera * Projection(Aspect);

    /// <summary>Screen pixels (x right, y up from the bottom-left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        var depth = Vector3.Transform(world, WorldToCamera).Z;
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(float.NaN, float.NaN, depth);
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX * 0.5f + 0.5f) * Engine.Screen.Width, (ndcY * 0.5f + 0.5f) * Engine.Screen.Height, depth);
    }

    internal override void OnLive() => Engine.Rendering.Add(this);
    internal override void OnNotLive() => Engine.Rendering.Remove(this);
}
