using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.Tests.Rendering;

public sealed class ShadowViewTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f));

    private static Vector3 Clip(in ShadowView view, Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), view.ViewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.4f, -0.8f, 0.45f)]
    [InlineData(-0.9f, -0.2f, 0.1f)]
    public void TheBox_HoldsItsCentre_AndEndsAtItsReachAndDepth(float x, float y, float z)
    {
        var light = Vector3.Normalize(new Vector3(x, y, z));
        var centre = new Vector3(30f, 0f, -12f);
        var view = ShadowView.Around(centre, light, 50f, 100f, 1024);

        var middle = Clip(view, centre);
        Assert.InRange(MathF.Abs(middle.X), 0f, 1.01f * view.Texel / 50f);
        Assert.InRange(MathF.Abs(middle.Z), 0f, 1e-4f);
        // Along the light is depth only; towards the light is nearer.
        var nearer = Clip(view, centre - light * 100f);
        Assert.Equal(-1f, nearer.Z, 3);
        Assert.Equal(middle.X, nearer.X, 3);
        Assert.Equal(middle.Y, nearer.Y, 3);
        var across = Vector3.Normalize(Vector3.Cross(light, Vector3.UnitX + Vector3.UnitZ * 0.3f));
        var edge = Clip(view, centre + across * 50f);
        Assert.Equal(1f, new Vector2(edge.X - middle.X, edge.Y - middle.Y).Length(), 3);
    }

    [Fact]
    public void AsTheCentreMoves_TheMapMovesOnTheWorldByWholeTexelsOnly()
    {
        const int size = 2048;
        var first = ShadowView.Around(Vector3.Zero, Sun, 60f, 150f, size);
        var world = new Vector3(3.3f, 0f, 7.1f);
        var before = Clip(first, world);
        for (var step = 1; step <= 40; step++)
        {
            var view = ShadowView.Around(new Vector3(step * 0.173f, 0f, step * 0.091f), Sun, 60f, 150f, size);
            var now = Clip(view, world);
            // In texels, a world point is at the same fraction of a texel wherever the box stands.
            var shift = (new Vector2(now.X, now.Y) - new Vector2(before.X, before.Y)) * (size / 2f);
            Assert.Equal(MathF.Round(shift.X), shift.X, 2);
            Assert.Equal(MathF.Round(shift.Y), shift.Y, 2);
        }
    }

    /// <summary>
    /// A camera 20 m up at the origin looking down the +z street at 45°; a 2 m box standing at a point, its top at a
    /// height; whether its shadow under a sun from behind and the right (falling towards −x, +z) can reach the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 4f, true)]      // in view
    [InlineData(0f, -40f, 4f, false)]    // behind the camera, its shadow falling away from the view
    [InlineData(0f, -22f, 4f, false)]
    [InlineData(0f, -8f, 60f, true)]     // behind and below the view, a tower whose shadow reaches into it
    [InlineData(80f, 40f, 4f, false)]    // far off to the right, a low house
    [InlineData(80f, 40f, 120f, true)]   // there too, a tower tall enough to throw its shadow into view
    public void ShadowOf_ReachesTheViewFromOutsideIt_OnlyWhereTheShadowDoes(float x, float z, float top, bool reaches)
    {
        var light = Vector3.Normalize(new Vector3(-0.6f, -0.6f, 0.5f));
        using var host = new HeadlessHost();
        var eye = new GameObject(host.Engine, "Camera");
        eye.Transform.Position = new Vector3(0f, 20f, 0f);
        eye.Transform.LookAt(new Vector3(0f, 0f, 20f));
        var lens = eye.AddComponent<Camera>();
        lens.FarClipPlane = 200f;
        var camera = new Frustum(lens.WorldToCamera * lens.Projection(16f / 9f));
        var caster = Bounds.FromMinMax(new Vector3(x - 1f, 0f, z - 1f), new Vector3(x + 1f, top, z + 1f));

        var shadow = ShadowView.ShadowOf(caster, light, 0f, 300f);

        Assert.True(shadow.Min.Y <= 0f && caster.Min.X >= shadow.Min.X && caster.Max.Z <= shadow.Max.Z, "the shadow's box holds the caster and reaches the ground");
        Assert.Equal(reaches, camera.Intersects(shadow));
    }

    [Fact]
    public void ShadowOf_UnderALightAtTheHorizon_ReachesAsFarAsItIsAllowed()
    {
        var caster = Bounds.FromMinMax(Vector3.Zero, Vector3.One);

        var shadow = ShadowView.ShadowOf(caster, Vector3.UnitX, 0f, 300f);

        Assert.Equal(301f, shadow.Max.X, 3);
    }
}
