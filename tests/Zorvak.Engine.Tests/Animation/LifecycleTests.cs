/*
 * Checks how an animator's clock, state and notifications behave when the game pauses or the
 * animator is switched off, destroyed or hit by a failing callback. Most tests take the controller
 * from Walker, step an AnimatorRig in frames of 0.02 seconds and compare the state, its time and
 * the journal. Because the states read through Time last one second, normalized time there equals
 * the seconds played. A frame that makes a transition leaves the new state at time 0, and the next
 * frame begins to advance it.
 */
using System.Collections;
using Zorvak.Engine.Animation;

namespace Zorvak.Engine.Tests.Animation;

public class LifecycleTests
{
    /// <summary>
    /// The transition has no blend, so Walk is exited and Attack entered within one frame. No
    /// transition leads back, so a return to Walk can only mean that the animator started over. The
    /// event list holds the time at which each event fired.
    /// </summary>
    private static (AnimatorController Controller, StateJournal Journal, List<float> Events) Walker()
    {
        var journal = new StateJournal();
        var events = new List<float>();
        var c = new AnimatorController("Monster");
        c.AddBool("Attack");
        c.AddFloat("Forward", 0.5f);
        var layer = c.AddLayer("Base");
        var walk = layer.AddState("Walk", 1f, loop: true).AddBehaviour(journal);
        walk.AddEvent(0.5f, a => events.Add(a.GetCurrentAnimatorStateInfo(0).NormalizedTime));
        var attack = layer.AddState("Attack", 1f, loop: true).AddBehaviour(journal);
        walk.AddTransition(attack).WhenTrue("Attack");
        return (c, journal, events);
    }

    private static float Time(AnimatorRig rig) => rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;

    [Fact]
    public void Animator_StandsStill_AtTimeScaleZero()
    {
        var (c, journal, events) = Walker();
        using var rig = AnimatorRig.Create(c);
        // Stops at 0.4, short of the event at 0.5, so an event fired during the pause would show
        // up in the list.
        rig.Run(0.4f);
        var before = Time(rig);

        rig.Engine.Time.TimeScale = 0;
        rig.Animator.SetBool("Attack", true);
        // Fifty frames would be a full second at normal scale. The bool is stored meanwhile, but
        // the transition it allows waits until time moves again.
        rig.Step(50);

        Assert.Equal(before, Time(rig));
        Assert.Equal("Walk", rig.Current());
        Assert.Empty(events);

        rig.Engine.Time.TimeScale = 1;
        rig.Step();
        Assert.Equal("Attack", rig.Current());
        Assert.Empty(events);
        Assert.Equal(new[] { "enter Walk", "exit Walk", "enter Attack" }, journal.Lines);
    }

    [Fact]
    public void Animator_OnUnscaledTime_RunsWhileTheGameIsPaused()
    {
        var (c, _, _) = Walker();
        using var rig = AnimatorRig.Create(c);
        rig.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        rig.Engine.Time.TimeScale = 0;
        // Ten frames of 0.02 seconds give 0.2 although the game's time scale is 0.
        rig.Step(10);
        Assert.Equal(0.2f, Time(rig), 4);
    }

