/*
 * Turns solver contacts and trigger overlap tests into enter and exit calls on behaviours.
 * OnBeginContact, OnEndContact, ExpireAwaiting and DetectTriggers change a pair's Touching flag
 * and queue it in _dirty; Deliver then compares Touching with Reported and notifies both
 * colliders. AwaitPairs and ExpireAwaiting carry a contact over the loss of its solver state, so
 * that it need not end and begin again. A forgotten pair leaves _pairs at once, but DetectTriggers
 * returns it to the pool, so ExpireAwaiting and then Deliver must have emptied _awaiting and
 * _dirty before it runs.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zorvak.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Sorting by key keeps the delivery order independent of the order in which the solver raised
    /// its events.
    /// </summary>
    private static readonly Comparison<ContactPair> ByKey = (a, b) => a.Key.CompareTo(b.Key);

    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly List<ContactPair> _dirty = new();
    private readonly List<ContactPair> _awaiting = new();
    private readonly List<ContactPair> _triggerPairs = new();
    private readonly List<Collider> _triggers = new();
    /// <summary>
    /// Runs parallel to _triggers: box i belongs to trigger i for the length of one DetectTriggers
    /// call.
    /// </summary>
    private readonly List<JBoundingBox> _triggerBoxes = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly Stack<ContactPair> _pairPool = new();
    /// <summary>
    /// Removed pairs wait here because _dirty, _awaiting or _triggerPairs may still refer to them;
    /// reusing one early would revive a stale entry as a different contact.
    /// </summary>
    private readonly List<ContactPair> _released = new();
    private int _stamp;

    /// <summary>Contacts and overlaps currently reported to behaviours.</summary>
    public int ContactCount
    {
        get
        {
            var n = 0;
            foreach (var pair in _pairs.Values)
            {
                // Counts pairs whose enter was delivered, so a contact still waiting in _dirty is
                // left out.
                if (pair.Reported) n++;
            }
            return n;
        }
    }

    private void OnBeginContact(Arbiter arbiter)
    {
        if (!TryColliders(arbiter, out var a, out var b)) return;
        var pair = GetOrCreatePair(a, b, trigger: false);
        pair.Arbiter = arbiter;
        pair.Awaiting = false;
        // A pair that was awaiting is still Touching, so it gets its new arbiter above and stops
        // here: behaviours hear neither an exit nor a second enter.
        if (pair.Touching) return;
        pair.Touching = true;
        pair.BegunThisStep = true;
        MarkDirty(pair);
    }

    private void OnEndContact(Arbiter arbiter)
    {
        if (!TryColliders(arbiter, out var a, out var b)) return;
        if (!_pairs.TryGetValue(ContactPair.MakeKey(a, b), out var pair) || !pair.Touching) return;
        pair.Touching = false;
        pair.Arbiter = null;
        // A contact that begins and ends before Deliver has Touching and Reported both false,
        // which looks like no change. Pulsed records that an enter and an exit are still due.
        if (pair.BegunThisStep) pair.Pulsed = true;
        MarkDirty(pair);
    }

    private static bool TryColliders(Arbiter arbiter, out Collider a, out Collider b)
    {
        var key = arbiter.Handle.Data.Key;
        a = FindCollider(arbiter, key.Key1)!;
        b = FindCollider(arbiter, key.Key2)!;
        // On false, either out value may be null despite the signature, so callers must return
        // without using them.
        return a is not null && b is not null;
    }

    private static Collider? FindCollider(Arbiter arbiter, ulong shapeId) =>
        FindCollider(arbiter.Body1, shapeId) ?? FindCollider(arbiter.Body2, shapeId);

    private static Collider? FindCollider(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            // A matching shape that is not an IColliderShape gives null, as does an id the body
            // does not hold; the event is then ignored.
            if (shapes[i].ShapeId == shapeId) return (shapes[i] as IColliderShape)?.Owner;
        }
        return null;
    }

    private ContactPair GetOrCreatePair(Collider a, Collider b, bool trigger)
    {
        var key = ContactPair.MakeKey(a, b);
        // An existing pair is returned as it is, and the trigger argument has no effect on it.
        if (_pairs.TryGetValue(key, out var pair)) return pair;
        pair = _pairPool.TryPop(out var spare) ? spare : new ContactPair();
        // The lower serial becomes A, whichever order the caller used: serials 7 and 3 give A = 3
        // and B = 7. Notify tells A first.
        if (a.serial < b.serial) pair.Reset(a, b, key, trigger);
        else pair.Reset(b, a, key, trigger);
        _pairs.Add(key, pair);
        (a.pairs ??= new List<ContactPair>()).Add(pair);
        (b.pairs ??= new List<ContactPair>()).Add(pair);
        if (trigger) _triggerPairs.Add(pair);
        return pair;
    }

    private void MarkDirty(ContactPair pair)
    {
        // One entry is enough however often the pair flips, since Deliver reads the final flags.
        if (pair.Dirty) return;
        pair.Dirty = true;
        _dirty.Add(pair);
    }

    /// <summary>Ends the collider's contacts without telling anyone: it left play.</summary>
    private void PurgePairs(Collider c)
    {
        var list = c.pairs;
        if (list is null || list.Count == 0) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var pair = list[i];
            if (pair.Removed) continue;
            // Passing c as skip leaves the list being walked untouched; it is cleared in one go
            // afterwards.
            ForgetPair(pair, c);
        }
        list.Clear();
    }

    private void ForgetPair(ContactPair pair, Collider? skip)
    {
        pair.Removed = true;
        pair.Arbiter = null;
        _released.Add(pair);
        // Frees the key at once, so if the same colliders meet again they get another pair object
        // while this one waits in _released.
        _pairs.Remove(pair.Key);
        if (pair.A != skip) pair.A.pairs?.Remove(pair);
        if (pair.B != skip) pair.B.pairs?.Remove(pair);
    }

    /// <summary>The collider's solid contacts lost their solver state; the next step says whether they go on.</summary>
    private void AwaitPairs(Collider c)
    {
        var list = c.pairs;
        if (list is null) return;
        foreach (var pair in list)
        {
            if (pair.Trigger || pair.Removed || !pair.Touching || pair.Awaiting) continue;
            pair.Awaiting = true;
            pair.Arbiter = null;
            _awaiting.Add(pair);
        }
    }

    private void ExpireAwaiting()
    {
        if (_awaiting.Count == 0) return;
        foreach (var pair in _awaiting)
        {
            // A pair still awaiting has had no OnBeginContact since AwaitPairs, so its contact is
            // over. One that resumed has Awaiting false and is passed by.
            if (pair.Removed || !pair.Awaiting) continue;
            pair.Awaiting = false;
            pair.Touching = false;
            MarkDirty(pair);
        }
        _awaiting.Clear();
    }

    private void SetTriggerMembership(Collider c)
    {
        if (c.IsTrigger && c.state == ColliderState.Attached)
        {
            if (c.triggerIndex >= 0) return;
            c.triggerIndex = _triggers.Count;
            _triggers.Add(c);
        }
        else
        {
            RemoveTrigger(c);
        }
    }

    private void RemoveTrigger(Collider c)
    {
        if (c.triggerIndex < 0) return;
        var last = _triggers.Count - 1;
        var moved = _triggers[last];
        // The last trigger fills the gap: removing a from [a, b, c] leaves [c, b], with c's index
        // now 0. If c is itself the last, it is written onto itself, which is why its index is set
        // to -1 only at the end.
        _triggers[c.triggerIndex] = moved;
        moved.triggerIndex = c.triggerIndex;
        _triggers.RemoveAt(last);
        c.triggerIndex = -1;
    }

    /// <summary>
    /// Trigger overlaps come from our own tests: trigger shapes are not in the simulation (see <see cref="Rebuild"/>),
    /// and the solver skips pairs without a dynamic body anyway, while a trigger must also notice static and
    /// kinematic colliders. Solid colliders are found in Jitter's tree, other triggers in our own short list; a pair
    /// of triggers is tested once, from the one registered first.
    /// </summary>
    private void DetectTriggers()
    {
        _stamp++;
        _triggerBoxes.Clear();
        foreach (var trigger in _triggers) _triggerBoxes.Add(TriggerBox(trigger));
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var sim = trigger.sim;
            if (sim is null || trigger.shape is null) continue;
            var box = _triggerBoxes[i];
            _candidates.Clear();
            _world!.DynamicTree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is IColliderShape { Owner: var other }) TestTrigger(trigger, sim, other);
            }
            for (var j = 0; j < _triggers.Count; j++)
            {
                var other = _triggers[j];
                // With serials 4 and 9, the test runs from 4. The whole list is scanned because
                // RemoveTrigger reorders it, so position says nothing about serial.
                if (other.serial > trigger.serial && !JBoundingBox.Disjoint(box, _triggerBoxes[j])) TestTrigger(trigger, sim, other);
            }
        }
        _candidates.Clear();
        var w = 0;
        for (var r = 0; r < _triggerPairs.Count; r++)
        {
            var pair = _triggerPairs[r];
            // Removed pairs must drop out of this list here, before the loop below hands them to
            // the pool.
            if (pair.Removed) continue;
            _triggerPairs[w++] = pair;
            // A touching pair without this run's stamp was not found overlapping again, so it has
            // ended.
            if (!pair.Touching || pair.SeenStamp == _stamp) continue;
            pair.Touching = false;
            MarkDirty(pair);
        }
        _triggerPairs.RemoveRange(w, _triggerPairs.Count - w);
        // No list holds a forgotten pair any more: the step's dirty and awaiting lists were emptied before this.
        foreach (var pair in _released)
        {
            pair.Release();
            _pairPool.Push(pair);
        }
        _released.Clear();
    }

    private void TestTrigger(Collider trigger, SimBody sim, Collider other)
    {
        var otherSim = other.sim;
        if (other == trigger || otherSim is null || otherSim == sim || other.shape is null) return;
        // Two static bodies produce no overlap, even when one carries a trigger.
        if (sim.Kind == BodyKind.Static && otherSim.Kind == BodyKind.Static) return;
        if (!Overlaps(trigger, other)) return;
        var pair = GetOrCreatePair(trigger, other, trigger: true);
        // Stamped before the Touching check, so that a continuing overlap is renewed and not ended
        // by the sweep in DetectTriggers.
        pair.SeenStamp = _stamp;
        if (pair.Touching) return;
        pair.Touching = true;
        MarkDirty(pair);
    }

    /// <summary>Where a trigger's shape stands now, with its body's pose after the step (nothing for one not in play).</summary>
    private static JBoundingBox TriggerBox(Collider trigger)
    {
        // The default box keeps the indices aligned with _triggers; TestTrigger turns such a
        // collider down later.
        if (trigger.sim is not { } sim || trigger.shape is null) return default;
        var body = sim.Body;
        JQuaternion rotation = body.Orientation;
        JVector position = body.Position;
        trigger.shape.CalculateBoundingBox(rotation, position, out var box);
        return box;
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        var shapeA = a.shape!;
        var shapeB = b.shape!;
        var bodyA = a.sim!.Body;
        var bodyB = b.sim!.Body;
        // The return value says whether this test could decide; if not, the general narrow phase
        // does.
        if (SphereOverlap.TryTest(shapeA, bodyA, shapeB, bodyB, out var overlaps)) return overlaps;
        JQuaternion rotA = bodyA.Orientation, rotB = bodyB.Orientation;
        JVector posA = bodyA.Position, posB = bodyB.Position;
        return NarrowPhase.Overlap(shapeA, shapeB, rotA, rotB, posA, posB);
    }

    /// <summary>Delivers the step's starts and ends in the order the colliders were registered.</summary>
    private void Deliver()
    {
        if (_dirty.Count == 0) return;
        _dirty.Sort(ByKey);
        // Indexed because a handler may cause more pairs to be queued; these are handled in the
        // same pass, after the sorted ones.
        for (var i = 0; i < _dirty.Count; i++)
        {
            var pair = _dirty[i];
            pair.Dirty = false;
            if (pair.Removed) continue;
            if (pair.Touching && !pair.Reported)
            {
                // Set before the calls, so a handler that reads ContactCount finds this contact
                // included.
                pair.Reported = true;
                Notify(pair, enter: true);
            }
            else if (!pair.Touching && pair.Reported)
            {
                pair.Reported = false;
                Notify(pair, enter: false);
            }
            else if (!pair.Touching && pair.Pulsed)
            {
                Notify(pair, enter: true);
                // The enter handlers may have purged the pair, in which case no exit follows.
                if (!pair.Removed) Notify(pair, enter: false);
            }
            pair.Pulsed = false;
            pair.BegunThisStep = false;
            if (!pair.Removed && !pair.Touching && !pair.Reported) ForgetPair(pair, null);
        }
        _dirty.Clear();
    }

    private void Notify(ContactPair pair, bool enter)
    {
        NotifySide(pair, pair.A, pair.B, enter);
        NotifySide(pair, pair.B, pair.A, enter);
    }

    // A report that is due reaches both sides and every behaviour on them, even when one of them switches a
    // collider off on hearing it: both saw the contact begin. The contact itself ends there, without an exit.
    private void NotifySide(ContactPair pair, Collider self, Collider other, bool enter)
    {
        // Read before any handler runs, since a handler may detach the collider from its body.
        var bodyObject = self.sim?.Rigidbody?.GameObject;
        Collision? collision = null;
        Send(pair, self.GameObject, self, other, enter, ref collision);
        // A collider on a child object reports to its own object and to the rigidbody's; when both
        // are the same object, it is told once.
        if (bodyObject is not null && bodyObject != self.GameObject) Send(pair, bodyObject, self, other, enter, ref collision);
    }

    private void Send(ContactPair pair, GameObject target, Collider self, Collider other, bool enter, ref Collision? collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour) continue;
            // Caught per behaviour, so one failing handler does not keep the others from being
            // told.
            try
            {
                if (pair.Trigger)
                {
                    if (enter) behaviour.OnTriggerEnter(other);
                    else behaviour.OnTriggerExit(other);
                }
                else
                {
                    // Built when the first active behaviour needs it, then shared with the
                    // rigidbody's object through the ref parameter.
                    collision ??= MakeCollision(pair, self, other);
                    if (enter) behaviour.OnCollisionEnter(collision.Value);
                    else behaviour.OnCollisionExit(collision.Value);
                }
            }
            catch (Exception e)
            {
                var hook = pair.Trigger ? enter ? "OnTriggerEnter" : "OnTriggerExit" : enter ? "OnCollisionEnter" : "OnCollisionExit";
                _engine.Log.Error($"{hook} of {behaviour} failed: {e}", behaviour);
            }
        }
    }

    private static Collision MakeCollision(ContactPair pair, Collider self, Collider other)
    {
        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        // Point and normal stay zero on an exit, on the enter of a pulsed pair, and for the second
        // side if the first side's handlers removed the pair.
        if (pair.Arbiter is { } arbiter && pair.Touching)
        {
            ref var data = ref arbiter.Handle.Data;
            if ((data.UsageMask & ContactData.MaskContact0) != 0)
            {
                ref var contact = ref data.Contact0;
                point = (Vector3)arbiter.Body1.Position + (Vector3)contact.RelativePosition1;
                // Jitter's normal pushes the second body away from the first.
                normal = contact.Normal;
                // The result points towards self. For a box as second body on the ground, a normal
                // of (0, 1, 0) stays so for the box and becomes (0, -1, 0) for the ground.
                if (self.sim?.Body == arbiter.Body1) normal = -normal;
            }
        }
        return new Collision(other, point, normal);
    }
}
