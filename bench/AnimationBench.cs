/*
 * Finds what animators add to a frame by timing the same headless scene with them running and then
 * disabled, and sets the difference against a plain loop that calls a jaw motion directly. The
 * scene's monsters share one controller, and a Driver on each feeds its animator parameters from a
 * step counter. Loading the scene fills the list of animators that Run later uses to switch them
 * off and to pose the jaws, so it has to come before the measurements.
 */
using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.Hosting;

namespace Zorvak.Bench;

/// <summary>
/// Animator cost: 1,000 monsters with a walk loop (footstep events), two attack states blended in and out
/// on a bool, a damped float every physics step and a jaw bone posed by every motion. The baseline is the
/// bare posing work, the same motions called directly from a plain loop.
/// </summary>
internal static class AnimationBench
{
    private const int Monsters = 1_000;
    private const int Frames = 2_000;

    private sealed class Driver : Behaviour
    {
        public Animator? Animator;
        private int _steps;

        protected override void FixedUpdate()
        {
            _steps++;
            Animator!.SetFloat("Forward", _steps % 100 < 50 ? 1f : 0.2f, 0.1f, 0.02f);
            Animator.SetBool("IsAttacking", _steps % 90 < 30);
            // Integer division keeps one attack type for a whole 90-step cycle: steps 90 to 179
            // give 1 + 1 % 2 = 2, and steps 180 to 269 give 1 again.
            Animator.SetInteger("AttackType", 1 + _steps / 90 % 2);
        }
    }

    private static AnimatorMotion Jaw(float open) => (animator, t, weight) =>
    {
        var jaw = animator.FindBone("Jaw")!;
        var p = jaw.LocalPosition;
        // Moves the jaw from its present height towards open * t by weight, so 1 overwrites and 0
        // changes nothing: from 0.1 towards 0.5 at weight 0.25 gives 0.2.
        jaw.LocalPosition = p with { Y = p.Y + (open * t - p.Y) * weight };
    };

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("BenchMonster");
        c.AddFloat("Forward");
        c.AddBool("IsAttacking");
        c.AddInt("AttackType");
        var layer = c.AddLayer("Base");
        var walk = layer.AddState("WalkLoop", 0.8f, loop: true, Jaw(0.1f));
        walk.AddEvent(0.25f, _ => { }).AddEvent(0.75f, _ => { });
        for (var i = 1; i <= 2; i++)
        {
            var attack = layer.AddState("Attack" + i, 0.6f, loop: false, Jaw(0.5f * i));
            // The loop's i has to cover the values the Driver gives AttackType, 1 and 2, as the
            // transition compares against it.
            walk.AddTransition(attack).WhenTrue("IsAttacking").WhenEquals("AttackType", i).BlendOver(0.1f);
            attack.AddTransition(walk).AfterExitTime(1f).BlendOver(0.15f);
        }
        return c;
    }

    public static void Run()
    {
        var controller = Controller();
        var animators = new List<Animator>();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 1f / 60f,
            Setup = e => e.Scenes.Register(SceneDefinition.Simple("Bench", engine =>
            {
                for (var i = 0; i < Monsters; i++)
                {
                    var go = new GameObject(engine, "monster" + i);
                    var head = new GameObject(engine, "Head", go.Transform);
                    _ = new GameObject(engine, "Jaw", head.Transform);
                    var animator = go.AddComponent<Animator>();
                    animator.Controller = controller;
                    go.AddComponent(new Driver { Animator = animator });
                    animators.Add(animator);
                }
            })),
        });
        host.Engine.Audio.Record = false;
        host.LoadScene("Bench");
        host.Step(300);

        var animated = Measure.Run(Frames, () => host.Step());
        foreach (var a in animators) a.Enabled = false;
        host.Step(10);
        var still = Measure.Run(Frames, () => host.Step());

        var motion = Jaw(0.1f);
        var t = 0f;
        var direct = Measure.Run(Frames, () =>
        {
            t = (t + 0.02f) % 1f;
            for (var i = 0; i < animators.Count; i++) motion(animators[i], t, 1f);
        });

        // Timing noise can make the still run the slower one, so the difference is held at zero or
        // above. An added second over 2,000 frames of 1,000 monsters prints as 500 ns.
        var added = Math.Max(animated.Seconds - still.Seconds, 0);
        Measure.Print("animation_ns_per_animator", added * 1e9 / ((double)Frames * Monsters));
        Measure.Print("animation_ratio_to_direct_posing", added / Math.Max(direct.Seconds, 1e-9));
        Measure.Print("animation_bytes_per_frame", (double)animated.Bytes / Frames);
        Measure.Print("animation_still_bytes_per_frame", (double)still.Bytes / Frames);
    }
}
