using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zorvak.Engine.Raylib.Hosting;

/// <summary>
/// Sends raylib's own messages into an engine log: its chatter as info, its warnings and errors as such.
/// raylib has one log per process, so the route is process-wide too.
/// </summary>
public static unsafe class RaylibLog
{
    private static Log? _target;
    private static List<(TraceLogLevel Level, string Text)>? _held;
    private static bool _warningsAsInfo;

    public static void RouteTo(Log log)
    {
        _target = log;
        Listen();
        if (_held is not { } held) return;
        _held = null;
        foreach (var (level, text) in held) Write(log, level, text);
    }

    /// <summary>
    /// Keeps raylib's messages from now on until <see cref="RouteTo"/> names the log they go to, so a window can open
    /// while the engine it reports to is still being made.
    /// </summary>
    public static void Hold()
    {
        _target = null;
        _held = new();
        Listen();
    }

    /// <summary>Runs <paramref name="action"/> with raylib's warnings logged as info: the caller reports the outcome in its own words.</summary>
    public static void WarningsAsInfo(Action action)
    {
        _warningsAsInfo = true;
        try
        {
            action();
        }
        finally
        {
            _warningsAsInfo = false;
        }
    }

    private static void Listen()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (_target is null && _held is null) return;
        var message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        var kind = _warningsAsInfo && level == (int)TraceLogLevel.Warning ? TraceLogLevel.Info : (TraceLogLevel)level;
        if (_target is { } log) Write(log, kind, message);
        else _held?.Add((kind, message));
    }

    private static void Write(Log log, TraceLogLevel level, string message)
    {
        switch (level)
        {
            case TraceLogLevel.Warning:
                log.Warning(message);
                break;
            case TraceLogLevel.Error:
            case TraceLogLevel.Fatal:
                log.Error(message);
                break;
            default:
                log.Info(message);
                break;
        }
    }
}
