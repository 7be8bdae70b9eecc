/*
 * Run hands this class to Micro and turns the results into printed figures. Before each measured
 * method BenchmarkDotNet calls Setup, which loads a headless scene whose builder creates the
 * objects and fills _spinners. Frame then steps that host, while Direct walks _spinners itself, so
 * both depend on Setup having run.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;

namespace Zorvak.Bench;

/// <summary>
/// Frame loop cost: 10,000 behaviours with an Update and 1,000 timed routines (half waiting frames,
/// half waiting game seconds). The baseline is the same work called directly from a plain loop.
/// </summary>
public class LoopBench
{
    private const int Behaviours = 10_000;
    private const int Routines = 1_000;

    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void Update() => Angle += 0.5f;

        /// <summary>
        /// Repeats the body of Update, which is protected and out of Direct's reach; the two must
        /// change together or the baseline measures other work.
        /// </summary>
        public void Work() => Angle += 0.5f;
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One instance serves every timed routine, so yielding it allocates nothing; at 1/60 s a
        /// frame, 0.05 s spans about three frames.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.05f);
        public int Ticks;
        public bool Timed;

        protected override void Start() => StartCoroutine(Timed ? Seconds() : Frames());

        private IEnumerator Frames()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        private IEnumerator Seconds()
        {
            while (true)
            {
                Ticks++;
                yield return Wait;
            }
        }
    }

    private readonly List<Spinner> _spinners = new(Behaviours);
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 1f / 60f,
            Setup = e => e.Scenes.Register(SceneDefinition.Simple("Bench", engine =>
            {
                for (var i = 0; i < Behaviours; i++)
                {
                    var go = new GameObject(engine, "spinner" + i);
                    _spinners.Add(go.AddComponent<Spinner>());
                }
                for (var i = 0; i < Routines; i++)
                {
                    var go = new GameObject(engine, "ticker" + i);
                    // Timed is set before the component is added, so Start can already choose by
                    // it; even indices wait in seconds, which splits 1,000 into 500 and 500.
                    go.AddComponent(new Ticker { Timed = i % 2 == 0 });
                }
            })),
        });
        _host.Engine.Audio.Record = false;
        _host.LoadScene("Bench");
        // Two seconds of game time (120 / 60) pass here, outside the measured calls.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>One frame of the engine.</summary>
    [Benchmark]
    public void Frame() => _host!.Step();

    /// <summary>The behaviours' work, called from a plain loop.</summary>
    [Benchmark(Baseline = true)]
    public void Direct()
    {
        for (var i = 0; i < _spinners.Count; i++) _spinners[i].Work();
    }

    public static void Run()
    {
        var figures = Micro.Run<LoopBench>(Micro.Calls);
        // The whole frame, routines included, is divided by the behaviours alone: 1,000,000 ns a
        // frame prints as 100.
        Measure.Print("loop_ns_per_update", figures[nameof(Frame)].Nanoseconds / Behaviours);
        Measure.Print("loop_baseline_ns_per_update", figures[nameof(Direct)].Nanoseconds / Behaviours);
        Measure.Print("loop_bytes_per_frame", figures[nameof(Frame)].Bytes);
    }
}
