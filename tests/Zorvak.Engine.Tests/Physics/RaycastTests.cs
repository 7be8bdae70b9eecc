/*
 * Checks raycasts against boxes and a sphere placed along the z axis, then from inside a box and
 * in empty space. The expected distances are measured to the surface facing the ray, not to the
 * object's centre.
 */
using System.Numerics;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void RaycastAll_MeetsEveryEnabledSolidColliderInReach_NearestFirst()
    {
        using var host = PhysicsScenes.Run(e =>
        {
            // The far box is created before the near one, so a result in creation order would fail
            // the nearest-first check.
            PhysicsScenes.Box(e, "far", new Vector3(0, 0, 9), Vector3.One);
            PhysicsScenes.Box(e, "near", new Vector3(0, 0, 3), Vector3.One);
            PhysicsScenes.Sphere(e, "trigger", new Vector3(0, 0, 5), 0.5f, trigger: true);
            PhysicsScenes.Box(e, "off", new Vector3(0, 0, 6), Vector3.One).GetComponent<BoxCollider>()!.Enabled = false;
            PhysicsScenes.Box(e, "aside", new Vector3(3, 0, 4), Vector3.One);
            PhysicsScenes.Box(e, "beyond", new Vector3(0, 0, 30), Vector3.One);
        });
        host.Step();
        var hits = new List<RaycastHit>();

        // The direction has length 2, yet the near face at z = 2.5 must be reported at distance
        // 2.5: distances are in world units, whatever the direction's length. "beyond" starts at
        // 29.5, past the reach of 20.
        host.Engine.Physics.RaycastAll(Vector3.Zero, new Vector3(0, 0, 2), 20f, hits);

        Assert.Equal(["near", "far"], hits.Select(h => h.Collider.Name));
        Assert.Equal(2.5f, hits[0].Distance, 3);
        Assert.Equal(new Vector3(0, 0, 2.5f), hits[0].Point);
        Assert.Equal(-1f, hits[0].Normal.Z, 3);
        Assert.Equal(8.5f, hits[1].Distance, 3);

        // The same list is passed again without clearing, so old hits must not remain in it.
        host.Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, hits, includeTriggers: true);
        Assert.Equal(["near", "trigger", "far"], hits.Select(h => h.Collider.Name));
    }

    [Fact]
    public void Raycast_FromInsideACollider_MeetsItAtOnce_AndMissesInEmptySpace()
    {
        using var host = PhysicsScenes.Run(e => PhysicsScenes.Box(e, "room", Vector3.Zero, new Vector3(4, 4, 4)));
        host.Step();

        Assert.True(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var inside));
        Assert.Equal("room", inside.Collider.Name);
        Assert.Equal(0f, inside.Distance, 3);
        Assert.False(host.Engine.Physics.Raycast(new Vector3(0, 10, 0), Vector3.UnitY, 10f, out _));
        // A zero direction gives a plain miss rather than an exception.
        Assert.False(host.Engine.Physics.Raycast(new Vector3(0, 10, 0), Vector3.Zero, 10f, out _));
    }
}
