/*
 * Drives the monster through its controls on a flat lot and checks how it walks, turns and stops.
 * Input goes in as keys, buttons or a dragged pointer; PlayerUserControl turns it into the request
 * in Control.Move, relative to the camera, and the character turns that into turn and forward
 * amounts and into motion. Tests stop at whichever of these stages they are about, or measure the
 * ground covered over a known time. Most let the monster run first, so that measuring begins in a
 * steady state.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.Content.City;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Content.Monster;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Tests.Monster;

public sealed class LocomotionTests
{
    /// <summary>
    /// Drops the height, so that distances and directions are compared on the ground only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Monster_WalksAlongTheCamerasGroundDirection_AtItsSpeed(float cameraYaw)
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera(yaw: cameraYaw).WithMonster().Start();
        // Time to turn to the camera's heading, up to 135 degrees away, and to settle into the
        // walk loop before the distance is measured.
        stage.Run(3f);
        var heading = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, cameraYaw, 0));
        Assert.Equal(MonsterStates.WalkLoop, stage.State);

        var before = stage.Position;
        stage.Run(1f);
        var moved = Flat(stage.Position - before);

        Assert.InRange(moved.Length(), 0.995f, 1.005f);
        // A dot product of 0.999 allows about 2.6 degrees between the two directions; the upper
        // bound only leaves room for rounding.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(moved), heading), 0.999f, 1.0001f);
        Assert.InRange(Vector3.Dot(Flat(stage.Monster.Transform.Forward), heading), 0.999f, 1.0001f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Monster_PushedIntoTheGround_WalksOnAtItsSpeed(float depth)
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Run(2f);
        // A shove that puts it aside and down in one step, too far to be swept as motion.
        stage.Monster.Transform.Position = stage.Position + new Vector3(3f, -depth, 0);
        stage.Step();

        // Measured from after the shove, so its 3 units sideways are not taken for walking.
        var before = stage.Position;
        stage.Run(2f);

        Assert.InRange(Flat(stage.Position - before).Length(), 1.99f, 2.01f);
    }

    /// <summary>
    /// Left counts -1, right and the D key 1 each, and they are summed: both buttons with the key
    /// give -1 + 1 + 1 = 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0f)]
    [InlineData(true, false, false, -1f)]
    [InlineData(false, true, false, 1f)]
    [InlineData(true, true, false, 0f)]
    [InlineData(true, true, true, 1f)]
    [InlineData(true, false, true, 0f)]
    public void Steering_AddsButtonsToTheAxis_BothButtonsCancel(bool left, bool right, bool axisRight, float expectedH)
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Control.leftButtonPressed = left;
        stage.Control.rightButtonPressed = right;
        stage.Input.SetKey(Key.D, axisRight);
        stage.Step();

        Assert.Equal(expectedH, stage.Control.Move.X, 4);
        // The forward part stays 1 beside full steering, so the request is not normalised at this
        // stage.
        Assert.Equal(1f, Vector3.Dot(stage.Control.Move, Vector3.UnitZ), 4);
    }

    [Fact]
    public void Drag_SteersByItsPixelsAgainstAFifthOfTheWindowPerSecond_AndReleasesBothButtons()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Engine.Screen.Width = 1000;
        stage.Control.leftButtonPressed = true;
        stage.Control.rightButtonPressed = true;
        stage.Input.PointerPress(new Vector2(400, 300));
        stage.Step();
        // A press that has not moved yet is no drag and leaves the buttons as they were.
        Assert.True(stage.Control.leftButtonPressed && stage.Control.rightButtonPressed);
        // Taken before the dragging step, because the turn and forward amounts checked below are
        // relative to the facing at its start.
        var facing = stage.Monster.Transform.Forward;

        // A fifth of 1000 pixels a second is 4 pixels a step for full steering: 8 pixels steer by 2.
        stage.Input.PointerTo(new Vector2(408, 300));
        stage.Step();

        Assert.False(stage.Control.leftButtonPressed);
        Assert.False(stage.Control.rightButtonPressed);
        // Steering is not limited to 1: a faster drag asks for a sharper turn.
        Assert.Equal(2f, stage.Control.Move.X, 4);
        Assert.Equal(1f, stage.Control.Move.Z, 4);
        // The request of length √5 is normalised before it turns the monster: its angle is atan2(2, 1).
        var expectedTurn = MathF.Atan2(Vector3.Dot(new Vector3(2, 0, 1), Vector3.Cross(Vector3.UnitY, facing)), Vector3.Dot(new Vector3(2, 0, 1), facing));
        // The up axis crossed with the facing is the monster's right, so this is the signed angle
        // to the request, positive to the right. Facing +z, it is atan2(2, 1), about 1.11 radians,
        // and the forward amount below is 1/√5, about 0.45.
        Assert.Equal(expectedTurn, stage.Character.TurnAmount, 3);
        Assert.Equal(Vector3.Dot(Vector3.Normalize(new Vector3(2, 0, 1)), facing), stage.Character.ForwardAmount, 3);
    }

    [Theory]
    [InlineData(1280, 0.02f)]
    [InlineData(1920, 0.02f)]
    [InlineData(1280, 1f / 240)]
    [InlineData(2560, 1f / 144)]
    public void Drag_AtAFifthOfTheWindowPerSecond_SteersFully_AtAnySizeAndFrameRate(int width, float frameTime)
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Engine.Screen.Width = width;
        stage.Host.FrameTime = frameTime;
        var x = 100f;
        stage.Input.PointerPress(new Vector2(x, 300));
        stage.Step();
        // The loop counts physics steps, not frames, because at 144 or 240 frames a second many
        // frames contain no step.
        var steps = stage.Engine.PhysicsSteps;
        var moves = new List<float>();
        while (stage.Engine.PhysicsSteps < steps + 20)
        {
            // The pointer moves by one frame's share: at 1280 pixels and 0.02 seconds, a fifth of
            // the width a second is 5.12 pixels a frame.
            x += width * PlayerUserControl.DragFullSteerWidth * frameTime;
            stage.Input.PointerTo(new Vector2(x, 300));
            var before = stage.Engine.PhysicsSteps;
            stage.Step();
            // Steering is sampled only when a step has run, as it would otherwise repeat the last
            // step's value.
            if (stage.Engine.PhysicsSteps > before) moves.Add(stage.Control.Move.X);
        }

        // Frames that do not divide the step carry their share over to the next step; the steering averages out to 1.
        Assert.InRange(moves.Average(), 0.97f, 1.03f);
        // At 240 frames a second a step of 0.02 seconds lasts 4.8 frames, so it gathers four or
        // five and steers by 0.83 or 1.04; at 144 it gathers two or three, for 0.69 or 1.04.
        Assert.All(moves, h => Assert.InRange(h, 0.6f, 1.4f));
    }

    [Fact]
    public void LeftShift_HalvesTheRequest_WalkingAtHalfSpeed()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Input.Press(Key.LeftShift);
        stage.Run(2f);
        Assert.Equal(new Vector3(0, 0, 0.5f), stage.Control.Move);

        var before = stage.Position;
        stage.Run(1f);

        Assert.InRange(stage.Position.Z - before.Z, 0.497f, 0.503f);
        // The animator gets the halved amount too, so the walk on screen matches the slower pace.
        Assert.InRange(stage.Animator.GetFloat(MonsterStates.Forward), 0.49f, 0.51f);
    }

    [Theory]
    [InlineData(MonsterStates.Attack1)]
    [InlineData(MonsterStates.Attack2)]
    [InlineData(MonsterStates.Attack3)]
    [InlineData(MonsterStates.Attack4)]
    public void AttackState_TurnsTowardTheRequest_WithoutMoving(string attack)
    {
        // The camera asks for +x while the monster still faces +z, so there is a turn left to make
        // during the attack.
        using var stage = TestStage.EmptyLot().WithGround().WithCamera(yaw: 90).WithMonster().Start();
        stage.Animator.Play(attack);
        stage.Step();
        Assert.Equal(attack, stage.State);
        var before = stage.Position;
        var facing = stage.Monster.Transform.Forward;

        stage.Run(0.4f);

        // The attack must still be playing, or the turn could have come from ordinary walking.
        Assert.Equal(attack, stage.State);
        Assert.InRange(Flat(stage.Position - before).Length(), 0f, 0.01f);
        Assert.True(Vector3.Dot(stage.Monster.Transform.Forward, Vector3.UnitX) > Vector3.Dot(facing, Vector3.UnitX) + 0.3f);
    }

    [Fact]
    public void FireBreathState_HoldsTheMonsterInPlace()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Data.firebreathCount = 1;
        stage.Run(1f);
        stage.Input.Press(Key.E);
        stage.Step(2);
        stage.Input.Release(Key.E);
        stage.RunUntilState(MonsterStates.FireBreath);
        var before = stage.Position;

        // Two seconds at walking speed would carry the monster about 2 units, far over the 0.01
        // allowed.
        stage.Run(2f);

        Assert.Equal(MonsterStates.FireBreath, stage.State);
        Assert.InRange(Flat(stage.Position - before).Length(), 0f, 0.01f);
    }

    [Fact]
    public void Rage_RunsAtTheRageSpeed()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Data.rageCount = 1;
        stage.Run(1f);
        stage.Input.Press(Key.R);
        stage.Step();
        // The key only starts the rage; full speed is measured once the run loop has been reached
        // and has had 0.3 seconds to settle.
        stage.RunUntilState(MonsterStates.UltimateRunLoop);
        stage.Run(0.3f);

        var before = stage.Position;
        stage.Run(1f);

        Assert.InRange(stage.Position.Z - before.Z, 9.95f, 10.05f);
    }

    [Fact]
    public void RageKey_FiresOncePerPress()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Data.rageCount = 5;
        stage.Input.Press(Key.R);
        stage.Step(10);
        Assert.Equal(4, stage.Data.rageCount);

        stage.Input.Release(Key.R);
        // A step with the key up is needed between the presses, or the second would be taken for
        // the first still held.
        stage.Step();
        stage.Input.Press(Key.R);
        stage.Step(10);

        Assert.Equal(3, stage.Data.rageCount);
        // The two presses and the release span 21 steps of 0.02 seconds, so 0.42 of the 11 seconds
        // are gone, leaving about 10.58. The second press took a rage from the stock without
        // restarting the countdown.
        Assert.InRange(stage.Contact.rageTime, 11f - 0.44f - 0.01f, 11f - 0.40f + 0.01f);
    }

    [Fact]
    public void FireKey_IsReadOnEveryStep_StartingTheNextBreathAsSoonAsTheGlowRunsOut()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Data.firebreathCount = 2;
        // The key stays down for the whole test: unlike rage, fire breath needs no new press.
        stage.Input.Press(Key.E);
        stage.Step();
        Assert.Equal(1, stage.Data.firebreathCount);

        // The second breath must still be waiting after about 4.4 seconds and be spent by 4.6,
        // which places the end of the glow between them.
        stage.Run(4.4f);
        Assert.Equal(1, stage.Data.firebreathCount);
        stage.Run(0.2f);

        Assert.Equal(0, stage.Data.firebreathCount);
    }

    [Fact]
    public void CameraLookingStraightDown_LeavesOnlyTheSidewaysPart()
    {
        // Looking straight down, the camera's forward has no part along the ground, so the request
        // is zero until a sideways key adds to it.
        using var stage = TestStage.EmptyLot().WithGround().WithCamera(pitch: 90).WithMonster().Start();
        stage.Run(1f);
        var before = stage.Position;
        stage.Run(1f);

        Assert.Equal(Vector3.Zero, stage.Control.Move);
        Assert.InRange(Flat(stage.Position - before).Length(), 0f, 0.001f);

        stage.Input.Press(Key.D);
        stage.Step();
        Assert.Equal(1f, stage.Control.Move.X, 5);
        // The length equals X only when the other two parts are zero.
        Assert.Equal(0f, stage.Control.Move.Length() - stage.Control.Move.X, 5);
    }

    [Fact]
    public void NoMainCamera_WarnsOnce_AndTheMonsterStands()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithMonster().Start();
        var before = stage.Position;
        // Steering is held as well, to show that without a camera neither walking nor turning
        // input moves the monster.
        stage.Input.Press(Key.D);
        stage.Run(1f);

        // Physics steps run for a whole second, yet the warning may appear only once.
        Assert.Single(stage.Warnings, w => w == PlayerUserControl.NoCameraWarning);
        Assert.InRange(Flat(stage.Position - before).Length(), 0f, 0.001f);
    }

    [Fact]
    public void PauseMode_StopsEverythingInThePhysicsStep()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Data.rageCount = 1;
        stage.Run(1f);
        GameManager.gm!.pauseMode = true;
        var before = stage.Position;
        // Pressed during the pause, the rage key must not spend the rage that is in stock.
        stage.Input.Press(Key.R);
        stage.Run(1f);

        Assert.InRange(Flat(stage.Position - before).Length(), 0f, 0.001f);
        Assert.Equal(1, stage.Data.rageCount);
    }

    [Fact]
    public void RequestBehindTheMonster_IsLogged_AndAnimatedAsStanding()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera(yaw: 180).WithMonster().Start();
        stage.Step();

        // The minus sign belongs to the expected text: the request lies behind, so its forward
        // part is negative, while the amount given to the animation is held at 0.
        Assert.Contains(stage.Infos, l => l.StartsWith("going back -"));
        Assert.Equal(0f, stage.Character.ForwardAmount);
    }

    [Fact]
    public void WalkLoop_PutsBothFeetDown()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        // Long enough for both steps of the walk cycle, each of which plays its own sound.
        stage.Run(3f);

        Assert.Contains("Zorvak_Footstep1", stage.SoundsPlayed);
        Assert.Contains("Zorvak_Footstep2", stage.SoundsPlayed);
    }

    /// <summary>
    /// Something the monster comes into play against (a helicopter hovering over the spawn point here) must not turn it:
    /// the physics step of its first frame comes before its first frame's setup. Tipped over then, it kept the tilt
    /// for good; set on its spawn point, its capsule, pointing down, sank into the ground, where its frozen height kept
    /// it and the ground's friction ate every step for the rest of the level.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void SomethingInTheWayAtTheSpawn_NeitherTipsTheMonsterNorHoldsItsWalk(float ahead)
    {
        var helicopter = UtilityKinds.Helicopters[0];
        using var stage = TestStage.EmptyLot().WithGround().WithCamera()
            .With("Helicopter", UtilityTemplates.Get(helicopter), new Vector3(0, helicopter.HoverHeight, ahead))
            .With(e => e.CreateObject(LevelActors.SpawnPointName))
            .Start();
        // As a level places it, once its city stands.
        MonsterTemplates.Place(stage.Engine, stage.Engine.Find(LevelActors.SpawnPointName)!);
        stage.Run(1f);
        // The wrecked helicopter proves that the two met; without this the checks below could pass
        // with nothing in the way.
        Assert.False(stage.Engine.Find("Helicopter")!.GetComponent<BoxCollider>()!.Enabled, "the helicopter is wrecked by the monster");

        var before = stage.Position;
        stage.Run(2f);
        // Walking 2 units in 2 seconds shows that nothing holds the monster back, the upright
        // check allows less than a degree of tilt, and the height must be within 0.001 of the
        // ground.
        Assert.InRange(Flat(stage.Position - before).Length(), 1.99f, 2.01f);
        Assert.InRange(Vector3.Dot(stage.Monster.Transform.Up, Vector3.UnitY), 0.9999f, 1.0001f);
        Assert.InRange(stage.Position.Y, -1e-3f, 1e-3f);
    }
}
