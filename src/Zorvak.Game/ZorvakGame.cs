using Zorvak.Engine;
using Zorvak.Game.Content;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Platform;
using Zorvak.Game.Platform.Desktop;
using Zorvak.Game.Settings;

namespace Zorvak.Game;

/// <summary>Wires the game into an engine: loads and checks its content and makes the build list of scenes.</summary>
public static class ZorvakGame
{
    private static GameContent? _content;

    /// <summary>The content of the engine the game was last registered with.</summary>
    public static GameContent Content =>
        _content ?? throw new InvalidOperationException($"{nameof(ZorvakGame)}.{nameof(Content)} is empty until {nameof(Register)} has run");

    public static bool HasContent => _content is not null;

    /// <summary>The host activity and advertising service of the engine the game was last registered with; none before that.</summary>
    public static GamePlatform? Platform { get; private set; }

    /// <summary>
    /// What takes long to make, belongs to no engine and the first screen is built with: the loading screen's pictures,
    /// painted by code. A host may run these steps on other threads, alongside each other, while it opens its window,
    /// so the first screen comes sooner; whatever is not made by the time the game needs it is made then.
    /// </summary>
    [SharedContent]
    public static IReadOnlyList<Action> FirstScreenPreparation { get; } = [.. Game.Content.Pictures.LoadingPictures.Painting];

    /// <summary>
    /// The rest of what takes long to make and belongs to no engine: the synthesized sounds, the map's icons, the
    /// pickups' meshes and a first run of the physics' contact code, which nothing needs before the first screen is
    /// shown and which would otherwise cost a level's first broken building a spike. Steps as in
    /// <see cref="FirstScreenPreparation"/>.
    /// </summary>
    [SharedContent]
    public static IReadOnlyList<Action> Preparation { get; } =
    [
        // First what the next scene, a level or the map, wants at once: the effects and the icons. The music plays
        // once it is made, so it comes after them.
        .. Sounds(entry => entry.Length is null),
        Game.Content.Pictures.MenuIcons.Prepare,
        Engine.Physics.PhysicsWorld.Prepare,
        Game.Content.City.PickupTemplates.Prepare,
        .. Sounds(entry => entry.Length is not null),
    ];

    private static IEnumerable<Action> Sounds(Func<SoundEntry, bool> which)
    {
        foreach (var entry in Game.Content.SoundLibrary.Entries)
        {
            if (which(entry)) yield return entry.Make;
        }
    }

    /// <summary>The scenes of the build the game makes besides its levels: the loading screen (build index 0) and the map.</summary>
    [SharedContent]
    public static readonly string[] OwnScenes = [LevelLoader.SceneName, LevelManager.MenuSceneName];

    /// <summary>
    /// Loads and checks the level catalogue (a bad catalogue throws <see cref="CatalogueException"/>, before anything
    /// runs; a level may not take the name of the game's own scenes or of <paramref name="hostScenes"/>, those the host
    /// adds after the game's), connects the platform (by default the desktop stand-ins with no channel and no
    /// advertising) and registers the game's scenes in build order: "LoadingScene", "MenuMap", then the levels.
    /// </summary>
    /// <param name="userLevels">
    /// Where the player's own levels come from: by default the files in the data folder's "levels" folder, each left out
    /// with a warning when it cannot be played.
    /// </param>
    public static GameContent Register(GameEngine engine, string? cataloguePath = null, Func<GameEngine, GamePlatform>? platform = null,
        IReadOnlyCollection<string>? hostScenes = null, UserLevelSource? userLevels = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var catalogue = LevelCatalogue.Load(cataloguePath ?? LevelCatalogue.DefaultPath);
        string[] taken = [.. OwnScenes, .. hostScenes ?? []];
        catalogue.CheckSceneNames(taken);
        var own = ReadUserLevels(engine, userLevels, [.. taken, .. catalogue.Levels.Select(l => l.name)]);
        catalogue = catalogue.With(own.Levels);
        Platform = platform is null ? DesktopPlatform.Create(engine) : platform(engine);
        var content = new GameContent(catalogue, Platform.AdsEnabled, own);
        content.CheckLevels();
        _content = content;
        SharedInstance.UseLog(engine.Log);
        GameActions.Install(engine.Input);
        UI.Menu.UIWindowKeyboard.Install(engine);
        GameLayers.Install(engine.Physics.Layers);
        engine.Scenes.Register(Game.Content.Loading.LoadingScreen.Definition(content));
        engine.Scenes.Register(Game.Content.Menu.MapScreen.Definition(content));
        Game.Content.Levels.LevelScene.Register(engine, content);
        catalogue.CheckBuilt(engine.Scenes);
        return content;
    }

    private static UserLevels ReadUserLevels(GameEngine engine, UserLevelSource? source, string[] taken)
    {
        if (source?.File is { } file) return UserLevels.FromFile(file, taken);
        return UserLevels.FromFolder(source?.Folder ?? Path.Combine(engine.Data.Path, UserLevels.FolderName), taken, engine.Log);
    }

    /// <summary>Forgets the content and platform of the engine the game was last registered with.</summary>
    internal static void Unregister()
    {
        _content = null;
        Platform = null;
    }
}
