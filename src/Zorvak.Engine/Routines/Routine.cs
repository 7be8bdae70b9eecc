using System.Collections;

namespace Zorvak.Engine;

/// <summary>A running timed routine: an iterator stepped by the engine, owned by a behaviour.</summary>
public sealed class Routine
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator body;
    internal double resumeAtGame = double.NegativeInfinity;
    internal double resumeAtReal = double.NegativeInfinity;
    internal int resumeFrame;
    internal Routine? waitingFor;
    internal Func<bool>? waitUntil;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
