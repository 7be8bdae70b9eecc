/*
 * Plays one frame. Advance runs StepLayer on the layers in index order, and only when none of them
 * stops the pass does ApplyMotions pose from the states they ended in. StepLayer works on the
 * layer's LayerPlayback: the current state, an optional next state being blended in, and a queued
 * play in Pending. Times are normalised, so 1 is one full pass, and they keep growing while a
 * state loops. Behaviours, event actions and motions are called through Notify, Fire and Pose,
 * which log an exception and then return Continues; a false result travels up and ends the pass.
 */
namespace Zorvak.Engine.Animation;

// One frame of an animator, layer by layer: queued plays, time, events, transitions and their notifications,
// then the motions of every layer. Game code called from here may deactivate the object or swap the
// controller; the pass then stops at once.
public sealed partial class Animator
{
    internal void Advance(float deltaTime)
    {
        // Zero, negative and NaN deltas do nothing, so even a queued play waits. A speed of 0 is
        // different: the layers still step with dt 0, so plays and transitions take effect.
        if (_controller is null || !(deltaTime > 0)) return;
        var dt = deltaTime * _speed;
        var generation = _generation;
        for (var i = 0; i < _layers.Length; i++)
        {
            if (!StepLayer(i, _layers[i], dt) || !Continues(generation)) return;
        }
        ApplyMotions(generation);
    }

    /// <summary>
    /// Both tests are needed: swapping the controller leaves the animator live, while deactivating
    /// it with KeepStateOnDisable leaves the generation unchanged.
    /// </summary>
    private bool Continues(int generation) => live && generation == _generation;

    private bool StepLayer(int index, LayerPlayback p, float dt)
    {
        var generation = _generation;
        if (!p.Started)
        {
            p.Started = true;
            var first = p.Pending ?? _controller!.Layers[index].DefaultState!;
            var at = p.Pending is null || float.IsNegativeInfinity(p.PendingTime) ? 0f : p.PendingTime;
            // Cleared before the notification, so a Play made inside OnStateEnter is kept and
            // handled by the next block in this same step.
            p.Pending = null;
            p.Current = first;
            p.Time = at;
            if (!Notify(first, at, index, entering: true, generation)) return false;
        }
        if (p.Pending is { } pending)
        {
            p.Pending = null;
            var restart = !float.IsNegativeInfinity(p.PendingTime);
            // During a blend only the state being entered counts as playing. With A blending into
            // B, a plain Play of B changes nothing, while a plain Play of A cuts back to A at time
            // 0.
            var playing = p.Next == pending || (p.Current == pending && p.Next is null);
            if ((restart || !playing) && !Cut(index, p, pending, restart ? p.PendingTime : 0f, generation)) return false;
        }

        var current = p.Current!;
        var before = p.Time;
        // Seconds become passes: a state of length 2 at speed 1 gains 0.05 from a dt of 0.1.
        // AddState guarantees a length above 0.
        p.Time += dt * current.Speed / current.Length;
        if (!FireEvents(current, before, p.Time, generation)) return false;

        if (p.Next is { } next)
        {
            var nextBefore = p.NextTime;
            p.NextTime += dt * next.Speed / next.Length;
            if (!FireEvents(next, nextBefore, p.NextTime, generation)) return false;
            p.BlendElapsed += dt;
            // No transition is looked up during a blend or in the frame that ends it, so a blend
            // can only be broken off by a queued play.
            if (p.BlendElapsed < p.BlendDuration) return true;
            var leaving = p.Current!;
            var leftAt = p.Time;
            // The fields are switched before the exit notification, so game code called from it
            // already sees the new current state and no transition.
            p.Current = next;
            p.Time = p.NextTime;
            p.Next = null;
            p.BlendElapsed = p.BlendDuration = 0;
            return Notify(leaving, leftAt, index, entering: false, generation);
        }

        var transition = FindTransition(_controller!.Layers[index], current, before, p.Time);
        return transition is null || Begin(index, p, transition, generation);
    }

