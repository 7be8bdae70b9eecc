using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Tests.City;

public sealed class UtilityTests
{
    /// <summary>
    /// The theory receives names, which KindNamed turns back into kinds. Names must be unique,
    /// since Single throws on a duplicate.
    /// </summary>
    public static TheoryData<string> Kinds() => new(UtilityKinds.All.Select(k => k.Name));

    private static UtilityKind KindNamed(string name) => UtilityKinds.All.Single(k => k.Name == name);

    /// <summary>Drives the stand-in along +z into the object until the object reacts or 3 s pass.</summary>
    private static void Ram(TestStage city, GameObject standIn, Func<bool> done, int frames = 150)
    {
        var body = standIn.GetComponent<Rigidbody>()!;
        city.Host.StepUntil(() =>
        {
            // Set again on each check, because a collision would otherwise use up the speed. The
            // vertical part is kept so that gravity still acts on the pusher.
            body.Velocity = new Vector3(0, body.Velocity.Y, 4f);
            return done();
        }, frames);
    }

    [Fact]
    public void Contact_WithTheMonster_WrecksOnceCountsOnceAndRemovesAfterTwoSeconds()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var car = city.PlaceUtility(UtilityKinds.Cars[0], new Vector3(0, 0, 6));
        var monster = city.PlaceStandIn(new Vector3(0, 1.5f, 2));

        Ram(city, monster, () => !car.buildingMesh.ActiveSelf);
        // Taken as soon as the intact mesh is hidden, since the removal delay is measured from the
        // wrecking.
        var wreckedAt = city.Engine.Time.Time;
        // Pushes on for another second, inside the 2 s before removal, to show that further
        // contact adds neither a second count nor a second crash sound.
        Ram(city, monster, () => false, frames: 50);

        Assert.Equal(1, city.Stat(LevelTaskType.Cars));
        Assert.True(car.brokenMesh.ActiveSelf);
        Assert.False(car.myCollider!.Enabled);
        Assert.Equal(1, city.Played(SoundNames.MetalCrash));
        Assert.Equal(UtilityController.UtilityTag, car.Tag);