    [Fact]
    public void Animator_Speed_ScalesTimeAndZeroStillFollowsTransitions()
    {
        var (c, _, _) = Walker();
        using var rig = AnimatorRig.Create(c);
        rig.Animator.Speed = 2;
        rig.Step(10);
        Assert.Equal(0.4f, Time(rig), 4);

        // Unlike a time scale of 0, a speed of 0 holds the state's time but still evaluates
        // transitions, so Attack is entered and stays at 0.
        rig.Animator.Speed = 0;
        rig.Animator.SetBool("Attack", true);
        rig.Step(10);
        Assert.Equal("Attack", rig.Current());
        Assert.Equal(0f, Time(rig));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.Speed = -1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Animator_AdvancesOnlyWhileLive(bool disableComponent)
    {
        var (c, _, _) = Walker();
        using var rig = AnimatorRig.Create(c);
        // Without this, switching the animator back on would start it over and the last time would
        // be 0.1 instead of 0.2.
        rig.Animator.KeepStateOnDisable = true;
        rig.Step(5);
        if (disableComponent) rig.Animator.Enabled = false;
        else rig.Object.SetActive(false);
        // These 20 frames must add nothing: five frames before give 0.1, and five after bring it
        // to 0.2. Both ways of switching off also take the animator out of the engine's live
        // count.
        rig.Step(20);
        Assert.Equal(0.1f, Time(rig), 4);
        Assert.Equal(0, rig.Engine.Animation.LiveCount);

        if (disableComponent) rig.Animator.Enabled = true;
        else rig.Object.SetActive(true);
        rig.Step(5);
        Assert.Equal(0.2f, Time(rig), 4);
    }

    [Fact]
    public void Animator_Reactivated_StartsOverFromDefaults()
    {
        var (c, journal, _) = Walker();
        using var rig = AnimatorRig.Create(c);
        rig.Animator.SetFloat("Forward", 1f);
        rig.Animator.SetBool("Attack", true);
        rig.Step(5);
        Assert.Equal("Attack", rig.Current());

        // State and parameters are both reset: Forward returns to its authored default of 0.5 and
        // Attack to false. The journal gains a second "enter Walk" but no "exit Attack", because
        // switching off sends no exit notice.
        rig.Object.SetActive(false);
        rig.Object.SetActive(true);
        rig.Step();

        Assert.Equal("Walk", rig.Current());
        Assert.Equal(0.5f, rig.Animator.GetFloat("Forward"));
        Assert.False(rig.Animator.GetBool("Attack"));
        Assert.Equal(new[] { "enter Walk", "exit Walk", "enter Attack", "enter Walk" }, journal.Lines);
    }

    [Fact]
    public void Animator_DeactivatedByItsOwnEvent_StopsThePassThere()
    {
        var later = 0;
        var c = new AnimatorController("Test");
        // Both events share the time 0.5 and run in the order added, so the first switches the
        // object off before the second is due. The second layer reaches its own event in the same
        // frame and must be stopped as well.
        c.AddLayer("Base").AddState("Show", 1f, loop: false)
            .AddEvent(0.5f, a => a.GameObject.SetActive(false))
            .AddEvent(0.5f, () => later++);
        c.AddLayer("Other").AddState("Other", 1f, loop: true).AddEvent(0.5f, () => later++);
        using var rig = AnimatorRig.Create(c, frameTime: 0.1f);
        rig.Run(1f);
        Assert.False(rig.Object.ActiveSelf);
        Assert.Equal(0, later);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void StateBehaviour_ThatFails_IsLoggedAndTheAnimatorGoesOn()
    {
        var c = new AnimatorController("Test");
        c.AddBool("Go");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        var next = layer.AddState("Next", 1f, loop: true).AddBehaviour(new Failing());
        idle.AddTransition(next).WhenTrue("Go");
        using var rig = AnimatorRig.Create(c);
        rig.Animator.SetBool("Go", true);
        // The first frame enters Next at 0 and four more bring it to 0.08, so the failed notice
        // neither undoes the transition nor stops the clock.
        rig.Step(5);
        Assert.Equal("Next", rig.Current());
        Assert.Equal(0.08f, Time(rig), 4);
        Assert.Single(rig.Errors, e => e.Contains("OnStateEnter of Failing in state 'Next'"));
    }

    [Fact]
    public void Animator_Destroyed_LeavesTheSystem()
    {
        var (c, journal, _) = Walker();
        using var rig = AnimatorRig.Create(c);
        rig.Step();
        rig.Engine.Destroy(rig.Object);
        rig.Step(3);
        Assert.Equal(0, rig.Engine.Animation.LiveCount);
        // Destroying the object sends no "exit Walk" to the state's behaviours.
        Assert.Equal(new[] { "enter Walk" }, journal.Lines);
    }

    [Fact]
    public void Animators_InTwoEngines_KeepTheirOwnState()
    {
        // One controller serves both animators: it holds the authored states, while parameters,
        // current state and time belong to each animator. The live count is likewise kept per
        // engine.
        var (c, _, _) = Walker();
        using var one = AnimatorRig.Create(c);
        using var two = AnimatorRig.Create(c);
        one.Animator.SetBool("Attack", true);
        one.Step(3);
        two.Step(7);
        Assert.Equal("Attack", one.Current());
        Assert.Equal("Walk", two.Current());
        Assert.Equal(0.14f, Time(two), 4);
        Assert.Equal(1, one.Engine.Animation.LiveCount);
    }

    [Fact]
    public void Animators_Advance_AfterUpdateAndRoutinesAndBeforeLateUpdate()
    {
        var journal = new List<string>();
        var c = new AnimatorController("Test");
        // The loop lasts exactly one frame and its event sits at 0, so it fires once each frame
        // and marks the moment the animator advances.
        c.AddLayer("Base").AddState("Walk", 0.02f, loop: true).AddEvent(0f, () => journal.Add("animator"));
        using var rig = AnimatorRig.Create(c);
        var probe = rig.Object.AddComponent(new Probe { Journal = journal });
        probe.StartCoroutine(Ticks(journal));
        // Runs past the start of the scene and the routine, so that after clearing the journal one
        // ordinary frame is recorded.
        rig.Step(2);
        journal.Clear();

        rig.Step();

        Assert.Equal(new[] { "Monster.FixedUpdate", "Monster.Update", "routine", "animator", "Monster.LateUpdate" }, journal);
    }

    /// <summary>
    /// Writes one line each time it is resumed; yielding null hands control back until the next
    /// frame, so the endless loop does not block.
    /// </summary>
    private static IEnumerator Ticks(List<string> journal)
    {
        while (true)
        {
            journal.Add("routine");
            yield return null;
        }
    }

    /// <summary>
    /// Throws on entry, to show that the error is logged under this class's name and the state's
    /// name.
    /// </summary>
    private sealed class Failing : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            throw new InvalidOperationException("broken");
    }
}