    /// <summary>
    /// The first transition that fires wins: the any-state list in order, then the state's own
    /// list.
    /// </summary>
    private AnimatorTransition? FindTransition(AnimatorLayer layer, AnimatorState current, double before, double now)
    {
        var any = layer.AnyStateList;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Fires(t, current, before, now)) return t;
        }
        var own = current.TransitionList;
        for (var i = 0; i < own.Count; i++)
        {
            if (Fires(own[i], current, before, now)) return own[i];
        }
        return null;
    }

    private bool Fires(AnimatorTransition t, AnimatorState source, double before, double now)
    {
        if (t.HasExitTime && !ReachedExitTime(source, t.ExitTime, before, now)) return false;
        return t.ConditionsHold(_floats, _ints);
    }

    private static bool ReachedExitTime(AnimatorState source, float exitTime, double before, double now)
    {
        // A looping state with an exit time below 1 fires only in the frame that crosses that
        // point, once in every pass. Otherwise the exit time is a threshold that stays reached, so
        // conditions may come true later. For exit time 0.75 and a step from 1.7 to 1.8, Passes
        // gives 2 - 1 = 1, a crossing.
        if (!source.Loop || exitTime >= 1) return now >= exitTime;
        return Passes(exitTime, before, now) > 0;
    }

    // How many points k + at (k = 0, 1, ...) lie in [before, now).
    private static long Passes(float at, double before, double now) =>
        (long)Math.Ceiling(now - at) - (long)Math.Ceiling(before - at);

    private bool Begin(int index, LayerPlayback p, AnimatorTransition t, int generation)
    {
        if (t.BlendSeconds <= 0) return Cut(index, p, t.Destination, t.Offset, generation);
        // The current state keeps playing beside the new one. Enter is notified now, and the exit
        // of the old state follows when the blend ends.
        p.Next = t.Destination;
        p.NextTime = t.Offset;
        p.BlendElapsed = 0;
        p.BlendDuration = t.BlendSeconds;
        return Notify(t.Destination, t.Offset, index, entering: true, generation);
    }

    /// <summary>Replaces whatever the layer plays with one state: the old ones leave, then the new one enters.</summary>
    private bool Cut(int index, LayerPlayback p, AnimatorState state, float at, int generation)
    {
        // The old states and times are copied first because the exit notifications need them after
        // the fields are overwritten. All fields are written before the first call, since game
        // code may reset the playback and nothing may be written to it afterwards.
        var old = p.Current;
        var oldAt = p.Time;
        var oldNext = p.Next;
        var oldNextAt = p.NextTime;
        p.Current = state;
        p.Time = at;
        p.Next = null;
        p.BlendElapsed = p.BlendDuration = 0;
        if (old is not null && !Notify(old, oldAt, index, entering: false, generation)) return false;
        if (oldNext is not null && !Notify(oldNext, oldNextAt, index, entering: false, generation)) return false;
        return Notify(state, at, index, entering: true, generation);
    }

    private bool Notify(AnimatorState state, double at, int layer, bool entering, int generation)
    {
        var behaviours = state.BehaviourList;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var info = new AnimatorStateInfo(state, (float)at);
            try
            {
                if (entering) behaviours[i].OnStateEnter(this, info, layer);
                else behaviours[i].OnStateExit(this, info, layer);
            }
            catch (Exception e)
            {
                // A behaviour that throws does not keep the remaining ones from being notified.
                Engine.Log.Error($"{(entering ? "OnStateEnter" : "OnStateExit")} of {behaviours[i].GetType().Name} in state '{state.Name}' of {Who} failed: {e}", this);
            }
            if (!Continues(generation)) return false;
        }
        return true;
    }

    private bool FireEvents(AnimatorState state, double before, double now, int generation)
    {
        var events = state.EventList;
        // The range includes before and excludes now. Frames that share a boundary therefore fire
        // an event there once, and an event at 0 fires on the first step that moves time.
        if (events.Count == 0 || !(now > before)) return true;
        if (!state.Loop)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = events[i].NormalizedTime;
                if (at >= before && at < now && !Fire(state, events[i], generation)) return false;
            }
            return true;
        }
        var lastPass = (long)Math.Floor(now);
        // Going pass by pass keeps events in order across the wrap. From 1.9 to 2.2, an event at
        // 0.95 fires at 1.95 in pass 1, then one at 0.1 fires at 2.1 in pass 2.
        for (var pass = (long)Math.Floor(before); pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = pass + (double)events[i].NormalizedTime;
                if (at >= before && at < now && !Fire(state, events[i], generation)) return false;
            }
        }
        return true;
    }

    private bool Fire(AnimatorState state, AnimationEvent e, int generation)
    {
        try
        {
            e.Action(this);
        }
        catch (Exception ex)
        {
            Engine.Log.Error($"Event at {e.NormalizedTime} of state '{state.Name}' of {Who} failed: {ex}", this);
        }
        return Continues(generation);
    }

    private void ApplyMotions(int generation)
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            var p = _layers[i];
            var weight = i == 0 ? 1f : p.Weight;
            if (weight <= 0 || p.Current is null) continue;
            if (!Pose(p.Current, p.Time, weight, generation)) return;
            // The next state is posed after the current one, which keeps the full layer weight;
            // only the incoming weight is scaled by the blend.
            if (p.Next is { } next && !Pose(next, p.NextTime, weight * p.BlendFraction, generation)) return;
        }
    }

    private bool Pose(AnimatorState state, double time, float weight, int generation)
    {
        var motion = state.Motion;
        if (motion is null) return true;
        // Looping keeps the fraction, so 2.25 poses at 0.25; a state that does not loop holds its
        // end pose at 1.
        var t = state.Loop ? (float)(time - Math.Floor(time)) : (float)Math.Min(time, 1.0);
        try
        {
            motion(this, t, weight);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Motion of state '{state.Name}' of {Who} failed: {e}", this);
        }
        return Continues(generation);
    }
}
