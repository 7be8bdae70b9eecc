/*
 * Checks how a building breaks down in stages as HandleUpdate takes hit points from it. A stage
 * triggers once the remaining points are at or below its hpTrigger: the intact mesh is hidden, the
 * broken mesh and the effect are shown, and the fragments are thrown. The tests place real
 * templates on an empty lot, strike them, and read the state either directly after the call or
 * after running the clock, depending on whether the effect is immediate or delayed. The second
 * class checks the templates themselves, since the stage logic relies on thresholds that fall from
 * the top stage down.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Tests.City;

public sealed class BuildingStageTests
{
    /// <summary>
    /// All three objects must have changed over together. This suits checks soon after a hit,
    /// because the intact mesh is removed after three seconds and the effect after eight.
    /// </summary>
    private static bool Triggered(in BuildingStruct part) => !part.buildingMesh!.ActiveSelf && part.brokenMesh!.ActiveSelf && part.buildingFX!.ActiveSelf;

    // The office has 8 hit points and stages at 6, 4, 2 and 0, top first.
    [Theory]
    [InlineData(1, new[] { false, false, false, false })]
    [InlineData(2, new[] { true, false, false, false })]
    [InlineData(3, new[] { true, false, false, false })]
    [InlineData(4, new[] { true, true, false, false })]
    [InlineData(7, new[] { true, true, true, false })]
    [InlineData(8, new[] { true, true, true, true })]
    public void HandleUpdate_TriggersStagesAtAndBelowTheirThresholds_AfterEachHit(int hits, bool[] expected)
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var building = city.PlaceBuilding(BuildingKinds.Office, new Vector3(0, 0, 20));

        // Blows of 1 add up: three leave 5 points, which is below 6 but above 4, so still only the
        // top stage is broken. Four leave exactly 4, and that is enough for the second.
        for (var i = 0; i < hits; i++) building.HandleUpdate(1f, Vector3.UnitZ);
        city.Step();

        Assert.Equal(expected, building.buildingParts.Select(p => Triggered(p)).ToArray());
        Assert.Equal(8f - hits, building.hitPoints);
        // The building counts as alive down to its last point, so seven hits leave it standing and
        // the eighth ends it.
        Assert.Equal(hits < 8, building.IsAlive());
    }

    [Fact]
    public void HandleUpdate_ThrowsATriggeredStagesFragmentsAgain_OnALaterHit()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var building = city.PlaceBuilding(BuildingKinds.Office, new Vector3(0, 0, 20));
        // Takes the office from 8 to 6, exactly the first threshold, so only the top stage breaks.
        building.HandleUpdate(2f, Vector3.Zero);
        var fragments = building.buildingParts[0].brokenMesh!.GetComponentsInChildren<Rigidbody>();
        Assert.InRange(fragments.Count, 8, 30);
        city.Host.RunSeconds(3f);
        // Fragments already sinking away have left the simulation; the ones still lying about are thrown again.
        var lying = fragments.Where(f => f.IsAlive() && f.GetComponent<RubbleFragment>()!.IsLive).ToList();
        // Copied into an array before the next hit. A lazy query would read the velocities after
        // it and compare them with themselves.
        var before = lying.Select(f => f.Velocity.Y).ToArray();

        // Brings the office to 5, which reaches no new threshold, so what moves the old fragments
        // is the repeated throw and not a fresh stage.
        building.HandleUpdate(1f, Vector3.Zero);

        var after = lying.Select(f => f.Velocity.Y).ToArray();
        Assert.NotEmpty(after);
        // The list was fixed before the hit, so both arrays follow the same order and Zip pairs a
        // fragment with itself.
        Assert.All(after.Zip(before), pair => Assert.True(pair.First > pair.Second + 1f, $"{pair.First} after vs {pair.Second} before"));
        Assert.NotEqual(Vector3.Zero, building.torqueVector);
    }

    /// <summary>A hit that breaks two stages at once throws each stage's fragments once, not the first stage's twice.</summary>
    [Fact]
    public void HandleUpdate_BreakingTwoStagesAtOnce_PushesEachFragmentOnce()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var building = city.PlaceBuilding(BuildingKinds.Office, new Vector3(0, 0, 20));

        // Leaves 4 of 8 points, which passes the threshold at 6 and meets the one at 4 in a single
        // call.
        building.HandleUpdate(4f, Vector3.UnitZ);
        city.Step();

        float Rise(in BuildingStruct part) => part.brokenMesh!.GetComponentsInChildren<Rigidbody>().Average(b => b.Velocity.Y);
        var (top, next) = (Rise(building.buildingParts[0]), Rise(building.buildingParts[1]));
        Assert.True(top > 0.5f && next > 0.5f, $"{top} and {next}");
        // Averages vary with the random throw, so the ratio has some room. A second push on the
        // top stage would bring it to about 2, outside the range.
        Assert.InRange(top / next, 0.6f, 1.5f);
    }

    [Fact]
    public void HandleUpdate_PushOf250_ThrowsFragmentsAFewMetres()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var building = city.PlaceBuilding(BuildingKinds.Townhouse, new Vector3(0, 0, 20));
        var stage = building.buildingParts[^1].brokenMesh!;
        // The broken stage is still hidden, so its fragments are found only with includeInactive.
        // The positions are copied now to measure from.
        var start = stage.GetComponentsInChildren<Rigidbody>(includeInactive: true).Select(b => b.Transform.Position).ToArray();

        building.HandleUpdate(5f, Vector3.UnitZ);
        city.Host.RunSeconds(1.5f);

        // Fragments are matched to their starting points by index, so both queries must return the
        // same fragments in the same order. The run is short enough to measure the throw itself.
        var moved = stage.GetComponentsInChildren<Rigidbody>(includeInactive: true).Select((b, i) => Vector3.Distance(b.Transform.Position, start[i])).ToArray();
        // The average is tested, so single fragments may stay put or fly further.
        Assert.InRange(moved.Average(), 1f, 12f);
    }

    /// <summary>Debris tumbles at random: about every axis some fragments turn one way and some the other.</summary>
    [Fact]
    public void HandleUpdate_SetsFragmentsTumblingBothWaysAboutEveryAxis()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var building = city.PlaceBuilding(BuildingKinds.Office, new Vector3(0, 0, 20));

        // A hit worth all the remaining points breaks every stage at once, which gives enough
        // fragments for the shares below to mean something.
        building.HandleUpdate(building.hitPoints, Vector3.UnitZ);
        city.Step();

        var spins = building.buildingParts.SelectMany(p => p.brokenMesh!.GetComponentsInChildren<Rigidbody>()).Select(b => b.AngularVelocity).ToList();
        Assert.True(spins.Count >= 20, $"{spins.Count} fragments");
        foreach (var axis in new Func<Vector3, float>[] { v => v.X, v => v.Y, v => v.Z })
        {
            // Spins within 0.05 of zero count for neither side.
            var forward = spins.Count(s => axis(s) > 0.05f);
            var back = spins.Count(s => axis(s) < -0.05f);
            // With 40 fragments, at least 8 must turn each way about the axis. A spin derived from
            // the blow's direction alone would put nearly all on one side.
            Assert.True(forward >= spins.Count / 5 && back >= spins.Count / 5, $"{forward} one way, {back} the other, of {spins.Count}");
        }
    }

    [Fact]
    public void HandleUpdate_DestroyingHit_CountsOncePlaysSoundsAndSwitchesTheColliderOff()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var building = city.PlaceBuilding(BuildingKinds.Cottage, new Vector3(0, 0, 20));

        // The cottage has a single hit point, so this blow destroys it. No frame is run
        // afterwards: the count, the sounds and the collider must all be settled inside the call.
        building.HandleUpdate(1f, Vector3.UnitZ);

        Assert.Equal(0f, building.hitPoints);
        Assert.False(building.IsAlive());
        Assert.True(building.IsLowBuilding());
        Assert.Equal(1, city.Stat(LevelTaskType.Buildings));
        Assert.False(building.myCollider!.Enabled);
        Assert.Equal(1, city.Played(SoundNames.BuildingCollapse));
        // Either of two crash sounds may be picked, so only their sum is certain to be 1.
        Assert.Equal(1, city.Played(SoundNames.BuildingCrashPrefix + "0") + city.Played(SoundNames.BuildingCrashPrefix + "1"));
        Assert.All(building.buildingParts, p => Assert.True(Triggered(p)));
    }

    [Fact]
    public void HandleUpdate_RageHitOnATougherBuilding_LeavesItStandingWithItsTopStagesBroken()
    {
        // Night is needed here, as by day the lights are already hidden and their going out could
        // not be seen.
        using var city = TestStage.EmptyLot().WithGround().AtNight().Start();
        var building = city.PlaceBuilding(BuildingKinds.Tower, new Vector3(0, 0, 20));
        Assert.True(building.lights!.ActiveSelf);

        // Ten points reach the first two thresholds but do not kill the tower, so the lights go
        // out while the collider stays on and no destroyed building is counted.
        building.HandleUpdate(10f, Vector3.Zero);

        Assert.True(building.IsAlive());
        Assert.False(building.lights.ActiveSelf);
        Assert.Equal(new[] { true, true, false, false }, building.buildingParts.Select(p => Triggered(p)).ToArray());
        Assert.Equal(0, city.Stat(LevelTaskType.Buildings));
        Assert.True(building.myCollider!.Enabled);
    }

    [Fact]
    public void HandleUpdate_IntactPiecesAndEffects_AreRemovedAfterThreeAndEightSeconds()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var building = city.PlaceBuilding(BuildingKinds.Shop, new Vector3(0, 0, 20));
        var part = building.buildingParts[0];
        building.HandleUpdate(2f, Vector3.Zero);

        // Time since the hit runs 2.9, 3.1 and then 8.1 seconds, so the checks sit just around the
        // removal of the intact mesh at three seconds and just past that of the effect at eight.
        // The broken mesh outlasts both.
        city.Host.RunSeconds(2.9f);
        Assert.True(part.buildingMesh.IsAlive());
        city.Host.RunSeconds(0.2f);
        Assert.False(part.buildingMesh.IsAlive());
        Assert.True(part.buildingFX.IsAlive());
        city.Host.RunSeconds(5f);
        Assert.False(part.buildingFX.IsAlive());
        Assert.True(part.brokenMesh.IsAlive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setup_DayDimsTheIntactGlowAndHidesLights_NightLeavesBoth(bool night)
    {
        using var city = TestStage.EmptyLot().WithGround().AtNight(night).Start();
        var building = city.PlaceBuilding(BuildingKinds.Apartments, new Vector3(0, 0, 20));

        foreach (var part in building.buildingParts)
        {
            var materials = part.buildingMesh!.GetComponent<MeshRenderer>()!.SharedMaterials;
            // At night the renderer keeps the shared city materials themselves; by day it must
            // hold ones whose emission is zero.
            if (night) Assert.Equal(new Material?[] { CityMaterials.Painted, CityMaterials.Windows, CityMaterials.DarkWindows }, materials);
            else Assert.All(materials, m => Assert.Equal(0f, m!.GetFloat(BuildingController.EmissionStrength)));
            Assert.False(part.brokenMesh!.ActiveSelf);
            Assert.False(part.buildingFX!.ActiveSelf);
        }
        // The shared window material must still glow after a day setup. Dimming it in place would
        // darken the other users of that material as well, so the dimming has to happen on
        // separate materials.
        Assert.True(CityMaterials.Windows.GetFloat(BuildingController.EmissionStrength) > 0f);
        Assert.Equal(night, building.lights!.ActiveSelf);
        Assert.Equal(BuildingController.BuildingTag, building.Tag);
    }

    /// <summary>A building put together with its broken stages and their dust left shown still stands whole until it is hit.</summary>
    [Fact]
    public void Setup_HidesBrokenStagesLeftShown_UntilTheirHit()
    {
        using var city = TestStage.EmptyLot().WithGround().Start();
        var shownBroken = new Template("ShownBroken", root =>
        {
            // Builds the ordinary office first and only then shows the broken parts, so hiding
            // them again is left to the controller's setup.
            BuildingTemplates.Get(BuildingKinds.Office, 0).Build(root);
            foreach (var part in root.GetComponent<BuildingController>()!.buildingParts)
            {
                part.brokenMesh!.SetActive(true);
                part.buildingFX!.SetActive(true);
            }
        });

        var building = city.Place(shownBroken, new Vector3(0, 0, 20)).GetComponent<BuildingController>()!;
        city.Step();

        Assert.All(building.buildingParts, part => Assert.False(part.brokenMesh!.ActiveSelf || part.buildingFX!.ActiveSelf));
        Assert.All(building.buildingParts, part => Assert.True(part.buildingMesh!.ActiveSelf));
        building.HandleUpdate(2f, Vector3.UnitZ);
        Assert.Equal(new[] { true, false, false, false }, building.buildingParts.Select(p => Triggered(p)).ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setup_IsDoneOnActivation_BeforeTheBuildingsFirstFrame(bool night)
    {
        using var city = TestStage.EmptyLot().WithGround().AtNight(night).Start();
        // Placed without a step after it, so the assertions below see only what activation has
        // done.
        var building = city.Place(BuildingTemplates.Get(BuildingKinds.Apartments, 0), new Vector3(0, 0, 20)).GetComponent<BuildingController>()!;

        Assert.All(building.buildingParts, part => Assert.False(part.buildingFX!.ActiveSelf));
        Assert.Equal(night, building.lights!.ActiveSelf);
        Assert.NotNull(building.myCollider);

        // A hit that lands before the building's first frame still takes it out of play.
        building.HandleUpdate(building.hitPoints, Vector3.Zero);

        // Depends on myCollider having been found during activation; if that waited for the first
        // frame, the hit would have no collider to switch off.
        Assert.False(building.myCollider!.Enabled);
        Assert.Equal(1, city.Stat(LevelTaskType.Buildings));
        city.Step();
        // Running the first frame after the fatal hit must neither lose the crash sound nor play
        // it twice.
        Assert.Equal(1, city.Played(SoundNames.BuildingCrashPrefix + "0") + city.Played(SoundNames.BuildingCrashPrefix + "1"));
    }
}

/// <summary>
/// Holds every building kind to the limits the stage logic and the other tests count on, so a new
/// kind in BuildingKinds.All is checked without further work.
/// </summary>
public sealed class BuildingTemplateTests
{
    public static TheoryData<string> Kinds() => new(BuildingKinds.All.Select(k => k.Name));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Template_HasTwoToFourStagesTopDownWithEightToThirtyFragments_EveryKind(string name)
    {
        // Single throws if two kinds share a name, so names must be unique.
        var kind = BuildingKinds.All.Single(k => k.Name == name);
        using var city = TestStage.EmptyLot().WithGround().Start();
        var building = city.PlaceBuilding(kind, Vector3.Zero);

        Assert.InRange(building.buildingParts.Length, 2, 4);
        Assert.InRange(building.hitPoints, 1f, 15f);
        Assert.IsType<BoxCollider>(building.myCollider);
        var thresholds = building.buildingParts.Select(p => p.hpTrigger).ToArray();
        // Top stage first, as the stages are broken in that order. Equal thresholds pass this
        // check.
        Assert.Equal(thresholds.OrderByDescending(t => t), thresholds);
        // The first threshold must lie below full health, or the top stage would already qualify
        // to break at the lightest touch.
        Assert.True(thresholds[0] < building.hitPoints);
        foreach (var part in building.buildingParts)
        {
            var fragments = part.brokenMesh!.GetComponentsInChildren<Rigidbody>(includeInactive: true);
            Assert.InRange(fragments.Count, 8, 30);
            Assert.Contains(fragments, f => f.GetComponent<BrickColliderScript>() is not null);
        }
        Assert.NotEqual("", building.destroySound);
        // The name must also resolve to a sound in the manager, so a misspelt one fails here and
        // not in play.
        Assert.NotNull(SoundManager.Instance.getSound(building.destroySound));
    }
}
