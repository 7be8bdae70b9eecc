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
/// of the next frame, to the active object of that name.
/// </summary>
public sealed class MessageQueue
{
    private readonly GameEngine _engine;
    private readonly ConcurrentQueue<(string Target, string Operation, string Argument)> _queue = new();
    private readonly List<IMessageTarget> _targets = new();

    internal MessageQueue(GameEngine engine) => _engine = engine;

    public int Pending => _queue.Count;

    public void Post(string objectName, string operation, string argument) => _queue.Enqueue((objectName, operation, argument));

    internal void Deliver()
    {
        while (_queue.TryDequeue(out var m)) Send(m.Target, m.Operation, m.Argument);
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
