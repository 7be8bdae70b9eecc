/*
 * Follows the monster's attack cycle from contact to score, along with wrecked vehicles and the
 * spawn position. Some tests let the stage run and watch the animator. Others report contacts and
 * blows by hand through ContactBegan, ContactEnded and OnAttackFinish, with the buildings 40 units
 * away so that walking does not add contacts of its own. In the cycle a contact starts an attack,
 * each blow takes a point from the buildings in contact, and a fallen building scores and leaves
 * the list. The attack ends when the list is empty.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Tests.Monster;

public sealed class AttackCycleTests
{
    /// <summary>The monster on the lot, seen by a fixed camera, with the HUD.</summary>
    private static StageBuilder MonsterAndHud => TestStage.EmptyLot().WithGround().WithCamera().WithMonster().WithHud();

    /// <summary>
    /// The points at the start of each attack run 3, 2, 1: swipes at 3 and 2, a heavy blow at 1.
    /// The seed may change which of the two swipes or heavy blows is played, so the assertions
    /// accept either.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void ThreeHitPointBuilding_TakesTwoSwipesAndOneHeavyBlow_AndScoresOnce(int seed)
    {
        using var stage = MonsterAndHud.WithSeed(seed).With("Shop", Props.Shop, new Vector3(0, 0, 8)).Start();
        var shop = stage.Building("Shop");
        Assert.Equal(3f, shop.hitPoints);
        var entered = new List<(string State, float HitPoints, float Time)>();
        var landed = new List<float>();
        var last = Playing(stage);
        var hp = shop.hitPoints;
        // Waits for the walk to resume as well as for the building to fall, since the last
        // assertions read the state after the cycle. The limit of 600 steps keeps a stuck cycle
        // from hanging the run.
        for (var i = 0; i < 600 && !(shop.hitPoints <= 0 && Playing(stage).IsName(MonsterStates.WalkLoop)); i++)
        {
            stage.Step();
            var now = Playing(stage);
            // An attack that follows itself shows as its time starting over.
            var fresh = now.Name != last.Name || now.NormalizedTime < last.NormalizedTime;
            // Notes the points as the attack starts, before its own blow lands.
            if (fresh && now.Name.StartsWith("Attack")) entered.Add((now.Name, shop.hitPoints, stage.Engine.Time.Time));
            if (shop.hitPoints != hp) landed.Add(stage.Engine.Time.Time);
            last = now;
            hp = shop.hitPoints;
        }

        Assert.Equal(3, entered.Count);
        Assert.Equal([3f, 2f, 1f], entered.Select(e => e.HitPoints));
        Assert.Contains(entered[0].State, new[] { MonsterStates.Attack1, MonsterStates.Attack2 });
        Assert.Contains(entered[1].State, new[] { MonsterStates.Attack1, MonsterStates.Attack2 });
        Assert.Contains(entered[2].State, new[] { MonsterStates.Attack3, MonsterStates.Attack4 });
        Assert.Equal(3, landed.Count);
        // A swipe lands 0.26 s after its state is entered and a heavy blow 0.46 s after. Blows are
        // noticed only at the end of a step, so the upper margin is wider than the lower, which
        // covers rounding.
        Assert.InRange(landed[0] - entered[0].Time, 0.26f - 0.001f, 0.26f + 0.021f);
        Assert.InRange(landed[2] - entered[2].Time, 0.46f - 0.001f, 0.46f + 0.021f);
        Assert.True(shop.hitPoints <= 0);
        // Equality with a single scoreValue is what shows that the building scored once and not
        // once per blow.
        Assert.Equal(shop.scoreValue, stage.Contact.Score);
        Assert.Equal(Strings.Format("hud.score", shop.scoreValue), stage.Hud.scoreText!.Content);
        Assert.Empty(stage.Contact.CollidedWith);
        Assert.False(stage.Contact.IsAttacking);
        Assert.Equal(1, LevelManager.Instance.Stats[(int)LevelTaskType.Buildings]);
        Assert.Equal(MonsterStates.WalkLoop, Playing(stage).Name);
    }

    /// <summary>The state a layer plays or blends into: a state is entered when the blend into it starts.</summary>
    private static AnimatorStateInfo Playing(TestStage stage)
    {
        // The next state is valid only during a blend. Reading the current state alone would date
        // an attack from the end of its blend, and the delays measured from it would come out too
        // short.
        var next = stage.Animator.GetNextAnimatorStateInfo(0);
        return next.IsValid ? next : stage.Animator.GetCurrentAnimatorStateInfo(0);
    }

    [Fact]
    public void OneHitPointBuilding_FallsToOneHeavyBlow()
    {
        using var stage = MonsterAndHud.With("Cottage", Props.Cottage, new Vector3(0, 0, 40)).Start();
        var cottage = stage.Building("Cottage");
        // Reports the contact by hand, so the attack is chosen without the monster walking there.
        stage.Contact.ContactBegan(cottage.GameObject);
        stage.Step();
        Assert.Contains(stage.Animator.GetInteger(MonsterStates.AttackType), new[] { 3, 4 });

        // Delivers the blow at once instead of waiting for the animation. The type passed may
        // differ from the one the animator drew, 3 or 4.
        stage.Contact.OnAttackFinish(3);

        Assert.True(cottage.hitPoints <= 0);
        Assert.Equal(cottage.scoreValue, stage.Contact.Score);
        Assert.False(stage.Contact.IsAttacking);
    }

    /// <summary>
    /// The shop starts with 3 points and the townhouse with 2. The first blow leaves 2 and 1, the
    /// second 1 and 0, and the third fells the shop.
    /// </summary>
    [Fact]
    public void TwoBuildingsInContact_EachBlowHitsBoth_AndTheLaterOneChoosesTheNextAttack()
    {
        using var stage = MonsterAndHud.With("Shop", Props.Shop, new Vector3(-30, 0, 40)).With("Townhouse", Props.Townhouse, new Vector3(30, 0, 40)).Start();
        var shop = stage.Building("Shop");
        var townhouse = stage.Building("Townhouse");
        stage.Contact.ContactBegan(shop.GameObject);
        // The order of these two contacts matters: the building added last decides the next attack
        // type.
        stage.Contact.ContactBegan(townhouse.GameObject);

        stage.Contact.OnAttackFinish(1);
        Assert.Equal((2f, 1f), (shop.hitPoints, townhouse.hitPoints));
        // The shop alone would ask for a swipe; the townhouse, added later, is down to its last point.
        Assert.Contains(stage.Animator.GetInteger(MonsterStates.AttackType), new[] { 3, 4 });
        Assert.Equal(0, stage.Contact.Score);

        // A heavy blow also takes one point from each building, so the shop survives with 1. The
        // townhouse scores and leaves the list, and the shop alone keeps the attack going.
        stage.Contact.OnAttackFinish(3);
        Assert.Equal((1f, 0f), (shop.hitPoints, townhouse.hitPoints));
        Assert.Equal([shop], stage.Contact.CollidedWith);
        Assert.Equal(townhouse.scoreValue, stage.Contact.Score);
        Assert.True(stage.Contact.IsAttacking);

        stage.Contact.OnAttackFinish(3);
        Assert.Equal(townhouse.scoreValue + shop.scoreValue, stage.Contact.Score);
        Assert.Empty(stage.Contact.CollidedWith);
        Assert.False(stage.Contact.IsAttacking);
    }

    [Fact]
    public void ContactLostBeforeTheBlow_TheBlowFindsNothing_AndTheCycleEnds()
    {
        using var stage = MonsterAndHud.With("Shop", Props.Shop, new Vector3(0, 0, 40)).Start();
        var shop = stage.Building("Shop");
        stage.Contact.ContactBegan(shop.GameObject);
        // Starts the delayed blow by hand, so that it is still pending when the contact ends.
        stage.Contact.StartCoroutine(stage.Contact.WaitAndFinishAttack(1, 0.26f));
        stage.Step();
        Assert.True(stage.Contact.IsAttacking);

        stage.Contact.ContactEnded(shop.GameObject);
        // 0.4 s outlasts the 0.26 s delay, so the blow has come due with no building left to hit.
        stage.Run(0.4f);

        Assert.Equal(3f, shop.hitPoints);
        Assert.False(stage.Contact.IsAttacking);
        Assert.Equal(0, stage.Contact.Score);
    }

    /// <summary>
    /// A building can reach zero by other means while still in contact. The next blow must then
    /// score and remove it without a second crash.
    /// </summary>
    [Fact]
    public void BuildingAlreadyAtZero_IsNotHitAgain_ButScores()
    {
        using var stage = MonsterAndHud.With("Shop", Props.Shop, new Vector3(0, 0, 40)).Start();
        var shop = stage.Building("Shop");
        stage.Contact.ContactBegan(shop.GameObject);
        shop.HandleUpdate(3, Vector3.UnitZ);
        // Forgets the sounds of the hit above, so the check below hears only what the blow causes.
        stage.Engine.Audio.ClearPlayed();

        stage.Contact.OnAttackFinish(1);

        Assert.Equal(0f, shop.hitPoints);
        Assert.DoesNotContain(stage.SoundsPlayed, s => s.StartsWith("Building_Crash"));
        Assert.Equal(shop.scoreValue, stage.Contact.Score);
        Assert.Empty(stage.Contact.CollidedWith);
    }

    /// <summary>
    /// Blows hit the buildings in the contact list, so one listed twice could lose two points at
    /// once.
    /// </summary>
    [Fact]
    public void RepeatedContact_AddsNoSecondEntry()
    {
        using var stage = MonsterAndHud.With("Shop", Props.Shop, new Vector3(0, 0, 40)).Start();
        var shop = stage.Building("Shop");
        stage.Contact.ContactBegan(shop.GameObject);
        stage.Contact.ContactBegan(shop.GameObject);

        Assert.Single(stage.Contact.CollidedWith);
    }

    [Fact]
    public void BuildingWithoutController_IsNamedInTheLog_AndIgnored()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        var fake = stage.Engine.CreateObject("Facade");
        // The tag alone makes the object pass for a building; it has no BuildingController to take
        // hits.
        fake.Tag = BuildingController.BuildingTag;

        stage.Contact.ContactBegan(fake);

        Assert.Contains(PlayerColliderScript.NoBuildingControllerPrefix + "Facade", stage.Infos);
        Assert.False(stage.Contact.IsAttacking);
    }

    // A level builds its city before the monster, so its vehicles' colliders are the older ones.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TouchingAVehicle_ScoresItsValue_AndWrecksIt(bool vehicleFirst)
    {
        // The two rows differ in the order of creation: With places the car ahead of the monster,
        // while the WithMonster callback needs the monster to exist already.
        static void PlaceCar(GameEngine e) => e.Instantiate(Props.Car, new Vector3(0, 0, 6), Quaternion.Identity).Name = "Car";
        using var stage = (vehicleFirst ? MonsterAndHud.With(PlaceCar) : MonsterAndHud.WithMonster(monster => PlaceCar(monster.Engine))).Start();
        var car = stage.Engine.Find("Car")!.GetComponent<UtilityController>()!;

        Assert.True(stage.Host.StepUntil(() => stage.Contact.Score > 0, 300));
        // Runs on after the first score, so that a second scoring of the same car would show in
        // the total.
        stage.Run(0.5f);

        Assert.Equal(car.scoreValue, stage.Contact.Score);
        Assert.Equal(Strings.Format("hud.score", car.scoreValue), stage.Hud.scoreText!.Content);
        Assert.Equal(1, LevelManager.Instance.Stats[(int)LevelTaskType.Cars]);
    }

    /// <summary>
    /// Each car carries its own draw in rndSound, and the breath plays only when it is strictly
    /// below 0.15.
    /// </summary>
    [Fact]
    public void WreckedUtilities_PlayTheBreath_ExactlyForDrawsBelowFifteenPercent()
    {
        const int count = 60;
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().With(e =>
        {
            // The cars stand 5 apart, from x = -150 to x = 145, and away from the monster's start
            // so that the loop below wrecks them itself.
            for (var i = 0; i < count; i++) e.Instantiate(Props.Car, new Vector3(-150 + i * 5, 0, 80), Quaternion.Identity).Name = "Car" + i;
        }).Start();
        var breaths = 0;
        var expected = 0;
        for (var i = 0; i < count; i++)
        {
            var car = stage.Engine.Find("Car" + i)!.GetComponent<UtilityController>()!;
            // Cleared for each car, so the count below belongs to this car alone.
            stage.Engine.Audio.ClearPlayed();
            car.HandleUpdate(Vector3.UnitZ);
            if (car.rndSound < 0.15f) expected++;
            var played = stage.SoundsPlayed.Count(s => s == "Zorvak_Breath");
            Assert.Equal(car.rndSound < 0.15f ? 1 : 0, played);
            breaths += played;
        }
        Assert.Equal(expected, breaths);
        // Makes sure both outcomes occurred. At 15 percent, 60 draws give about 9 breaths; none or
        // 60 would leave one branch untested.
        Assert.InRange(breaths, 1, count - 1);
    }

    [Fact]
    public void SpawnPoint_PlacesTheMonsterAtAnIntegerOffsetFromMinusFiveToFour()
    {
        var offsets = new HashSet<float>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var stage = TestStage.EmptyLot().WithSeed(seed).WithGround().WithCamera().WithMonster(monster =>
            {
                // The spawn point is set in the monster's callback so that it is in place when the
                // position is drawn.
                var spawn = monster.Engine.CreateObject("Spawn");
                spawn.Transform.Position = new Vector3(100, 0, 50);
                monster.GetComponent<PlayerColliderScript>()!.spawnPoint = spawn;
            }).Start();
            var offset = stage.Position.X - 100;
            // The offset must be whole to three decimals: x = 97 gives -3, for example. Both ends,
            // -5 and 4, are allowed, which makes ten possible values.
            Assert.Equal(MathF.Round(offset), offset, 3);
            Assert.InRange(offset, -5f, 4f);
            // Z takes no random offset; the small margin allows for slight forward movement by the
            // time Start returns.
            Assert.InRange(stage.Position.Z, 50f, 50.05f);
            offsets.Add(MathF.Round(offset));
        }
        // Twelve seeds need to give only four different offsets out of ten, because repeats are
        // normal in random draws.
        Assert.True(offsets.Count >= 4, "the offset is drawn, not fixed");
    }
}
