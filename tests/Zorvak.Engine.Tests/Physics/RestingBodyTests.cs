using System.Numerics;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Physics;

/// <summary>Bodies the solver put to rest are still in play: whatever reaches them wakes them and is written back.</summary>
public class RestingBodyTests
{
    public enum Reach
    {
        HitByAFallingCrate,
        MovedByTheGame,
        MovedWithItsParent,
        Pushed,
    }

    [Theory]
    [InlineData(Reach.HitByAFallingCrate)]
    [InlineData(Reach.MovedByTheGame)]
    [InlineData(Reach.MovedWithItsParent)]
    [InlineData(Reach.Pushed)]
    public void RestingBody_WakesAndMoves_WhenReached(Reach reach)
    {
        Rigidbody resting = null!;
        Transform holder = null!;
        using var host = PhysicsScenes.Run(e =>
        {
            PhysicsScenes.Ground(e);
            holder = e.CreateObject("holder").Transform;
            resting = PhysicsScenes.Box(e, "resting", new Vector3(0, 0.6f, 0), Vector3.One, holder).Body();
        });
        Assert.True(host.StepUntil(() => resting.IsSleeping, 600), "the crate never came to rest");
        // Many steps at rest: nothing about it is looked at, and nothing of it drifts.
        var before = resting.Transform.Position;
        host.Step(30);
        Assert.Equal(before, resting.Transform.Position);

        switch (reach)
        {
            case Reach.HitByAFallingCrate:
                PhysicsScenes.Box(host.Engine, "falling", new Vector3(0.3f, 4f, 0), Vector3.One).Body(mass: 5);
                break;
            case Reach.MovedByTheGame:
                resting.Transform.Position = before + new Vector3(0, 0, 1);
                break;
            case Reach.MovedWithItsParent:
                holder.Position = new Vector3(0, 0, 1);
                break;
            case Reach.Pushed:
                resting.AddForce(new Vector3(400, 0, 0));
                break;
        }
        Assert.True(host.StepUntil(() => !resting.IsSleeping, 120), $"{reach}: it slept on");
        host.Step(60);
        var moved = resting.Transform.Position - before;
        Assert.True(MathF.Abs(moved.X) + MathF.Abs(moved.Z) > 0.2f, $"{reach}: moved only {moved}");
        // What the transform says is where the simulation has it: a box at rest on the ground stands on its face.
        Assert.True(host.StepUntil(() => resting.IsSleeping, 600), $"{reach}: never came to rest again");
        Assert.InRange(resting.Transform.Position.Y, 0.45f, reach == Reach.HitByAFallingCrate ? 2.1f : 0.55f);
    }
}
