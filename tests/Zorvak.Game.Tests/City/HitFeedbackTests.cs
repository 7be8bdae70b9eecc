/*
 * Checks what the player sees of a hit: dust, chips, flash, sparks, flames, camera shake, score
 * popups and the flush of rage. Building puts one building on a lot with a camera rig, and the
 * test strikes it through HandleUpdate with a strength and a direction, then reads particle counts
 * or the camera's state. Counts are read directly after the blow where the effect of that one blow
 * matters. The car test lets a monster do the wrecking, and the rage test presses the ability
 * buttons.
 */
using System.Numerics;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;
using Zorvak.Game.Monster;
using Zorvak.Game.Settings;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.City;

public sealed class HitFeedbackTests
{
    /// <summary>
    /// The caller owns the returned stage and must dispose it, which the tests do by assigning it
    /// to a using variable. The building stands at z 14, the figure used for the face positions.
    /// </summary>
    private static (TestStage Stage, BuildingController Building, HitFeedback Feedback) Building(BuildingKind kind)
    {
        var stage = TestStage.EmptyLot().WithGround().WithCameraRig().With("Target", BuildingTemplates.Get(kind, 0), new Vector3(0, 0, 14)).Start();
        var building = stage.Building("Target");
        return (stage, building, building.GetComponent<HitFeedback>()!);
    }

    /// <summary>
    /// Adds up the differences of red, green and blue against one small tolerance; alpha is not
    /// compared.
    /// </summary>
    private static void AssertClose(Zorvak.Engine.Color expected, Zorvak.Engine.Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 1e-3f, $"{actual} is not {expected}");

    private static CameraFollow Follow(TestStage stage) => stage.Engine.Rendering.MainCamera!.GetComponent<CameraFollow>()!;

    [Fact]
    public void Blow_ThrowsDustAndChipsFromTheStruckFace_WithoutShakingForALightOne()
    {
        var (stage, building, feedback) = Building(BuildingKinds.Office);
        using var _ = stage;

        building.HandleUpdate(0.5f, Vector3.Zero);
        Assert.True(feedback.dust!.ParticleCount > 0 && feedback.chips!.ParticleCount > 0);
        // A blow of 0.5 throws particles but leaves the camera still, while the full blow below
        // must shake it.
        Assert.False(Follow(stage).IsShaking);

        building.HandleUpdate(1f, Vector3.UnitZ);
        // The blow came from the south: the chips fly from the south face, between the monster and the building.
        Assert.InRange(feedback.chips!.Transform.Position.Z, 14 - BuildingKinds.Office.Depth * 0.5f - 0.01f, 14 - BuildingKinds.Office.Depth * 0.5f + 0.01f);
        Assert.True(Follow(stage).IsShaking);
    }

    [Fact]
    public void Collapse_ShakesTheCamera_UnlessMotionIsReduced_AndNothingBurnsBeforeTheFlame()
    {
        var (stage, building, feedback) = Building(BuildingKinds.Cottage);
        using var _ = stage;
        Assert.All(feedback.burn, e => Assert.False(e.IsPlaying));

        SettingsManager.Instance.SetReduceMotion(true);
        building.HandleUpdate(1f, Vector3.UnitZ);
        Assert.False(Follow(stage).IsShaking);
        // Reduced motion drops the flash as well as the shake, but the dust stays, so the collapse
        // still shows.
        Assert.Equal(0, feedback.flash!.ParticleCount);
        Assert.True(feedback.dust!.ParticleCount > 0);

        // The setting is not switched back here, yet this building must shake the camera, so the
        // test relies on a new stage starting with motion unreduced.
        var (other, second, _) = Building(BuildingKinds.Cottage);
        using var __ = other;
        second.HandleUpdate(1f, Vector3.UnitZ);
        Assert.True(Follow(other).IsShaking);
    }

