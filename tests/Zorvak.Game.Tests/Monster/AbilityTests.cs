/*
 * Checks the monster's rage and fire breath: what a button press costs and starts, what hits do to
 * buildings and vehicles, and how the body glows and the HUD labels follow. Tests set stocks on
 * stage.Data, press through stage.Control or call stage.Contact directly, then step the engine and
 * read timers, animator state, score, sounds and window state. Rage and fire breath share state
 * through Contact's rageTime and firebreathTime, and either one being above zero blocks a new
 * breath. Buildings are often placed far off and hit by calling ContactBegan, so that walking does
 * not disturb the result.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.City;
using Zorvak.Game.Content.Monster;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Tests.Monster;

public sealed class AbilityTests
{
    /// <summary>The monster on the lot, seen by a fixed camera, with the HUD.</summary>
    private static StageBuilder MonsterAndHud => TestStage.EmptyLot().WithGround().WithCamera().WithMonster().WithHud();

    /// <summary>
    /// A first press sets the timer to 6. Two seconds later 4 are left, and the second press adds 5
    /// to make 9, while the stock goes from 3 to 2 to 1.
    /// </summary>
    [Fact]
    public void Rage_LastsSixSeconds_AndEachFurtherPressAddsFive()
    {
        using var stage = MonsterAndHud.Start();
        stage.Data.rageCount = 3;
        stage.Control.OnRageButtonClick();
        Assert.Equal(6f, stage.Contact.rageTime);
        Assert.Equal(2, stage.Data.rageCount);

        stage.Run(2f);
        stage.Control.OnRageButtonClick();

        Assert.Equal(9f, stage.Contact.rageTime, 2);
        Assert.Equal(1, stage.Data.rageCount);
        Assert.Equal("1", TestStage.CountText(stage.Hud.rageButton!));
        Assert.Equal(2, stage.SoundsPlayed.Count(s => s == "Zorvak_Rage"));

        // Running slightly longer than the 9 seconds left shows that the timer stops at exactly
        // zero and does not go negative.
        stage.Run(9.1f);
        Assert.Equal(0f, stage.Contact.rageTime);
        // The animator may still be blending back to walking at this moment; then the state being
        // entered counts, otherwise the current one.
        Assert.Equal(MonsterStates.WalkLoop, stage.Animator.GetNextAnimatorStateInfo(0).IsValid ? stage.Animator.GetNextAnimatorStateInfo(0).Name : stage.State);
    }

    /// <summary>
    /// With nothing to spend, the press leads to the shop and stops game time with a time scale of
    /// 0. The count must stay at 0 rather than fall to -1, and no roar is played.
    /// </summary>
    [Fact]
    public void Rage_WithAnEmptyStock_OpensTheShop_AndChangesNothing()
    {
        using var stage = MonsterAndHud.Start();
        stage.Data.rageCount = 0;

        stage.Control.OnRageButtonClick();

        Assert.Equal(0f, stage.Contact.rageTime);
        Assert.Equal(0, stage.Data.rageCount);
        Assert.True(stage.Hud.uiShop!.IsActive());
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
        Assert.DoesNotContain("Zorvak_Rage", stage.SoundsPlayed);
    }

    /// <summary>
    /// The tower goes from 15 points to 5 and then below or to zero. Both hits pay the full score
    /// value, but the building counts once in the level statistics. A rage hit also keeps the tower
    /// out of CollidedWith, so no attack cycle starts.
    /// </summary>
    [Fact]
    public void RageHits_TakeTenPoints_AndScoreOnEveryHit()
    {
        using var stage = MonsterAndHud.With("Tower", Props.Tower, new Vector3(0, 0, 60)).Start();
        var tower = stage.Building("Tower");
        Assert.Equal(15f, tower.hitPoints);

        // The timer is set directly, which gives rage hits without spending stock or going through
        // GoRage.
        stage.Contact.rageTime = 5;
        stage.Contact.ContactBegan(tower.GameObject);
        Assert.Equal(5f, tower.hitPoints);
        Assert.Equal(tower.scoreValue, stage.Contact.Score);
        Assert.Empty(stage.Contact.CollidedWith);

        stage.Contact.ContactBegan(tower.GameObject);
        Assert.True(tower.hitPoints <= 0);
        Assert.Equal(2 * tower.scoreValue, stage.Contact.Score);
        Assert.Equal(1, LevelManager.Instance.Stats[(int)LevelTaskType.Buildings]);
    }

    /// <summary>
    /// Both buildings are in an ordinary attack cycle when rage begins. Each then takes one hit of
    /// ten: the shop falls, the tower drops from 15 to 5. Both pay their score, the surviving one
    /// included, and the contact list and attack flag are cleared.
    /// </summary>
    [Fact]
    public void RageStarting_EndsARunningAttackCycle_WithARageHitOnEveryBuildingInContact()
    {
        using var stage = MonsterAndHud.With("Shop", Props.Shop, new Vector3(-40, 0, 60)).With("Tower", Props.Tower, new Vector3(40, 0, 60)).Start();
        var shop = stage.Building("Shop");
        var tower = stage.Building("Tower");
        stage.Contact.ContactBegan(shop.GameObject);
        stage.Contact.ContactBegan(tower.GameObject);
        stage.Data.rageCount = 1;

        stage.Contact.GoRage();
        stage.Step();

        Assert.False(stage.Contact.IsAttacking);
        Assert.Empty(stage.Contact.CollidedWith);
        Assert.True(shop.hitPoints <= 0);
        Assert.Equal(5f, tower.hitPoints);
        Assert.Equal(shop.scoreValue + tower.scoreValue, stage.Contact.Score);
        Assert.False(stage.Animator.GetBool(MonsterStates.IsAttacking));
    }

    [Fact]
    public void FireBreath_WithAnEmptyStock_OpensTheRewardWindow_AndChangesNothing()
    {
        using var stage = MonsterAndHud.Start();
        stage.Data.firebreathCount = 0;

        // An empty stock opens the reward window here, not the shop as rage does. The speed
        // staying at 1 shows that the monster was not halted for a breath that never starts.
        stage.Control.OnFireBreathButtonClick();

        Assert.True(stage.Hud.windowWatchAD!.IsActive());
        Assert.Equal(0f, stage.Contact.firebreathTime);
        Assert.Equal(1f, stage.Character.m_Speed);
        Assert.Equal(0, stage.Data.firebreathCount);
    }

    /// <summary>
    /// The rows block the breath for one reason each: 3 seconds of rage without glow, then 1.5
    /// seconds of glow without rage. An ignored press must cost nothing, so the stock stays at 2.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(0f, 1.5f)]
    public void FireBreath_IsIgnored_WhileRageOrTheFireGlowLasts(float rage, float glow)
    {
        using var stage = MonsterAndHud.Start();
        stage.Data.firebreathCount = 2;
        stage.Contact.rageTime = rage;
        stage.Contact.firebreathTime = glow;

        stage.Control.OnFireBreathButtonClick();

        Assert.Equal(2, stage.Data.firebreathCount);
        Assert.Equal(glow, stage.Contact.firebreathTime);
        Assert.Equal(1f, stage.Character.m_Speed);
        Assert.False(stage.Contact.fireBreath!.ActiveSelf);
    }

    [Fact]
    public void FireBreath_StopsTheMonster_LightsTheFlame_AndHandsTheButtonsBackWhenTheStateEnds()
    {
        using var stage = MonsterAndHud.Start();
        stage.Data.firebreathCount = 2;
        stage.Step(10);
        var hud = stage.Hud!;

        stage.Control.OnFireBreathButtonClick();

        Assert.Equal(1, stage.Data.firebreathCount);
        Assert.Equal("1", TestStage.CountText(hud.fireBreathButton!));
        // Two clocks start together: 4.5 seconds for the glow and 3 for the animator's breath
        // parameter. Speed drops to 0 and both ability buttons are locked until the state ends.
        Assert.Equal(4.5f, stage.Contact.firebreathTime);
        Assert.Equal(0f, stage.Character.m_Speed);
        Assert.Equal(3f, stage.Animator.GetFloat(MonsterStates.FireBreathTime));
        Assert.True(stage.Contact.fireBreath!.ActiveSelf);
        Assert.False(hud.fireBreathButton!.Interactable);
        Assert.False(hud.rageButton!.Interactable);
        Assert.Contains("Zorvak_Rage", stage.SoundsPlayed);

        stage.RunUntilState(MonsterStates.FireBreath);
        // Checking 0.2 seconds before the end of the state catches a flame that is put out when
        // the animation is still playing.
        stage.Run(MonsterAnimator.FireBreathLength - 0.2f);
        Assert.True(stage.Contact.fireBreath.ActiveSelf);
        stage.RunUntilState(MonsterStates.WalkLoop);

        Assert.False(stage.Contact.fireBreath.ActiveSelf);
        Assert.True(hud.fireBreathButton.Interactable);
        Assert.True(hud.rageButton.Interactable);
        Assert.Equal(1f, stage.Character.m_Speed);
        // The parameter must be back at 0 when walking resumes. The further 1.5 seconds below
        // confirm that the breath state is not entered a second time while the glow fades.
        Assert.Equal(0f, stage.Animator.GetFloat(MonsterStates.FireBreathTime));
        Assert.True(stage.Contact.firebreathTime > 0, "the glow outlasts the flame");
        stage.Run(1.5f);
        Assert.Equal(MonsterStates.WalkLoop, stage.State);
    }

    /// <summary>
    /// The flame is switched on by hand, without a button press. The car counts as wrecked but adds
    /// nothing, so the score equals the tower's value alone. The tower loses ten points once, from
    /// 15 to 5, although the flame burns for three steps.
    /// </summary>
    [Fact]
    public void Flame_WrecksUtilitiesWithoutScore_AndHitsBuildingsForTenWithScore()
    {
        using var stage = MonsterAndHud.With("Car", Props.Car, new Vector3(1.5f, 0, 6.5f)).With("Tower", Props.Tower, new Vector3(0, 0, 13.5f)).Start();
        stage.Data.firebreathCount = 1;
        var tower = stage.Building("Tower");
        stage.Contact.fireBreath!.SetActive(true);
        stage.Step(3);

        Assert.Equal(1, LevelManager.Instance.Stats[(int)LevelTaskType.Cars]);
        Assert.Equal(5f, tower.hitPoints);
        Assert.Equal(tower.scoreValue, stage.Contact.Score);
    }

    [Fact]
    public void Flame_NamesABuildingWithoutController()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        var facade = stage.Engine.CreateObject("Facade");
        // The tag marks the object as a building while the controller is missing. The flame has to
        // cope with that by logging the object's name, and the box gives it something to touch.
        facade.Tag = BuildingController.BuildingTag;
        var box = facade.AddComponent<Zorvak.Engine.Physics.BoxCollider>();
        box.Size = new Vector3(4, 4, 4);
        facade.Transform.Position = MonsterTemplates.FlameCenter;

        stage.Contact.fireBreath!.SetActive(true);
        stage.Step(3);

        Assert.Contains(PlayerColliderScript.NoBuildingControllerPrefix + "Facade", stage.Infos);
    }

    /// <summary>
    /// The glow depends on the time left: 0 at 4.5 seconds, 1.5 at 3, 2 at 1 second and 0.5 at half
    /// a second. It rises as the breath begins and fades towards the end.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 0f)]
    [InlineData(3f, 1.5f)]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 0.5f)]
    public void FireGlow_FollowsItsCurve_AndCountsDown(float firebreathTime, float glow)
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        var emission = stage.Monster.GetComponent<FirebreathEmission>()!;
        stage.Contact.firebreathTime = firebreathTime;

        stage.Step();

        // The curve gives a linear value, which is converted to gamma before it scales the colour.
        // It belongs to the time set before the step, while the timer itself is one frame lower
        // afterwards.
        var expected = emission.firebreathColor * Color.LinearToGamma(glow);
        Assert.Equal(expected.R, stage.Skin.EmissionColor.R, 4);
        Assert.Equal(expected.G, stage.Skin.EmissionColor.G, 4);
        Assert.Equal(firebreathTime - TestStage.Frame, stage.Contact.firebreathTime, 4);
    }

    [Fact]
    public void RageGlow_RampsInOverItsFirstSecond_ThenFollowsTheRageLeft_AndGoesBlackWhenRageEnds()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        var baseColor = MonsterBody.GlowBase;
        stage.Run(0.5f);
        AssertBlack(stage.Skin.EmissionColor);

        stage.Data.rageCount = 1;
        stage.Contact.GoRage();
        Assert.True(stage.Host.StepUntil(() => stage.Skin.EmissionColor.R > 0, 10));
        // Dividing by the base colour's red leaves the brightness factor alone, so the checks do
        // not depend on the colour chosen.
        var first = stage.Skin.EmissionColor.R / baseColor.R;
        var rage = stage.Contact.rageTime;
        // The first visible glow has moved a tenth of the way from 0.05 to the rage left. With
        // 5.95 seconds left that is 0.05 + 0.1 * 5.9 = 0.64, taken before the gamma conversion.
        Assert.Equal(Color.LinearToGamma(0.05f + 0.1f * (rage - 0.05f)), first, 3);

        stage.Run(1.5f);
        var ratio = stage.Skin.EmissionColor.R / baseColor.R;
        var now = stage.Contact.rageTime;
        // The colour may lag behind the timer by up to 0.1 seconds, and the timer falls, so the
        // glow must lie between the values for the present time and for 0.1 seconds earlier. The
        // small margin absorbs rounding.
        Assert.InRange(ratio, Color.LinearToGamma(now) - 1e-4f, Color.LinearToGamma(now + 0.1f) + 1e-4f);

        // Together with the 1.5 seconds above this exceeds the six seconds of a single rage, so
        // the timer has run out and the glow must be fully black.
        stage.Run(5f);
        Assert.Equal(0f, stage.Contact.rageTime);
        AssertBlack(stage.Skin.EmissionColor);
    }

    /// <summary>
    /// Alpha is left out of the comparison; only the three colour channels have to be exactly zero.
    /// </summary>
    private static void AssertBlack(Color c) => Assert.Equal((0f, 0f, 0f), (c.R, c.G, c.B));

    [Fact]
    public void Glows_WriteTheMonstersOwnMaterial_SharedByAllItsSegments()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera()
            .WithMonster(monster => monster.Engine.Instantiate(MonsterTemplates.Monster, new Vector3(50, 0, 0), Quaternion.Identity).Name = "Other")
            .Start();
        var other = stage.Engine.Find("Other")!;
        var renderers = stage.Monster.GetComponentsInChildren<Zorvak.Engine.Rendering.MeshRenderer>();
        // Assert.All passes on an empty list, so the minimum count keeps the next check from
        // succeeding without looking at any segment.
        Assert.True(renderers.Count >= 10);
        Assert.All(renderers, r => Assert.Same(stage.Skin, r.SharedMaterial));
        // A second monster from the same template must have a different material; with a common
        // one, rage on one would light up both.
        Assert.NotSame(stage.Skin, other.GetComponentInChildren<Zorvak.Engine.Rendering.MeshRenderer>()!.SharedMaterial);
    }

    [Theory]
    [InlineData(0, "+")]
    [InlineData(3, "3")]
    public void AbilityButtons_ShowTheStock_OrAPlusWhenEmpty(int stock, string label)
    {
        using var stage = MonsterAndHud.Start();
        stage.Data.rageCount = stock;
        stage.Data.firebreathCount = stock;
        // The stocks were written straight to the data, which refreshes no label, so both updates
        // are called explicitly.
        stage.Contact.UpdateRageButton();
        stage.Contact.UpdateFirebreathButton();

        Assert.Equal(label, TestStage.CountText(stage.Hud.rageButton!));
        Assert.Equal(label, TestStage.CountText(stage.Hud.fireBreathButton!));
    }

    [Fact]
    public void Hud_GetsTheCountersAFifthOfASecondIn_AndFireBreathAddRaisesTheStock()
    {
        using var stage = MonsterAndHud.Start();
        stage.Data.coinCount = 120;
        stage.Data.firebreathCount = 4;
        // The stock is changed after the start, and the HUD must have picked it up within these
        // 0.12 seconds. FireBreathAdd below needs no such wait: it raises 4 to 5 and the label
        // reads 5 without a step.
        stage.Run(0.12f);
        Assert.Equal("120", stage.Hud.coinsText!.Content);
        Assert.Equal("4", TestStage.CountText(stage.Hud.fireBreathButton!));

        stage.Contact.FireBreathAdd();

        Assert.Equal(5, stage.Data.firebreathCount);
        Assert.Equal("5", TestStage.CountText(stage.Hud.fireBreathButton!));
    }

    [Fact]
    public void NoHud_IsWarned_AndTheAbilitiesStillWork()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        Assert.Contains(PlayerColliderScript.NoHudWarning, stage.Warnings);
        stage.Data.rageCount = 0;
        // With no stock and no HUD there is no shop to open, so the time scale must stay at 1.
        // Rage must not start either, or the breath pressed next would be ignored.
        stage.Contact.GoRage();
        stage.Data.firebreathCount = 1;
        stage.Control.OnFireBreathButtonClick();

        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        Assert.Equal(4.5f, stage.Contact.firebreathTime);
        Assert.True(stage.Contact.fireBreath!.ActiveSelf);
    }
}
