using System.Numerics;
using Jitter2.Dynamics;

namespace Zorvak.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<SimBody> _driven = new();
    private readonly List<Collider> _rehome = new();
    private readonly List<SimBody> _poisoned = new();

    private static readonly Comparison<SimBody> ByIndex = (a, b) => a.Index.CompareTo(b.Index);

    private readonly List<Transform> _moved = new();
    private readonly List<SimBody> _syncing = new();
    private readonly List<SimBody> _holding = new();
    private readonly List<SimBody> _awake = new();
    private int _syncStamp;

    /// <summary>A transform that carries a body or a collider may have moved; the next step looks at it.</summary>
    internal void OnMoved(Transform t)
    {
        if (t.movedQueued) return;
        t.movedQueued = true;
        _moved.Add(t);
    }

    private void Watch(Transform t) => t.movedSink = this;

    /// <summary>
    /// Carries transform changes made by the game into the simulation. Only bodies whose transform, or the transform of
    /// one of their colliders, changed since the last step are looked at, in the order of the world's body list.
    /// </summary>
    private void SyncIn(float step)
    {
        CollectMoved();
        foreach (var sim in _syncing)
        {
            var version = sim.Transform.Version;
            if (version != sim.SyncedVersion)
            {
                sim.SyncedVersion = version;
                Follow(sim, step);
            }
            if (sim.HasChildColliders) CheckChildColliders(sim);
        }
        if (_rehome.Count == 0) return;
        foreach (var c in _rehome) Requeue(c);
        _rehome.Clear();
    }

    /// <summary>The bodies in play that the moved transforms carry or hold colliders of, into <see cref="_syncing"/>, in body order.</summary>
    private void CollectMoved()
    {
        _syncing.Clear();
        if (_moved.Count == 0) return;
        _syncStamp++;
        foreach (var t in _moved)
        {
            t.movedQueued = false;
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var sim = components[i] switch
                {
                    Collider c => c.sim,
                    Rigidbody rb => rb.sim,
                    _ => null,
                };
                if (sim is null || sim.Index < 0 || sim.SyncStamp == _syncStamp) continue;
                sim.SyncStamp = _syncStamp;
                _syncing.Add(sim);
            }
        }
        _moved.Clear();
        _syncing.Sort(ByIndex);
    }

    /// <summary>The old scene's transforms let go; the kept objects' moves still count.</summary>
    private void ForgetMovedOfGone()
    {
        var w = 0;
        for (var r = 0; r < _moved.Count; r++)
        {
            var t = _moved[r];
            if (t.IsAlive()) _moved[w++] = t;
            else t.movedQueued = false;
        }
        _moved.RemoveRange(w, _moved.Count - w);
    }

    private void Follow(SimBody sim, float step)
    {
        var t = sim.Transform;
        var rotation = t.Rotation;
        var target = t.Position + Vector3.Transform(sim.CenterOfMass, rotation);
        var body = sim.Body;
        foreach (var c in sim.Colliders)
        {
            if (c.Transform != t) continue;
            if (ShapeMath.Abs(t.LossyScale) != c.builtScale) MarkRebuild(sim);
            // A static collider moved under a body (reparented) now belongs to it.
            if (sim.Kind == BodyKind.Static && FindOwner(c) is not null) _rehome.Add(c);
        }
        if (sim.Kind == BodyKind.Static)
        {
            body.Position = target;
            body.Orientation = rotation;
            return;
        }
        if (!SameRotation(body.Orientation, rotation)) body.Orientation = rotation;
        var delta = target - (Vector3)body.Position;
        var distance = delta.LengthSquared();
        if (distance < 1e-14f) return;
        if (distance > TeleportDistance * TeleportDistance)
        {
            body.Position = target;
            return;
        }
        // Moving by velocity lets the solver stop the body at whatever stands in the way.
        var drive = delta / step;
        sim.Driven = true;
        sim.Drive = drive;
        _driven.Add(sim);
        if (sim.Kind == BodyKind.Kinematic)
        {
            sim.OwnVelocity = Vector3.Zero;
            body.Velocity = drive;
            return;
        }
        sim.OwnVelocity = body.Velocity;
        body.Velocity = sim.OwnVelocity + drive;
        body.SetActivationState(true);
    }

    /// <summary>
    /// The last look before the solver: takes out bodies that the game gave no finite pose or speed, and readies
    /// bodies with frozen positions (see <see cref="LockedInverseMass"/>).
    /// </summary>
    private void ReadyBodies()
    {
        // Only what the solver moves, or what the game moved, can have lost its finite pose or speed.
        foreach (var body in _world!.RigidBodies.Active)
        {
            if (body.Tag is SimBody sim && !IsFinite(body)) _poisoned.Add(sim);
        }
        foreach (var sim in _syncing)
        {
            if (sim.Index >= 0 && !IsFinite(sim.Body)) _poisoned.Add(sim);
        }
        var w = 0;
        for (var r = 0; r < _holding.Count; r++)
        {
            var sim = _holding[r];
            if (sim.Index < 0 || !sim.Holds)
            {
                sim.Listed = false;
                continue;
            }
            _holding[w++] = sim;
            var body = sim.Body;
            if (!IsFinite(body)) continue;
            sim.HeldPosition = body.Position;
            ref var data = ref body.Data;
            data.InverseMassVector = Vector3.Max(data.InverseMassVector, new Vector3(LockedInverseMass / body.Mass));
        }
        _holding.RemoveRange(w, _holding.Count - w);
        _syncing.Clear();
        TakeOutPoisoned();
    }

    /// <summary>Keeps a body with frozen positions in the list <see cref="ReadyBodies"/> readies each step.</summary>
    private void ListHolding(SimBody sim)
    {
        if (!sim.Holds || sim.Listed) return;
        sim.Listed = true;
        _holding.Add(sim);
    }

    /// <summary>Takes back the sliver of motion the solver allowed a body along its frozen axes (see <see cref="LockedInverseMass"/>).</summary>
    private static void Hold(SimBody sim)
    {
        ref var data = ref sim.Body.Data;
        data.Position = (Vector3)data.Position * sim.Free + sim.HeldPosition * (Vector3.One - sim.Free);
    }

    private void CheckChildColliders(SimBody sim)
    {
        foreach (var c in sim.Colliders)
        {
            var t = c.Transform;
            if (t == sim.Transform) continue;
            var version = t.Version;
            if (version == c.poseVersion) continue;
            c.poseVersion = version;
            if (FindOwner(c)?.sim != sim)
            {
                _rehome.Add(c);
                continue;
            }
            RelativePose(c, sim.Transform, out var rotation, out var offset, out var scale);
            if (scale != c.builtScale || !SameRotation(rotation, c.builtRotation) || Vector3.DistanceSquared(offset, c.builtOffset) > 1e-10f)
            {
                MarkRebuild(sim);
            }
        }
    }

    /// <summary>Takes the game's motion back out of driven bodies' velocities, keeping what the contacts did to them.</summary>
    private void ReleaseDrives()
    {
        if (_driven.Count == 0) return;
        foreach (var sim in _driven)
        {
            sim.Driven = false;
            if (sim.Index < 0) continue;
            var body = sim.Body;
            if (sim.Kind == BodyKind.Kinematic)
            {
                body.Velocity = Vector3.Zero;
                continue;
            }
            var v = (Vector3)body.Velocity - sim.Drive;
            var own = sim.OwnVelocity;
            var drive = sim.Drive;
            // A wall that cancelled the push must not turn it into a bounce away from the wall.
            body.Velocity = new Vector3(Settle(v.X, drive.X, own.X), Settle(v.Y, drive.Y, own.Y), Settle(v.Z, drive.Z, own.Z));
        }
        _driven.Clear();
    }

    private static float Settle(float v, float drive, float own) => drive switch
    {
        > 0 => MathF.Max(v, MathF.Min(own, 0)),
        < 0 => MathF.Min(v, MathF.Max(own, 0)),
        _ => v,
    };

    /// <summary>
    /// Writes the poses of moving dynamic bodies to their transforms: those the solver keeps awake, and once more those
    /// it put to rest in this step.
    /// </summary>
    private void WriteBack()
    {
        foreach (var sim in _awake)
        {
            if (sim.Index < 0 || sim.Kind != BodyKind.Dynamic || !sim.WasActive || sim.Body.IsActive) continue;
            sim.WasActive = false;
            Write(sim);
        }
        _awake.Clear();
        foreach (var body in _world!.RigidBodies.Active)
        {
            if (body.Tag is not SimBody { Kind: BodyKind.Dynamic } sim) continue;
            sim.WasActive = true;
            _awake.Add(sim);
            Write(sim);
        }
        TakeOutPoisoned();
    }

    private void Write(SimBody sim)
    {
        var body = sim.Body;
        if (sim.Holds) Hold(sim);
        if (!IsFinite(body))
        {
            _poisoned.Add(sim);
            return;
        }
        Quaternion rotation = body.Orientation;
        var position = (Vector3)body.Position - Vector3.Transform(sim.CenterOfMass, rotation);
        var t = sim.Transform;
        t.SetPositionAndRotation(position, rotation);
        sim.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Takes bodies whose pose or speed is not finite out of the simulation, with their colliders, so that the rest
    /// of the world steps on: one such body would make the next step throw. Their contacts end without an exit, as
    /// when the colliders are switched off. The object keeps the transform it has (the last finite pose when the
    /// solver was at fault) and comes back into play when it is next enabled.
    /// </summary>
    private void TakeOutPoisoned()
    {
        if (_poisoned.Count == 0) return;
        _poisoned.Sort(ByIndex);
        foreach (var sim in _poisoned)
        {
            if (sim.Index < 0) continue;
            var body = sim.Body;
            var go = sim.Transform.GameObject;
            var message = $"Physics: '{go.Name}' is taken out of the simulation: its pose or speed is not finite (position {(Vector3)body.Position}, velocity {(Vector3)body.Velocity}, transform at {sim.Transform.Position})";
            _engine.Log.Error(message, go);
            BodyTakenOut?.Invoke(message);
            if (sim.Rigidbody is { } rb) rb.sim = null;
            foreach (var c in sim.Colliders)
            {
                PurgePairs(c);
                RemoveTrigger(c);
                c.sim = null;
                c.shape = null;
                c.state = ColliderState.Off;
            }
            sim.Colliders.Clear();
            // A pose or speed that is not finite is not worth mending for another body.
            DestroySim(sim, keep: false);
        }
        _poisoned.Clear();
    }

    private static bool IsFinite(RigidBody body) =>
        PhysicsGuard.IsFinite(body.Position) && PhysicsGuard.IsFinite(body.Velocity)
        && PhysicsGuard.IsFinite(body.AngularVelocity) && PhysicsGuard.IsFinite(body.Orientation);

    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;
}