    /// <summary>Rubble can still be struck; it must not collapse a second time.</summary>
    [Fact]
    public void ABlowToRubble_IsALightBlow_NotASecondCollapse()
    {
        var (stage, building, feedback) = Building(BuildingKinds.Cottage);
        using var _ = stage;
        // ParticleCount is a running total, so each blow is measured as a difference. No step runs
        // between the readings, so no particle can expire and distort them.
        var dust = feedback.dust!.ParticleCount;
        building.HandleUpdate(1f, Vector3.UnitZ);
        var collapse = feedback.dust.ParticleCount - dust;
        dust = feedback.dust.ParticleCount;

        building.HandleUpdate(0.5f, Vector3.UnitZ);

        // If the collapse threw 40 particles, this blow may throw 1 to 20: some dust, but clearly
        // less than a second collapse.
        Assert.InRange(feedback.dust.ParticleCount - dust, 1, collapse / 2);
    }

    [Fact]
    public void Flash_ShowsAtMostThreeTimesASecond_HoweverFastTheBlowsCome()
    {
        var (stage, building, feedback) = Building(BuildingKinds.Tower);
        using var _ = stage;
        var flashes = 0;
        for (var i = 0; i < 50; i++)
        {
            var before = feedback.flash!.ParticleCount;
            building.HandleUpdate(0.1f, Vector3.Zero);
            // Only a rise in the count is a new flash; one that is still fading from an earlier
            // blow adds nothing.
            if (feedback.flash.ParticleCount > before) flashes++;
            stage.Step();
        }

        // Equal bounds demand exactly three, so the test also fails if the limit holds back too
        // many flashes.
        Assert.InRange(flashes, 3, 3);
    }

    [Fact]
    public void Flame_SetsTheBuildingAlight_ForAFewSeconds()
    {
        var (stage, _, feedback) = Building(BuildingKinds.Tower);
        using var __ = stage;

        feedback.OnBurnt(1f);
        stage.Step();
        Assert.All(feedback.burn, e => Assert.True(e.IsPlaying));
        Assert.True(feedback.Enabled);
        // The burn was given 1 second, so 1.1 seconds is just past its end. The component then
        // switches itself off until it is needed again.
        stage.Run(1.1f);
        Assert.All(feedback.burn, e => Assert.False(e.IsPlaying));
        Assert.False(feedback.Enabled);
    }

    [Fact]
    public void WreckedCar_ThrowsSparks_AndItsPointsRiseFromIt()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCameraRig().With("Car", Props.Car, new Vector3(0, 0, 6)).WithMonster().Start();
        var car = stage.Engine.Find("Car")!.GetComponent<UtilityController>()!;

        // The mesh going inactive marks the car as wrecked. The limit of 300 steps makes the test
        // fail instead of hang if the monster never gets there.
        Assert.True(stage.Host.StepUntil(() => !car.buildingMesh.ActiveSelf, 300));
        stage.Step();

        Assert.True(car.GetComponent<HitFeedback>()!.sparks!.ParticleCount > 0);
        var popups = stage.Engine.FindFirstObjectByType<UIScorePopups>()!;
        Assert.Equal(1, popups.Showing);
        Assert.Contains(stage.Engine.FindObjectsByType<Zorvak.Engine.UI.Text>(), t => t.Content == "+" + car.scoreValue);
        stage.Run(UIScorePopups.Seconds + 0.1f);
        Assert.Equal(0, popups.Showing);
    }

    [Fact]
    public void Rage_FlushesTheSkinAndKicksUpDust_FireBreathDoesNeither()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        var skin = stage.Skin;
        // The colour is taken before rage starts, as the base for the flush and as the value the
        // skin must return to.
        var green = skin.Color;
        var look = stage.Monster.GetComponent<RageLook>()!;
        var dust = look.feetDust!;
        stage.Data.rageCount = 1;
        stage.Data.firebreathCount = 1;

        stage.Control.OnRageButtonClick();
        stage.Run(1f);
        AssertClose(green * RageLook.Flush, skin.Color);
        Assert.True(dust.IsPlaying);
        Assert.True(look.embers!.IsPlaying);

        // Seven seconds after the button the rage is over, so a flush seen after the fire breath
        // below could come only from the fire breath.
        stage.Run(6f);
        AssertClose(green, skin.Color);
        Assert.False(dust.IsPlaying);
        Assert.False(look.embers.IsPlaying);
        stage.Control.OnFireBreathButtonClick();
        stage.Run(1f);
        AssertClose(green, skin.Color);
        Assert.False(dust.IsPlaying);
    }
}
