/*
 * Checks the life of rubble: the cap on live fragments, how pieces collide with the ground, each
 * other, buildings and the monster, and when they sink and disappear. Pieces come either from
 * offices broken through HandleUpdate or from Debris.Add with a hand-made chunk. The stage is then
 * stepped, and the tests read positions, the fragments' own state and the counts that
 * RubbleManager keeps for the whole stage.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;

namespace Zorvak.Game.Tests.City;

public sealed class RubbleTests
{
    /// <summary>
    /// Sits on the monster and counts the collisions it enters with colliders on the rubble layer,
    /// so a test can tell contact from mere closeness.
    /// </summary>
    private sealed class Touches : Behaviour
    {
        public int Rubble;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.Collider.Layer == GameLayers.Rubble) Rubble++;
        }
    }

    /// <summary>
    /// Makes a cube with the given edge, centred on the given point, under a holder of its own. The
    /// brick flag selects the kind of debris, and with it how long the piece lasts.
    /// </summary>
    private static GameObject Piece(TestStage stage, Vector3 at, float edge, bool brick)
    {
        var holder = stage.Engine.CreateObject("Holder");
        return Debris.Add(holder, new Chunk(at, new Vector3(edge), Color.Gray), brick);
    }

    [Fact]
    public void LiveFragments_NeverExceedTheCap_TheOldestGoFirst()
    {
        using var stage = TestStage.EmptyLot().WithGround().Start();
        var rubble = RubbleManager.Instance;
        // The cap is lowered before anything breaks, so a single office is enough to overrun it.
        rubble.maxLiveFragments = 40;
        var first = stage.PlaceBuilding(BuildingKinds.Office, new Vector3(-20, 0, 30));
        var second = stage.PlaceBuilding(BuildingKinds.Office, new Vector3(20, 0, 30));

        first.HandleUpdate(10f, Vector3.Zero);
        // The fragments are collected into a list now, because those that sink are destroyed later
        // and could no longer be found through the broken mesh.
        var early = first.buildingParts.SelectMany(p => p.brokenMesh!.GetComponentsInChildren<RubbleFragment>()).ToList();
        Assert.True(early.Count > 40, "an office breaks into more fragments than this cap");
        Assert.Equal(40, rubble.LiveCount);
        // These frames make the first office's fragments clearly older than the second's, which
        // decides who has to go.
        stage.Step(5);
        second.HandleUpdate(10f, Vector3.Zero);
        var late = second.buildingParts.SelectMany(p => p.brokenMesh!.GetComponentsInChildren<RubbleFragment>()).ToList();

        Assert.Equal(40, rubble.LiveCount);
        // The peak shows that the cap held during both breaks too, not just once they were over.
        Assert.Equal(40, rubble.PeakLive);
        Assert.True(early.All(f => !f.IsLive), "the first building's fragments are the oldest and sink first");
        Assert.Equal(40, late.Count(f => f.IsLive));
        // Gives the replaced fragments 100 frames to finish sinking, with the cap checked after
        // each one. Losing live status comes first and removal follows, hence the separate check
        // below.
        for (var i = 0; i < 100; i++)
        {
            stage.Step();
            Assert.InRange(rubble.LiveCount, 0, 40);
        }
        Assert.All(early, f => Assert.False(f.IsAlive()));
    }

    [Fact]
    public void Monster_WadesThroughAPileOfRubble_AtItsWalkSpeed_EvenAgainstAWall()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster(m => m.AddComponent<Touches>()).Start();
        stage.Run(2f);
        // A wall the pile is pressed against, which the monster does not reach itself.
        var wall = stage.Engine.CreateObject("Wall");
        // The wall's near face is 11.7 units ahead (12.2 less half its depth). The monster covers
        // about 8, so it cannot be the wall that holds it back.
        wall.Transform.Position = stage.Position + new Vector3(0, 3f, 12.2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 6f, 1f);
        var pile = stage.Engine.CreateObject("Pile");
        var ahead = stage.Position + new Vector3(0, 0, 2.5f);
        var chunks = new List<Chunk>();
        // Five across, six deep and two high make 60 chunks. With edges of 0.9 and spacings of 1.1
        // and 1.05 they start without overlapping, so the physics does not burst the pile apart.
        for (var x = -2; x <= 2; x++)
        {
            for (var z = 0; z < 6; z++)
            {
                for (var y = 0; y < 2; y++) chunks.Add(new Chunk(ahead + new Vector3(x * 1.1f, 0.5f + y * 1.05f, z * 1.1f), new Vector3(0.9f), Color.Gray));
            }
        }
        foreach (var c in chunks) Debris.Add(pile, c, brick: false);
        var before = stage.Position;

        stage.Run(8f);

        // About one unit per second over 8 s, the full walking distance. The zero touches below
        // show that the rubble did not even collide with the monster.
        Assert.InRange(stage.Position.Z - before.Z, 7.9f, 8.1f);
        Assert.Equal(0, stage.Monster.GetComponent<Touches>()!.Rubble);
    }

    [Fact]
    public void Rubble_LandsOnTheGround_PilesOnItself_AndBouncesOffBuildings()
    {
        using var stage = TestStage.EmptyLot().WithGround().Start();
        var building = stage.PlaceBuilding(BuildingKinds.Shop, new Vector3(0, 0, 10));
        var low = Piece(stage, new Vector3(-6, 0.5f, 0), 1f, brick: false);
        var high = Piece(stage, new Vector3(-6, 3f, 0), 1f, brick: false);
        var thrown = Piece(stage, new Vector3(0, 1.5f, 3), 0.8f, brick: false);
        // At 8 units per second an unhindered piece would cover 16 units in the 2 s run, well
        // beyond the shop's front, so ending up before it means the wall stopped it.
        thrown.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 8);

        stage.Run(2f);

        // Cubes with an edge of 1 rest with their centres at 0.5 on the ground and at 1.5 on top
        // of another.
        Assert.InRange(low.Transform.Position.Y, 0.4f, 0.6f);
        Assert.InRange(high.Transform.Position.Y, 1.3f, 1.7f);
        var front = building.Transform.Position.Z - BuildingKinds.Shop.Depth * 0.5f;
        Assert.True(thrown.Transform.Position.Z < front, $"the piece went into the building: z {thrown.Transform.Position.Z}, its front at {front}");
    }

    [Fact]
    public void Slab_SettlesThenSinksAway_ABrickOnDebrisGoesAtTheLatest()
    {
        using var stage = TestStage.EmptyLot().WithGround().Start();
        var slab = Piece(stage, new Vector3(0, 0.5f, 0), 1f, brick: false);
        var table = stage.Engine.CreateObject("Table");
        table.Transform.Position = new Vector3(6, 1f, 0);
        table.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 3f);
        // The table top is at height 2, so this brick comes to rest there and does not reach the
        // ground, which leaves MaxLife to end it.
        var perched = Piece(stage, new Vector3(6, 2.5f, 0), 0.5f, brick: true);

        stage.Run(RubbleFragment.SlabLife - 0.1f);
        Assert.True(slab.IsAlive() && slab.GetComponent<RubbleFragment>()!.IsLive);
        var rest = slab.Transform.Position.Y;
        // Halfway through the sinking the slab must still exist and be lower than its resting
        // height; the next run goes 0.1 s past the end of it.
        stage.Run(RubbleFragment.SinkSeconds * 0.5f);
        Assert.True(slab.GetComponent<RubbleFragment>()!.IsSinking);
        Assert.True(slab.Transform.Position.Y < rest);
        stage.Run(RubbleFragment.SinkSeconds * 0.5f + 0.2f);
        Assert.False(slab.IsAlive());

        Assert.True(perched.IsAlive());
        // Together the runs add up to MaxLife plus two SinkSeconds: the full life, one sinking and
        // one more as margin.
        stage.Run(RubbleFragment.MaxLife - RubbleFragment.SlabLife - 0.2f + RubbleFragment.SinkSeconds + 0.1f);
        Assert.False(perched.IsAlive());
    }
}
