using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Physics;

/// <summary>A body that leaves play is kept as a spare for the next one, which must move exactly as a new body would.</summary>
public class SpareBodyTests
{
    /// <summary>What the body that leaves play was doing when it left.</summary>
    public enum Leaving
    {
        Asleep,
        Tumbling,
        Kinematic,
        FrozenAxes,
        StaticCollider,
    }

    /// <summary>What the next body made after it does.</summary>
    public enum Next
    {
        PushedAndSpun,
        FallsOntoTheOther,
        KinematicMoved,
        StaticCollider,
    }

    public static TheoryData<Leaving, Next> Cases()
    {
        var cases = new TheoryData<Leaving, Next>();
        foreach (var leaving in Enum.GetValues<Leaving>())
        {
            foreach (var next in Enum.GetValues<Next>()) cases.Add(leaving, next);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void BodyMadeAfterAnotherLeft_MovesAndTouchesExactlyAsWithoutSpares(Leaving leaving, Next next)
    {
        var kept = Play(leaving, next, spares: 4, out var keptContacts);
        var none = Play(leaving, next, spares: 0, out var noneContacts);
        Assert.Equal(noneContacts, keptContacts);
        Assert.Equal(none.Count, kept.Count);
        for (var i = 0; i < none.Count; i++) Assert.True(none[i] == kept[i], $"{leaving}, {next}: step {i}: {kept[i]} with spares, {none[i]} without");
    }

    [Fact]
    public void SparesMadeAtTheStart_LeaveANewBodyMovingAsWithoutThem()
    {
        var warm = Play(Leaving.Tumbling, Next.PushedAndSpun, spares: 64, out var warmContacts, leaveFirst: false);
        var cold = Play(Leaving.Tumbling, Next.PushedAndSpun, spares: 0, out var coldContacts, leaveFirst: false);
        Assert.Equal(coldContacts, warmContacts);
        Assert.Equal(cold, warm);
    }

    /// <summary>The pose of the next body and whether it sleeps, and the pose of a crate it may reach, step by step; and the contacts told.</summary>
    private static List<(Vector3, Quaternion, bool, Vector3)> Play(Leaving leaving, Next next, int spares, out List<string> contacts, bool leaveFirst = true)
    {
        var lines = new List<string>();
        contacts = lines;
        GameObject crate = null!;
        using var host = Helper.Host(Helper.Scene("Spares", e =>
        {
            e.Physics.SpareBodies = spares;
            PhysicsScenes.Ground(e);
            crate = PhysicsScenes.Box(e, "crate", new Vector3(3, 0.5f, 0), Vector3.One);
            crate.Body(mass: 2);
            crate.Log(lines);
        }));
        host.LoadScene("Spares");
        if (leaveFirst) Leave(host, leaving);

        var obj = PhysicsScenes.Box(host.Engine, "next", new Vector3(0, next == Next.FallsOntoTheOther ? 4f : 0.5f, 0), new Vector3(1, 0.5f, 2));
        obj.Log(lines);
        Rigidbody? body = next switch
        {
            Next.StaticCollider => null,
            Next.KinematicMoved => obj.Body(kinematic: true),
            _ => obj.Body(mass: 1.5f),
        };
        // Pushed as it comes into play, as a broken building pushes its fragments: it moves in its very first step.
        if (next == Next.PushedAndSpun)
        {
            body!.AddForce(new Vector3(900, 300, 40));
            body.AddTorque(new Vector3(-120, 80, 150));
        }
        // Asleep or not is the game's to read from the start (debris that rests is let go): a body made from a spare
        // that slept must not start asleep.
        var poses = new List<(Vector3, Quaternion, bool, Vector3)> { (obj.Transform.Position, obj.Transform.Rotation, body?.IsSleeping ?? false, crate.Transform.Position) };
        for (var i = 0; i < 150; i++)
        {
            if (next == Next.KinematicMoved) obj.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Step();
            poses.Add((obj.Transform.Position, obj.Transform.Rotation, body?.IsSleeping ?? false, crate.Transform.Position));
        }
        return poses;
    }

    /// <summary>A body of the given kind comes into play elsewhere, then leaves it: destroyed, with its contacts.</summary>
    private static void Leave(HeadlessHost host, Leaving leaving)
    {
        var e = host.Engine;
        var leaver = PhysicsScenes.Box(e, "leaver", new Vector3(-6, leaving == Leaving.Tumbling ? 3f : 0.5f, 4), Vector3.One);
        switch (leaving)
        {
            case Leaving.Asleep:
                var resting = leaver.Body();
                Assert.True(host.StepUntil(() => resting.IsSleeping, 600), "the leaver never came to rest");
                break;
            case Leaving.Tumbling:
                leaver.Body().AddTorque(new Vector3(50, 0, 30));
                host.Step(20);
                break;
            case Leaving.Kinematic:
                leaver.Body(kinematic: true);
                host.Step(5);
                leaver.Transform.Position += Vector3.UnitX;
                host.Step(5);
                break;
            case Leaving.FrozenAxes:
                leaver.Body().Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationY;
                host.Step(40);
                break;
            case Leaving.StaticCollider:
                host.Step(5);
                break;
        }
        e.Destroy(leaver);
        host.Step(3);
    }
}