        city.Host.StepUntil(() => !car.IsAlive(), 400);
        Assert.False(car.IsAlive());
        Assert.InRange(city.Engine.Time.Time - wreckedAt, 1.98f, 2.05f);
    }

    [Theory]
    [InlineData("Car")]
    [InlineData("Building")]
    [InlineData("Untagged")]
    public void Contact_WithAnythingButTheMonster_LeavesTheObjectIntact(string tag)
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var car = city.PlaceUtility(UtilityKinds.Cars[1], new Vector3(0, 0, 6));
        var other = city.PlaceStandIn(new Vector3(0, 1.5f, 2), tag);

        // The condition stays false, so the pusher drives for the full 3 s.
        Ram(city, other, () => false);

        // Starting from z 2, the pusher must have got as far as the car. Without this check the
        // test would also pass if the two had never met.
        Assert.True(other.Transform.Position.Z > 3.5f, "the pusher reached the car");
        Assert.True(car.buildingMesh.ActiveSelf);
        Assert.Equal(0, city.Stat(LevelTaskType.Cars));
    }

    [Fact]
    public void HandleUpdate_WithoutDisappearing_LeavesTheWreckInTheLevel()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var truck = city.PlaceUtility(UtilityKinds.Trucks[0], new Vector3(0, 0, 6));
        // Has to be cleared before HandleUpdate, which wrecks the truck. The 3 s run then outlasts
        // the usual 2 s delay.
        truck.isDisappearing = false;

        truck.HandleUpdate(Vector3.UnitZ);
        city.Host.RunSeconds(3f);

        Assert.True(truck.IsAlive());
        Assert.Equal(1, city.Stat(LevelTaskType.Trucks));
    }

    [Fact]
    public void HandleUpdate_PlaysTheBreathExactlyForDrawsBelowFifteenPercent()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var breaths = 0;
        var below = 0;
        for (var i = 0; i < 60; i++)
        {
            var boat = city.PlaceUtility(UtilityKinds.Boats[i % 2], new Vector3(i * 6f, 0, 30));
            var before = city.Played(SoundNames.ZorvakBreath);
            boat.HandleUpdate(Vector3.Zero);
            breaths += city.Played(SoundNames.ZorvakBreath) - before;
            // Reads the draw that this boat made in HandleUpdate and compares it with the sounds
            // added since just before the call, so each boat is checked against its own draw.
            if (boat.rndSound < UtilityController.BreathChance) below++;
            Assert.Equal(boat.rndSound < UtilityController.BreathChance ? 1 : 0, city.Played(SoundNames.ZorvakBreath) - before);
        }
        Assert.Equal(below, breaths);
        // With a 15 percent chance, 60 draws give nine on average. The wide range tolerates chance
        // but still fails if the draw is stuck on one side of the limit.
        Assert.InRange(below, 1, 25);
        Assert.Equal(60, city.Played(SoundNames.WaterSplash));
    }

    [Fact]
    public void HandleUpdate_WithZeroDirection_ThrowsTheFragmentsStraightUp()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var tank = city.PlaceUtility(UtilityKinds.OilTank, new Vector3(0, 0, 10));

        tank.HandleUpdate(Vector3.Zero);

        // Read before any step, so gravity and collisions have not yet altered the launch
        // velocities. The NotEmpty check matters because Assert.All passes on an empty list.
        var fragments = tank.brokenMesh.GetComponentsInChildren<Rigidbody>();
        Assert.NotEmpty(fragments);
        Assert.All(fragments, f =>
        {
            var v = f.Velocity;
            Assert.True(v.Y > 0.5f, $"up {v.Y}");
            Assert.True(MathF.Abs(v.X) < 0.01f && MathF.Abs(v.Z) < 0.01f, $"sideways {v}");
        });
        Assert.True(tank.buildingFX!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Setup_EveryKind_HidesItsWreckAndEffectAndShowsLightsOnlyAtNight(string name)
    {
        // Day and night each get a stage of their own, because the lights are set when the object
        // is set up.
        foreach (var night in new[] { false, true })
        {
            using var city = TestStage.EmptyLot().WithGround().AtNight(night).Start();
            var kind = KindNamed(name);
            var utility = city.PlaceUtility(kind, new Vector3(0, kind.HoverHeight, 10));

            Assert.NotEqual(LevelTaskType.None, utility.objectType);
            Assert.False(utility.brokenMesh.ActiveSelf);
            Assert.True(utility.buildingMesh.ActiveSelf);
            Assert.True(utility.buildingFX is null || !utility.buildingFX.ActiveSelf);
            Assert.NotNull(utility.lights);
            Assert.Equal(night, utility.lights.ActiveSelf);
            // The wreck is still hidden here, so its bodies are found only when inactive objects
            // are included.
            Assert.True(utility.brokenMesh.GetComponentsInChildren<Rigidbody>(includeInactive: true).Count >= 6);

            utility.HandleUpdate(Vector3.UnitX);
            // Tells something new at night only, when the lights were on until the object was
            // wrecked.
            Assert.False(utility.lights.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setup_IsDoneOnActivation_BeforeTheObjectsFirstFrame(bool night)
    {
        using var city = TestStage.EmptyLot().WithGround().AtNight(night).Start();
        var kind = UtilityKinds.Cars[0];
        // Places the template without stepping the stage, so whatever the next checks find was set
        // up during activation and not in a first frame.
        var utility = city.Place(UtilityTemplates.Get(kind), new Vector3(0, kind.HoverHeight, 10)).GetComponent<UtilityController>()!;

        Assert.Equal(UtilityController.UtilityTag, utility.Tag);
        Assert.False(utility.brokenMesh.ActiveSelf);
        Assert.Equal(night, utility.lights!.ActiveSelf);

        // Wrecked before its first frame, it still leaves play at once.
        utility.HandleUpdate(Vector3.UnitZ);

        Assert.False(utility.myCollider!.Enabled);
        Assert.Equal(1, city.Stat(utility.objectType));
    }
}

public sealed class BrickTests
{
    /// <summary>
    /// Drops a brick with an edge of 0.6 and makes sure it has the script that reacts to terrain;
    /// without it the tests below would have nothing to observe.
    /// </summary>
    private static GameObject Drop(TestStage city, Vector3 at)
    {
        var holder = city.Engine.CreateObject("Holder");
        var piece = Debris.Add(holder, new Chunk(at, new Vector3(0.6f), Zorvak.Engine.Color.Gray), brick: true);
        Assert.NotNull(piece.GetComponent<BrickColliderScript>());
        return piece;
    }

    [Fact]
    public void Brick_IsRemovedTwoSecondsAfterItsFirstTerrainContact_NotLater()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var brick = Drop(city, new Vector3(0, 6f, 0));
        var script = brick.GetComponent<BrickColliderScript>()!;

        // isDestroying turns true on the first terrain contact, which marks the start of the 2 s.
        // A timer restarted by the second landing would end beyond the 2.05 s limit.
        Assert.True(city.Host.StepUntil(() => script.isDestroying, 200));
        var landed = city.Engine.Time.Time;
        // A bounce back onto the ground must not push the removal later.
        brick.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 4f, 0);
        city.Host.StepUntil(() => !brick.IsAlive(), 300);

        Assert.False(brick.IsAlive());
        Assert.InRange(city.Engine.Time.Time - landed, 1.98f, 2.05f);
    }

    [Fact]
    public void Brick_ThatLandsOnDebrisOnly_Stays()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var slab = city.Engine.CreateObject("Slab");
        slab.Transform.Position = new Vector3(0, 1f, 0);
        // The top lies at height 2, so the brick's centre should settle near 2.3. The height check
        // at the end confirms that it stayed up there and did not roll off onto the terrain.
        slab.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 4f);
        var brick = Drop(city, new Vector3(0, 5f, 0));

        city.Host.RunSeconds(5f);

        Assert.True(brick.IsAlive());
        Assert.False(brick.GetComponent<BrickColliderScript>()!.isDestroying);
        Assert.InRange(brick.Transform.Position.Y, 2f, 3f);
    }
}
