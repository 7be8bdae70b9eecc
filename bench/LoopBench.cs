/*
 * Builds one headless scene of spinners and tickers, settles it, then times whole engine frames
 * against direct calls to `Work` on the same spinner objects. The scene's setup callback fills the
 * `spinners` list that the baseline later walks, so the scene has to be loaded before anything is
 * timed. `Update` and `Work` do the same addition, which leaves the engine's dispatch, and the
 * tickers' coroutines, as the difference between the two figures.
 */
using System.Collections;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;

namespace Zorvak.Bench;

/// <summary>
/// Frame loop cost: 10,000 behaviours with an Update and 1,000 timed routines (half waiting frames,
/// half waiting game seconds). The baseline is the same work called directly from a plain loop.
/// </summary>
internal static class LoopBench
{
    private const int Behaviours = 10_000;
    private const int Routines = 1_000;
    private const int Frames = 2_000;

    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void Update() => Angle += 0.5f;

        public void Work() => Angle += 0.5f;
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One wait object serves all tickers instead of a new one at each yield; 0.05 s is about
        /// three frames at 1/60 s.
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

    public static void Run()
    {
        var spinners = new List<Spinner>();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 1f / 60f,
            Setup = e => e.Scenes.Register(SceneDefinition.Simple("Bench", engine =>
            {
                for (var i = 0; i < Behaviours; i++)
                {
                    var go = new GameObject(engine, "spinner" + i);
                    spinners.Add(go.AddComponent<Spinner>());
                }
                for (var i = 0; i < Routines; i++)
                {
                    var go = new GameObject(engine, "ticker" + i);
                    // Even indices wait on seconds and odd ones on frames, 500 of each. `Timed` is
                    // set in the initializer because `Start` reads it to choose the routine.
                    go.AddComponent(new Ticker { Timed = i % 2 == 0 });
                }
            })),
        });
        host.Engine.Audio.Record = false;
        host.LoadScene("Bench");
        // 120 frames, 2 s of game time, keep start-up work out of the timed run.
        host.Step(120);

        var engineRun = Measure.Run(Frames, () => host.Step());
        var baseline = Measure.Run(Frames, () =>
        {
            for (var i = 0; i < spinners.Count; i++) spinners[i].Work();
        });

        // The divisor is 2,000 × 10,000 = 20 million updates, so a 2 s run prints 100 ns. Ticker
        // time is included in the numerator but not counted in the divisor.
        var nsPerUpdate = engineRun.Seconds * 1e9 / ((double)Frames * Behaviours);
        Measure.Print("loop_ns_per_update", nsPerUpdate);
        Measure.Print("loop_baseline_ns_per_update", baseline.Seconds * 1e9 / ((double)Frames * Behaviours));
        Measure.Print("loop_bytes_per_frame", (double)engineRun.Bytes / Frames);
    }
}
