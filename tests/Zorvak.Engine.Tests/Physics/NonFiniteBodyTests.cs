using System.Numerics;
using Jitter2.LinearMath;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Physics;

public class NonFiniteBodyTests
{
    public static TheoryData<string> Sources => new() { "solver", "transform" };

    /// <summary>Makes the crate's body go NaN: in the solver's next step, or through its transform set by the game.</summary>
    private static void Poison(GameObject crate, string source)
    {
        if (source == "transform")
        {
            crate.Transform.Position = new Vector3(float.NaN, 0.5f, 0);
            return;
        }
        // What the solver multiplies every impulse by: the contact with the ground turns its speed NaN within the step.
        ref var data = ref crate.GetComponent<Rigidbody>()!.sim!.Body.Data;
        data.InverseMassVector = new JVector(float.NaN);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void NonFiniteBody_IsLoggedOnceByName_AndTakenOut_WhileTheRestStepsOn(string source)
    {
        GameObject bad = null!;
        GameObject good = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e);
            bad = PhysicsScenes.Box(e, "bad", new Vector3(-3, 0.6f, 0), Vector3.One);
            bad.Body();
            good = PhysicsScenes.Box(e, "good", new Vector3(3, 3, 0), Vector3.One);
            good.Body();
        });
        host.Step(10);
        var bodies = host.Engine.Physics.BodyCount;
        var lastPose = bad.Transform.Position;

        Poison(bad, source);
        host.Step(60);

        var error = Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
        Assert.Contains("'bad'", error.Text);
        Assert.Null(bad.GetComponent<Rigidbody>()!.sim);
        Assert.Null(bad.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(bodies - 1, host.Engine.Physics.BodyCount);
        Assert.Equal(0.5f, good.Transform.Position.Y, 1);
        if (source == "solver") Assert.Equal(lastPose, bad.Transform.Position);

        // Back in play when it is next enabled, from a finite pose.
        bad.SetActive(false);
        bad.Transform.Position = lastPose;
        bad.SetActive(true);
        host.Step(60);
        Assert.Equal(bodies, host.Engine.Physics.BodyCount);
        Assert.Equal(0.5f, bad.Transform.Position.Y, 1);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
    }
}
