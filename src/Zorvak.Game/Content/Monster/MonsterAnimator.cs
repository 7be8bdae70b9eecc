/*
 * Builds the animation controller that drives the monster: one layer of states for walking,
 * running, four attacks and the fire breath, joined by transitions that test the controller's
 * parameters. Create declares the parameters, then the states, then the transitions that refer to
 * both, and seals the controller last. Footsteps hangs sound events on the two looping states
 * while they are being added.
 */
using Zorvak.Engine.Animation;
using Zorvak.Game.Monster;
using S = Zorvak.Game.Monster.MonsterStates;

namespace Zorvak.Game.Content.Monster;

/// <summary>
/// The monster's state machine: it starts walking and loops the walk; an attack plays while "IsAttacking" holds,
/// the one "AttackType" names, each to its end; the run loop plays while "RageTime" lasts; the fire breath plays
/// once when "FireBreathTime" rises. Walks and runs put their feet down with footstep events.
/// </summary>
internal static class MonsterAnimator
{
    public const float WalkStartLength = 0.5f;
    public const float WalkLoopLength = 1.2f;
    public const float RunLoopLength = 0.55f;
    public const float SwipeLength = 0.6f;
    public const float HeavyAttackLength = 0.9f;

    /// <summary>How long the flame burns.</summary>
    public const float FireBreathLength = 3f;

    private const float Blend = 0.12f;

    public static AnimatorController Create()
    {
        // One PlayerCombat instance serves the four attacks and the breath, so anything it holds
        // carries over between those states; each call to Create makes a new one.
        var combat = new PlayerCombat();
        var c = new AnimatorController("Zorvak");
        c.AddFloat(S.Forward);
        c.AddFloat(S.Turn);
        c.AddBool(S.IsAttacking);
        c.AddInt(S.AttackType);
        c.AddFloat(S.RageTime);
        c.AddFloat(S.FireBreathTime);

        var layer = c.AddLayer("Base");
        var start = layer.AddState(S.WalkStart, WalkStartLength, loop: false, MonsterMotions.WalkStart);
        var walk = Footsteps(layer.AddState(S.WalkLoop, WalkLoopLength, loop: true, MonsterMotions.WalkLoop));
        var run = Footsteps(layer.AddState(S.UltimateRunLoop, RunLoopLength, loop: true, MonsterMotions.UltimateRunLoop));
        var attacks = new[]
        {
            layer.AddState(S.Attack1, SwipeLength, loop: false, MonsterMotions.Attack1).AddBehaviour(combat),
            layer.AddState(S.Attack2, SwipeLength, loop: false, MonsterMotions.Attack2).AddBehaviour(combat),
            layer.AddState(S.Attack3, HeavyAttackLength, loop: false, MonsterMotions.Attack3).AddBehaviour(combat),
            layer.AddState(S.Attack4, HeavyAttackLength, loop: false, MonsterMotions.Attack4).AddBehaviour(combat),
        };
        var breath = layer.AddState(S.FireBreath, FireBreathLength, loop: false, MonsterMotions.FireBreath).AddBehaviour(combat);

        // Starts from any state, so the loops below need no transitions to the breath, and it can
        // cut into an attack.
        layer.AddAnyStateTransition(breath).WhenGreater(S.FireBreathTime, 0.5f).BlendOver(Blend);
        breath.AddTransition(walk).AfterExitTime(1f);

        foreach (var moving in new[] { start, walk, run })
        {
            for (var i = 0; i < attacks.Length; i++)
            {
                // AttackType counts from 1 and the array from 0: type 3 selects attacks[2], which
                // is Attack3. A value outside 1 to 4 starts nothing.
                moving.AddTransition(attacks[i]).WhenTrue(S.IsAttacking).WhenEquals(S.AttackType, i + 1).BlendOver(Blend);
            }
        }
        start.AddTransition(run).WhenGreater(S.RageTime, 0f).BlendOver(Blend);
        start.AddTransition(walk).AfterExitTime(1f);
        walk.AddTransition(run).WhenGreater(S.RageTime, 0f).BlendOver(Blend);
        // The limit sits just above 0 so that a RageTime of exactly 0 ends the run; a less-than
        // test against 0 would not pass there.
        run.AddTransition(walk).WhenLess(S.RageTime, 0.001f).BlendOver(0.25f);

        foreach (var attack in attacks)
        {
            attack.AddTransition(run).WhenGreater(S.RageTime, 0f).BlendOver(Blend);
            for (var i = 0; i < attacks.Length; i++)
            {
                // The inner loop includes the attack itself, so an unchanged AttackType plays the
                // same attack again once it ends.
                attack.AddTransition(attacks[i]).AfterExitTime(1f).WhenTrue(S.IsAttacking).WhenEquals(S.AttackType, i + 1);
            }
            attack.AddTransition(walk).AfterExitTime(1f).WhenFalse(S.IsAttacking).BlendOver(Blend);
        }
        c.Seal();
        return c;
    }

    private static AnimatorState Footsteps(AnimatorState state)
    {
        // The lookup is null-conditional: an animator without a PlayerColliderScript walks
        // silently instead of throwing.
        state.AddEvent(MonsterMotions.RightFootDown, a => a.GetComponent<PlayerColliderScript>()?.PlayFootstepSound(2));
        state.AddEvent(MonsterMotions.LeftFootDown, a => a.GetComponent<PlayerColliderScript>()?.PlayFootstepSound(1));
        return state;
    }
}
