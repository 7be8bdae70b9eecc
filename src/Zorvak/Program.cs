using Zorvak.CommandLine;
using Zorvak.Engine;
using Zorvak.Engine.Raylib.Audio;
using Zorvak.Engine.Raylib.Hosting;
using Zorvak.Engine.Raylib.Interface;
using Zorvak.Game;
using Zorvak.Game.Content;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;
using Zorvak.Sandbox;

namespace Zorvak;

internal static class Program
{
    private const int UsageError = 2;

    private static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine("Zorvak: " + parsed.Error);
            Console.Error.Write(CommandLineParser.Usage);
            return UsageError;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLineParser.Usage);
            return 0;
        }
        if (options.ExportSoundsDirectory is { } soundDir) return ExportSounds(soundDir);
        if (options.DataDirectory is { } dir && !TryCreate(dir)) return UsageError;

        var engine = new GameEngine(new EngineOptions { Seed = options.Seed ?? Environment.TickCount, DataFolder = options.DataDirectory });
        ConsoleLog.Attach(engine, options.Verbose);
        GameContent content;
        try
        {
            content = RegisterScenes(engine);
            content.Autoplay = options.Autoplay;
        }
        catch (CatalogueException e)
        {
            Console.Error.WriteLine("Zorvak: " + e.Message);
            return 1;
        }
        // A player starts in the first level of the catalogue.
        var scene = options.Scene ?? content.Catalogue.Levels[0].name;
        if (engine.Scenes.IndexOf(scene) < 0)
        {
            Console.Error.WriteLine($"Zorvak: --scene: no scene '{scene}'; there are: {string.Join(", ", engine.Scenes.BuildList.Select(s => s.Name))}");
            return UsageError;
        }
        return Run(engine, options, scene);
    }

    /// <summary>The game's scenes first, so build index 0 is its loading screen; the sandbox comes after them.</summary>
    private static GameContent RegisterScenes(GameEngine engine)
    {
        var content = ZorvakGame.Register(engine);
        engine.Scenes.Register(SandboxScene.Definition);
        return content;
    }

    private static int Run(GameEngine engine, LaunchOptions options, string scene)
    {
        RaylibLog.RouteTo(engine.Log);
        var hostOptions = new RaylibHostOptions
        {
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            Frames = options.Frames ?? LaunchOptions.DefaultScreenshotFrames,
        };
        using var host = new RaylibHost(engine, hostOptions);
        using var audio = RaylibAudioOutput.TryOpen(engine.Log);
        engine.Audio.Output = audio;
        using var overlay = new RaylibInterfaceRenderer(engine, options.FontPath);
        host.Renderer.OverlayPass = overlay.Draw;
        engine.Scenes.SwitchNow(scene);
        var code = host.Run();
        engine.Audio.Output = null;
        return code;
    }

    private static int ExportSounds(string dir)
    {
        try
        {
            foreach (var path in SoundExport.WriteWavFiles(dir)) Console.Out.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Zorvak: --export-sounds: cannot write to '{dir}': {e.Message}");
            return 1;
        }
    }

    private static bool TryCreate(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Zorvak: --data-dir: cannot use '{dir}': {e.Message}");
            return false;
        }
    }
}
