using System.Diagnostics;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Rendering;
using Zorvak.Game.Monster;

namespace Zorvak.Bench;

/// <summary>
/// Whether costs follow what moves or the size of the city: the rampage level with its city copied 1, 4 and 16 times
/// (<see cref="ScaledCity"/>), headless. At rest (the monster standing, the city still): the frame's time, and at 16×
/// the engine's physics step against a bare Jitter step of the same world in the same state, taken in turns. In a
/// rampage through the first copy: the 99th-percentile frame. Each figure is the larger size against 1×, measured
/// side by side in one process.
/// </summary>
internal static class ScaleBench
{
    private const float FrameTime = 1f / 60f;
    private const int Seed = 12345;
    private const int Rounds = 3;
    private const int SettleFrames = 180;
    private const int RestFrames = 300;
    private const float RampageWarmUpSeconds = 5f;
    private const float RampageSeconds = 20f;
    private static readonly int[] Copies = [1, 4, 16];

    public static void Run()
    {
        using var host = LevelBench.NewHost(e => ScaledCity.Register(e, Copies));
        var engine = host.Engine;
        var rest = new double[Copies.Length];
        Array.Fill(rest, double.MaxValue);
        var overhead = double.MaxValue;
        var rampageFrames = (int)(RampageSeconds / FrameTime);
        var rampage = new double[Copies.Length][];
        for (var k = 0; k < Copies.Length; k++) Array.Fill(rampage[k] = new double[rampageFrames], double.MaxValue);

        // Round by round, each size in turn, so a slow stretch of the machine does not land on one size only.
        for (var round = 0; round < Rounds; round++)
        {
            for (var k = 0; k < Copies.Length; k++)
            {
                var n = Copies[k];
                Load(host, n);
                var control = engine.FindWithTag(PlayerColliderScript.MonsterTag)!.GetComponent<PlayerUserControl>()!;
                control.Enabled = false;
                host.Step(SettleFrames);
                rest[k] = Math.Min(rest[k], Time(host, RestFrames) / RestFrames);
                if (n == Copies[^1]) overhead = Math.Min(overhead, PhysicsOverhead(engine));
                if (round == 0)
                {
                    Console.Error.WriteLine($"scale: {n}x: {engine.Physics.BodyCount} bodies, {engine.FindObjectsByType<MeshRenderer>().Count} renderers, "
                        + $"{engine.Physics.Simulation!.RigidBodies.ActiveCount} awake");
                }

                Load(host, n);
                var player = new Rampage(engine);
                for (var i = 0; i < (int)(RampageWarmUpSeconds / FrameTime); i++)
                {
                    player.BeforeFrame();
                    host.Step();
                }
                var times = rampage[k];
                for (var i = 0; i < rampageFrames; i++)
                {
                    player.BeforeFrame();
                    var start = Stopwatch.GetTimestamp();
                    host.Step();
                    times[i] = Math.Min(times[i], Stopwatch.GetElapsedTime(start).TotalSeconds);
                }
            }
        }

        var p99 = rampage.Select(t => HitchBench.Spread(t).P99).ToArray();
        for (var k = 0; k < Copies.Length; k++)
        {
            Console.Error.WriteLine($"scale: {Copies[k]}x: {rest[k] * 1000:0.000} ms per frame at rest, rampage median {HitchBench.Spread(rampage[k]).Median * 1000:0.000} ms, "
                + $"99th percentile {p99[k] * 1000:0.000} ms");
        }
        Measure.Print("scale_rest_ratio_4", rest[1] / rest[0]);
        Measure.Print("scale_rest_ratio_16", rest[2] / rest[0]);
        Measure.Print("scale_physics_overhead_16", overhead);
        if (ScaleDrawCalls.Measure(1, 16) is [var one, var sixteen]) Measure.Print("scale_draw_calls_16", sixteen / one);
        Measure.Print("scale_rampage_p99_ratio_4", p99[1] / p99[0]);
        Measure.Print("scale_rampage_p99_ratio_16", p99[2] / p99[0]);
    }

    private static void Load(HeadlessHost host, int copies)
    {
        host.Engine.Random.Reseed(Seed);
        Rampage.PlayFree();
        host.LoadScene(ScaledCity.SceneName(copies));
        host.Step();
        host.ClearLog();
    }

    private static double Time(HeadlessHost host, int frames)
    {
        var start = Stopwatch.GetTimestamp();
        host.Step(frames);
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>
    /// The engine's physics step against Jitter's own step of the very same world, in turns of ten steps each: what the
    /// engine's bookkeeping round the simulation costs. The world is at rest, so both see the same state.
    /// </summary>
    private static double PhysicsOverhead(GameEngine engine)
    {
        const int Turns = 60;
        const int Steps = 10;
        var world = engine.Physics.Simulation!;
        var step = engine.Time.FixedDeltaTime;
        double ours = 0, bare = 0;
        for (var turn = 0; turn < Turns; turn++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Steps; i++) engine.Physics.Step(step);
            ours += Stopwatch.GetElapsedTime(start).TotalSeconds;
            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Steps; i++) world.Step(step, multiThread: false);
            bare += Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        Console.Error.WriteLine($"scale: physics step at rest {ours / (Turns * Steps) * 1e6:0.0} µs, bare Jitter {bare / (Turns * Steps) * 1e6:0.0} µs");
        return ours / bare;
    }
}
