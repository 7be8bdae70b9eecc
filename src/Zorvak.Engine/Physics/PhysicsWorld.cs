using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace Zorvak.Engine.Physics;

/// <summary>
/// The engine's physics system. It owns the Jitter world, keeps it in step with the colliders and bodies of live
/// objects, steps it and reports contacts to behaviours.
/// <para>
/// The world steps single-threaded: one step is a few milliseconds for a whole city's debris, contact callbacks
/// come from the solver in a reproducible order, and a recorded run replays exactly. Multi-threaded stepping
/// would race our contact bookkeeping and give up that replay.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A transform jump longer than this in one step is a placement, not motion, and is not swept through the world.</summary>
    public const float TeleportDistance = 2f;

    /// <summary>Angular velocity lost per step, as a fraction; linear velocity keeps its value (no drag).</summary>
    public const float AngularDamping = 0.005f;

    /// <summary>
    /// The inverse mass, as a fraction of the body's, that the solver sees along a frozen position axis instead of
    /// Jitter's zero. Jitter divides by the inverse mass along each contact direction, and it guards that division
    /// against zero only: a friction direction within rounding of the frozen axis, against a static or kinematic
    /// collider, leaves a denormal there, the division gives infinity and the next impulse NaN. A body pressed
    /// against a building that was switched off and on again did this in a few steps. With this floor the axis is
    /// a million times the body's mass heavy instead of infinitely heavy; the step takes back the sliver of motion
    /// it allows (<see cref="Hold"/>).
    /// </summary>
    private const float LockedInverseMass = 1e-6f;

    private readonly GameEngine _engine;
    private World? _world;
    private int _nextSerial;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private readonly List<SimBody> _bodies = new();
    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<SimBody> _rebuild = new();
    private readonly List<SimBody> _created = new();
    private readonly List<SimBody> _leavingBodies = new();
    private readonly Stack<SimBody> _spareBodies = new();
    private int _spareTarget;
    private TimeSpan _deactivationTime;
    private readonly List<Collider> _scratch = new();
    private readonly Action<Jitter2.Dynamics.Arbiter> _beginContact;
    private readonly Action<Jitter2.Dynamics.Arbiter> _endContact;

    internal PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        Layers.Changed += OnLayersChanged;
        _rayPre = RayCandidate;
        _rayPost = RayHit;
        _beginContact = OnBeginContact;
        _endContact = OnEndContact;
    }

    /// <summary>Which layers of colliders collide with which (all with all unless told otherwise).</summary>
    public CollisionLayers Layers { get; } = new();

    /// <summary>Raised, with the logged error, when a body whose pose or speed is not finite is taken out of the simulation.</summary>
    public event Action<string>? BodyTakenOut;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            PhysicsGuard.Finite(value, typeof(PhysicsWorld), nameof(Gravity));
            _gravity = value;
            if (_world is not null) _world.Gravity = value;
        }
    }

    /// <summary>
    /// How many spare bodies the simulation keeps: made when it starts, so that the first bodies a level brings into
    /// play (the fragments of its first breaks) need none made then, and kept from bodies that leave play. A body made
    /// from a spare moves exactly as a new one; 0 keeps none.
    /// </summary>
    public int SpareBodies
    {
        get => _spareTarget;
        set => _spareTarget = Math.Max(0, value);
    }

    /// <summary>Bodies in the simulation, static colliders' fixed bodies included.</summary>
    public int BodyCount
    {
        get
        {
            Flush();
            return _bodies.Count;
        }
    }

    private World World => _world ??= CreateWorld();

    /// <summary>The Jitter world on its own (none before the first body), to measure what the bookkeeping round it costs.</summary>
    internal World? Simulation => _world;

    private World CreateWorld()
    {
        var world = new World
        {
            Gravity = _gravity,
            BroadPhaseFilter = new PairFilter(Layers),
            // The regular solver takes contacts in the order the broad phase finds them, and that order changes from
            // run to run (the broad phase widens moving boxes by a random amount of its own): the same frames would
            // give different results, and a test or a recording would not replay.
            SolveMode = SolveMode.Deterministic,
        };
        MakeSpares(world);
        return world;
    }

    /// <summary>One physics step of <paramref name="step"/> seconds: simulate, write poses back, deliver callbacks.</summary>
    internal void Step(float step)
    {
        using var jitterLog = JitterLog.To(_engine.Log);
        Flush();
        if (_world is null) return;
        SyncIn(step);
        Flush();
        ReadyBodies();
        _world.Step(step, multiThread: false);
        ReleaseDrives();
        ExpireAwaiting();
        WriteBack();
        DetectTriggers();
        Deliver();
        ReleaseParked();
    }

    /// <summary>A changed layer pair is seen by the pairs found from now on; every body's shapes are made again so existing ones are too.</summary>
    private void OnLayersChanged()
    {
        foreach (var sim in _bodies) MarkRebuild(sim);
    }

    /// <summary>Releases the simulation's unmanaged memory; the world must not be stepped afterwards.</summary>
    internal void Dispose()
    {
        _world?.Dispose();
        _world = null;
        _leavingBodies.Clear();
        _spareBodies.Clear();
    }

    internal void OnSceneChanged()
    {
        _triggerPairs.RemoveAll(p => p.Removed);
        // Forgotten pairs wait for the next step to be pooled, and no step may come soon (an end window stops time);
        // nothing reads a forgotten pair's colliders, so they let go of the old scene now.
        foreach (var pair in _released) pair.Release();
        // With nothing left in it, the simulation starts afresh: Jitter's own lists keep removed shapes in their spare
        // slots, and each one would keep the whole old scene in memory.
        if (_bodies.Count == 0) Dispose();
        _pendingColliders.RemoveAll(c => c.state != ColliderState.Pending);
        _pendingBodies.RemoveAll(b => !b.pending);
        _rebuild.RemoveAll(static s => s.Index < 0);
        _awake.RemoveAll(static s => s.Index < 0);
        _holding.RemoveAll(static s => s.Index < 0);
        ForgetMovedOfGone();
    }

    /// <summary>Brings new and changed colliders and bodies into the simulation. Cheap when nothing waits.</summary>
    internal void Flush()
    {
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0 && _rebuild.Count == 0) return;
        using var jitterLog = JitterLog.To(_engine.Log);
        var world = World;
        for (var i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (!rb.pending) continue;
            rb.pending = false;
            _created.Add(CreateBody(world, rb));
        }
        _pendingBodies.Clear();
        foreach (var sim in _created) Reclaim(sim);
        _created.Clear();
        for (var i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (c.state != ColliderState.Pending) continue;
            var owner = FindOwner(c);
            Attach(c, owner?.sim ?? CreateStaticBody(world, c));
        }
        _pendingColliders.Clear();
        for (var i = 0; i < _rebuild.Count; i++)
        {
            var sim = _rebuild[i];
            if (sim.NeedsRebuild && sim.Index >= 0) Rebuild(sim);
        }
        _rebuild.Clear();
    }

    /// <summary>
    /// Keeps trigger shapes out of the solver (they report overlaps through our own tests and push nothing), and pairs
    /// of layers that ignore each other.
    /// </summary>
    private sealed class PairFilter(CollisionLayers layers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape { Owner: var a } || proxyB is not IColliderShape { Owner: var b }) return true;
            return !a.IsTrigger && !b.IsTrigger && layers.Collide(a.Layer, b.Layer);
        }
    }
}
