/*
 * Checks how motions combine into a pose, using the height of one bone as the measure. Each motion
 * pulls the jaw from where it stands toward its own height, so the result depends on the order and
 * weight in which the animator calls them. RigWithJaw builds the skeleton, the tests step frames
 * of 0.02 seconds, and JawHeight reads the outcome.
 */
using Zorvak.Engine.Animation;

namespace Zorvak.Engine.Tests.Animation;

public class BlendTests
{
    // Moves the bone "Jaw" toward a height by the weight, as a real motion would.
    private static AnimatorMotion JawAt(float height) => (animator, _, weight) =>
    {
        var jaw = animator.FindBone("Jaw")!;
        var p = jaw.LocalPosition;
        jaw.LocalPosition = p with { Y = p.Y + (height - p.Y) * weight };
    };

    /// <summary>
    /// Jaw sits two levels below the animated object, so a lookup by bone name has to search deeper
    /// than direct children.
    /// </summary>
    private static AnimatorRig RigWithJaw(AnimatorController c) =>
        AnimatorRig.Create(c, build: o =>
        {
            var head = new GameObject(o.Engine, "Head", o.Transform);
            _ = new GameObject(o.Engine, "Jaw", head.Transform);
        });

    private static float JawHeight(AnimatorRig rig) => rig.Object.Transform.Find("Head/Jaw")!.LocalPosition.Y;

    [Fact]
    public void Blend_HandsThePoseOverFromOldToNewMotion_OverTheBlendLength()
    {
        var journal = new StateJournal();
        var c = new AnimatorController("Monster");
        c.AddBool("Open");
        var layer = c.AddLayer("Base");
        var closed = layer.AddState("Closed", 1f, loop: true, JawAt(0f)).AddBehaviour(journal);
        var open = layer.AddState("Open", 1f, loop: true, JawAt(10f)).AddBehaviour(journal);
        closed.AddTransition(open).WhenTrue("Open").BlendOver(0.2f);
        using var rig = RigWithJaw(c);
        rig.Step(2);
        // Drops the "enter Closed" line from the start, leaving the lines of the blend itself.
        journal.Lines.Clear();

        rig.Animator.SetBool("Open", true);
        rig.Step();
        Assert.Equal(new[] { "enter Open" }, journal.Lines);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal("Closed", rig.Current());
        // The frame that started the blend counts as zero, so four more give 0.08 of 0.2 seconds,
        // a weight of 0.4. Closed sets the jaw to 0 and Open then pulls it to 4.
        rig.Step(4);
        Assert.Equal(4f, JawHeight(rig), 2);
        Assert.Equal("Open", rig.Animator.GetNextAnimatorStateInfo(0).Name);

        // Eleven frames after the start make 0.22 seconds, past the blend's 0.2. The old state
        // gets its exit notice here, at the end of the blend, though the new one was entered at
        // its beginning.
        rig.Step(7);
        Assert.Equal(new[] { "enter Open", "exit Closed" }, journal.Lines);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal("Open", rig.Current());
        Assert.Equal(10f, JawHeight(rig), 3);
    }

    [Fact]
    public void Motion_ReceivesTheFractionOfThePass_AndTheEndOfAStateThatDoesNotLoop()
    {
        var seen = new List<(string State, float Time)>();
        var c = new AnimatorController("Test");
        var layer = c.AddLayer("Base");
        var walk = layer.AddState("Walk", 0.5f, loop: true, (_, t, _) => seen.Add(("Walk", t)));
        var attack = layer.AddState("Attack", 0.1f, loop: false, (_, t, _) => seen.Add(("Attack", t)));
        walk.AddTransition(attack).AfterExitTime(1.7f);
        using var rig = AnimatorRig.Create(c);

        // 0.8 seconds is 1.6 passes of 0.5 seconds: the motion receives 0.6, and the exit time of
        // 1.7 passes is still ahead.
        rig.Run(0.8f);
        Assert.Equal(("Walk", 0.6f), (seen[^1].State, MathF.Round(seen[^1].Time, 3)));
        // Attack starts near 0.85 seconds and lasts 0.1, so by 1.1 it is over; its motion is still
        // called, with the time held at 1.
        rig.Run(0.3f);
        Assert.Equal(("Attack", 1f), seen[^1]);
    }

    [Fact]
    public void UpperLayer_PosesOverTheBaseAtItsWeight()
    {
        var c = new AnimatorController("Monster");
        c.AddLayer("Base").AddState("Closed", 1f, loop: true, JawAt(0f));
        c.AddLayer("Roar", 0.25f).AddState("Open", 1f, loop: true, JawAt(8f));
        using var rig = RigWithJaw(c);
        rig.Step();
        Assert.Equal(2f, JawHeight(rig), 3);

        rig.Animator.SetLayerWeight(1, 1f);
        rig.Step();
        Assert.Equal(8f, JawHeight(rig), 3);
        Assert.Equal(1f, rig.Animator.GetLayerWeight(0));
    }

    [Fact]
    public void FindBone_FindsDescendantsByName_AndNotOtherObjects()
    {
        var c = new AnimatorController("Monster");
        c.AddLayer("Base").AddState("Idle", 1f, loop: true);
        using var rig = RigWithJaw(c);
        _ = new GameObject(rig.Engine, "Tail");

        Assert.Same(rig.Object.Transform.Find("Head/Jaw"), rig.Animator.FindBone("Jaw"));
        Assert.Same(rig.Object.Transform, rig.Animator.FindBone("Monster"));
        Assert.Null(rig.Animator.FindBone("Tail"));

        var jaw = rig.Animator.FindBone("Jaw")!;
        // A detached bone must no longer be found, even though the same name was looked up just
        // before.
        jaw.SetParent(null);
        Assert.Null(rig.Animator.FindBone("Jaw"));
    }
}
