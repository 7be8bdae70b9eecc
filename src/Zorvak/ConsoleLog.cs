using Zorvak.Engine;
using Zorvak.Engine.Raylib.Hosting;

namespace Zorvak;

/// <summary>
/// Prints the engine log: warnings and errors on stderr always; with --verbose also info on stdout, after the game
/// switched its log off too, one "scene: NAME" line at every scene switch and one "drawn: NAME" line once the
/// window has shown that scene's first frame.
/// </summary>
internal static class ConsoleLog
{
    public const string ScenePrefix = "scene: ";
    public const string DrawnPrefix = "drawn: ";

    private static SceneWatch? _watch;

    public static void Attach(GameEngine engine, bool verbose)
    {
        _watch = verbose ? new SceneWatch(engine) : null;
        engine.Log.AddCapture(line =>
        {
            if (line.Level != LogLevel.Info) Console.Error.WriteLine(line.ToString());
            else if (verbose) Console.Out.WriteLine(line.Text);
        });
        if (verbose) engine.SceneChanged += scene => Console.Out.WriteLine(ScenePrefix + scene.Name);
    }

    /// <summary>With --verbose, names each scene again once the window has shown its first frame.</summary>
    public static void AttachFrames(RaylibHost host) => _watch?.Attach(host);

    // Notes every switch from the moment the log is attached, so a scene built before the window opened is named too.
    // A frame shows the scene the frame began in; a switch at its end waits for the next one.
    private sealed class SceneWatch
    {
        private readonly Queue<string> _switched = new();

        public SceneWatch(GameEngine engine) => engine.SceneChanged += scene => _switched.Enqueue(scene.Name);

        public void Attach(RaylibHost host) => host.FramePresented += () =>
        {
            if (_switched.TryDequeue(out var name)) Console.Out.WriteLine(DrawnPrefix + name);
        };
    }
}
