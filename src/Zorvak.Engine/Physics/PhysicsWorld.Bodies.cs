using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zorvak.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (c.serial == 0) c.serial = ++_nextSerial;
        if (c.state != ColliderState.Off) return;
        c.state = ColliderState.Pending;
        _pendingColliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        PurgePairs(c);
        if (c.state == ColliderState.Attached) Detach(c);
        c.state = ColliderState.Off;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.pending || rb.sim is not null) return;
        rb.pending = true;
        _pendingBodies.Add(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        rb.pending = false;
        var sim = rb.sim;
        if (sim is null) return;
        rb.sim = null;
        // The colliders stay in play unless they are going too: they fall to the next body up, or stand static.
        for (var i = sim.Colliders.Count - 1; i >= 0; i--) Requeue(sim.Colliders[i]);
        DestroySim(sim);
    }

    internal void OnColliderChanged(Collider c, bool kindChanged)
    {
        if (c.sim is null) return;
        if (kindChanged)
        {
            PurgePairs(c);
            SetTriggerMembership(c);
        }
        MarkRebuild(c.sim);
    }

    internal void OnBodySettingsChanged(Rigidbody rb, bool massChanged)
    {
        var sim = rb.sim;
        if (sim is null) return;
        var kindBefore = sim.Kind;
        ApplySettings(sim);
        ListHolding(sim);
        if (sim.Kind == BodyKind.Dynamic && kindBefore != BodyKind.Dynamic) _awake.Add(sim);
        // A new motion type or mass starts the body's contacts afresh; the next step confirms the ones that still touch.
        if (massChanged || kindBefore != sim.Kind) MarkRebuild(sim);
    }

    private SimBody CreateBody(World world, Rigidbody rb)
    {
        var sim = NewSim(world, rb.Transform, rb);
        var body = sim.Body;
        rb.sim = sim;
        Register(sim);
        body.Damping = (0f, AngularDamping);
        ApplySettings(sim);
        ListHolding(sim);
        PlaceAtTransform(sim);
        if (sim.Kind == BodyKind.Dynamic)
        {
            body.Velocity = rb.pendingVelocity;
            body.AngularVelocity = rb.pendingAngularVelocity;
        }
        rb.pendingVelocity = Vector3.Zero;
        rb.pendingAngularVelocity = Vector3.Zero;
        // A new body's pose is written back at least once, awake or not, as every body's always was.
        _awake.Add(sim);
        MarkRebuild(sim);
        return sim;
    }

    private SimBody CreateStaticBody(World world, Collider c)
    {
        var sim = NewSim(world, c.Transform, null);
        sim.Body.MotionType = MotionType.Static;
        Register(sim);
        PlaceAtTransform(sim);
        return sim;
    }

    private void Register(SimBody sim)
    {
        sim.Index = _bodies.Count;
        _bodies.Add(sim);
        Watch(sim.Transform);
    }

    /// <summary>A spare body when one is ready, else a new one in <paramref name="world"/>.</summary>
    private SimBody NewSim(World world, Transform transform, Rigidbody? rb)
    {
        var sim = _spareBodies.Count > 0 ? _spareBodies.Pop() : MakeSim(world);
        sim.Body.DeactivationTime = _deactivationTime;
        sim.Reuse(transform, rb);
        return sim;
    }

    private SimBody MakeSim(World world)
    {
        var body = world.CreateRigidBody();
        _deactivationTime = body.DeactivationTime;
        // Jitter raises each event on both bodies, one right after the other; the pair's state makes the second telling
        // change nothing, so one delegate serves every body and a new body costs no closures.
        body.BeginCollide += _beginContact;
        body.EndCollide += _endContact;
        return new SimBody(body);
    }

    /// <summary>Makes the spare bodies a new world starts with (see <see cref="SpareBodies"/>).</summary>
    private void MakeSpares(World world)
    {
        for (var i = 0; i < _spareTarget; i++)
        {
            var sim = MakeSim(world);
            Idle(sim);
            _spareBodies.Push(sim);
        }
    }

    /// <summary>Takes the body out of play; its Jitter body stays for the next one unless <paramref name="keep"/> is false.</summary>
    private void DestroySim(SimBody sim, bool keep = true)
    {
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[sim.Index] = moved;
        moved.Index = sim.Index;
        _bodies.RemoveAt(last);
        sim.Index = -1;
        sim.NeedsRebuild = false;
        if (keep) Park(sim);
        else World.Remove(sim.Body);
    }

    /// <summary>
    /// Keeps a body that left play in the world as a spare, while there are fewer than <see cref="SpareBodies"/>: without
    /// shapes, still and weightless it touches nothing. It stays awake, because a sleeping body woken again starts to
    /// move one step late, and the next body made from it must move exactly as a new one. It is handed out after the
    /// next step, when no list of the step it left in still names it.
    /// </summary>
    private void Park(SimBody sim)
    {
        var body = sim.Body;
        if (_spareBodies.Count + _leavingBodies.Count >= _spareTarget)
        {
            World.Remove(body);
            return;
        }
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        sim.Colliders.Clear();
        Idle(sim);
        _leavingBodies.Add(sim);
    }

    /// <summary>Readies a spare: shapeless, still and weightless, awake for good; not a moving body of ours, so the write-back passes it by.</summary>
    private static void Idle(SimBody sim)
    {
        var body = sim.Body;
        if (body.AllowedMotion != MotionAxes.All) body.AllowedMotion = MotionAxes.All;
        if (body.MotionType != MotionType.Dynamic) body.MotionType = MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.AffectedByGravity = false;
        body.DeactivationTime = TimeSpan.MaxValue;
        if (!body.IsActive) body.SetActivationState(true);
        sim.Kind = BodyKind.Static;
    }

    /// <summary>Bodies parked in the last step are ready to be handed out.</summary>
    private void ReleaseParked()
    {
        if (_leavingBodies.Count == 0) return;
        foreach (var sim in _leavingBodies) _spareBodies.Push(sim);
        _leavingBodies.Clear();
    }

    private static void PlaceAtTransform(SimBody sim)
    {
        var t = sim.Transform;
        sim.Body.Orientation = t.Rotation;
        sim.Body.Position = t.Position + Vector3.Transform(sim.CenterOfMass, t.Rotation);
        sim.SyncedVersion = t.Version;
        sim.Positioned = true;
    }

    private static void ApplySettings(SimBody sim)
    {
        var rb = sim.Rigidbody!;
        var body = sim.Body;
        sim.Kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type)
        {
            body.MotionType = type;
            if (type == MotionType.Kinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
        body.AffectedByGravity = rb.UseGravity;
        var axes = rb.IsKinematic ? MotionAxes.All : AllowedAxes(rb.Constraints);
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
        sim.Free = new Vector3(
            (axes & MotionAxes.LinearX) != 0 ? 1 : 0,
            (axes & MotionAxes.LinearY) != 0 ? 1 : 0,
            (axes & MotionAxes.LinearZ) != 0 ? 1 : 0);
        sim.Holds = sim.Free != Vector3.One;
    }

    private static MotionAxes AllowedAxes(RigidbodyConstraints frozen)
    {
        var axes = MotionAxes.All;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>The nearest body in play on the collider's object or above it.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { sim: not null } rb) return rb;
            }
        }
        return null;
    }

    /// <summary>A new body takes over the colliders below it that were static or belonged to a body further up.</summary>
    private void Reclaim(SimBody sim)
    {
        _scratch.Clear();
        sim.Transform.GameObject.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch)
        {
            if (c.state != ColliderState.Attached || c.sim == sim) continue;
            if (FindOwner(c) != sim.Rigidbody) continue;
            Detach(c);
            AwaitPairs(c);
            Attach(c, sim);
        }
        _scratch.Clear();
    }

    private void Attach(Collider c, SimBody sim)
    {
        c.sim = sim;
        c.state = ColliderState.Attached;
        c.poseVersion = -1;
        Watch(c.Transform);
        sim.Colliders.Add(c);
        if (c.Transform != sim.Transform) sim.HasChildColliders = true;
        SetTriggerMembership(c);
        MarkRebuild(sim);
    }

    private void Detach(Collider c)
    {
        var sim = c.sim;
        c.sim = null;
        c.shape = null;
        RemoveTrigger(c);
        if (sim is null) return;
        sim.Colliders.Remove(c);
        if (sim.Kind == BodyKind.Static)
        {
            if (sim.Index >= 0) DestroySim(sim);
            return;
        }
        MarkRebuild(sim);
    }

    /// <summary>Puts a collider that stays in play back in the queue to find its owner anew.</summary>
    private void Requeue(Collider c)
    {
        AwaitPairs(c);
        Detach(c);
        c.state = ColliderState.Pending;
        _pendingColliders.Add(c);
    }

    private void MarkRebuild(SimBody sim)
    {
        if (sim.NeedsRebuild) return;
        sim.NeedsRebuild = true;
        _rebuild.Add(sim);
    }

    /// <summary>Replaces the body's shapes from its colliders and sets mass, inertia and centre of mass from the solid ones.</summary>
    private void Rebuild(SimBody sim)
    {
        sim.NeedsRebuild = false;
        var body = sim.Body;
        // Removing shapes drops their solver contacts without an end event; the next step confirms what still touches.
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in sim.Colliders) AwaitPairs(c);

        var com = Vector3.Zero;
        var volume = 0f;
        BuildShapes(sim, Vector3.Zero);
        if (sim.Kind != BodyKind.Static)
        {
            var weighted = Vector3.Zero;
            foreach (var c in sim.Colliders)
            {
                if (c.IsTrigger) continue;
                c.shape!.CalculateMassInertia(out _, out var shapeCom, out var shapeMass);
                weighted += (Vector3)shapeCom * shapeMass;
                volume += shapeMass;
            }
            if (volume > 1e-9f)
            {
                com = weighted / volume;
                if (!ShapeMath.IsZero(com)) BuildShapes(sim, com);
            }
        }
        // Trigger shapes stay out of Jitter: the solver would only filter their pairs out again, and a large sensor
        // sphere moving with its body costs the broad phase a query of everything around it every step. They are
        // posed with the body and tested by DetectTriggers.
        foreach (var c in sim.Colliders)
        {
            if (!c.IsTrigger) body.AddShape(c.shape!, MassInertiaUpdateMode.Preserve);
        }
        if (sim.Rigidbody is { } rb)
        {
            // With the shapes centred on the centre of mass, Jitter's own measure is the right one. A body without a
            // solid volume to measure is treated as a ball of half a metre.
            if (volume > 1e-9f) body.SetMassInertia(rb.Mass);
            else body.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * rb.Mass), rb.Mass);
        }

        if (!sim.Positioned)
        {
            PlaceAtTransform(sim);
        }
        else if (com != sim.CenterOfMass)
        {
            var shift = Vector3.Transform(com - sim.CenterOfMass, (Quaternion)body.Orientation);
            body.Position = (Vector3)body.Position + shift;
        }
        sim.CenterOfMass = com;
    }

    private static void BuildShapes(SimBody sim, Vector3 shift)
    {
        foreach (var c in sim.Colliders)
        {
            RelativePose(c, sim.Transform, out var rotation, out var offset, out var scale);
            c.builtRotation = rotation;
            c.builtOffset = offset;
            c.builtScale = scale;
            c.poseVersion = c.Transform.Version;
            c.shape = c.CreateShape(scale, rotation, offset - shift);
        }
    }

    /// <summary>The collider's rotation, scaled centre and scale relative to the frame of the transform that carries it.</summary>
    private static void RelativePose(Collider c, Transform owner, out Quaternion rotation, out Vector3 offset, out Vector3 scale)
    {
        var t = c.Transform;
        scale = ShapeMath.Abs(t.LossyScale);
        if (t == owner)
        {
            rotation = Quaternion.Identity;
            offset = c.Center * t.LossyScale;
            return;
        }
        var inverse = Quaternion.Conjugate(owner.Rotation);
        rotation = inverse * t.Rotation;
        offset = Vector3.Transform(t.TransformPoint(c.Center) - owner.Position, inverse);
    }
}
