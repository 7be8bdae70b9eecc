using Zorvak.Engine;
using Zorvak.Game;
using Zorvak.Game.Content;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Core;
using Zorvak.Game.Platform;
using Zorvak.Game.Platform.Desktop;
using Zorvak.Sandbox;

namespace Zorvak;

/// <summary>The launch choices that change how the game plays, besides the seed and the save; a recording carries them.</summary>
public sealed record PlayOptions(bool Autoplay = false, string? Channel = null, AdMode Ads = AdMode.Off);

/// <summary>An engine with the game wired in, as every run starts: played, recorded or replayed.</summary>
public sealed class GameLaunch
{
    private GameLaunch(GameEngine engine, GameContent content, string cataloguePath)
    {
        Engine = engine;
        Content = content;
        CataloguePath = cataloguePath;
    }

    public GameEngine Engine { get; }
    public GameContent Content { get; }

    /// <summary>The file the catalogue was read from.</summary>
    public string CataloguePath { get; }

    /// <summary>
    /// Makes the engine, prints its log, connects the desktop platform (channel, advertising, the service's key from the
    /// content folder or the environment), loads the catalogue (the game's own, or the one at
    /// <paramref name="cataloguePath"/>) and registers the scenes; null, with the reason printed, when the catalogue is
    /// unusable.
    /// </summary>
    public static GameLaunch? Create(int seed, string? dataDirectory, bool verbose, PlayOptions play, string? cataloguePath = null, UserLevelSource? userLevels = null) =>
        Wire(NewEngine(seed, dataDirectory, verbose), play, cataloguePath, userLevels);

    /// <summary>A fresh engine that prints its log, every static of an earlier run put back first.</summary>
    public static GameEngine NewEngine(int seed, string? dataDirectory, bool verbose)
    {
        GameStatics.Reset();
        var engine = new GameEngine(new EngineOptions { Seed = seed, DataFolder = dataDirectory });
        ConsoleLog.Attach(engine, verbose);
        return engine;
    }

    /// <summary>
    /// The rest of <see cref="Create"/>: the platform, the catalogue, the player's own levels (by default those in the
    /// data folder's "levels" folder) and the scenes wired into <paramref name="engine"/>.
    /// </summary>
    public static GameLaunch? Wire(GameEngine engine, PlayOptions play, string? cataloguePath = null, UserLevelSource? userLevels = null)
    {
        try
        {
            var contentFolder = Path.GetDirectoryName(LevelCatalogue.DefaultPath)!;
            var platform = new DesktopPlatformOptions
            {
                Channel = play.Channel,
                Ads = play.Ads,
                AppKey = AdAppKey.Load(contentFolder, Environment.GetEnvironmentVariable(AdAppKey.EnvironmentVariable), engine.Log),
            };
            // The game's scenes first, so build index 0 is its loading screen; the sandbox comes after them.
            var content = ZorvakGame.Register(engine, cataloguePath, e => DesktopPlatform.Create(e, platform), hostScenes: [SandboxScene.Name], userLevels: userLevels);
            engine.Scenes.Register(SandboxScene.Definition);
            content.Autoplay = play.Autoplay;
            return new GameLaunch(engine, content, cataloguePath ?? LevelCatalogue.DefaultPath);
        }
        catch (CatalogueException e)
        {
            Console.Error.WriteLine("Zorvak: " + e.Message);
            engine.Dispose();
            return null;
        }
    }

    /// <summary>
    /// Checks a scene name against the build before any engine is made (from the catalogue alone): null when a run can
    /// start there, otherwise the exit code, with the reason printed.
    /// </summary>
    public static int? CheckScene(string name)
    {
        LevelCatalogue catalogue;
        try
        {
            catalogue = LevelCatalogue.Load(LevelCatalogue.DefaultPath);
        }
        catch (CatalogueException e)
        {
            Console.Error.WriteLine("Zorvak: " + e.Message);
            return 1;
        }
        string[] scenes = [.. ZorvakGame.OwnScenes, .. catalogue.Levels.Select(l => l.name), SandboxScene.Name];
        if (scenes.Contains(name)) return null;
        UnknownScene(name, scenes);
        return 2;
    }

    /// <summary>
    /// Checks the level file --level names before any engine is made: its level, or null with the reason printed when
    /// it cannot be played (not valid, not winnable, or its name taken).
    /// </summary>
    public static Level? CheckLevelFile(string path)
    {
        try
        {
            var catalogue = LevelCatalogue.Load(LevelCatalogue.DefaultPath);
            string[] taken = [.. ZorvakGame.OwnScenes, .. catalogue.Levels.Select(l => l.name), SandboxScene.Name];
            return UserLevels.FromFile(path, taken).Levels.Single();
        }
        catch (CatalogueException e)
        {
            Console.Error.WriteLine("Zorvak: --level: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The named scene, or the loading screen where a player starts (it goes on to the first level or to the map);
    /// null, with the reason printed, for an unknown name.
    /// </summary>
    public string? StartScene(string? name)
    {
        var scene = name ?? LevelLoader.SceneName;
        if (Engine.Scenes.IndexOf(scene) >= 0) return scene;
        UnknownScene(scene, Engine.Scenes.BuildList.Select(s => s.Name));
        return null;
    }

    private static void UnknownScene(string name, IEnumerable<string> scenes) =>
        Console.Error.WriteLine($"Zorvak: --scene: no scene '{CommandLine.Echo.Cut(name)}'; there are: {string.Join(", ", scenes)}");
}
