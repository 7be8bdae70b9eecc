/*
 * Runs iterators in slices spread over frames. Start runs a body at once up to its first yield;
 * after that, Step resumes each routine whose wait is over, and Advance turns the yielded value
 * into the next wait. Stopping only marks a routine, and Step drops the marked ones after its
 * loop, so indices stay valid while bodies start and stop routines.
 */
using System.Collections;

namespace Zorvak.Engine;

/// <summary>Steps timed routines once per frame after Update. Routines end with their object (destroyed or deactivated).</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    public int Count => _routines.Count;

    internal Routine? Start(Behaviour owner, IEnumerator body)
    {
        if (!owner.GameObject.IsLive || owner.destroyed)
        {
            _engine.Log.Warning($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!", owner);
            return null;
        }
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.owner == owner) r.Stop();
        }
    }

    internal void StopAllOn(GameObject obj)
    {
        foreach (var r in _routines)
        {
            if (r.owner.GameObject == obj) r.Stop();
        }
    }

    internal void Step()
    {
        // Taken before the loop: routines started by a resumed body land behind it, have already
        // had their first slice in Start, and wait for a later frame.
        var count = _routines.Count;
        var time = _engine.Time.Time;
        var real = _engine.Time.RealtimeSinceStartup;
        var frame = _engine.Time.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.owner.destroyed || !r.owner.GameObject.IsLive)
            {
                r.Stop();
                continue;
            }
            if (r.resumeFrame > frame) continue;
            if (r.waitingFor is { IsRunning: true }) continue;
            if (time < r.resumeAtGame || real < r.resumeAtReal) continue;
            if (r.waitUntil is not null && !r.waitUntil()) continue;
            Advance(r);
        }
        // Closes the gaps in place and keeps the order: running A, stopped B, running C becomes A,
        // C with w at 2, and one entry is cut.
        var w = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[w++] = r;
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }

    private void Advance(Routine r)
    {
        r.waitingFor = null;
        r.waitUntil = null;
        r.resumeAtGame = double.NegativeInfinity;
        r.resumeAtReal = double.NegativeInfinity;
        // Allows one slice per frame at most: even a wait of 0 seconds resumes in the next frame.
        r.resumeFrame = _engine.Time.FrameCount + 1;
        bool more;
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Routine on '{r.owner}' failed: {e}", r.owner);
            r.Finish();
            return;
        }
        // A body can stop its own routine while it runs; what it yielded then no longer counts.
        if (!more || !r.IsRunning)
        {
            r.Finish();
            return;
        }
        switch (r.body.Current)
        {
            case null:
                break;
            case WaitForSeconds w:
                r.resumeAtGame = _engine.Time.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.resumeAtReal = _engine.Time.RealtimeSinceStartup + w.Seconds;
                break;
            case WaitUntil w:
                r.waitUntil = w.Condition;
                break;
            case Routine other:
                r.waitingFor = other;
                break;
            case IEnumerator nested:
                // The nested body takes its first slice here and sits behind its parent in the
                // list, so when Step finishes it in frame 10, the parent, already checked, goes on
                // in frame 11.
                r.waitingFor = Start(r.owner, nested);
                break;
            default:
                break;
        }
    }
}
