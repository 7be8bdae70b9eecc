/*
 * Tests which objects hear of a contact, in what order, and when a contact ends without word. Each
 * test builds a small scene through PhysicsScenes.Run, attaches contact logs that write lines of
 * the form "listener: hook other" to one shared list, steps the host and compares the whole list.
 * Because the list is shared, its order shows the order of delivery between objects. A table
 * covers the kinds of pair, and the other tests cover switching off, destroying, sleeping, and
 * callbacks that interfere with the delivery.
 */
using System.Numerics;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Physics;

public class ContactDeliveryTests
{
    /// <summary>
    /// Build fills the scene and attaches the logs, Frames is how long to run, and Expected is the
    /// complete list in order, so a missing, extra or repeated line fails the case.
    /// </summary>
    private sealed record Case(Action<GameEngine, List<string>> Build, int Frames, string[] Expected);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["body lands on static"] = new(
            (e, log) =>
            {
                PhysicsScenes.Ground(e).Log(log);
                var crate = PhysicsScenes.Box(e, "crate", new Vector3(0, 2, 0), Vector3.One);
                crate.Body();
                crate.Log(log);
            },
            90,
            new[] { "ground: CollisionEnter crate", "crate: CollisionEnter ground" }),
        ["static touching static"] = new(
            (e, log) =>
            {
                PhysicsScenes.Ground(e).Log(log);
                // The bottom of the wall is at 0.4 - 0.5 = -0.1, inside the ground, so the silence
                // comes from neither side having a body and not from a gap.
                PhysicsScenes.Box(e, "wall", new Vector3(0, 0.4f, 0), Vector3.One).Log(log);
            },
            30,
            Array.Empty<string>()),
        ["body falls through static trigger"] = new(
            (e, log) =>
            {
                // The zone spans heights 0 to 2 and the ball starts at 4. There is no ground, so
                // the ball falls out of the bottom and the exit is reported as well.
                PhysicsScenes.Sphere(e, "zone", new Vector3(0, 1, 0), 1, trigger: true).Log(log);
                var ball = PhysicsScenes.Sphere(e, "ball", new Vector3(0, 4, 0), 0.25f);
                ball.Body();
                ball.Log(log);
            },
            90,
            new[] { "zone: TriggerEnter ball", "ball: TriggerEnter zone", "zone: TriggerExit ball", "ball: TriggerExit zone" }),
        ["child collider of a body"] = new(
            (e, log) =>
            {
                PhysicsScenes.Ground(e).Log(log);
                var rig = new GameObject(e, "rig");
                rig.Transform.Position = new Vector3(0, 2, 0);
                // The rig has a body but no collider of its own. Its contacts come through the
                // child, and it is told in addition to the child.
                rig.Body();
                rig.Log(log);
                // The ground hears the name of the object holding the collider, "foot", and not
                // that of the body above it.
                PhysicsScenes.Box(e, "foot", new Vector3(0, 2, 0), Vector3.One, rig.Transform).Log(log);
            },
            90,
            new[] { "ground: CollisionEnter foot", "foot: CollisionEnter ground", "rig: CollisionEnter ground" }),
        ["kinematic trigger passes a static box"] = new(
            (e, log) =>
            {
                PhysicsScenes.Box(e, "post", new Vector3(0, 0.5f, 0), Vector3.One).Log(log);
                var sensor = PhysicsScenes.Sphere(e, "sensor", new Vector3(-3, 0.5f, 0), 0.5f, trigger: true);
                // Kinematic, so gravity leaves it alone and the callback below is what moves it.
                sensor.Body(kinematic: true);
                var mover = sensor.Log(log);
                // The spheres's centre touches range at x = -1 and leaves it at x = 1, which is 20
                // and 40 moves of 0.1 from the start at -3, so the run covers both enter and exit.
                mover.OnFixed = m => m.Transform.Position += new Vector3(0.1f, 0, 0);
            },
            80,
            new[] { "post: TriggerEnter sensor", "sensor: TriggerEnter post", "post: TriggerExit sensor", "sensor: TriggerExit post" }),
        ["trigger child of a moving body"] = new(
            (e, log) =>
            {
                PhysicsScenes.Box(e, "house", new Vector3(3, 1, 0), new Vector3(2, 2, 2)).Log(log);
                var monster = new GameObject(e, "monster");
                monster.Transform.Position = new Vector3(-3, 1, 0);
                // No collider is added to the monster itself, so its line in the expected list can
                // come only from the trigger child.
                monster.Body(gravity: false);
                // The breath's front starts at -1.5 and the house begins at x = 2, so 3.5 m or 70
                // moves of 0.05 are needed. After 90 the breath is still inside, hence no exit is
                // expected.
                monster.Log(log).OnFixed = m => m.Transform.Position += new Vector3(0.05f, 0, 0);
                var breath = PhysicsScenes.Sphere(e, "breath", new Vector3(-2, 1, 0), 0.5f, trigger: true);
                breath.Transform.SetParent(monster.Transform);
                breath.Log(log);
            },
            90,
            new[] { "house: TriggerEnter breath", "breath: TriggerEnter house", "monster: TriggerEnter house" }),
        ["trigger child of a moving body passes a static trigger"] = new(
            (e, log) =>
            {
                PhysicsScenes.Sphere(e, "zone", Vector3.Zero, 0.5f, trigger: true).Log(log);
                var walker = new GameObject(e, "walker");
                walker.Transform.Position = new Vector3(-3, 0, 0);
                walker.Body(gravity: false);
                walker.Log(log).OnFixed = m => m.Transform.Position += new Vector3(0.1f, 0, 0);
                // Set 1 m to the side, so the spheres overlap off centre: the radii add up to 1.7,
                // which is reached at about 1.4 m before and after the zone along x. Two triggers
                // do report each other here, because one of them belongs to a body.
                var sense = PhysicsScenes.Sphere(e, "sense", new Vector3(-3, 0, 1), 1.2f, trigger: true);
                sense.Transform.SetParent(walker.Transform);
                sense.Log(log);
            },
            80,
            new[]
            {
                "zone: TriggerEnter sense", "sense: TriggerEnter zone", "walker: TriggerEnter zone",
                "zone: TriggerExit sense", "sense: TriggerExit zone", "walker: TriggerExit zone",
            }),
        ["two static triggers"] = new(
            (e, log) =>
            {
                // Both share a centre and overlap fully, but with no body on either side the pair
                // is not reported.
                PhysicsScenes.Sphere(e, "a", Vector3.Zero, 1, trigger: true).Log(log);
                PhysicsScenes.Sphere(e, "b", Vector3.Zero, 1, trigger: true).Log(log);
            },
            10,
            Array.Empty<string>()),
    };

    /// <summary>
    /// The theory is given names instead of cases, because Case is private and a public method
    /// cannot take it as a parameter.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Callbacks_AreDeliveredToBothSides_PerPairKind(string name)
    {
        var scenario = Cases[name];
        var log = new List<string>();
        using var host = PhysicsScenes.Run(e => scenario.Build(e, log));
        host.Step(scenario.Frames);
        Assert.Equal(scenario.Expected, log);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    public void Contact_EndsSilently_AndEntersAgainWhenBack(string how)
    {
        var log = new List<string>();
        GameObject crate = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e).Log(log);
            crate = PhysicsScenes.Box(e, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate.Body();
            crate.Log(log);
        });
        // The crate starts with its bottom at the ground's surface, so the contact begins within
        // these steps.
        host.Step(30);
        Assert.Equal(new[] { "ground: CollisionEnter crate", "crate: CollisionEnter ground" }, log);
        log.Clear();

        SetPresent(crate, how, false);
        host.Step(3);
        // Switching off ends the contact without a CollisionExit on either side. Code that counts
        // enters and exits must not rely on an exit here.
        Assert.Empty(log);

        SetPresent(crate, how, true);
        host.Step(3);
        // The contact counts as new after the gap, so both sides are told again.
        Assert.Equal(new[] { "ground: CollisionEnter crate", "crate: CollisionEnter ground" }, log);
    }

    /// <summary>
    /// The strings must match the inline data above: any text other than "collider disabled"
    /// switches the whole object, body included.
    /// </summary>
    private static void SetPresent(GameObject crate, string how, bool present)
    {
        if (how == "collider disabled") crate.GetComponent<BoxCollider>()!.Enabled = present;
        else crate.SetActive(present);
    }

    [Fact]
    public void Trigger_DisabledAndEnabled_EndsSilentlyThenEntersAgain()
    {
        var log = new List<string>();
        SphereCollider zone = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            zone = PhysicsScenes.Sphere(e, "zone", Vector3.Zero, 2, trigger: true).GetComponent<SphereCollider>()!;
            zone.GameObject.Log(log);
            var probe = PhysicsScenes.Sphere(e, "probe", Vector3.Zero, 0.5f);
            // Without gravity the probe stays at the centre of the zone, so the zone being
            // switched is the one thing that can end the overlap.
            probe.Body(gravity: false);
        });
        host.Step(2);
        Assert.Equal(new[] { "zone: TriggerEnter probe" }, log);
        zone.Enabled = false;
        host.Step(2);
        zone.Enabled = true;
        host.Step(2);
        // Two enters in a row with no exit between them: the disabling was silent, and the
        // enabling began a new overlap.
        Assert.Equal(new[] { "zone: TriggerEnter probe", "zone: TriggerEnter probe" }, log);
    }

    [Fact]
    public void Destroyed_BodyEndsItsContactsWithoutExit()
    {
        var log = new List<string>();
        GameObject crate = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e).Log(log);
            crate = PhysicsScenes.Box(e, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate.Body();
        });
        host.Step(10);
        // Taken as a baseline so the test does not depend on whether the ground counts as a body.
        var bodies = host.Engine.Physics.BodyCount;
        host.Engine.Destroy(crate);
        host.Step(10);
        // The ground outlives the crate and still gets no exit, so a listener cannot learn of a
        // destroyed partner from that hook.
        Assert.Equal(new[] { "ground: CollisionEnter crate" }, log);
        Assert.Equal(bodies - 1, host.Engine.Physics.BodyCount);
        // Shows that the contact is dropped inside the engine too, and is not merely left
        // unreported.
        Assert.Equal(0, host.Engine.Physics.ContactCount);
    }

    [Fact]
    public void CratesLandingInOneStep_AreToldOnceEach_InTheOrderTheyWereMade_AndSoAreTheirEnds()
    {
        var log = new List<string>();
        var crates = new List<GameObject>();
        GameObject ground = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            ground = PhysicsScenes.Ground(e);
            ground.Log(log);
            // Made out of spatial order, all at the same height, so they land in the same step.
            foreach (var x in new[] { 3, -6, 0, 9, -3, 6 })
            {
                // The crates are 1 m wide and at least 3 m apart, so they touch the ground and
                // never one another.
                var crate = PhysicsScenes.Box(e, "crate" + x, new Vector3(x, 1.5f, 0), Vector3.One);
                crate.Body();
                crate.Log(log);
                crates.Add(crate);
            }
        });
        // Stops at the first step that logs anything, so the comparison below also demands that
        // all six landings were told in that one step.
        Assert.True(host.StepUntil(() => log.Count > 0, 120), "nothing landed");
        // Builds the expected list from the order of creation, two lines a crate: the ground's
        // first, then the crate's own. Six crates give twelve lines.
        string[] Told(string hook) => crates.SelectMany(c => new[] { $"ground: {hook} {c.Name}", $"{c.Name}: {hook} ground" }).ToArray();
        Assert.Equal(Told("CollisionEnter"), log);

        // Rested, then all lifted clear at once: the ends come in the same order.
        host.Step(120);
        log.Clear();
        // The colliders stay enabled and are really moved apart, which is why exits are reported
        // here and not when something is switched off.
        foreach (var c in crates) c.Transform.Position += new Vector3(0, 1.5f, 0);
        Assert.True(host.StepUntil(() => log.Count > 0, 30), "nothing left the ground");
        Assert.Equal(Told("CollisionExit"), log);
    }

    [Fact]
    public void SleepingBody_KeepsItsContact_AndReportsANewOne()
    {
        var log = new List<string>();
        Rigidbody lower = null!;
        GameObject upper = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e);
            var crate = PhysicsScenes.Box(e, "lower", new Vector3(0, 0.5f, 0), Vector3.One);
            lower = crate.Body();
            // Only this crate is logged, so the lists below show its side of each contact.
            crate.Log(log);
        });
        Assert.True(host.StepUntil(() => lower.IsSleeping, 600), "the crate never came to rest");
        // Falling asleep must not look like leaving the ground, nor like touching it again.
        Assert.Equal(new[] { "lower: CollisionEnter ground" }, log);

        // Added to the running engine above the sleeping crate: its bottom is at 1.5 and the
        // other's top at 1, so it drops half a metre on to it.
        upper = PhysicsScenes.Box(host.Engine, "upper", new Vector3(0, 2, 0), Vector3.One);
        upper.Body();
        host.Step(60);
        Assert.Equal(new[] { "lower: CollisionEnter ground", "lower: CollisionEnter upper" }, log);
    }

    [Fact]
    public void Callback_ThatDisablesItsOwnCollider_StopsThatContactQuietly()
    {
        var log = new List<string>();
        using var host = PhysicsScenes.Run(e =>
        {
            var ground = PhysicsScenes.Ground(e);
            // Disables the ground's collider in the middle of the delivery, while other listeners
            // are still waiting for the same enter.
            ground.Log(log).OnEnter = l => l.GetComponent<BoxCollider>()!.Enabled = false;
            // A second log on the same object shows that its later components are still told,
            // which gives the repeated ground line.
            ground.Log(log);
            var crate = PhysicsScenes.Box(e, "crate", new Vector3(0, 0.6f, 0), Vector3.One);
            crate.Body();
            crate.Log(log);
        });
        host.Step(20);
        // The enter that was due still reaches everyone, the other side included; then nothing more, no exit.
        Assert.Equal(new[] { "ground: CollisionEnter crate", "ground: CollisionEnter crate", "crate: CollisionEnter ground" }, log);
    }

    [Fact]
    public void Callback_ThatThrows_IsLoggedAndTheOthersStillRun()
    {
        var log = new List<string>();
        using var host = PhysicsScenes.Run(e =>
        {
            // The ground's line is still expected below, so the log writes it before calling
            // OnEnter, and the throw comes after.
            PhysicsScenes.Ground(e).Log(log).OnEnter = _ => throw new InvalidOperationException("boom");
            var crate = PhysicsScenes.Box(e, "crate", new Vector3(0, 0.6f, 0), Vector3.One);
            crate.Body();
            crate.Log(log);
        });
        host.Step(20);
        Assert.Equal(new[] { "ground: CollisionEnter crate", "crate: CollisionEnter ground" }, log);
        // The error names the hook and the object as well as the message, so a failing script can
        // be found from the log.
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("OnCollisionEnter of ground") && l.Text.Contains("boom"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Collision_NamesTheOtherSideAndPointsAwayFromIt(bool crateFirst)
    {
        var log = new List<string>();
        ContactLog crateLog = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            // The order of creation is swapped between the two runs, because the crate must see
            // the same result whichever side of the pair it is on.
            if (!crateFirst) PhysicsScenes.Ground(e);
            var crate = PhysicsScenes.Box(e, "crate", new Vector3(0, 1, 0), Vector3.One);
            crate.Body();
            crateLog = crate.Log(log);
            if (crateFirst) PhysicsScenes.Ground(e);
        });
        host.Step(40);
        // Exactly one collision is expected; resting on the ground must not add more.
        var hit = Assert.Single(crateLog.Collisions);
        Assert.Equal("ground", hit.GameObject.Name);
        // Null because the ground has a collider but no body.
        Assert.Null(hit.Rigidbody);
        // The normal points from the other object towards the listener, so for a crate on the
        // ground it points up.
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void ChildColliderActivatedOnARestingBody_LeavesItsGroundContactAlone()
    {
        var log = new List<string>();
        GameObject crate = null!;
        GameObject sensor = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e).Log(log);
            crate = PhysicsScenes.Box(e, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate.Body();
            crate.Log(log);
            sensor = PhysicsScenes.Sphere(e, "sensor", new Vector3(0, 0.5f, 0), 2, trigger: true);
            sensor.Transform.SetParent(crate.Transform);
            // Inactive before the first step, so the crate settles with no trigger contact in
            // play.
            sensor.SetActive(false);
        });
        host.Step(30);
        log.Clear();
        sensor.SetActive(true);
        host.Step(5);
        // The crate hears the trigger as the owner of the body. No CollisionEnter is repeated, so
        // the existing ground contact went on, and there is no line for the sensor overlapping the
        // crate, as colliders of one body do not pair.
        Assert.Equal(new[] { "ground: TriggerEnter sensor", "crate: TriggerEnter ground" }, log);
        // The activated child joins the parent's body and does not become a static collider of its
        // own.
        Assert.Same(crate.GetComponent<Rigidbody>(), sensor.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // Compared to two decimals: adding the sensor must not push the crate out of its resting
        // place.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 2);
    }
}
