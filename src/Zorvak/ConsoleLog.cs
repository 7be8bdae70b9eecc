using Zorvak.Engine;

namespace Zorvak;

/// <summary>
/// Prints the engine log: warnings and errors on stderr always; with --verbose also info on stdout, after the game
/// switched its log off too, and one "scene: NAME" line at every scene switch.
/// </summary>
internal static class ConsoleLog
{
    public const string ScenePrefix = "scene: ";

    public static void Attach(GameEngine engine, bool verbose)
    {
        engine.Log.AddCapture(line =>
        {
            if (line.Level != LogLevel.Info) Console.Error.WriteLine(line.ToString());
            else if (verbose) Console.Out.WriteLine(line.Text);
        });
        if (verbose) engine.SceneChanged += scene => Console.Out.WriteLine(ScenePrefix + scene.Name);
    }
}
