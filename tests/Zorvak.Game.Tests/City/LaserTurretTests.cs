/*
 * Runs laser turrets against the game's building templates and checks how they pick, hold and
 * release a target, how often they fire and what a shot does. Turret builds the stage with a
 * mounted laser, and each caller disposes that stage with a using block. Building adds named
 * targets, while Shots and Explosions count what is in the scene at that moment. Most tests step
 * frames until a condition holds and then inspect the laser and its target.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;

namespace Zorvak.Game.Tests.City;

public sealed class LaserTurretTests
{
    /// <summary>A turret on a mount at <paramref name="mountAt"/>, facing +z, with <paramref name="city"/> built first.</summary>
    private static (TestStage Stage, TurboLaser Laser) Turret(Vector3 mountAt, Action<GameEngine>? city = null)
    {
        TurboLaser laser = null!;
        var builder = TestStage.EmptyLot().WithGround();
        if (city is not null) builder = builder.With(city);
        var stage = builder.With(e =>
        {
            var mount = e.CreateObject("Mount");
            mount.Transform.Position = mountAt;
            laser = LaserTemplates.AddTurret(mount);
        }).Start();
        return (stage, laser);
    }

    /// <summary>
    /// Counts the shots in flight, so the number falls again when a shot ends. It is not a total of
    /// shots fired.
    /// </summary>
    private static int Shots(TestStage stage) => stage.Engine.FindObjectsByType<LaserShotMover>().Count;

    /// <summary>
    /// Finds sparks by name among the scene's root objects. A spark that was renamed or placed
    /// under a parent would not be counted.
    /// </summary>
    private static int Explosions(TestStage stage) => stage.Engine.Scenes.ActiveScene.Roots.Count(r => r.IsAlive() && r.Name == LaserTemplates.HitSpark.Name);

    private static BuildingController Building(GameEngine engine, Template template, Vector3 position, string name)
    {
        var building = engine.Instantiate(template, position, Quaternion.Identity);
        building.Name = name;
        return building.GetComponent<BuildingController>()!;
    }

    [Fact]
    public void Turret_WithNoStandingBuildingWithinThreeOfItsMount_NeitherTurnsNorFires()
    {
        var (stage, laser) = Turret(new Vector3(0, 2, 0), e =>
        {
            Building(e, Props.Cottage, new Vector3(7f, 0, 0), "Beyond");
            // This cottage is near enough to be a target: another test has one at 3.5 from the
            // same mount position shot down. Only its zero hit points rule it out, while the other
            // one is ruled out by distance.
            Building(e, Props.Cottage, new Vector3(0, 0, 3.5f), "Wreck").hitPoints = 0f;
        });
        using (stage)
        {
            var facing = laser.Transform.Rotation;
            stage.Run(1f);

            Assert.Null(laser.Target);
            Assert.Equal(facing, laser.Transform.Rotation);
            Assert.Equal(0, Shots(stage));
        }
    }

    [Fact]
    public void Turret_FiresItsFirstShotTheFrameAfterItLocksOn_AndThenAtMostEveryFifthOfASecond()
    {
        // The mount starts far from the tower, so nothing can be locked during Start and the test
        // can watch the frame in which the lock happens.
        var (stage, laser) = Turret(new Vector3(0, 2, -40f), e => Building(e, Props.Tower, new Vector3(0, 0, 4.5f), "Tower"));
        using (stage)
        {
            // The laser is a child of the mount, so moving the parent carries it along.
            laser.Transform.Parent!.Position = new Vector3(0, 2, -2f);
            var locked = stage.Host.StepUntil(() => laser.Target is not null, 5);
            Assert.True(locked);
            Assert.Equal(0, Shots(stage));
            // The expected direction is the tower's position minus the mount's: (0, 0, 4.5) minus
            // (0, 2, -2) is (0, -2, 6.5). A dot product above 0.999 allows an error of about 2.5
            // degrees.
            Assert.True(Vector3.Dot(laser.Transform.Forward, Vector3.Normalize(new Vector3(0, -2f, 6.5f))) > 0.999f);

            stage.Step();
            Assert.Equal(1, Shots(stage));

            var times = new List<float> { stage.Engine.Time.Time };
            // Holds the number of shots in flight in the previous frame. A rise means a new shot,
            // and the value is updated each frame because the number also drops when shots end.
            var fired = 1;
            for (var i = 0; i < 60; i++)
            {
                stage.Step();
                var now = stage.Engine.FindObjectsByType<LaserShotMover>().Count;
                if (now > fired) times.Add(stage.Engine.Time.Time);
                fired = now;
            }
            Assert.True(times.Count >= 4, $"{times.Count} shots");
            Assert.All(times.Zip(times.Skip(1)), p => Assert.True(p.Second - p.First > 0.2f, $"shots {p.First} and {p.Second}"));
        }
    }

    [Fact]
    public void Turret_TakesTheFirstBuildingTheQueryReports_AndStaysOnItWhenTheMountMovesAway()
    {
        var (stage, laser) = Turret(new Vector3(0, 2, 0), e =>
        {
            // Both towers are 5.5 away, on opposite sides, so distance cannot decide between them
            // and the order of the query's results does.
            Building(e, Props.Tower, new Vector3(-5.5f, 0, 0), "West");
            Building(e, Props.Tower, new Vector3(5.5f, 0, 0), "East");
        });
        using (stage)
        {
            stage.Step();
            // Repeats the search with the same centre and radius and takes the first hit with the
            // building tag, so the test does not depend on which side comes first.
            var first = stage.Engine.Physics.OverlapSphere(new Vector3(0, 2, 0), TurboLaser.SearchRadius)
                .First(c => c.GameObject.CompareTag(BuildingController.BuildingTag)).GameObject;
            Assert.Same(first, laser.Target);

            // Moves the mount far out of search range. A turret that searched again each frame
            // would lose its target here.
            laser.Transform.Parent!.Position = new Vector3(0, 2, -30f);
            stage.Run(1f);

            Assert.Same(first, laser.Target);
            Assert.True(Shots(stage) > 0);
            Assert.True(Vector3.Dot(laser.Transform.Forward, Vector3.Normalize(first.Transform.Position - laser.Transform.Position)) > 0.999f);
        }
    }

    [Fact]
    public void BuildingWithOneHitPoint_NeedsTwoShots_IsDestroyedOnce_AndIsReleasedTheNextFrame()
    {
        BuildingController cottage = null!;
        var (stage, laser) = Turret(new Vector3(0, 2, 0), e => cottage = Building(e, Props.Cottage, new Vector3(3.5f, 0, 0), "Cottage"));
        using (stage)
        {
            // Waits for the first explosion, which must take 0.5 and leave 0.5 of the single hit
            // point. The second shot brings it to 0 and destroys the building.
            Assert.True(stage.Host.StepUntil(() => Explosions(stage) == 1, 60));
            Assert.Equal(0.5f, cottage.hitPoints);
            Assert.Same(cottage.GameObject, laser.Target);

            Assert.True(stage.Host.StepUntil(() => !cottage.IsAlive(), 60));
            Assert.Equal(2, Explosions(stage));
            Assert.Equal(1, stage.Stat(LevelTaskType.Buildings));
            // The turret gives up its target one frame after the building is gone, not in the same
            // frame.
            stage.Step();
            Assert.Null(laser.Target);

            // Gives any later shots time to land. The destruction must still count once, and the
            // hit points must stay at 0 and not go negative.
            stage.Run(1.5f);
            Assert.Equal(1, stage.Stat(LevelTaskType.Buildings));
            Assert.Equal(0f, cottage.hitPoints);
        }
    }

    [Fact]
    public void OneShot_ThroughTwoBuildings_DamagesBoth_AndLeavesTwoExplosions_ButNothingOnTheMonster()
    {
        BuildingController near = null!, far = null!;
        var (stage, laser) = Turret(new Vector3(-9f, 1.5f, 0), e =>
        {
            near = Building(e, Props.Shop, new Vector3(0, 0, 0), "Near");
            far = Building(e, Props.Shop, new Vector3(10f, 0, 0), "Far");
        });
        using (stage)
        {
            var standIn = stage.PlaceStandIn(new Vector3(-6f, 1.5f, 0));
            stage.Step(5);
            // The position is taken after five steps, so any settling in those frames does not
            // count as a push from the shot.
            var standing = standIn.Transform.Position;
            laser.Transform.LookAt(laser.Transform.Position + Vector3.UnitX);
            laser.Fire();
            stage.Run(2.1f);

            // Both shops come from the same template, so equal remainders show that passing
            // through the first does not weaken the shot for the second.
            Assert.Equal((2.5f, 2.5f), (near.hitPoints, far.hitPoints));
            Assert.Equal(2, Explosions(stage));
            Assert.Equal(0, Shots(stage));
            Assert.Equal(standing, standIn.Transform.Position, new Vector3EqualityComparer(0.01f));
        }
    }

    [Fact]
    public void Turret_WithoutAMount_SearchesAroundItself_AndWarnsOnce()
    {
        using var stage = TestStage.EmptyLot().WithGround().With(e => Building(e, Props.Tower, new Vector3(3.5f, 0, 0), "Tower")).Start();
        // This turret is made after Start and without a parent, so the shot template has to be
        // assigned by hand.
        var turret = stage.Engine.CreateObject("Loose");
        turret.Transform.Position = new Vector3(0, 2, 0);
        var laser = turret.AddComponent<TurboLaser>();
        laser.shot = LaserTemplates.Shot;
        stage.Run(1f);

        Assert.Equal("Tower", laser.Target?.Name);
        // The search runs for a whole second, yet the warning may appear only once.
        Assert.Equal(1, stage.Warnings.Count(w => w == TurboLaser.NoMountWarning));
    }

    /// <summary>
    /// Treats two vectors as equal when they are no further apart than the tolerance. This is not
    /// transitive, so it suits a single comparison but not a set or dictionary.
    /// </summary>
    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and under a tolerance only a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
