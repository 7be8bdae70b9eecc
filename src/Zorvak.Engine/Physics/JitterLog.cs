using Jitter2;

namespace Zorvak.Engine.Physics;

/// <summary>
/// Sends Jitter's warnings and errors into the log of the engine whose physics made them. Jitter has one logger per
/// process while a process may run several engines (tests run them side by side, each on its own thread), so each
/// world names its log for the thread while it calls into Jitter. Jitter's information lines only report the growth
/// of its own arrays and are left out.
/// </summary>
internal static class JitterLog
{
    public const string Prefix = "jitter: ";

    [ThreadStatic]
    private static Log? _current;

    static JitterLog() => Logger.Listener = OnMessage;

    /// <summary>Routes what Jitter reports on this thread to <paramref name="log"/> until the scope is disposed.</summary>
    public static Scope To(Log log)
    {
        var outer = _current;
        _current = log;
        return new Scope(outer);
    }

    private static void OnMessage(Logger.LogLevel level, string message)
    {
        if (_current is not { } log) return;
        switch (level)
        {
            case Logger.LogLevel.Warning:
                log.Warning(Prefix + message);
                break;
            case Logger.LogLevel.Error:
                log.Error(Prefix + message);
                break;
        }
    }

    public readonly struct Scope(Log? outer) : IDisposable
    {
        public void Dispose() => _current = outer;
    }
}
