using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Physics;

namespace Zorvak.Bench;

/// <summary>
/// 2,000 box fragments of mixed sizes dropped in a heap on a ground box, 10 s of game time at 0.02 s a step:
/// the engine's whole physics step (bodies, contact bookkeeping, callbacks, transform sync) against the same bodies
/// stepped in bare Jitter2, both single-threaded, in the same process. Each run starts from a fresh heap; the bytes
/// per step are those of the settled heap, after such a run.
/// </summary>
public class PhysicsBench
{
    private const int Fragments = 2_000;
    private const float Step = 0.02f;
    private const int Steps = 500;
    private const int SteadySteps = 250;

    private readonly record struct Fragment(Vector3 Position, Vector3 Size, float Mass);

    /// <summary>The heap every run drops, the same each time.</summary>
    private static readonly Fragment[] Dropped = Heap(Fragments);

    private EngineHeap? _engine;
    private BareHeap? _bare;

    [IterationSetup(Target = nameof(Ours))]
    public void DropForOurs() => _engine = new EngineHeap(Dropped);

    [IterationSetup(Target = nameof(Bare))]
    public void DropForBare() => _bare = new BareHeap(Dropped);

    [GlobalSetup(Target = nameof(OursSettled))]
    public void SettleForOurs()
    {
        DropForOurs();
        _engine!.Run(Steps);
    }

    [GlobalSetup(Target = nameof(BareSettled))]
    public void SettleForBare()
    {
        DropForBare();
        _bare!.Run(Steps);
    }

    [IterationCleanup(Targets = [nameof(Ours), nameof(Bare)])]
    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Dispose();
        _bare?.Dispose();
        (_engine, _bare) = (null, null);
    }

    /// <summary>The engine's physics, 500 steps from the drop.</summary>
    [Benchmark]
    public void Ours() => _engine!.Run(Steps);

    /// <summary>Bare Jitter2, 500 steps from the drop.</summary>
    [Benchmark(Baseline = true)]
    public void Bare() => _bare!.Run(Steps);

    /// <summary>One step of the engine's physics on the settled heap.</summary>
    [Benchmark]
    public void OursSettled() => _engine!.Run(1);

    /// <summary>One step of bare Jitter2 on the settled heap.</summary>
    [Benchmark]
    public void BareSettled() => _bare!.Run(1);

    public static void Run()
    {
        var runs = Micro.Run<PhysicsBench>(Micro.Runs, nameof(Ours), nameof(Bare));
        var settled = Micro.Run<PhysicsBench>(Micro.Calls, nameof(OursSettled), nameof(BareSettled));
        // What the heap looks like after a run and as many steps again as the settled figures took.
        using var engine = new EngineHeap(Dropped);
        using var bare = new BareHeap(Dropped);
        engine.Run(Steps + SteadySteps);
        bare.Run(Steps + SteadySteps);

        Measure.Print("physics_step_ratio", runs[nameof(Ours)].Nanoseconds / runs[nameof(Bare)].Nanoseconds);
        Measure.Print("physics_ms_per_step", runs[nameof(Ours)].Nanoseconds / 1e6 / Steps);
        Measure.Print("physics_bare_ms_per_step", runs[nameof(Bare)].Nanoseconds / 1e6 / Steps);
        Measure.Print("physics_bytes_per_step", settled[nameof(OursSettled)].Bytes);
        Measure.Print("physics_bare_bytes_per_step", settled[nameof(BareSettled)].Bytes);
        Measure.Print("physics_resting_fraction", engine.Resting);
        Measure.Print("physics_bare_resting_fraction", bare.Resting);
    }

    private static Fragment[] Heap(int count)
    {
        var random = new Random(20_240_601);
        var heap = new Fragment[count];
        for (var i = 0; i < count; i++)
        {
            // Five layers of a 20 × 20 grid, each fragment a little off its cell, so the heap slumps and settles.
            var layer = i / 400;
            var cell = i % 400;
            var size = new Vector3(Next(random, 0.3f, 1.1f), Next(random, 0.2f, 0.9f), Next(random, 0.3f, 1.1f));
            var position = new Vector3(
                (cell % 20 - 9.5f) * 1.25f + Next(random, -0.15f, 0.15f),
                0.6f + layer * 1.0f,
                (cell / 20 - 9.5f) * 1.25f + Next(random, -0.15f, 0.15f));
            heap[i] = new Fragment(position, size, size.X * size.Y * size.Z * 400f);
        }
        return heap;
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>The heap as the engine simulates it: a scene of boxes with bodies on a static ground box.</summary>
    private sealed class EngineHeap : IDisposable
    {
        private readonly List<Rigidbody> _bodies;
        private readonly HeadlessHost _host;

        public EngineHeap(Fragment[] heap)
        {
            var bodies = new List<Rigidbody>(heap.Length);
            _host = new HeadlessHost(new HeadlessOptions
            {
                FrameTime = Step,
                Setup = e => e.Scenes.Register(SceneDefinition.Simple("Heap", engine =>
                {
                    var ground = new GameObject(engine, "ground");
                    ground.Transform.Position = new Vector3(0, -0.5f, 0);
                    ground.AddComponent(new BoxCollider { Size = new Vector3(100, 1, 100) });
                    foreach (var f in heap)
                    {
                        var go = new GameObject(engine, "fragment");
                        go.Transform.Position = f.Position;
                        go.AddComponent(new BoxCollider { Size = f.Size });
                        bodies.Add(go.AddComponent(new Rigidbody { Mass = f.Mass }));
                    }
                })),
            });
            _bodies = bodies;
            _host.Engine.Audio.Record = false;
            _host.Engine.Log.Enabled = false;
            _host.LoadScene("Heap");
        }

        public double Resting => _bodies.Count(b => b.IsSleeping) / (double)_bodies.Count;

        public void Run(int steps) => _host.Step(steps);

        public void Dispose() => _host.Dispose();
    }

    /// <summary>The same heap in a bare Jitter2 world.</summary>
    private sealed class BareHeap : IDisposable
    {
        private readonly List<RigidBody> _bodies;
        private readonly World _world = new() { SolveMode = SolveMode.Deterministic };

        public BareHeap(Fragment[] heap)
        {
            _bodies = new List<RigidBody>(heap.Length);
            // The engine makes its bodies in this order too (bodies, then static colliders, then shapes), so both worlds
            // run the very same simulation and only the bookkeeping differs.
            foreach (var f in heap)
            {
                var body = _world.CreateRigidBody();
                body.Damping = (0f, PhysicsWorld.AngularDamping);
                body.Position = f.Position;
                _bodies.Add(body);
            }
            var ground = _world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.Position = new Vector3(0, -0.5f, 0);
            for (var i = 0; i < heap.Length; i++)
            {
                _bodies[i].AddShape(new BoxShape(heap[i].Size));
                _bodies[i].SetMassInertia(heap[i].Mass);
            }
            ground.AddShape(new BoxShape(100, 1, 100));
        }

        public double Resting => _bodies.Count(b => !b.IsActive) / (double)_bodies.Count;

        public void Run(int steps)
        {
            for (var i = 0; i < steps; i++) _world.Step(Step, multiThread: false);
        }

        public void Dispose() => _world.Dispose();
    }
}
