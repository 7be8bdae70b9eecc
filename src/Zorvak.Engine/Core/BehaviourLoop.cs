namespace Zorvak.Engine;

/// <summary>
/// The live behaviours in registration order, and the ones still waiting for Start. Removal leaves a hole
/// that is compacted after the pass, so the order stays stable and iteration never allocates.
/// </summary>
internal sealed class BehaviourLoop
{
    private readonly List<Behaviour?> _live = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly Log _log;
    private int _holes;

    public BehaviourLoop(Log log) => _log = log;

    public int LiveCount => _live.Count - _holes;

    public void Register(Behaviour b)
    {
        if (b.liveIndex >= 0) return;
        b.liveIndex = _live.Count;
        _live.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            _pendingStart.Add(b);
        }
    }

    public void Unregister(Behaviour b)
    {
        if (b.liveIndex < 0) return;
        _live[b.liveIndex] = null;
        b.liveIndex = -1;
        _holes++;
    }

    /// <summary>Start for every behaviour queued before this pass that is still live; the rest wait for their next activation.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _startBatch)
        {
            b.startQueued = false;
            if (b.started || b.destroyed) continue;
            if (!b.live) continue;
            try
            {
                b.RunStart();
            }
            catch (Exception e)
            {
                Report(b, Hook.Start, e);
            }
        }
        _startBatch.Clear();
    }

    public void RunFixedUpdate() => Run(Hook.FixedUpdate);
    public void RunUpdate() => Run(Hook.Update);
    public void RunLateUpdate() => Run(Hook.LateUpdate);

    /// <summary>The end of the run, for every live behaviour, started or not.</summary>
    public void RunApplicationQuit()
    {
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _live[i];
            if (b is null) continue;
            try
            {
                b.RunApplicationQuit();
            }
            catch (Exception e)
            {
                Report(b, Hook.ApplicationQuit, e);
            }
        }
    }

    private enum Hook
    {
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        ApplicationQuit,
    }

    // Behaviours that join during the pass wait for the next one. A failing behaviour is reported and the
    // pass goes on with the next; the try sits outside the inner loop so the common path pays nothing.
    private void Run(Hook hook)
    {
        var count = _live.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var b = _live[i];
                    if (b is not { started: true }) continue;
                    switch (hook)
                    {
                        case Hook.FixedUpdate: b.RunFixedUpdate(); break;
                        case Hook.Update: b.RunUpdate(); break;
                        default: b.RunLateUpdate(); break;
                    }
                }
            }
            catch (Exception e)
            {
                Report(_live[i], hook, e);
                i++;
            }
        }
    }

    private void Report(Behaviour? b, Hook hook, Exception e) => _log.Error($"{hook} of {b} failed: {e}", b);

    public void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _live.Count; r++)
        {
            var b = _live[r];
            if (b is null) continue;
            b.liveIndex = w;
            _live[w++] = b;
        }
        _live.RemoveRange(w, _live.Count - w);
        _holes = 0;
    }
}
