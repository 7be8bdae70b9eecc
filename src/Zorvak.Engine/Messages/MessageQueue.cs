using System.Collections.Concurrent;

namespace Zorvak.Engine;

/// <summary>A component that answers operations called on its object by name, with one text argument.</summary>
public interface IMessageTarget
{
    /// <summary>Runs <paramref name="operation"/>; false when this component has no such operation.</summary>
    bool ReceiveMessage(string operation, string argument);
}

/// <summary>
/// Calls posted from any thread (the host, service callbacks) and delivered on the main thread at the start
/// of the next frame, in the order they were posted: messages to the active object of a name, and actions with
/// their typed arguments. What a delivery posts waits for the frame after.
/// </summary>
public sealed class MessageQueue
{
    private readonly GameEngine _engine;
    private readonly ConcurrentQueue<Posted> _queue = new();
    private readonly List<IMessageTarget> _targets = new();

    private readonly record struct Posted(string? Target, string? Operation, string? Argument, Action? Action);

    internal MessageQueue(GameEngine engine) => _engine = engine;

    public int Pending => _queue.Count;

    public void Post(string objectName, string operation, string argument) => _queue.Enqueue(new Posted(objectName, operation, argument, null));

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; a failure is logged.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(new Posted(null, null, null, action));
    }

    public void Post<T>(Action<T> action, T argument)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(() => action(argument));
    }

    public void Post<T1, T2>(Action<T1, T2> action, T1 first, T2 second)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(() => action(first, second));
    }

    internal void Deliver()
    {
        for (var n = _queue.Count; n > 0 && _queue.TryDequeue(out var m); n--)
        {
            if (m.Action is { } action) Run(action);
            else Send(m.Target!, m.Operation!, m.Argument!);
        }
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"A posted action failed: {e}");
        }
    }

    /// <summary>Delivers at once, on the calling (main) thread.</summary>
    public void Send(string objectName, string operation, string argument)
    {
        var target = _engine.Find(objectName);
        if (target is null)
        {
            _engine.Log.Warning($"SendMessage: object '{objectName}' not found for '{operation}'");
            return;
        }
        _targets.Clear();
        foreach (var c in target.Components)
        {
            if (c is IMessageTarget t && !c.IsDestroyed) _targets.Add(t);
        }
        var handled = false;
        foreach (var t in _targets) handled |= t.ReceiveMessage(operation, argument);
        _targets.Clear();
        if (!handled) _engine.Log.Warning($"SendMessage {operation} has no receiver on '{objectName}'!", target);
    }
}
