/*
 * Checks that mistakes in building an animator controller are refused, and at which moment. Errors
 * visible in a single call, such as a duplicate name or a length of zero, throw from that call.
 * Errors that need the whole controller, such as a missing state or an unknown parameter, throw
 * when an animator takes it. Once taken, a controller is sealed and its layers and states refuse
 * changes too. Assert.Throws accepts the exact exception type and no subclass, so changing a
 * thrown type breaks these tests.
 */
using Zorvak.Engine.Animation;

namespace Zorvak.Engine.Tests.Animation;

public class AuthoringTests
{
    [Fact]
    public void Controller_InUse_RefusesChangesNamingItself()
    {
        var c = new AnimatorController("Monster");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        // Creating the rig assigns the controller to an animator, which seals it; the calls above
        // must therefore come first.
        using var rig = AnimatorRig.Create(c);

        Assert.True(c.IsSealed);
        var e = Assert.Throws<InvalidOperationException>(() => c.AddFloat("Late"));
        Assert.Contains("AnimatorController 'Monster'", e.Message);
        Assert.Throws<InvalidOperationException>(() => layer.AddState("Late", 1f, loop: true));
        Assert.Throws<InvalidOperationException>(() => idle.AddEvent(0.5f, () => { }));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the steps that build the controller and a
    /// fragment the error must contain. The steps themselves must not throw, because the test runs
    /// them outside its assertion.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>, string> BrokenControllers => new()
    {
        { "no layers", _ => { }, "has no layers" },
        { "layer without states", c => c.AddLayer("Empty"), "layer 'Empty' has no states" },
        {
            "unknown parameter", c =>
            {
                var l = c.AddLayer("Base");
                // No parameter is added here, so the name in the condition has nothing to match.
                // The argument adds state B before the transition from A is made.
                l.AddState("A", 1f, true).AddTransition(l.AddState("B", 1f, true)).WhenTrue("IsAtacking");
            },
            "A -> B tests unknown parameter 'IsAtacking'"
        },
        {
            "condition of the wrong type", c =>
            {
                c.AddFloat("Forward");
                var l = c.AddLayer("Base");
                l.AddState("A", 1f, true).AddTransition(l.AddState("B", 1f, true)).WhenEquals("Forward", 1);
            },
            "tests Float parameter 'Forward' with Equals"
        },
        {
            "any-state transition that always fires", c =>
            {
                var l = c.AddLayer("Base");
                l.AddState("A", 1f, true);
                l.AddAnyStateTransition(l.AddState("B", 1f, true));
            },
            "(any state) -> B has neither a condition nor an exit time"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenControllers))]
    public void Controller_WithBrokenReferences_FailsWhenAnAnimatorTakesIt(string name, Action<AnimatorController> author, string message)
    {
        var c = new AnimatorController("Monster");
        author(c);
        // The rig starts without a controller, so the exception comes from the assignment under
        // test and not from building the scene.
        using var rig = AnimatorRig.Create(null);
        var e = Assert.Throws<InvalidOperationException>(() => rig.Animator.Controller = c);
        Assert.True(e.Message.Contains(message), $"{name}: {e.Message}");
        Assert.Null(rig.Animator.Controller);
    }

    /// <summary>
    /// The first three rows pair a bad length with a valid speed, and the last does the reverse.
    /// NaN needs its own row because it fails every ordered comparison, so a plain "length &lt;= 0"
    /// test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, -0.5f)]
    public void State_WithLengthOrSpeedOutOfRange_IsRefused(float length, float speed)
    {
        var layer = new AnimatorController("Monster").AddLayer("Base");
        Assert.Throws<ArgumentOutOfRangeException>(() => layer.AddState("Walk", length, loop: true, speed: speed));
    }

    [Fact]
    public void Authoring_DuplicatesAndStrayReferences_AreRefused()
    {
        var c = new AnimatorController("Monster");
        c.AddBool("Go");
        var a = c.AddLayer("A");
        var b = c.AddLayer("B");
        var walk = a.AddState("Walk", 1f, loop: true);
        var other = b.AddState("Other", 1f, loop: true);
        // Parameter names are unique across types: a float cannot reuse the name of a bool.
        Assert.Throws<InvalidOperationException>(() => c.AddFloat("Go"));
        Assert.Throws<InvalidOperationException>(() => a.AddState("Walk", 1f, loop: false));
        // Transitions stay within one layer, whether they start from a state or from any state.
        Assert.Throws<InvalidOperationException>(() => walk.AddTransition(other));
        Assert.Throws<InvalidOperationException>(() => a.AddAnyStateTransition(other));
        Assert.Throws<InvalidOperationException>(() => walk.AddTransition(walk).AllowTransitionToSelf());
        Assert.Throws<ArgumentOutOfRangeException>(() => walk.AddEvent(1.5f, () => { }));
    }
}
