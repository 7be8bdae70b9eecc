/*
 * Runs a monster-like animator controller over simulated time and checks that its attack and fire
 * states drive game code as expected. Monster builds the state graph, and Rig puts it on an object
 * together with a Fighter. When a state is entered or left, the animator calls Combat, which looks
 * up the Fighter on that object and either starts a delayed blow or sets its flag. The tests only
 * set parameters, advance the rig and read back the current state and the Fighter's records.
 */
using System.Collections;
using Zorvak.Engine.Animation;

namespace Zorvak.Engine.Tests.Animation;

/// <summary>A controller shaped like the monster's, driven the way its components drive it.</summary>
public class MonsterScenarioTests
{
    private sealed class Fighter : Behaviour
    {
        public List<(string Attack, float Entered, float Landed)> Blows { get; } = new();
        public bool FlameOut { get; set; }

        public void LandAfter(string attack, float delay) => StartCoroutine(Land(attack, delay));

        private IEnumerator Land(string attack, float delay)
        {
            // Read before the yield, so it holds the time at which the state was entered; read
            // after the wait, it would make each delay come out as zero.
            var entered = Engine.Time.Time;
            yield return new WaitForSeconds(delay);
            Blows.Add((attack, entered, Engine.Time.Time));
        }
    }

    /// <summary>
    /// One instance is shared by three states, so it keeps no data of its own and tells the states
    /// apart by name.
    /// </summary>
    private sealed class Combat : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            var fighter = animator.GetComponent<Fighter>();
            if (fighter is null) return;
            if (stateInfo.IsName("Attack1")) fighter.LandAfter("Attack1", 0.26f);
            else if (stateInfo.IsName("Attack3")) fighter.LandAfter("Attack3", 0.46f);
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            if (!stateInfo.IsName("FireBreath")) return;
            // The any-state transition in Monster fires while this value is above 0.5. Left at 3,
            // it would pull the animator back into FireBreath right after the exit.
            animator.SetFloat("FireBreathTime", 0);
            animator.GetComponent<Fighter>()!.FlameOut = true;
        }
    }

    private static AnimatorController Monster()
    {
        var combat = new Combat();
        var c = new AnimatorController("Monster");
        c.AddFloat("Forward");
        c.AddBool("IsAttacking");
        c.AddInt("AttackType");
        c.AddFloat("FireBreathTime");
        var layer = c.AddLayer("Base");
        var start = layer.AddState("WalkStart", 0.4f, loop: false);
        var loop = layer.AddState("WalkLoop", 1f, loop: true);
        var attack1 = layer.AddState("Attack1", 0.5f, loop: false).AddBehaviour(combat);
        var attack3 = layer.AddState("Attack3", 0.8f, loop: false).AddBehaviour(combat);
        var breath = layer.AddState("FireBreath", 1.5f, loop: false).AddBehaviour(combat);
        start.AddTransition(loop).AfterExitTime(1f);
        foreach (var (state, type) in new[] { (attack1, 1), (attack3, 3) })
        {
            foreach (var from in new[] { start, loop, attack1, attack3 })
            {
                var t = from.AddTransition(state).WhenTrue("IsAttacking").WhenEquals("AttackType", type);
                // The walking states switch to an attack at once, but a running attack must play
                // to its end before it repeats or gives way to the other one.
                if (from == attack1 || from == attack3) t.AfterExitTime(1f);
            }
            // Needs IsAttacking false where the attack entries need it true, so the two cannot
            // compete at the end of a cycle, whatever order they were added in.
            state.AddTransition(loop).AfterExitTime(1f).WhenFalse("IsAttacking").BlendOver(0.1f);
        }
        layer.AddAnyStateTransition(breath).WhenGreater("FireBreathTime", 0.5f);
        breath.AddTransition(loop).AfterExitTime(1f);
        return c;
    }

    /// <summary>
    /// Must match the delays that Combat passes to LandAfter.
    /// </summary>
    private static float Delay(string attack) => attack == "Attack1" ? 0.26f : 0.46f;

    private static AnimatorRig Rig(out Fighter fighter)
    {
        var rig = AnimatorRig.Create(Monster());
        fighter = rig.Object.AddComponent<Fighter>();
        return rig;
    }

    [Fact]
    public void Monster_StartsWalkingThenLoops()
    {
        using var rig = Rig(out _);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("WalkStart"));
        rig.Run(0.3f);
        Assert.Equal("WalkStart", rig.Current());
        rig.Run(0.2f);
        Assert.Equal("WalkLoop", rig.Current());
    }

    [Fact]
    public void Monster_LandsOneBlowPerAttackEntry_AndWalksOnWhenTheCycleEnds()
    {
        using var rig = Rig(out var fighter);
        rig.Run(1f);
        rig.Animator.SetInteger("AttackType", 1);
        rig.Animator.SetBool("IsAttacking", true);
        rig.Step();
        Assert.Equal("Attack1", rig.Current());

        // Counted from the first entry, Attack1 repeats at 0.5 s and the type changes at 0.8 s,
        // during that second pass. Attack3 therefore starts at 1.0 s and lands at about 1.46 s,
        // after IsAttacking is cleared at 1.4 s, which shows that clearing it does not cut the
        // attack short.
        rig.Run(0.8f);
        rig.Animator.SetInteger("AttackType", 3);
        rig.Run(0.6f);
        rig.Animator.SetBool("IsAttacking", false);
        rig.Run(1f);

        Assert.Equal(new[] { "Attack1", "Attack1", "Attack3" }, fighter.Blows.Select(b => b.Attack));
        // A wait can only end on a frame, so a blow may land up to one 0.02 s step late; the extra
        // 0.001 allows for rounding.
        Assert.All(fighter.Blows, b => Assert.InRange(b.Landed - b.Entered, Delay(b.Attack), Delay(b.Attack) + 0.021f));
        // Each attack plays through once before the next entry: 0.5 s for Attack1.
        Assert.InRange(fighter.Blows[1].Entered - fighter.Blows[0].Entered, 0.49f, 0.53f);
        Assert.InRange(fighter.Blows[2].Entered - fighter.Blows[1].Entered, 0.49f, 0.53f);
        Assert.Equal("WalkLoop", rig.Current());
    }

    [Fact]
    public void Monster_FireBreathFromAnyState_EndsThroughItsExitBehaviour()
    {
        using var rig = Rig(out var fighter);
        rig.Run(0.6f);
        rig.Animator.SetFloat("FireBreathTime", 3f);
        rig.Step();
        Assert.Equal("FireBreath", rig.Current());

        // FireBreath lasts 1.5 s, so 1.4 s stops just short of its end and the next 0.2 s crosses
        // it.
        rig.Run(1.4f);
        Assert.False(fighter.FlameOut);
        rig.Run(0.2f);

        Assert.True(fighter.FlameOut);
        Assert.Equal(0f, rig.Animator.GetFloat("FireBreathTime"));
        Assert.Equal("WalkLoop", rig.Current());
    }
}
