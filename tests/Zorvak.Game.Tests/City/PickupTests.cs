using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Tests.City;

public sealed class PickupTests
{
    /// <summary>The stand-in monster with its real contact component and the real pickup templates.</summary>
    private static PlayerColliderScript Monster(TestStage city, Vector3 at)
    {
        var monster = city.PlaceStandIn(at);
        var script = monster.AddComponent<PlayerColliderScript>();
        script.radiationBonusPrefab = PickupTemplates.Radiation;
        script.rageBonusPrefab = PickupTemplates.Rage;
        script.fireBreathBonusPrefab = PickupTemplates.FireBreath;
        // One step lets the new component go through a frame before a test destroys a building or
        // drops a pickup.
        city.Step();
        return script;
    }

    private static (int Radiation, int Rage, int Fire) Pickups(TestStage city)
    {
        var all = city.Engine.FindObjectsByType<BonusCollector>();
        // The rage and fire collectors derive from BonusCollector, so the search returns them too.
        // Comparing the exact type keeps them out of the radiation count.
        return (all.Count(p => p.GetType() == typeof(BonusCollector)), all.OfType<RageBonusCollector>().Count(), all.OfType<FirebreathBonusCollector>().Count());
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 5, 5)]
    public void SpawnBonuses_AtProbabilityZeroOrOne_DropsNoneOrAllAbilityPickups(float probability, int rage, int fire)
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        // The monster stands 50 units from the row of buildings, and no step runs before the
        // count, so nothing can be collected first.
        Monster(city, new Vector3(0, 1.5f, -30));
        city.Levels.rageBonusSpawnProbability = probability;
        city.Levels.firebreathBonusSpawnProbability = probability;
        for (var i = 0; i < 5; i++) city.PlaceBuilding(BuildingKinds.Cottage, new Vector3(i * 10f, 0, 20)).HandleUpdate(1f, Vector3.UnitZ);

        // The radiation count is 5 in both cases, since that pickup does not depend on either
        // probability.
        Assert.Equal((5, rage, fire), Pickups(city));
    }

    /// <summary>Each ability pickup comes by its own chance, drawn apart from the other's.</summary>
    [Fact]
    public void SpawnBonuses_DropsEachAbilityPickupByItsOwnChance()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        Monster(city, new Vector3(0, 1.5f, -30));
        city.Levels.rageBonusSpawnProbability = 0.25f;
        city.Levels.firebreathBonusSpawnProbability = 0.75f;
        const int buildings = 80;
        for (var i = 0; i < buildings; i++) city.PlaceBuilding(BuildingKinds.Cottage, new Vector3(i * 10f, 0, 20)).HandleUpdate(1f, Vector3.UnitZ);

        var (radiation, rage, fire) = Pickups(city);
        Assert.Equal(buildings, radiation);
        // Of 80 buildings 20 should drop rage and 60 fire. The margin of 12 either way is about
        // three standard deviations, which leaves room for chance.
        Assert.InRange(rage, 8, 32);
        Assert.InRange(fire, 48, 72);
        // Buildings stand 10 units apart along X and pickups appear above them, so X tells which
        // building a pickup came from.
        var rageAt = city.Engine.FindObjectsByType<RageBonusCollector>().Select(p => p.Transform.Position.X).ToHashSet();
        var fireAt = city.Engine.FindObjectsByType<FirebreathBonusCollector>().Select(p => p.Transform.Position.X).ToHashSet();
        // With one shared draw, each rage pickup would come with a fire pickup and the overlap
        // would equal rage; if one excluded the other, it would be 0. Separate draws land in
        // between, at about 80 × 0.25 × 0.75 = 15.
        Assert.InRange(rageAt.Intersect(fireAt).Count(), 1, rage - 1);
    }

    [Fact]
    public void SpawnBonuses_WithNoMonsterInTheScene_DropNothing_AndSaySo()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var building = city.PlaceBuilding(BuildingKinds.Cottage, new Vector3(0, 0, 20));

        building.HandleUpdate(1f, Vector3.UnitZ);

        Assert.Equal((0, 0, 0), Pickups(city));
        Assert.Single(city.Warnings, w => w.Contains("No PlayerColliderScript", StringComparison.Ordinal) && w.Contains(building.Name, StringComparison.Ordinal));
        // The destroyed building still counts toward the tasks although it dropped nothing.
        Assert.Equal(1, city.Stat(LevelTaskType.Buildings));
    }

    [Fact]
    public void SpawnBonuses_PlacesPickupsOverTheFootprintCentreAtTheMonstersHeight()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        Monster(city, new Vector3(0, 1.5f, -30));
        city.Levels.rageBonusSpawnProbability = 1f;
        city.Levels.firebreathBonusSpawnProbability = 0f;
        var building = city.PlaceBuilding(BuildingKinds.Shop, new Vector3(10, 0, 20));

        building.HandleUpdate(3f, Vector3.UnitZ);

        var all = city.Engine.FindObjectsByType<BonusCollector>();
        var radiation = all.Single(p => p.GetType() == typeof(BonusCollector)).Transform.Position;
        var rage = all.OfType<RageBonusCollector>().Single().Transform.Position;
        Assert.Equal(new Vector3(10, 1.5f, 20), radiation);
        // Height comes from the monster's 1.5, not from the building. The rage pickup sits 0.6
        // higher, at 2.1, so the two do not coincide.
        Assert.Equal(new Vector3(10, 2.1f, 20), rage);
    }

    [Fact]
    public void SpawnBonuses_AimAtTheMonsterInPlayNow_AfterOneWasPutAwayOrReplaced()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var first = Monster(city, new Vector3(0, 1.5f, -30));
        city.Levels.rageBonusSpawnProbability = 0f;
        city.Levels.firebreathBonusSpawnProbability = 0f;
        // With both probabilities at 0 a building drops only its radiation pickup. Drop takes the
        // last collector found as the new one, so it relies on the search listing the newest last.
        BonusCollector Drop(float x)
        {
            city.PlaceBuilding(BuildingKinds.Cottage, new Vector3(x, 0, 20)).HandleUpdate(1f, Vector3.UnitZ);
            return city.Engine.FindObjectsByType<BonusCollector>().Last();
        }
        BonusCollector Latest() => city.Engine.FindObjectsByType<BonusCollector>().Last();

        Drop(0f);
        city.Step(240);
        // The pickup started at z 20 and the monster is at z -30, so a falling Z shows the right
        // direction.
        Assert.True(Latest().Transform.Position.Z < 19f, "the pickup did not fly toward the first monster");

        // Put away: a building destroyed now drops nothing, as with no monster at all.
        first.GameObject.SetActive(false);
        // The earlier pickup may still exist, so the test compares counts before and after instead
        // of expecting zero.
        var count = city.Engine.FindObjectsByType<BonusCollector>().Count;
        city.PlaceBuilding(BuildingKinds.Cottage, new Vector3(20f, 0, 20)).HandleUpdate(1f, Vector3.UnitZ);
        Assert.Equal(count, city.Engine.FindObjectsByType<BonusCollector>().Count);

        // Another monster elsewhere: the next pickups go to it, at its height.
        city.Engine.Destroy(first.GameObject);
        // Lets the destruction take effect before the next monster is placed.
        city.Step();
        var second = Monster(city, new Vector3(40, 2.5f, 60));
        var pickup = Drop(40f);
        Assert.Equal(second.Transform.Position.Y, pickup.Transform.Position.Y);
        city.Step(240);
        // The second monster is at z 60, beyond the pickup's start at 20, so flying toward the old
        // place would lower Z instead of raising it.
        Assert.True(pickup.Transform.Position.Z > 21f, $"the pickup did not fly toward the second monster: {pickup.Transform.Position}");
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void Pickup_RestsTwoSecondsThenFliesAtThreeUnitsPerSecond_AndStopsOnTheMonster()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var monster = Monster(city, new Vector3(0, 1.5f, 0));
        // A kinematic body is not moved by gravity or contacts, so the target stays where the
        // distances below assume it is.
        monster.GetComponent<Rigidbody>()!.IsKinematic = true;
        // The trigger never reaches the stand-in's box while it rests, so it must come to it.
        var pickup = city.Engine.Instantiate(PickupTemplates.Radiation, new Vector3(0, 1.5f, 12f), Quaternion.Identity);

        city.Host.RunSeconds(1.9f);
        Assert.Equal(new Vector3(0, 1.5f, 12f), pickup.Transform.Position);

        city.Host.RunSeconds(1.1f);
        var flown = 12f - pickup.Transform.Position.Z;
        // Three seconds have passed, two of them at rest. One second at 3 units per second makes
        // about 3 units; the range allows for frames at either end.
        Assert.InRange(flown, 2.5f, 3.1f);
        var before = pickup.Transform.Position.Z;
        city.Step();
        Assert.Equal(BonusCollector.FlightSpeed * city.Host.FrameTime, before - pickup.Transform.Position.Z, 3);

        Assert.True(city.Host.StepUntil(() => !pickup.IsAlive(), 400));
        Assert.Equal(1, PersistentDataManager.Instance.coinCount);
        Assert.Equal(1, city.Played(SoundNames.CoinCollected));
    }

    [Fact]
    public void Pickup_WithNothingInTheWay_StopsExactlyOnTheTarget()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var monster = Monster(city, new Vector3(0, 1.5f, 0));
        // With its collider off the monster cannot collect the pickup, so the flight runs to its
        // end.
        monster.GetComponent<Collider>()!.Enabled = false;
        monster.GetComponent<Rigidbody>()!.IsKinematic = true;
        var pickup = city.Engine.Instantiate(PickupTemplates.Rage, new Vector3(3f, 1.5f, 4f), Quaternion.Identity);

        // The offset (3, 0, 4) is 5 units long: 2 seconds of rest plus 5 / 3 seconds of flight is
        // under 3.7, so the pickup has arrived and had time to drift if it were going to.
        city.Host.RunSeconds(5f);

        Assert.Equal(monster.Transform.Position, pickup.Transform.Position);
        Assert.True(pickup.IsAlive());
    }

    [Theory]
    [InlineData("radiation", 1, 0, 0, SoundNames.CoinCollected)]
    [InlineData("rage", 0, 1, 0, SoundNames.RageCollected)]
    [InlineData("fire", 0, 0, 1, SoundNames.RageCollected)]
    public void Pickup_TouchedByTheMonsterAtOnce_IsCollectedBeforeItFlies(string kind, int coins, int rage, int fire, string sound)
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var data = PersistentDataManager.Instance;
        // Starting from 7 and 3 shows that collecting adds one to the stored count and does not
        // overwrite it.
        data.coinCount = 7;
        data.rageCount = 3;
        data.firebreathCount = 0;
        Monster(city, new Vector3(0, 1.5f, 0));
        var template = kind switch { "radiation" => PickupTemplates.Radiation, "rage" => PickupTemplates.Rage, _ => PickupTemplates.FireBreath };
        // Half a unit from the monster's centre the pickup already touches it, so three steps must
        // be enough, with no flight needed.
        var pickup = city.Engine.Instantiate(template, new Vector3(0, 1.5f, 0.5f), Quaternion.Identity);

        city.Step(3);

        Assert.False(pickup.IsAlive());
        Assert.Equal((7 + coins, 3 + rage, fire), (data.coinCount, data.rageCount, data.firebreathCount));
        Assert.Equal(1, city.Played(sound));
    }

    [Fact]
    public void Pickup_EnteredByAChildOfTheMonsterOrByDebris_StaysAndCountsNothing()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var monster = Monster(city, new Vector3(0, 1.5f, -40));
        var child = new GameObject(city.Engine, "Arm", monster.Transform);
        // The arm hangs 40 units ahead of a monster at z -40, which puts its sphere right on the
        // pickup at z 0 while the monster's own collider stays far away.
        child.Transform.LocalPosition = new Vector3(0, 0, 40f);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        var pickup = city.Engine.Instantiate(PickupTemplates.Radiation, new Vector3(0, 1.5f, 0), Quaternion.Identity);
        var holder = city.Engine.CreateObject("Debris");
        // The brick overlaps the pickup as well, so both kinds of wrong visitor are tested in the
        // same run.
        Debris.Add(holder, new Chunk(new Vector3(0.5f, 1.5f, 0), new Vector3(0.5f), Zorvak.Engine.Color.Gray), brick: true);

        city.Step(20);

        Assert.True(pickup.IsAlive());
        Assert.Equal(0, PersistentDataManager.Instance.coinCount);
        Assert.Equal(0, city.Played(SoundNames.CoinCollected));
    }
}
