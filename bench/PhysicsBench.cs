using System.Numerics;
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
/// stepped in bare Jitter2, both single-threaded, in the same process.
/// </summary>
internal static class PhysicsBench
{
    private const int Fragments = 2_000;
    private const float Step = 0.02f;
    private const int Steps = 500;
    private const int SteadySteps = 250;

    private readonly record struct Fragment(Vector3 Position, Vector3 Size, float Mass);

    public static void Run()
    {
        var fragments = Heap(Fragments);
        // Warm both paths up on a small heap so neither pays for the JIT in the timed runs.
        RunEngine(Heap(200), 60, 10);
        RunBare(Heap(200), 60, 10);

        var bare = RunBare(fragments, Steps, SteadySteps);
        var ours = RunEngine(fragments, Steps, SteadySteps);
        var bare2 = RunBare(fragments, Steps, SteadySteps);
        var ours2 = RunEngine(fragments, Steps, SteadySteps);
        var bareSeconds = Math.Min(bare.Seconds, bare2.Seconds);
        var ourSeconds = Math.Min(ours.Seconds, ours2.Seconds);

        Measure.Print("physics_step_ratio", ourSeconds / bareSeconds);
        Measure.Print("physics_ms_per_step", ourSeconds * 1000 / Steps);
        Measure.Print("physics_bare_ms_per_step", bareSeconds * 1000 / Steps);
        Measure.Print("physics_bytes_per_step", Math.Min(ours.SteadyBytes, ours2.SteadyBytes) / (double)SteadySteps);
        Measure.Print("physics_bare_bytes_per_step", Math.Min(bare.SteadyBytes, bare2.SteadyBytes) / (double)SteadySteps);
        Measure.Print("physics_resting_fraction", ours.Resting);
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

    private static (double Seconds, long SteadyBytes, double Resting) RunEngine(Fragment[] heap, int steps, int steadySteps)
    {
        var bodies = new List<Rigidbody>(heap.Length);
        using var host = new HeadlessHost(new HeadlessOptions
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
        host.Engine.Audio.Record = false;
        host.Engine.Log.Enabled = false;
        host.LoadScene("Heap");
        var run = Measure.Run(steps, () => host.Step());
        var steady = Measure.Run(steadySteps, () => host.Step());
        var resting = bodies.Count(b => b.IsSleeping) / (double)bodies.Count;
        return (run.Seconds, steady.Bytes, resting);
    }

    private static (double Seconds, long SteadyBytes, double Resting) RunBare(Fragment[] heap, int steps, int steadySteps)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };
        var bodies = new List<RigidBody>(heap.Length);
        // The engine makes its bodies in this order too (bodies, then static colliders, then shapes), so both worlds
        // run the very same simulation and only the bookkeeping differs.
        foreach (var f in heap)
        {
            var body = world.CreateRigidBody();
            body.Damping = (0f, PhysicsWorld.AngularDamping);
            body.Position = f.Position;
            bodies.Add(body);
        }
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Position = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < heap.Length; i++)
        {
            bodies[i].AddShape(new BoxShape(heap[i].Size));
            bodies[i].SetMassInertia(heap[i].Mass);
        }
        ground.AddShape(new BoxShape(100, 1, 100));
        var run = Measure.Run(steps, () => world.Step(Step, multiThread: false));
        var steady = Measure.Run(steadySteps, () => world.Step(Step, multiThread: false));
        var resting = bodies.Count(b => !b.IsActive) / (double)bodies.Count;
        return (run.Seconds, steady.Bytes, resting);
    }
}
