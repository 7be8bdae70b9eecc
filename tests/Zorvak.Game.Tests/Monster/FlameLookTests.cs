/*
 * Checks that the monster's flame looks as large as it burns and is not hidden behind its own
 * body. Breathing brings a stage to the middle of a breath, and Jet picks out the emitter whose
 * live particles are measured. One test measures them in the monster's own space against the burn
 * volume, the other on the screen against the rectangle from BodyOnScreen.
 */
using System.Numerics;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.Content.Monster;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Tests.Monster;

public sealed class FlameLookTests
{
    /// <summary>The monster in full fire breath, seen through the real camera rig in a 1280×720 window.</summary>
    private static TestStage Breathing()
    {
        var stage = TestStage.EmptyLot().WithGround().WithCameraRig().WithMonster().Start();
        stage.Engine.Screen.Width = 1280;
        stage.Engine.Screen.Height = 720;
        // A breath is taken from this count, so it has to be filled before the button is clicked.
        stage.Data.firebreathCount = 1;
        stage.Step(10);
        stage.Control.OnFireBreathButtonClick();
        stage.RunUntilState(MonsterStates.FireBreath);
        stage.Run(0.8f);
        return stage;
    }

    private static ParticleEmitter Jet(TestStage stage) =>
        stage.Contact.fireBreath!.GetComponentInChildren<ParticleEmitter>() ?? throw new InvalidOperationException("the flame has no particles");

    [Fact]
    public void Flame_InFullBreath_ReachesPastTheFarSideOfItsBurnVolume()
    {
        using var stage = Breathing();
        var monster = stage.Monster.Transform;

        var reach = 0f;
        // Taken into the monster's space, Z is the distance ahead of it, wherever it stands and
        // faces.
        foreach (var p in Jet(stage).Particles) reach = MathF.Max(reach, monster.InverseTransformPoint(p.Position).Z);

        Assert.True(reach > MonsterTemplates.FlameCenter.Z + MonsterTemplates.FlameRadius, $"the flame ends {reach:F1} ahead of the monster");
    }

    [Fact]
    public void Flame_SeenFromTheCameraRig_BillowsOutPastTheMonstersBody()
    {
        using var stage = Breathing();
        var camera = stage.Engine.Rendering.MainCamera!;
        var body = BodyOnScreen(stage, camera);
        var right = camera.Transform.Right;

        var particles = Jet(stage).Particles;
        var showing = 0;
        foreach (var p in particles)
        {
            var centre = camera.WorldToScreenPoint(p.Position);
            // Half the particle's width in pixels, found by projecting a second point half its
            // size along the camera's right, so that distance shrinks it as it does on screen.
            var half = MathF.Abs(camera.WorldToScreenPoint(p.Position + right * (p.Size * 0.5f)).X - centre.X);
            // A particle shows when its edge passes the body's left, right or top; one that only
            // reaches out below is not counted.
            if (centre.X - half < body.Min.X || centre.X + half > body.Max.X || centre.Y + half > body.Max.Y) showing++;
        }

        // A share of a handful of particles would prove little, so more than 50 must be alive
        // first.
        Assert.True(particles.Length > 50, $"{particles.Length} particles");
        Assert.True(showing >= particles.Length * 0.35f, $"{showing} of {particles.Length} flame particles show beside or above the body");
    }

    /// <summary>The screen rectangle of the monster's capsule, which stands for its body, head and shoulders.</summary>
    private static (Vector2 Min, Vector2 Max) BodyOnScreen(TestStage stage, Camera camera)
    {
        var capsule = stage.Monster.GetComponent<CapsuleCollider>()!;
        var centre = stage.Position + capsule.Center;
        var extents = new Vector3(capsule.Radius, capsule.Height * 0.5f, capsule.Radius);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the sign on x, y and z, giving all eight corners: i = 5
            // is (+, -, +).
            var corner = centre + extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var s = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }
}
