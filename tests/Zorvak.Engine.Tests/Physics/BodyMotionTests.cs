/*
 * Checks how rigid bodies move: forces and torques, frozen axes, resting contacts, pushes out of
 * overlap, exact replay and the rejection of bad values. Each test builds a scene through
 * PhysicsScenes.Run, keeps the bodies it needs in captured variables that the build callback
 * fills, then steps the host and compares poses and velocities. Movement by transform is done in
 * an OnFixed callback, so it happens once per physics step. Expected numbers rest on a step of
 * 0.02 s.
 */
using System.Numerics;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// The push adds 250 × 0.02 / mass: 5 for mass 1 and 2.5 for mass 2. With gravity, one step's
    /// 9.81 × 0.02 ≈ 0.196 comes off.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 5f)]
    [InlineData(2f, false, 2.5f)]
    [InlineData(1f, true, 5f - 9.81f * 0.02f)]
    public void AddForce_OnceInFixedUpdate_ChangesVelocityByForceTimesStepOverMass(float mass, bool gravity, float expected)
    {
        Rigidbody body = null!;
        var pushed = false;
        using var host = PhysicsScenes.Run(e =>
        {
            var crate = PhysicsScenes.Box(e, "crate", new Vector3(0, 10, 0), Vector3.One);
            body = crate.Body(mass, gravity: gravity);
            crate.Log(new List<string>()).OnFixed = _ =>
            {
                // Without this guard the force would be added again in every step and the speed
                // would keep growing.
                if (pushed) return;
                pushed = true;
                body.AddForce(new Vector3(0, 250, 0));
            };
        });
        host.Step(); // Start runs after the first frame's step; the push comes in the second.
        var before = body.Transform.Position.Y;
        host.Step();
        Assert.True(pushed);
        Assert.Equal(expected, body.Velocity.Y, 3);
        // The step moves the body with the velocity it has just updated, so a speed of 5 already
        // shows as 0.1 m in the same step.
        Assert.Equal(before + expected * 0.02f, body.Transform.Position.Y, 3);
        // Only without gravity should the speed then stay constant, which shows that the force
        // does not linger and nothing damps the motion.
        if (gravity) return;
        host.Step(5);
        Assert.Equal(expected, body.Velocity.Y, 3);
    }

    [Fact]
    public void AddTorque_SpinsAUnitCubeAboutY_AndTurnsForwardTowardRight()
    {
        Rigidbody body = null!;
        using var host = PhysicsScenes.Run(e => body = PhysicsScenes.Box(e, "cube", Vector3.Zero, Vector3.One).Body(gravity: false));
        // The new spin can be read at once, before any step runs.
        body.AddTorque(new Vector3(0, 1, 0));
        // A unit cube of mass 1 has inertia 1/6 about each axis: Δω = τ × step × 6.
        Assert.Equal(0.12f, body.AngularVelocity.Y, 4);
        // Fifty steps last 1 s, turning the cube by about 0.12 rad, so forward.X reaches about
        // 0.12.
        host.Step(50);
        var forward = body.Transform.Forward;
        Assert.True(forward.X > 0.1f, $"forward {forward}");
        Assert.Equal(0f, body.Transform.Position.Length(), 4);
    }

    [Fact]
    public void FrozenRotation_IgnoresTorqueAndContacts()
    {
        Rigidbody body = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e);
            var crate = PhysicsScenes.Box(e, "crate", new Vector3(0, 1, 0), Vector3.One);
            // Tilted by 0.5 rad, a unit cube reaches 0.5 × (cos 0.5 + sin 0.5) ≈ 0.68 below its
            // centre, against 0.5 when flat. The height bound of 0.6 tells the two apart.
            crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            body = crate.Body();
            body.Constraints = RigidbodyConstraints.FreezeRotation;
        });
        body.AddTorque(new Vector3(5, 5, 5));
        host.Step(100);
        // The W of a unit quaternion is the cosine of half the angle. Rounding can push it just
        // past 1, where Acos gives NaN, hence the clamp.
        var angle = 2 * MathF.Acos(Math.Clamp(body.Transform.Rotation.W, -1, 1));
        Assert.Equal(0.5f, angle, 3);
        // Landing on an edge without tipping over: the crate rests on its lowest corner.
        Assert.True(body.Transform.Position.Y > 0.6f, $"y {body.Transform.Position.Y}");
    }

    [Fact]
    public void FrozenHeight_HoldsAgainstSpeedForceGravityAndALandingCrate()
    {
        Rigidbody plank = null!;
        GameObject crate = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            // Centre 3 plus half of the 0.5 thickness puts the top at 3.25, so a unit crate
            // resting there has its centre near 3.75.
            plank = PhysicsScenes.Box(e, "plank", new Vector3(0, 3, 0), new Vector3(4, 0.5f, 4)).Body(5);
            plank.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            crate = PhysicsScenes.Box(e, "crate", new Vector3(0, 6, 0), Vector3.One);
            crate.Body(20);
        });
        plank.Velocity = new Vector3(1, 4, 0);
        plank.AddForce(new Vector3(0, 500, 0));
        // The frozen Y part is dropped from both the assigned velocity and the force, while X
        // passes through.
        Assert.Equal(new Vector3(1, 0, 0), plank.Velocity);

        host.Step(100);
        // Compared without a tolerance: a frozen coordinate must not drift at all.
        Assert.Equal(3f, plank.Transform.Position.Y);
        Assert.Equal(0f, plank.Velocity.Y);
        Assert.True(plank.Transform.Position.X > 0.3f, $"plank x {plank.Transform.Position.X}");
        // The crate, four times the plank's mass, rests on its top at 3.25 without pressing it down.
        Assert.InRange(crate.Transform.Position.Y, 3.72f, 3.76f);
    }

    [Fact]
    public void FrozenSideways_FallsLikeAFreeBody_AndComesToRest()
    {
        Rigidbody held = null!;
        Rigidbody free = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e);
            held = PhysicsScenes.Box(e, "held", new Vector3(-2, 3, 0), Vector3.One).Body();
            held.Constraints = RigidbodyConstraints.FreezePositionX;
            free = PhysicsScenes.Box(e, "free", new Vector3(2, 3, 0), Vector3.One).Body();
        });
        held.Velocity = new Vector3(3, 0, 0);
        Assert.Equal(Vector3.Zero, held.Velocity);

        host.Step(20);
        // Freezing X must leave the fall untouched, so both crates are compared while still in the
        // air.
        Assert.Equal(free.Transform.Position.Y, held.Transform.Position.Y, 5);
        Assert.Equal(free.Velocity.Y, held.Velocity.Y, 5);
        Assert.True(held.Transform.Position.Y < 2.5f, $"held y {held.Transform.Position.Y}");

        Assert.True(host.StepUntil(() => held.IsSleeping, 600), "the held crate never came to rest");
        Assert.Equal(-2f, held.Transform.Position.X);
        Assert.InRange(held.Transform.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void DroppedBoxes_ComeToRestOnTheGround()
    {
        var bodies = new List<Rigidbody>();
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e);
            for (var i = 0; i < 8; i++)
            {
                // Centres are 2 m apart along x, more than a unit cube's diagonal of 1.73, so the
                // crates start clear of each other at any tilt.
                var crate = PhysicsScenes.Box(e, "crate" + i, new Vector3(i * 2 - 7, 1 + i * 0.5f, i % 3), Vector3.One);
                crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), i * 0.4f);
                bodies.Add(crate.Body());
            }
        });
        host.RunSeconds(6);
        foreach (var b in bodies)
        {
            Assert.True(b.IsSleeping || b.Velocity.Length() < 0.05f, $"{b.Name} still moving at {b.Velocity}");
            Assert.Equal(0.5f, b.Transform.Position.Y, 1);
            // Resting flat: one face down, so one of the local axes stands upright.
            var t = b.Transform;
            // Any face may end up underneath, so the most upright of the three axes counts,
            // whichever way it points. Above 0.99 means a lean of less than about 8 degrees.
            var upright = MathF.Max(MathF.Abs(t.Up.Y), MathF.Max(MathF.Abs(t.Right.Y), MathF.Abs(t.Forward.Y)));
            Assert.True(upright > 0.99f, $"{b.Name} leans: {t.Rotation}");
        }
    }

    [Fact]
    public void CapsuleDrivenIntoAStaticBox_StopsAtItsFace_WithOneEnterAndNoExitUntilItBacksAway()
    {
        var log = new List<string>();
        GameObject walker = null!;
        // The callback reads this captured variable in every step, so assigning it later turns the
        // walker round.
        var step = new Vector3(0.1f, 0, 0);
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e);
            PhysicsScenes.Box(e, "wall", new Vector3(3, 2, 0), new Vector3(1, 4, 4));
            walker = new GameObject(e, "walker");
            walker.Transform.Position = new Vector3(0, 1.01f, 0);
            walker.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2 });
            walker.Body().Constraints = RigidbodyConstraints.FreezeRotation;
            walker.Log(log).OnFixed = m => m.Transform.Position += step;
        });
        // Unhindered, 120 steps of 0.1 m would carry the walker 12 m, far beyond the wall.
        host.Step(120);
        var lines = log.Where(l => l.Contains("wall")).ToList();
        Assert.Equal(new[] { "walker: CollisionEnter wall" }, lines);
        // The wall's face is at x = 2.5 and the capsule's radius is 0.5.
        Assert.InRange(walker.Transform.Position.X, 1.9f, 2.02f);
        // Pressing on by transform must not build up speed in the body, although 0.1 m a step
        // amounts to 5 m/s.
        Assert.InRange(walker.GetComponent<Rigidbody>()!.Velocity.X, -0.05f, 0.05f);

        step = new Vector3(-0.1f, 0, 0);
        // Twenty steps back cover 2 m, from about x = 2 to about 0.
        host.Step(20);
        lines = log.Where(l => l.Contains("wall")).ToList();
        Assert.Equal(new[] { "walker: CollisionEnter wall", "walker: CollisionExit wall" }, lines);
        Assert.True(walker.Transform.Position.X < 0.5f);
    }

    [Fact]
    public void TeleportedDynamicBody_InsideAWall_IsPushedOut()
    {
        GameObject crate = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e);
            PhysicsScenes.Box(e, "wall", new Vector3(0, 2, 0), new Vector3(2, 4, 2));
            crate = PhysicsScenes.Box(e, "crate", new Vector3(-8, 0.5f, 0), Vector3.One);
            crate.Body();
        });
        host.Step(5);
        // The wall spans x from -1 to 1, so this centre lies inside it, nearest to the left face.
        // Pushed out there, the crate's centre belongs at -1.5.
        crate.Transform.Position = new Vector3(-0.7f, 0.5f, 0);
        host.Step(60);
        Assert.True(crate.Transform.Position.X < -1.45f, $"x {crate.Transform.Position.X}");
    }

    [Fact]
    public void KinematicBody_PushesADynamicBodyOutOfItsWay()
    {
        GameObject pusher = null!;
        GameObject crate = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e);
            crate = PhysicsScenes.Box(e, "crate", new Vector3(2, 0.5f, 0), Vector3.One);
            crate.Body();
            pusher = PhysicsScenes.Box(e, "pusher", new Vector3(0, 0.5f, 0), Vector3.One);
            pusher.Body(kinematic: true);
            pusher.Log(new List<string>()).OnFixed = m => m.Transform.Position += new Vector3(0.05f, 0, 0);
        });
        // The pusher travels 100 × 0.05 = 5 m. Two half widths of 0.5 then put the crate's centre
        // at about 6 or beyond.
        host.Step(100);
        Assert.Equal(5f, pusher.Transform.Position.X, 1);
        Assert.True(crate.Transform.Position.X > 5.9f, $"crate x {crate.Transform.Position.X}");
    }

    [Fact]
    public void SameScene_RunTwice_ReplaysExactly()
    {
        static Vector3[] Run()
        {
            var bodies = new List<Rigidbody>();
            using var host = PhysicsScenes.Run(e =>
            {
                PhysicsScenes.Ground(e);
                for (var i = 0; i < 30; i++)
                {
                    // Positions, sizes and masses repeat with different periods, so the crates
                    // fall in overlapping columns and collide unevenly, which makes a change in
                    // solving order likely to show.
                    var crate = PhysicsScenes.Box(e, "c" + i, new Vector3(i % 3 * 0.7f, 1 + i * 0.8f, i % 2 * 0.4f), new Vector3(0.6f + i % 4 * 0.2f, 0.5f, 0.8f));
                    bodies.Add(crate.Body(1 + i % 3));
                }
            });
            host.Step(150);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }
        // Each run has its own host and the positions are compared without a tolerance, so
        // anything that varies between runs and reaches the simulation breaks this.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void CenterOffset_PutsTheCentreOfMassThere()
    {
        Rigidbody body = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            var go = new GameObject(e, "lopsided");
            go.AddComponent(new BoxCollider { Center = new Vector3(1, 0, 0), Size = Vector3.One });
            body = go.Body(gravity: false);
        });
        body.AddTorque(new Vector3(0, 1, 0));
        // In 1 s the box turns by about 0.12 rad, which swings the pivot, 1 m from the centre,
        // about 0.12 m along z.
        host.Step(50);
        // Spinning about the box's centre at x = 1 swings the pivot around it; the box itself stays put.
        var boxCentre = body.Transform.TransformPoint(new Vector3(1, 0, 0));
        Assert.Equal(1f, boxCentre.X, 3);
        Assert.Equal(0f, boxCentre.Z, 3);
        Assert.True(MathF.Abs(body.Transform.Position.Z) > 0.05f);
    }

    [Fact]
    public void SettingVelocity_MovesTheBody_AndReadsBack()
    {
        Rigidbody body = null!;
        using var host = PhysicsScenes.Run(e => body = PhysicsScenes.Sphere(e, "ball", Vector3.Zero, 0.5f).Body(gravity: false));
        body.Velocity = new Vector3(3, 0, 0);
        host.Step(50);
        // Exact equality holds only while nothing damps or rounds the speed; 3 m/s over 1 s then
        // gives x = 3.
        Assert.Equal(new Vector3(3, 0, 0), body.Velocity);
        Assert.Equal(3f, body.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData("mass 0")]
    [InlineData("negative size")]
    [InlineData("NaN radius")]
    [InlineData("infinite force")]
    public void BadValues_FailLoudlyNamingTheComponent(string what)
    {
        using var host = PhysicsScenes.Run(_ => { });
        var go = new GameObject(host.Engine, "thing");
        // Throws accepts this exact exception type only, so a base or derived argument exception
        // would fail the test.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            switch (what)
            {
                case "mass 0": go.AddComponent(new Rigidbody()).Mass = 0; break;
                case "negative size": go.AddComponent(new BoxCollider()).Size = new Vector3(1, -1, 1); break;
                case "NaN radius": go.AddComponent(new SphereCollider()).Radius = float.NaN; break;
                // The default arm serves "infinite force", so a new row needs its own case or it
                // will silently test this one.
                default: go.AddComponent(new Rigidbody()).AddForce(new Vector3(float.PositiveInfinity, 0, 0)); break;
            }
        });
        Assert.Matches("Rigidbody|BoxCollider|SphereCollider", e.Message);
    }
}
