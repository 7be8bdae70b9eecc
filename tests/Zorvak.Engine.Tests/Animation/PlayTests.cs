/*
 * Checks what Animator.Play does to a running animator: when the switch happens, which layer it
 * affects, where the state starts and how bad arguments are reported. Most tests use TwoLayers,
 * whose states all write their enter and exit calls to one shared journal, so its lines give the
 * order of events across both layers. Play only makes a request and the next rig step carries it
 * out, so the tests call Play, step, and then compare the journal, the current state and the
 * normalized time. Where a test clears the journal first, it does so after the animator has
 * started, to drop the entries of the first states.
 */
using Zorvak.Engine.Animation;

namespace Zorvak.Engine.Tests.Animation;

public class PlayTests
{
    /// <summary>
    /// The first state added to a layer is the one it starts in, here Idle and Still. All states
    /// last 1 s, so normalized time equals seconds played and one 0.02 s step adds 0.02.
    /// </summary>
    private static (AnimatorController Controller, StateJournal Journal) TwoLayers()
    {
        var journal = new StateJournal();
        var c = new AnimatorController("Buttons");
        var base_ = c.AddLayer("Base");
        base_.AddState("Idle", 1f, loop: true).AddBehaviour(journal);
        base_.AddState("Blink", 1f, loop: true).AddBehaviour(journal);
        var overlay = c.AddLayer("Overlay");
        overlay.AddState("Still", 1f, loop: true).AddBehaviour(journal);
        overlay.AddState("Show", 1f, loop: false).AddBehaviour(journal);
        return (c, journal);
    }

    [Fact]
    public void Play_LeavesAStateThatAlreadyPlaysAlone()
    {
        var (c, journal) = TwoLayers();
        using var rig = AnimatorRig.Create(c);
        rig.Animator.Play("Blink");
        rig.Run(0.5f);
        journal.Lines.Clear();

        for (var i = 0; i < 10; i++)
        {
            rig.Animator.Play("Blink");
            rig.Step();
        }

        Assert.Empty(journal.Lines);
        // 0.5 s from the run plus ten steps of 0.02 s. If Play restarted the state, the time would
        // be back near 0.02 and the journal would not be empty.
        Assert.Equal(0.7f, rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Play_SwitchesStateOnTheNextAdvance_LeavingTheOldOneFirst()
    {
        var (c, journal) = TwoLayers();
        using var rig = AnimatorRig.Create(c);
        rig.Step(5);
        journal.Lines.Clear();

        rig.Animator.Play("Blink");
        Assert.Equal("Idle", rig.Current());
        rig.Step();

        Assert.Equal("Blink", rig.Current());
        Assert.Equal(new[] { "exit Idle", "enter Blink" }, journal.Lines);
        // The new state starts at 0 and is advanced by the same step that enters it, so no frame
        // of animation time is lost.
        Assert.Equal(0.02f, rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Play_WithNormalizedTime_RestartsThePlayingStateThere()
    {
        var (c, journal) = TwoLayers();
        using var rig = AnimatorRig.Create(c);
        rig.Run(0.6f);
        journal.Lines.Clear();

        // An explicit time forces a restart even though Idle is already playing, unlike Play with
        // a name alone. The step then adds 0.02 to the requested 0.25.
        rig.Animator.Play("Idle", 0, 0.25f);
        rig.Step();

        Assert.Equal(new[] { "exit Idle", "enter Idle" }, journal.Lines);
        Assert.Equal(0.27f, rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Play_OnLayerMinusOne_FindsTheLayerThatHoldsTheState()
    {
        var (c, journal) = TwoLayers();
        using var rig = AnimatorRig.Create(c);
        rig.Run(0.5f);
        journal.Lines.Clear();

        // Layer -1 means a search through the layers. Show exists only on layer 1, so the base
        // layer must keep playing Idle and write nothing to the journal.
        rig.Animator.Play("Show", -1, 0f);
        rig.Step();

        Assert.Equal("Idle", rig.Current(0));
        Assert.Equal("Show", rig.Current(1));
        Assert.Equal(new[] { "exit Still", "enter Show" }, journal.Lines);
        Assert.Equal(1, rig.Animator.GetLayerIndexOfState("Show"));
    }

    [Fact]
    public void Play_BeforeTheFirstFrame_StartsInThatStateWithoutTheDefault()
    {
        var (c, journal) = TwoLayers();
        using var rig = AnimatorRig.Create(c);
        rig.Animator.Play("Blink");
        rig.Step();
        Assert.Equal("Blink", rig.Current());
        // Idle is missing because its enter call is not made before the first step, by which time
        // Blink has taken its place. The overlay still enters its own default, after the base
        // layer.
        Assert.Equal(new[] { "enter Blink", "enter Still" }, journal.Lines);
    }

    /// <summary>
    /// The warning names a layer only when the caller chose one; a search with -1 has none to name.
    /// </summary>
    [Theory]
    [InlineData(-1, "state 'Dance' does not exist")]
    [InlineData(1, "state 'Dance' does not exist on layer 1")]
    public void Play_UnknownState_WarnsOnceNamingItAndKeepsPlaying(int layer, string warning)
    {
        var (c, journal) = TwoLayers();
        using var rig = AnimatorRig.Create(c);
        rig.Step();
        journal.Lines.Clear();
        for (var i = 0; i < 3; i++)
        {
            rig.Animator.Play("Dance", layer, 0f);
            rig.Step();
        }
        Assert.Equal("Idle", rig.Current());
        Assert.Empty(journal.Lines);
        Assert.Single(rig.Warnings);
        Assert.Contains(warning, rig.Warnings[0]);
    }

    [Fact]
    public void Play_StateOnAnotherLayer_WarnsThatItIsNotThere()
    {
        var (c, _) = TwoLayers();
        using var rig = AnimatorRig.Create(c);
        // Blink exists on layer 0, but a named layer is binding: the request is dropped with a
        // warning and not passed on to the layer that has the state.
        rig.Animator.Play("Blink", 1, 0f);
        rig.Step();
        Assert.Equal("Still", rig.Current(1));
        Assert.Contains(rig.Warnings, w => w.Contains("'Blink' does not exist on layer 1"));
    }

    [Fact]
    public void Play_OnLayerOutOfRange_FailsNamingTheAnimator()
    {
        var (c, _) = TwoLayers();
        using var rig = AnimatorRig.Create(c);
        // The two layers have indexes 0 and 1, so 2 is the first one out of range. Unlike an
        // unknown state, this throws from the call itself, without waiting for a step.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.Play("Blink", 2, 0f));
        Assert.Contains("Animator on 'Monster'", e.Message);
    }

    [Fact]
    public void Play_IntoTheStateBeingBlendedInto_LetsTheBlendFinish()
    {
        var c = new AnimatorController("Test");
        c.AddBool("Go");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        var walk = layer.AddState("Walk", 1f, loop: true);
        idle.AddTransition(walk).WhenTrue("Go").BlendOver(0.2f);
        using var rig = AnimatorRig.Create(c);
        rig.Step();
        rig.Animator.SetBool("Go", true);
        rig.Step(2);
        Assert.True(rig.Animator.IsInTransition(0));

        // Walk is the target of the blend but not yet the current state. Play must treat it as
        // already playing; a switch here would cut the 0.2 s blend short and the next assert would
        // fail.
        rig.Animator.Play("Walk");
        rig.Step();

        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal("Walk", rig.Animator.GetNextAnimatorStateInfo(0).Name);
        rig.Run(0.2f);
        Assert.Equal("Walk", rig.Current());
        Assert.False(rig.Animator.IsInTransition(0));
    }
}
