/*
 * Checks that the city boundary keeps the walking monster inside a square, both when it walks by
 * itself and when the player steers it outward. Walled builds the ground, camera rig, boundary and
 * monster, and each test then steps long enough for the monster to reach an edge, tracking its
 * farthest position frame by frame.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.City;

namespace Zorvak.Game.Tests.City;

public sealed class CityBoundaryTests
{
    /// <summary>
    /// The square runs from -30 to 30 on both ground axes around the origin. The yaw is in degrees,
    /// and 225 sends the monster toward a corner.
    /// </summary>
    private static TestStage Walled(float yaw, Action<GameObject>? setUp = null) =>
        TestStage.EmptyLot().WithGround().WithCameraRig().With(e =>
        {
            var boundary = e.CreateObject("Boundary").AddComponent<CityBoundary>();
            boundary.min = new Vector2(-30f, -30f);
            boundary.max = new Vector2(30f, 30f);
        }).WithMonster(m =>
        {
            m.Transform.Rotation = MathX.Euler(0, yaw, 0);
            setUp?.Invoke(m);
        }).Start();

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void Monster_WalkingOut_TurnsBackBeforeTheEdge_AndStaysInside(float yaw)
    {
        using var stage = Walled(yaw);
        var start = stage.Monster.Transform.Forward;
        var farthest = 0f;
        var turnedBack = false;
        for (var frame = 0; frame < (int)(150f / TestStage.Frame); frame++)
        {
            stage.Step();
            var p = stage.Position;
            farthest = MathF.Max(farthest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
            // A dot product below -0.5 means facing more than 120 degrees away from the start. The
            // result is latched, since the monster may turn again later.
            turnedBack |= Vector3.Dot(stage.Monster.Transform.Forward, start) < -0.5f;
        }

        Assert.True(farthest <= 30.01f, $"the monster got to {farthest} from the middle");
        Assert.True(turnedBack, "the monster never turned back");
    }

    [Fact]
    public void Monster_SteeredOutOnPurpose_IsHeldAtTheEdge()
    {
        using var stage = Walled(0f);
        var farthest = 0f;
        for (var frame = 0; frame < (int)(60f / TestStage.Frame); frame++)
        {
            // The player keeps turning it back toward the edge it faces at the start.
            var forward = stage.Monster.Transform.Forward;
            // Steers back to +z whenever the heading drifts sideways; the 0.05 dead band leaves
            // both buttons up when it is nearly straight.
            stage.Control.rightButtonPressed = forward.X < -0.05f;
            stage.Control.leftButtonPressed = forward.X > 0.05f;
            stage.Step();
            farthest = MathF.Max(farthest, stage.Position.Z);
        }

        // The lower limit matters too: it proves that the monster really came near the edge and
        // was not simply stuck in the middle.
        Assert.InRange(farthest, 20f, 30.01f);
    }
}
