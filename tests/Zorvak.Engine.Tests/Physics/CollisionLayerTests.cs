/*
 * Checks that collision layers decide which colliders meet. Each test builds a scene through
 * PhysicsScenes, puts colliders on the Debris or Walker layer, steps the host and judges by where
 * the boxes end up. The pair is ignored before the first contact in one test and during a resting
 * contact in the other.
 */
using System.Numerics;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Physics;

public class CollisionLayerTests
{
    private const int Debris = 3;
    private const int Walker = 4;

    [Fact]
    public void IgnoredLayers_PassThroughEachOther_WithoutCallbacks_OthersStillCollide()
    {
        var lines = new List<string>();
        GameObject ghost = null!;
        GameObject solid = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            // The pair is given as (Debris, Walker) and read back below as (Walker, Debris), so
            // the rule has to hold in both orders.
            e.Physics.Layers.Ignore(Debris, Walker);
            var floor = PhysicsScenes.Box(e, "floor", new Vector3(-5, 0, 0), new Vector3(4, 1, 4));
            floor.GetComponent<BoxCollider>()!.Layer = Walker;
            floor.Log(lines);
            PhysicsScenes.Box(e, "ground", new Vector3(5, 0, 0), new Vector3(4, 1, 4)).Log(lines);
            ghost = PhysicsScenes.Box(e, "ghost", new Vector3(-5, 2, 0), Vector3.One);
            ghost.GetComponent<BoxCollider>()!.Layer = Debris;
            ghost.Body();
            solid = PhysicsScenes.Box(e, "solid", new Vector3(5, 2, 0), Vector3.One);
            solid.GetComponent<BoxCollider>()!.Layer = Debris;
            solid.Body();
        });

        host.Step(60);

        // The floor spans y -0.5 to 0.5, so a unit box centred below -1 has cleared its underside.
        Assert.True(ghost.Transform.Position.Y < -1f, $"the debris box should have fallen through, it is at {ghost.Transform.Position}");
        // The ground's top is at 0.5, so the unit box rests with its centre at 1.
        Assert.InRange(solid.Transform.Position.Y, 0.95f, 1.05f);
        Assert.Equal(["ground: CollisionEnter solid"], lines);
        Assert.False(host.Engine.Physics.Layers.Collide(Walker, Debris));
        Assert.True(host.Engine.Physics.Layers.Collide(Debris, Debris));
    }

    [Fact]
    public void IgnoringAPairOfBodiesInContact_EndsTheirContact()
    {
        GameObject box = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e).GetComponent<BoxCollider>()!.Layer = Walker;
            box = PhysicsScenes.Box(e, "box", new Vector3(0, 0.5f, 0), Vector3.One);
            box.GetComponent<BoxCollider>()!.Layer = Debris;
            box.Body();
        });
        host.Step(30);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        host.Engine.Physics.Layers.Ignore(Debris, Walker);
        host.Step(30);

        // Resting height was 0.5; a centre below 0 means the existing contact stopped holding the
        // box.
        Assert.True(box.Transform.Position.Y < 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.GetComponent<BoxCollider>()!.Layer = 32);
    }
}
