using BenchmarkDotNet.Attributes;
using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.Hosting;

namespace Zorvak.Bench;

/// <summary>
/// Animator cost: 1,000 monsters with a walk loop (footstep events), two attack states blended in and out
/// on a bool, a damped float every physics step and a jaw bone posed by every motion. The animators' share is a
/// frame of them against a frame with them disabled; the baseline is the bare posing work, the same motions called
/// directly from a plain loop.
/// </summary>
public class AnimationBench
{
    private const int Monsters = 1_000;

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

    private readonly List<Animator> _animators = new(Monsters);
    private readonly AnimatorMotion _motion = Jaw(0.1f);
    private HeadlessHost? _host;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        var controller = Controller();
        _host = new HeadlessHost(new HeadlessOptions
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
                    _animators.Add(animator);
                }
            })),
        });
        _host.Engine.Audio.Record = false;
        _host.LoadScene("Bench");
        _host.Step(300);
    }

    [GlobalSetup(Target = nameof(Still))]
    public void SetupStill()
    {
        Setup();
        foreach (var a in _animators) a.Enabled = false;
        _host!.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>A frame of the engine with the 1,000 animators running.</summary>
    [Benchmark]
    public void Animated() => _host!.Step();

    /// <summary>The same frame with the animators disabled.</summary>
    [Benchmark]
    public void Still() => _host!.Step();

    /// <summary>The posing a frame of the walk does, called from a plain loop.</summary>
    [Benchmark(Baseline = true)]
    public void Direct()
    {
        _t = (_t + 0.02f) % 1f;
        for (var i = 0; i < _animators.Count; i++) _motion(_animators[i], _t, 1f);
    }

    public static void Run()
    {
        var figures = Micro.Run<AnimationBench>(Micro.Calls);
        var added = Math.Max(figures[nameof(Animated)].Nanoseconds - figures[nameof(Still)].Nanoseconds, 0);
        Measure.Print("animation_ns_per_animator", added / Monsters);
        Measure.Print("animation_ratio_to_direct_posing", added / Math.Max(figures[nameof(Direct)].Nanoseconds, 1e-3));
        Measure.Print("animation_bytes_per_frame", figures[nameof(Animated)].Bytes);
        Measure.Print("animation_still_bytes_per_frame", figures[nameof(Still)].Bytes);
    }
}
