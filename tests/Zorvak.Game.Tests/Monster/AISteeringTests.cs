/*
 * Checks how PlayerAIControl chooses a target and turns the angle to it into the monster's left
 * and right button flags, and how autoplay carries the game on after a win or a loss. The steering
 * tests build a stage with Piloted and fetch the component with Pilot, then either call
 * FindNewTarget or FollowTarget directly or run the engine until a timed decision comes. The near
 * and far lists change as objects enter and leave the spheres during steps, so a test places or
 * moves a building, steps, and only then reads them. The autoplay tests load whole levels instead.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.City;
using Zorvak.Game.Content.Monster;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.Monster;

public sealed class AISteeringTests
{
    /// <summary>The monster at the origin facing +z with the AI pilot, on flat ground; <paramref name="city"/> is built before it.</summary>
    private static TestStage Piloted(Action<GameEngine>? city = null)
    {
        var builder = TestStage.EmptyLot().WithGround().WithCamera().WithMonster(m => Autopilot.AttachSteering(m));
        if (city is not null) builder = builder.With(city);
        return builder.Start();
    }

    private static PlayerAIControl Pilot(TestStage stage) => stage.Monster.GetComponent<PlayerAIControl>()!;

    /// <summary>
    /// With nothing in reach, a decision logs this message once, so the count doubles as a decision
    /// counter. A pilot that never decides leaves it at zero.
    /// </summary>
    private static int NoTargetLines(TestStage stage) => stage.Infos.Count(l => l == PlayerAIControl.NoTargetMessage);

    private static GameObject Place(GameEngine engine, string name, Vector3 position)
    {
        var building = engine.Instantiate(Props.Cottage, position, Quaternion.Identity);
        building.Name = name;
        return building;
    }

    [Fact]
    public void Decisions_ComeEveryHalfSecond_TheFirstHalfASecondAfterTheStart_AndLeaveTheFlagsWhenNothingIsListed()
    {
        using var stage = Piloted();
        var started = stage.Engine.Time.Time;
        // The flag is set by hand so that a decision which cleared the buttons without having a
        // target would show up in the final asserts.
        stage.Control.rightButtonPressed = true;
        var times = new List<float>();
        // The 80 frames have to reach past 1.5 seconds but stay short of 2, so that decisions at
        // about 0.5, 1.0 and 1.5 seconds fit and a fourth does not.
        for (var frame = 0; frame < 80; frame++)
        {
            var before = NoTargetLines(stage);
            stage.Step();
            if (NoTargetLines(stage) > before) times.Add(stage.Engine.Time.Time - started);
        }

        Assert.Equal(3, times.Count);
        // A decision is only noticed at the end of a frame, so the measured time may be off by
        // about one frame, which the tolerance of 0.021 allows.
        Assert.Equal(0.5f, times[0], 0.021f);
        Assert.Equal(0.5f, times[1] - times[0], 0.021f);
        Assert.Equal(0.5f, times[2] - times[1], 0.021f);
        Assert.True(stage.Control.rightButtonPressed);
        Assert.False(stage.Control.leftButtonPressed);
        Assert.Null(Pilot(stage).target);
    }

    [Fact]
    public void FindNewTarget_PrefersTheNearSphere_AndWithinItTheEarliestEntry()
    {
        GameObject late = null!, early = null!, far = null!;
        // The one that enters later is made first, so neither making order nor collider order decides.
        using var stage = Piloted(e =>
        {
            // At 300 units the building is outside both spheres; it enters them only when it is
            // moved below. Far, at 16 units, reaches the far sphere alone, while 4.6 units lies
            // within both.
            late = Place(e, "Late", new Vector3(300f, 0, 0));
            far = Place(e, "Far", new Vector3(0, 0, 16f));
            early = Place(e, "Early", new Vector3(-4.6f, 0, 0));
        });
        // This step lets Far and Early enter first. Moving Late before it would make the order of
        // entry undefined for the test.
        stage.Step();
        late.Transform.Position = new Vector3(4.6f, 0, 0);
        stage.Step(2);
        var pilot = Pilot(stage);
        Assert.Equal([early, late], pilot.nearObjects!);
        Assert.Equal([far, early, late], pilot.farObjects!);

        // Far heads the far list, yet Early is chosen: the near list is consulted first, and its
        // head wins over Late at the same distance.
        pilot.FindNewTarget();

        Assert.Same(early, pilot.target);
        Assert.Contains(PlayerAIControl.NewTargetPrefix + "Early", stage.Infos);
    }

    [Fact]
    public void Spheres_ListAnObjectThatEntersTwiceTwice_AndOneExitRemovesOneEntry()
    {
        GameObject house = null!;
        using var stage = Piloted(e => house = Place(e, "House", new Vector3(0, 0, 14f)));
        stage.Step();
        var far = Pilot(stage).farObjects!;
        Assert.Equal([house], far);

        var collider = house.GetComponent<BoxCollider>()!;
        // Switching the collider off removes no entry, but switching it on again counts as a new
        // entry, so the list grows to two for a single house.
        collider.Enabled = false;
        stage.Step();
        collider.Enabled = true;
        stage.Step();
        Assert.Equal([house, house], far);

        // Moving out of range raises one exit, which takes out one of the two entries. The house
        // stays listed although it is 200 units away.
        house.Transform.Position = new Vector3(0, 0, 200f);
        stage.Step();
        Assert.Equal([house], far);
    }

    [Fact]
    public void DestroyedBuilding_AtTheHeadOfTheNearList_StaysUntilSomethingEnters_AndIsPickedAgain()
    {
        GameObject wreck = null!, other = null!;
        using var stage = Piloted(e =>
        {
            wreck = Place(e, "Wreck", new Vector3(-4.6f, 0, 0));
            other = Place(e, "Other", new Vector3(300f, 0, 0));
        });
        stage.Step();
        var pilot = Pilot(stage);
        var building = wreck.GetComponent<BuildingController>()!;
        // Only the points are set to zero; the object stays alive and inside the sphere, so
        // nothing tells the list that the building is finished.
        building.hitPoints = 0f;

        pilot.FindNewTarget();
        pilot.FindNewTarget();
        Assert.Same(wreck, pilot.target);
        Assert.Equal([wreck], pilot.nearObjects!);

        // A new entry is what clears out wrecks: once Other comes in, the near list holds it
        // alone, although Wreck has not moved.
        other.Transform.Position = new Vector3(4.6f, 0, 0);
        stage.Step(2);
        Assert.Equal([other], pilot.nearObjects!);
        pilot.FindNewTarget();
        Assert.Same(other, pilot.target);
    }

    [Fact]
    public void DestroyedTarget_WithBothListsEmpty_SaysSoAndKeepsSteeringTowardTheWreck()
    {
        GameObject wreck = null!;
        // At (60, 60) the building is beyond both spheres, so the lists stay empty and the target
        // set by hand is the only candidate. Seen from a monster facing +z it lies at 45 degrees
        // to the right.
        using var stage = Piloted(e => wreck = Place(e, "Wreck", new Vector3(60f, 0, 60f)));
        var pilot = Pilot(stage);
        pilot.target = wreck;
        wreck.GetComponent<BuildingController>()!.hitPoints = 0f;
        stage.Host.ClearLog();

        // Just over half a second holds exactly one decision, hence one pair of log lines. The
        // slight walk and turn meanwhile is why the angle is compared within one degree.
        stage.Run(0.52f);

        Assert.Equal([PlayerAIControl.NoTargetMessage, PlayerAIControl.NewTargetPrefix + "Wreck"], stage.Infos.Where(l => l.StartsWith("AI:") || l.StartsWith(PlayerAIControl.NewTargetPrefix)));
        Assert.Same(wreck, pilot.target);
        Assert.Equal(45f, pilot.angle, 1f);
        Assert.True(stage.Control.rightButtonPressed);
    }

    [Fact]
    public void TargetWhoseObjectIsGone_CountsAsNone_AndIsNotFollowed()
    {
        GameObject gone = null!;
        using var stage = Piloted(e => gone = Place(e, "Gone", new Vector3(-60f, 0, 60f)));
        var pilot = Pilot(stage);
        pilot.target = gone;
        stage.Engine.Destroy(gone);
        // The destruction has to be carried through by a step before the decision is tested;
        // clearing the log afterwards keeps setup lines out of the check.
        stage.Step();
        stage.Host.ClearLog();

        stage.Run(0.52f);

        Assert.Null(pilot.target);
        // Had the pilot followed the vanished object at (-60, 60), the angle would be about -45
        // and the left button would be down.
        Assert.Equal(0f, pilot.angle);
        Assert.False(stage.Control.leftButtonPressed);
        Assert.DoesNotContain(stage.Infos, l => l.StartsWith(PlayerAIControl.NewTargetPrefix));
    }

    [Fact]
    public void TargetOnTheMonstersOwnSpot_GivesNoAngle_AndLeavesTheFlags()
    {
        using var stage = Piloted();
        var pilot = Pilot(stage);
        var spot = stage.Engine.CreateObject("Spot");
        spot.Transform.Position = stage.Position;
        pilot.target = spot;
        // A zero-length direction has no angle. The 12 degrees and the pressed left button are
        // marks that must survive the call; an angle computed as 0 would overwrite the one and
        // release the other.
        pilot.angle = 12f;
        stage.Control.leftButtonPressed = true;

        pilot.FollowTarget();

        Assert.Equal(12f, pilot.angle);
        Assert.True(stage.Control.leftButtonPressed);
    }

    /// <summary>
    /// Each row is a sequence on one stage, because the flags carry over between calls. In the
    /// first row 35 presses right, 20 keeps it pressed and 5 releases it; in the last row 25
    /// presses nothing, since the band between 10 and 30 only holds what was there. The third row
    /// swings from 45 to -45 and must drop right as it presses left.
    /// </summary>
    [Theory]
    [InlineData(new[] { 35f, 20f, 5f }, new[] { true, true, false }, new[] { false, false, false })]
    [InlineData(new[] { -35f, -20f, -5f }, new[] { false, false, false }, new[] { true, true, false })]
    [InlineData(new[] { 45f, -45f, 0f }, new[] { true, false, false }, new[] { false, true, false })]
    [InlineData(new[] { 25f, -25f }, new[] { false, false }, new[] { false, false })]
    public void FollowTarget_PressesBeyondThirtyDegrees_ReleasesWithinTen_AndHoldsBetween(float[] angles, bool[] right, bool[] left)
    {
        using var stage = Piloted();
        var pilot = Pilot(stage);
        var marker = stage.Engine.CreateObject("Marker");
        pilot.target = marker;
        var origin = stage.Position;
        var forward = stage.Monster.Transform.Forward;
        for (var i = 0; i < angles.Length; i++)
        {
            // The marker sits 12 units away along the monster's own forward, turned about the
            // vertical axis, so the angle given in the row is the one the pilot should measure.
            marker.Transform.Position = origin + Vector3.Transform(forward, MathX.Euler(0, angles[i], 0)) * 12f;

            pilot.FollowTarget();

            Assert.Equal(angles[i], pilot.angle, 0.6f);
            Assert.Equal((right[i], left[i]), (stage.Control.rightButtonPressed, stage.Control.leftButtonPressed));
        }
    }

    [Fact]
    public void Monster_WithFewerThanTwoSpheres_DoesNotSteer()
    {
        // The component is added bare, without the sphere colliders. In 1.2 seconds a working
        // pilot would have decided twice, so a count of zero shows that it stays idle.
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster(m => m.AddComponent<PlayerAIControl>()).Start();
        stage.Run(1.2f);

        Assert.Contains(PlayerAIControl.TooFewSpheresWarning, stage.Warnings);
        Assert.Equal(0, NoTargetLines(stage));
    }

    [Fact]
    public void Autoplay_SteersTheLevelsMonsterIntoTheCity_AndItSmashesBuildings()
    {
        using var stage = TestStage.Level("Level1").WithAutoplay().Start();
        Assert.NotNull(Pilot(stage));
        Assert.Equal(2, stage.Monster.GetComponentsInChildren<AICollider>().Count);

        stage.Run(40f);

        Assert.True(stage.Stat(LevelTaskType.Buildings) >= 3, $"{stage.Stat(LevelTaskType.Buildings)} buildings destroyed");
        Assert.Contains(stage.Infos, l => l.StartsWith(PlayerAIControl.NewTargetPrefix));
    }

    [Fact]
    public void Autoplay_WinsTheFirstLevel_AndGoesOnToTheNextThreeSecondsAfterTheWinWindowOpens()
    {
        using var stage = TestStage.Level("Level1").WithAutoplay().Start();
        var win = stage.Engine.FindFirstObjectByType<UIIngameWin>(includeInactive: true)!;

        // The limit of 90 seconds is divided by the frame length because StepUntil counts steps.
        // The window is looked up with inactive objects included, as it is hidden until the win.
        Assert.True(stage.Host.StepUntil(() => win.IsActive(), (int)(90f / TestStage.Frame)), "the first level was not won in its time");
        // Stopping 0.1 seconds early shows that the level does not change too soon; the next 0.1
        // seconds completes the delay.
        stage.Run(AutoplayDirector.GoOnSeconds - 0.1f);
        Assert.Equal("Level1", stage.Engine.Scenes.ActiveScene.Name);
        stage.Run(0.1f);

        Assert.Equal("Level2", stage.RunThroughLoadingScreen());
        // Level indices start at zero, so 1 stands for Level2, and the same index finds its
        // unlocked entry.
        Assert.Equal(1, stage.Levels.currentLevel);
        Assert.True(stage.Data.levelData[1].unlocked);
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void Autoplay_PlaysTheLevelAgain_ThreeSecondsAfterTheLoseWindowOpens()
    {
        using var stage = TestStage.Level("Level2").WithAutoplay().Start();
        var lose = stage.Engine.FindFirstObjectByType<UIIngameLose>(includeInactive: true)!;
        var firstMonster = stage.Monster;
        // Opening the window directly avoids having to lose the level. The scene name is Level2
        // before and after, so the death of the first monster is the proof of a reload.
        lose.OnInit();

        stage.Run(AutoplayDirector.GoOnSeconds);
        Assert.Equal("Level2", stage.RunThroughLoadingScreen());
        Assert.False(firstMonster.IsAlive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }
}
