using Zorvak.Engine;

namespace Zorvak;

/// <summary>Prints the engine log: info on stdout with --verbose, warnings and errors on stderr always.</summary>
internal static class ConsoleLog
{
    public static void Attach(Log log, bool verbose)
    {
        log.AddCapture(line =>
        {
            if (line.Level != LogLevel.Info) Console.Error.WriteLine(line.ToString());
        });
        if (verbose) log.AddSink(line =>
        {
            if (line.Level == LogLevel.Info) Console.Out.WriteLine(line.Text);
        });
    }
}
