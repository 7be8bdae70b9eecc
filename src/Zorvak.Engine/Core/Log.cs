namespace Zorvak.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text, object? Context)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "warning: " + Text,
        LogLevel.Error => "error: " + Text,
        _ => Text,
    };
}

/// <summary>
/// The engine log. Once <see cref="Enabled"/> is switched off it stays off for the rest of the run,
/// except for sinks marked as always listening (tests capture through one).
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogLine>> _sinks = new();
    private readonly List<Action<LogLine>> _captures = new();
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (!value) _enabled = false;
        }
    }

    /// <summary>Receives lines while the log is enabled.</summary>
    public void AddSink(Action<LogLine> sink) => _sinks.Add(sink);

    /// <summary>Receives every line, also after the log was switched off: the game's messages are part of its behaviour.</summary>
    public void AddCapture(Action<LogLine> capture) => _captures.Add(capture);

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text, null));
    public void Warning(string text, object? context = null) => Write(new LogLine(LogLevel.Warning, text, context));
    public void Error(string text, object? context = null) => Write(new LogLine(LogLevel.Error, text, context));

    private void Write(LogLine line)
    {
        foreach (var c in _captures) c(line);
        if (!_enabled) return;
        foreach (var s in _sinks) s(line);
    }
}
