using Zorvak.CommandLine;
using Zorvak.Engine;
using Zorvak.Engine.Raylib.Audio;
using Zorvak.Engine.Raylib.Hosting;
using Zorvak.Engine.Raylib.Interface;
using Zorvak.Game;
using Zorvak.Game.Content;
using Zorvak.Game.Core;
using Zorvak.Game.Platform;
using Zorvak.Game.Platform.Desktop;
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
        if (options.DataDirectory is { } dir && !CanWrite(dir)) return UsageError;

        var engine = new GameEngine(new EngineOptions { Seed = options.Seed ?? Environment.TickCount, DataFolder = options.DataDirectory });
        ConsoleLog.Attach(engine, options.Verbose);
        if (options.DataDirectory is null && !engine.Data.CanWrite(out var why))
            engine.Log.Warning($"The data folder '{engine.Data.Path}' cannot be written ({why}): progress will not be saved. Pass --data-dir DIR to keep it elsewhere.");
        GameContent content;
        try
        {
            content = RegisterScenes(engine, options);
            content.Autoplay = options.Autoplay;
        }
        catch (CatalogueException e)
        {
            Console.Error.WriteLine("Zorvak: " + e.Message);
            return 1;
        }
        // A player starts on the loading screen, which goes on to the first level or to the map.
        var scene = options.Scene ?? LevelLoader.SceneName;
        if (engine.Scenes.IndexOf(scene) < 0)
        {
            Console.Error.WriteLine($"Zorvak: --scene: no scene '{scene}'; there are: {string.Join(", ", engine.Scenes.BuildList.Select(s => s.Name))}");
            return UsageError;
        }
        return Run(engine, options, scene);
    }

    /// <summary>
    /// The game and its desktop platform (channel, advertising, the service's key from the content folder or the
    /// environment); the game's scenes first, so build index 0 is its loading screen, and the sandbox after them.
    /// </summary>
    private static GameContent RegisterScenes(GameEngine engine, LaunchOptions options)
    {
        var contentFolder = Path.GetDirectoryName(LevelCatalogue.DefaultPath)!;
        var platform = new DesktopPlatformOptions
        {
            Channel = options.Channel,
            Ads = options.Ads,
            AppKey = AdAppKey.Load(contentFolder, Environment.GetEnvironmentVariable(AdAppKey.EnvironmentVariable), engine.Log),
        };
        var content = ZorvakGame.Register(engine, platform: e => DesktopPlatform.Create(e, platform), hostScenes: [SandboxScene.Name]);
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
        RaylibHost opened;
        try
        {
            opened = new RaylibHost(engine, hostOptions);
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"Zorvak: {e.Message}. Run it in a desktop session, or without one under a virtual display: xvfb-run -a dotnet run --project src/Zorvak");
            return 1;
        }
        using var host = opened;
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

    /// <summary>Makes the folder if needed and proves that a file can be made in it, so a run whose saves would all fail stops at once.</summary>
    private static bool CanWrite(string dir)
    {
        string? error;
        try
        {
            if (new DataFolder(dir).CanWrite(out error)) return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            error = e.Message;
        }
        Console.Error.WriteLine($"Zorvak: --data-dir: '{dir}' is not a folder the game can write to: {error}");
        return false;
    }
}
