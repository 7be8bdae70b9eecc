/*
 * Checks when the animator leaves a state: by parameter conditions, by exit time, and by
 * transitions that apply from any state. Each test builds a small controller, sets parameters on
 * the rig's animator and advances it by steps of 0.02 s, then looks at which state is current.
 * IdleToTarget serves the table of conditions, and the other tests build their own graphs because
 * states, lengths and order matter there. Most states last 1 s, so their normalized time equals
 * the seconds played.
 */
using Zorvak.Engine.Animation;

namespace Zorvak.Engine.Tests.Animation;

public class TransitionTests
{
    /// <summary>
    /// The caller's delegate adds the conditions to the one transition from Idle to Target. Target
    /// has no way out, so once the transition has fired the result stays visible.
    /// </summary>
    private static AnimatorController IdleToTarget(Action<AnimatorTransition> conditions)
    {
        var c = new AnimatorController("Test");
        c.AddFloat("Forward");
        c.AddInt("AttackType");
        c.AddBool("IsAttacking");
        // Starts true so that a WhenFalse condition on it does not hold before the test changes
        // the value.
        c.AddBool("Calm", true);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        var target = layer.AddState("Target", 1f, loop: true);
        conditions(idle.AddTransition(target));
        return c;
    }

    /// <summary>
    /// Each row holds a label, the conditions, the parameter change and whether the transition
    /// should fire. The conditions must not hold with the default values, because the test first
    /// checks that Idle stays current. That is why the below-threshold rows use -0.5: with a
    /// default of 0, a positive threshold would fire at once.
    /// </summary>
    public static TheoryData<string, Action<AnimatorTransition>, Action<Animator>, bool> ConditionCases => new()
    {
        { "float above threshold", t => t.WhenGreater("Forward", 0.5f), a => a.SetFloat("Forward", 0.6f), true },
        { "float at threshold is not above", t => t.WhenGreater("Forward", 0.5f), a => a.SetFloat("Forward", 0.5f), false },
        { "float below threshold", t => t.WhenLess("Forward", -0.5f), a => a.SetFloat("Forward", -0.6f), true },
        { "float at threshold is not below", t => t.WhenLess("Forward", -0.5f), a => a.SetFloat("Forward", -0.5f), false },
        { "int above threshold", t => t.WhenGreater("AttackType", 2), a => a.SetInteger("AttackType", 3), true },
        { "int equal", t => t.WhenEquals("AttackType", 2), a => a.SetInteger("AttackType", 2), true },
        { "int not equal fails equals", t => t.WhenEquals("AttackType", 2), a => a.SetInteger("AttackType", 3), false },
        { "int not equal", t => t.WhenNotEquals("AttackType", 0), a => a.SetInteger("AttackType", 4), true },
        { "int equal fails not equal", t => t.WhenNotEquals("AttackType", 0), a => a.SetInteger("AttackType", 0), false },
        { "bool true", t => t.WhenTrue("IsAttacking"), a => a.SetBool("IsAttacking", true), true },
        { "bool false fails true", t => t.WhenTrue("IsAttacking"), a => a.SetBool("IsAttacking", false), false },
        { "bool false", t => t.WhenFalse("Calm"), a => a.SetBool("Calm", false), true },
        { "bool true fails false", t => t.WhenFalse("Calm"), a => a.SetBool("Calm", true), false },
        { "all conditions hold", t => t.WhenTrue("IsAttacking").WhenEquals("AttackType", 1), a => { a.SetBool("IsAttacking", true); a.SetInteger("AttackType", 1); }, true },
        { "one of two conditions fails", t => t.WhenTrue("IsAttacking").WhenEquals("AttackType", 1), a => a.SetBool("IsAttacking", true), false },
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Transition_FollowsItsConditions_WhenParametersChange(string name, Action<AnimatorTransition> conditions, Action<Animator> set, bool fires)
    {
        using var rig = AnimatorRig.Create(IdleToTarget(conditions));
        // Idle must survive a few frames first, which proves that a later switch comes from the
        // parameter change and not from the start values.
        rig.Step(3);
        Assert.Equal("Idle", rig.Current());
        set(rig.Animator);
        rig.Step();
        // Comparing with the expected flag lets one assert cover rows that fire and rows that must
        // not.
        Assert.True(fires == (rig.Current() == "Target"), name);
    }

    [Fact]
    public void Transition_WaitsForExitTime_OnStateThatDoesNotLoop()
    {
        var c = new AnimatorController("Test");
        var layer = c.AddLayer("Base");
        var attack = layer.AddState("Attack", 1f, loop: false);
        var walk = layer.AddState("Walk", 1f, loop: true);
        attack.AddTransition(walk).AfterExitTime(0.5f);
        using var rig = AnimatorRig.Create(c);

        // 24 steps give 0.48, just below the exit time of 0.5. Three more reach 0.54, which leaves
        // room for rounding in the summed time.
        rig.Step(24);
        Assert.Equal("Attack", rig.Current());
        Assert.Equal(0.48f, rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        rig.Step(3);
        Assert.Equal("Walk", rig.Current());
    }

    [Fact]
    public void Transition_TestsConditionsOnlyAtExitTimeOfEachPass_OnLoopingState()
    {
        var c = new AnimatorController("Test");
        c.AddBool("Go");
        var layer = c.AddLayer("Base");
        var walk = layer.AddState("Walk", 1f, loop: true);
        var stop = layer.AddState("Stop", 1f, loop: true);
        walk.AddTransition(stop).AfterExitTime(0.5f).WhenTrue("Go");
        using var rig = AnimatorRig.Create(c);

        // The first exit point, 0.5, passes while Go is still false. Go is then set at 0.7, and
        // Walk must hold until the exit point of the second pass at 1.5: it is still current at
        // 1.4 and gone by 1.6. A condition tested on each frame after 0.5 would leave at about
        // 0.72.
        rig.Run(0.7f);
        rig.Animator.SetBool("Go", true);
        rig.Run(0.7f);
        Assert.Equal("Walk", rig.Current());
        rig.Run(0.2f);
        Assert.Equal("Stop", rig.Current());
    }

    [Fact]
    public void Transition_WithExitTimeAboveOne_WaitsForThatManyPasses()
    {
        var c = new AnimatorController("Test");
        var layer = c.AddLayer("Base");
        var walk = layer.AddState("Walk", 0.5f, loop: true);
        var stop = layer.AddState("Stop", 1f, loop: true);
        // Walk lasts 0.5 s, so 2.5 passes take 1.25 s. At 1.2 s the normalized time is 2.4, which
        // shows that it keeps counting across loops; at 1.3 s it is 2.6 and the transition has
        // fired. Using only the fraction .5 would leave during the first pass.
        walk.AddTransition(stop).AfterExitTime(2.5f);
        using var rig = AnimatorRig.Create(c);

        rig.Run(1.2f);
        Assert.Equal("Walk", rig.Current());
        Assert.Equal(2.4f, rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        rig.Run(0.1f);
        Assert.Equal("Stop", rig.Current());
    }

    /// <summary>
    /// The condition holds for all ten steps. Without self transitions Hit is entered once and left
    /// to play; with them it is entered again on each step, which gives ten entries.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 10)]
    public void AnyStateTransition_RestartsItsDestinationOnlyWhenAllowed_WhileConditionHolds(bool allowSelf, int expectedEntries)
    {
        var c = new AnimatorController("Test");
        c.AddBool("Hit");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", 1f, loop: true);
        var hit = layer.AddState("Hit", 1f, loop: true);
        var journal = new StateJournal();
        hit.AddBehaviour(journal);
        layer.AddAnyStateTransition(hit).WhenTrue("Hit").AllowTransitionToSelf(allowSelf);
        using var rig = AnimatorRig.Create(c);
        rig.Step(2);

        rig.Animator.SetBool("Hit", true);
        rig.Step(10);

        Assert.Equal("Hit", rig.Current());
        Assert.Equal(expectedEntries, journal.Lines.Count(l => l == "enter Hit"));
    }

    [Fact]
    public void AnyStateTransition_TakesPrecedenceOverTheStatesOwn()
    {
        var c = new AnimatorController("Test");
        c.AddBool("Go");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        var own = layer.AddState("Own", 1f, loop: true);
        var any = layer.AddState("Any", 1f, loop: true);
        // Both transitions have the same condition, and the state's own is added first, so neither
        // the condition nor the order of adding can explain why Any wins.
        idle.AddTransition(own).WhenTrue("Go");
        layer.AddAnyStateTransition(any).WhenTrue("Go");
        using var rig = AnimatorRig.Create(c);
        rig.Animator.SetBool("Go", true);
        rig.Step();
        Assert.Equal("Any", rig.Current());
    }

    [Fact]
    public void Transition_FiresOncePerFrame_ThroughAChainOfStates()
    {
        var c = new AnimatorController("Test");
        c.AddBool("Go");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", 1f, loop: true);
        var b = layer.AddState("B", 1f, loop: true);
        var d = layer.AddState("C", 1f, loop: true);
        a.AddTransition(b).WhenTrue("Go");
        b.AddTransition(d).WhenTrue("Go");
        using var rig = AnimatorRig.Create(c);
        rig.Step();
        rig.Animator.SetBool("Go", true);
        // Go satisfies both links of the chain at once, yet one step may take only one of them.
        // Without that limit the animator would be in C here and B would be skipped within a
        // frame.
        rig.Step();
        Assert.Equal("B", rig.Current());
        rig.Step();
        Assert.Equal("C", rig.Current());
    }
}
