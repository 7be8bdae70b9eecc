using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Zorvak.Engine;

/// <summary>
/// The live behaviours in registration order, and the ones still waiting for Start. Each of FixedUpdate, Update and
/// LateUpdate runs over its own list of the live behaviours whose class overrides it, so a city of behaviours that
/// only answer contacts costs those passes nothing. Removal leaves a hole that is compacted after the frame, so the
/// order stays stable and iteration never allocates.
/// </summary>
internal sealed class BehaviourLoop
{
    private readonly List<Behaviour?> _live = new();
    private readonly Pass _fixed = new(Hook.FixedUpdate);
    private readonly Pass _update = new(Hook.Update);
    private readonly Pass _late = new(Hook.LateUpdate);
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
        var hooks = Overrides.Of(b.GetType());
        if ((hooks & Hooks.FixedUpdate) != 0) _fixed.Add(b, ref b.fixedIndex);
        if ((hooks & Hooks.Update) != 0) _update.Add(b, ref b.updateIndex);
        if ((hooks & Hooks.LateUpdate) != 0) _late.Add(b, ref b.lateIndex);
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
        _fixed.Remove(ref b.fixedIndex);
        _update.Remove(ref b.updateIndex);
        _late.Remove(ref b.lateIndex);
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

    public void RunFixedUpdate() => Run(_fixed);
    public void RunUpdate() => Run(_update);
    public void RunLateUpdate() => Run(_late);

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
    private void Run(Pass pass)
    {
        var items = pass.Items;
        var count = items.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var b = items[i];
                    if (b is not { started: true }) continue;
                    switch (pass.Hook)
                    {
                        case Hook.FixedUpdate: b.RunFixedUpdate(); break;
                        case Hook.Update: b.RunUpdate(); break;
                        default: b.RunLateUpdate(); break;
                    }
                }
            }
            catch (Exception e)
            {
                Report(items[i], pass.Hook, e);
                i++;
            }
        }
    }

    private void Report(Behaviour? b, Hook hook, Exception e) => _log.Error($"{hook} of {b} failed: {e}", b);

    public void Compact()
    {
        _fixed.Compact(static b => ref b.fixedIndex);
        _update.Compact(static b => ref b.updateIndex);
        _late.Compact(static b => ref b.lateIndex);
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

    private delegate ref int IndexOf(Behaviour b);

    /// <summary>The behaviours of one per-frame hook, in registration order, with holes until the next compaction.</summary>
    private sealed class Pass(Hook hook)
    {
        private int _holes;

        public Hook Hook { get; } = hook;
        public List<Behaviour?> Items { get; } = new();

        public void Add(Behaviour b, ref int index)
        {
            index = Items.Count;
            Items.Add(b);
        }

        public void Remove(ref int index)
        {
            if (index < 0) return;
            Items[index] = null;
            index = -1;
            _holes++;
        }

        public void Compact(IndexOf indexOf)
        {
            if (_holes == 0) return;
            var w = 0;
            for (var r = 0; r < Items.Count; r++)
            {
                var b = Items[r];
                if (b is null) continue;
                indexOf(b) = w;
                Items[w++] = b;
            }
            Items.RemoveRange(w, Items.Count - w);
            _holes = 0;
        }
    }

    [Flags]
    private enum Hooks
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
    }

    /// <summary>
    /// Which per-frame hooks a behaviour class overrides, looked up once per class. The base's hooks do nothing, and
    /// only the class itself knows which it fills in, so this is asked of its methods rather than declared twice.
    /// </summary>
    private static class Overrides
    {
        private static readonly ConcurrentDictionary<Type, Hooks> ByType = new();

        public static Hooks Of(Type type) => ByType.GetOrAdd(type, static t =>
            (Declares(t, "FixedUpdate") ? Hooks.FixedUpdate : Hooks.None)
            | (Declares(t, "Update") ? Hooks.Update : Hooks.None)
            | (Declares(t, "LateUpdate") ? Hooks.LateUpdate : Hooks.None));

        // The hooks are virtual methods the loop calls, so trimming keeps every override it would look for.
        [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Overrides of called virtual methods are never trimmed")]
        private static bool Declares(Type type, string hook) =>
            type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
    }
}
