/*
 * Covers the sphere query of the physics world: which colliders it returns, in what order, and how
 * soon it sees changes. Scenes are built with PhysicsScenes and then probed directly. The shape
 * tests use a tiny query radius of 0.001, so that the query acts as a point just inside or just
 * outside an expected surface. Some tests query without stepping, to show that new objects and
 * changed radii count immediately.
 */
using System.Numerics;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Physics;

public class OverlapSphereTests
{
    /// <summary>
    /// With a query radius of 1, the nearest points lie at 0.7 for "trigger", 0.9 for "static" and
    /// 0.5 for "body". The result follows creation order, not distance, and "off" is left out
    /// although it sits at the centre.
    /// </summary>
    [Fact]
    public void OverlapSphere_ReturnsEnabledOverlappingCollidersInRegistrationOrder()
    {
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Box(e, "far", new Vector3(10, 0, 0), Vector3.One);
            PhysicsScenes.Sphere(e, "trigger", new Vector3(0, 0, 1.2f), 0.5f, trigger: true);
            PhysicsScenes.Box(e, "static", new Vector3(1.4f, 0, 0), Vector3.One);
            PhysicsScenes.Box(e, "off", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!.Enabled = false;
            PhysicsScenes.Sphere(e, "body", new Vector3(0, 0, -1), 0.5f).Body(gravity: false);
            PhysicsScenes.Box(e, "corner", new Vector3(1.6f, 1.6f, 0), Vector3.One);
        });
        host.Step();
        var hits = host.Engine.Physics.OverlapSphere(Vector3.Zero, 1f);
        // "corner" is inside the query's bounding box but its nearest point is 1.56 m away.
        Assert.Equal(new[] { "trigger", "static", "body" }, hits.Select(c => c.Name));
    }

    [Fact]
    public void OverlapSphere_IntoACallersList_ClearsItFirstAndSeesObjectsCreatedThisFrame()
    {
        using var host = PhysicsScenes.Run(_ => { });
        // The null entry is a leftover to be removed: the list must come back empty even when
        // nothing is hit.
        var results = new List<Collider> { null! };
        Assert.Equal(0, host.Engine.Physics.OverlapSphere(Vector3.Zero, 5, results));
        Assert.Empty(results);

        // No step runs between creation and query. The box's near face is at z = 1.5, within the
        // radius of 2.
        PhysicsScenes.Box(host.Engine, "fresh", new Vector3(0, 0, 2), Vector3.One);
        Assert.Equal(1, host.Engine.Physics.OverlapSphere(Vector3.Zero, 2, results));
        Assert.Equal("fresh", results[0].Name);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    public void BoxCollider_HonoursTheObjectsScaleAndItsParents(float x, bool expected)
    {
        using var host = PhysicsScenes.Run(e =>
        {
            var parent = new GameObject(e, "parent");
            parent.Transform.LocalScale = new Vector3(2, 1, 1);
            PhysicsScenes.Box(e, "wide", Vector3.Zero, Vector3.One, parent.Transform);
        });
        // Size 1 scaled by 2 on x: the faces sit at x = ±1.
        var hits = host.Engine.Physics.OverlapSphere(new Vector3(x, 0, 0), 0.001f);
        Assert.Equal(expected, hits.Count == 1);
    }

    /// <summary>
    /// Scale (1, 3, 2) on radius 1 takes the largest factor and gives radius 3, so 2.9 is inside
    /// and 3.1 outside.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    public void SphereCollider_RadiusGrowsWithTheLargestScaleAxis(float y, bool expected)
    {
        using var host = PhysicsScenes.Run(e => PhysicsScenes.Sphere(e, "ball", Vector3.Zero, 1).Transform.LocalScale = new Vector3(1, 3, 2));
        var hits = host.Engine.Physics.OverlapSphere(new Vector3(0, y, 0), 0.001f);
        Assert.Equal(expected, hits.Count == 1);
    }

    /// <summary>
    /// Height 4 includes the round ends: the capsule reaches 2 along its axis, so 1.9 hits and 2.1
    /// misses. Across the axis it reaches only its radius of 0.5, so 0.6 misses.
    /// </summary>
    [Theory]
    [InlineData(CapsuleDirection.X, 1.9f, 0, true)]
    [InlineData(CapsuleDirection.X, 2.1f, 0, false)]
    [InlineData(CapsuleDirection.X, 0, 0.6f, false)]
    [InlineData(CapsuleDirection.Z, 0, 0.6f, false)]
    [InlineData(CapsuleDirection.Y, 0, 1.9f, true)]
    public void CapsuleCollider_LiesAlongItsAxis(CapsuleDirection axis, float x, float y, bool expected)
    {
        using var host = PhysicsScenes.Run(e =>
        {
            var go = new GameObject(e, "capsule");
            go.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4, Direction = axis });
        });
        var hits = host.Engine.Physics.OverlapSphere(new Vector3(x, y, 0), 0.001f);
        Assert.Equal(expected, hits.Count == 1);
    }

    [Fact]
    public void MovedStaticCollider_IsFoundWhereItWentAfterTheNextStep()
    {
        GameObject box = null!;
        using var host = PhysicsScenes.Run(e => box = PhysicsScenes.Box(e, "box", Vector3.Zero, Vector3.One));
        box.Transform.Position = new Vector3(5, 0, 0);
        // The move is checked after one step, at both the old and the new place, so a stale copy
        // left behind would be caught as well.
        host.Step();
        Assert.Empty(host.Engine.Physics.OverlapSphere(Vector3.Zero, 0.2f));
        Assert.Single(host.Engine.Physics.OverlapSphere(new Vector3(5, 0, 0), 0.2f));
    }

    [Fact]
    public void ChangedRadius_TakesEffectAtOnce()
    {
        SphereCollider sphere = null!;
        using var host = PhysicsScenes.Run(e => sphere = PhysicsScenes.Sphere(e, "sense", Vector3.Zero, 1, trigger: true).GetComponent<SphereCollider>()!);
        Assert.Empty(host.Engine.Physics.OverlapSphere(new Vector3(4, 0, 0), 0.1f));
        // The query's nearest edge is at x = 3.9: outside radius 1, inside radius 5. No step
        // follows the assignment, so the setter alone must update what the query sees.
        sphere.Radius = 5;
        Assert.Single(host.Engine.Physics.OverlapSphere(new Vector3(4, 0, 0), 0.1f));
    }
}
