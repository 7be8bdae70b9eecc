using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;

namespace Zorvak.Game.Tests.Monster;

public sealed class ColliderToggleTests
{
    /// <summary>Counts the solid contacts that begin on its object, by the other side's name.</summary>
    private sealed class ContactCounter : Behaviour
    {
        public List<string> Entered { get; } = new();

        protected override void OnCollisionEnter(Collision collision) => Entered.Add(collision.GameObject.Name);
    }

    // Frames off, and frames into the attack when the collider goes off: each of these made the monster NaN.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 6)]
    [InlineData(3, 6)]
    public void ShopSwitchedOffMidAttack_LeavesTheMonsterFinite_ItHearsTheShopAgain_AndStillWrecksIt(int framesOff, int framesIn)
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().WithHud()
            .With("Shop", Props.Shop, new Vector3(0, 0, 8)).Start();
        var shop = stage.Building("Shop");
        var box = shop.GetComponent<BoxCollider>()!;
        var contacts = stage.Monster.AddComponent<ContactCounter>();
        Assert.True(stage.Host.StepUntil(() => contacts.Entered.Contains("Shop"), 400), "the monster never reached the shop");
        stage.Step(framesIn);

        box.Enabled = false;
        StepFinite(stage, framesOff);
        box.Enabled = true;
        contacts.Entered.Clear();
        StepFinite(stage, 2);
        Assert.Equal(["Shop"], contacts.Entered);

        Assert.True(StepFinite(stage, 600, until: () => shop.hitPoints <= 0), $"the shop stands with {shop.hitPoints} hit points");
        Assert.Equal(shop.scoreValue, stage.Contact.Score);
        Assert.Empty(stage.Errors);
    }

    /// <summary>Steps up to <paramref name="frames"/> frames or until <paramref name="until"/> holds, failing on a monster that is not finite.</summary>
    private static bool StepFinite(TestStage stage, int frames, Func<bool>? until = null)
    {
        var body = stage.Monster.GetComponent<Rigidbody>()!;
        for (var i = 0; i < frames; i++)
        {
            if (until?.Invoke() == true) return true;
            stage.Step();
            var p = stage.Position;
            var v = body.Velocity;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z), $"frame {stage.Engine.PhysicsSteps}: monster at {p} moving {v}");
        }
        return until?.Invoke() ?? true;
    }
}
