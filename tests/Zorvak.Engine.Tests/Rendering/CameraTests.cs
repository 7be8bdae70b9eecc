/*
 * Pins down how cameras map the world to the screen and how frustums decide what is in view. The
 * camera tests mostly build a bare engine through CameraAt and compare projected points with the
 * screen size; the main-camera test needs a loaded scene and so uses a host. The frustum tests
 * take a camera's ViewProjection, build a Frustum from it and try boxes against it, with and
 * without a limit on reach.
 */
using System.Numerics;
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.Tests.Rendering;

public class CameraTests
{
    private static (GameEngine Engine, Camera Camera) CameraAt(Vector3 position, float yawDegrees)
    {
        var engine = new GameEngine(new EngineOptions { Seed = 1, DataFolder = Path.GetTempPath() });
        var obj = new GameObject(engine, "cam") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathX.Euler(0f, yawDegrees, 0f);
        return (engine, obj.AddComponent<Camera>());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void WorldToScreenPoint_PointToTheCameraRight_LandsRightOfCentre(float yaw)
    {
        var (engine, cam) = CameraAt(new Vector3(3f, 2f, -4f), yaw);
        var t = cam.Transform;
        // All three points lie 10 units along the camera's own axes, so the expectations hold at
        // any yaw. At 90° the camera looks along world X, and its right is world -Z.
        var ahead = cam.WorldToScreenPoint(t.Position + t.Forward * 10f);
        var right = cam.WorldToScreenPoint(t.Position + t.Forward * 10f + t.Right * 2f);
        var up = cam.WorldToScreenPoint(t.Position + t.Forward * 10f + t.Up * 2f);

        Assert.Equal(engine.Screen.Width / 2f, ahead.X, 2);
        Assert.Equal(engine.Screen.Height / 2f, ahead.Y, 2);
        // The Z of a screen point is the distance ahead in world units, not a normalised depth.
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(right.X > ahead.X + 50f, $"right point at x={right.X}, centre {ahead.X}");
        Assert.Equal(ahead.Y, right.Y, 2);
        // Screen Y grows upward: a higher point has a larger Y.
        Assert.True(up.Y > ahead.Y + 50f, $"upper point at y={up.Y}, centre {ahead.Y}");
    }

    [Fact]
    public void WorldToScreenPoint_RightTurnInTheWorld_MovesRightOnScreen()
    {
        var (_, cam) = CameraAt(Vector3.Zero, 0f);
        var heading = Vector3.UnitZ * 10f;
        // Turning (0, 0, 10) by 30° about Y gives X = 10 · sin 30° = 5. The first assertion fixes
        // the sign of the rotation, so that the second one tests the camera alone.
        var turned = Vector3.Transform(heading, MathX.Euler(0f, 30f, 0f));

        Assert.True(turned.X > 0f);
        Assert.True(cam.WorldToScreenPoint(turned).X > cam.WorldToScreenPoint(heading).X);
    }

    [Fact]
    public void WorldToScreenPoint_FieldOfViewEdge_LandsOnTheTopEdge()
    {
        var (engine, cam) = CameraAt(Vector3.Zero, 0f);
        cam.FieldOfView = 60f;
        // FieldOfView is the full vertical angle, so the top edge is 30° above the axis: tan 30° ·
        // 10 ≈ 5.77 up at 10 ahead, which must land at Y = Height.
        var p = new Vector3(0f, MathF.Tan(30f * MathX.Deg2Rad) * 10f, 10f);

        Assert.Equal(engine.Screen.Height, cam.WorldToScreenPoint(p).Y, 1);
    }

    [Fact]
    public void Projection_DepthRange_MapsNearToMinusOneAndFarToOne()
    {
        var (_, cam) = CameraAt(Vector3.Zero, 0f);
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 200f;
        var p = cam.Projection(1.5f);

        // Depth lies in -1 to 1 only after the division by W. The points have positive Z because
        // the projection takes what is ahead as +Z.
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 200f, 1), p);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void MainCamera_OnlyTheTaggedLiveCamera_IsMain()
    {
        using var host = Helper.Host(Helper.Scene("S", e =>
        {
            // The untagged camera is made first, so neither creation order nor being the one
            // camera left active may make it main.
            new GameObject(e, "other").AddComponent<Camera>();
            new GameObject(e, "main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        }));
        host.LoadScene("S");

        Assert.Equal("main", host.Engine.Rendering.MainCamera?.Name);
        host.Engine.Find("main")!.SetActive(false);
        Assert.Null(host.Engine.Rendering.MainCamera);
    }
}

public class FrustumTests
{
    /// <summary>
    /// The cases are, in order: straight ahead, behind the camera, far out to the side, beyond the
    /// far plane of 500, and off centre but still in view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -5f, false)]
    [InlineData(60f, 0f, 20f, false)]
    [InlineData(0f, 0f, 2000f, false)]
    [InlineData(11f, 0f, 20f, true)]
    public void Intersects_BoxAroundThePoint_MatchesWhatTheCameraSees(float x, float y, float z, bool visible)
    {
        var engine = new GameEngine(new EngineOptions { DataFolder = Path.GetTempPath() });
        var cam = new GameObject(engine, "cam").AddComponent<Camera>();
        cam.FarClipPlane = 500f;
        var frustum = new Frustum(cam.ViewProjection);

        Assert.Equal(visible, frustum.Intersects(new Bounds(new System.Numerics.Vector3(x, y, z), new System.Numerics.Vector3(1f))));
    }

    /// <summary>
    /// Reach is a distance from the camera, not a depth: (150, 0, 190) is only 190 deep but about
    /// 242 away, so it is cut. The box centred at 240.5 stays because its near side comes within
    /// 240.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 200f, true)]
    [InlineData(0f, 0f, 240.5f, true)]
    [InlineData(0f, 0f, 242f, false)]
    [InlineData(150f, 0f, 190f, false)]
    [InlineData(-20f, 0f, 60f, true)]
    public void Within_CutsWhatLiesWhollyBeyondTheReach(float x, float y, float z, bool visible)
    {
        var engine = new GameEngine(new EngineOptions { DataFolder = Path.GetTempPath() });
        var cam = new GameObject(engine, "cam").AddComponent<Camera>();
        cam.FarClipPlane = 500f;
        cam.FieldOfView = 120f;
        var box = new Bounds(new System.Numerics.Vector3(x, y, z), new System.Numerics.Vector3(1f));
        var frustum = new Frustum(cam.ViewProjection);

        // Every box must pass the plain frustum first, so that a false result below can come from
        // the reach alone.
        Assert.True(frustum.Intersects(box));
        Assert.Equal(visible, frustum.Within(cam.Transform.Position, 240f).Intersects(box));
    }
}
