using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Engine.UI;
using Zorvak.Game.Abilities;
using Zorvak.Game.City;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Content.Monster;
using Zorvak.Game.Core;
using Zorvak.Game.Platform;
using Zorvak.Game.Platform.Desktop;

namespace Zorvak.Game.Tests;

/// <summary>
/// Describes a test stage, read as the scene it builds:
/// <c>TestStage.EmptyLot().WithGround().WithCamera().WithMonster().WithHud().Start()</c>.
/// A lot is built in the order a level builds itself, whatever the order of the options: the root object, the
/// advertising bridge, the ground, the camera, what <see cref="With(Action{GameEngine})"/> adds (in the order given),
/// the monster, the HUD.
/// </summary>
internal sealed class StageBuilder
{
    private enum CameraKind
    {
        None,
        Fixed,
        Rig,
    }

    private readonly string? _level;
    private readonly List<Action<GameEngine>> _city = [];
    private bool _root = true;
    private bool _adBridge;
    private bool _ground;
    private CameraKind _camera;
    private Vector2 _cameraAngles;
    private bool _monster;
    private Action<GameObject>? _setUpMonster;
    private bool _hud;
    private bool _night;
    private int _seed = 12345;
    private bool _autoplay;
    private string? _language;
    private IFontMetrics? _fonts;
    private byte[]? _stateFile;
    private string? _catalogue;
    private readonly List<(string Name, string Text)> _dataFiles = [];
    private readonly List<(string Name, string Text)> _userLevels = [];
    private string? _configFolder;
    private readonly List<Action<HeadlessHost>> _beforeLoad = [];
    private readonly List<AbilityDefinition> _abilities = [];
    private (int Width, int Height, Rect? SafeArea)? _screen;
    private AdMode _ads = AdMode.Off;
    private AdAppKey _appKey = AdAppKey.None;
    private string? _channel;
    private bool _cheatMode;

    internal StageBuilder(string? level) => _level = level;

    /// <summary>Leaves the root object out, so no manager exists.</summary>
    public StageBuilder WithoutRootObject() => LotOption(() => _root = false);

    /// <summary>The advertising bridge object next to the root object, as every game scene carries it.</summary>
    public StageBuilder WithAdBridge() => LotOption(() => _adBridge = true);

    /// <summary>Flat ground tagged "Terrain", its top at y = 0.</summary>
    public StageBuilder WithGround() => LotOption(() => _ground = true);

    /// <summary>A fixed main camera behind the origin, turned by <paramref name="yaw"/> and looking down by <paramref name="pitch"/> degrees.</summary>
    public StageBuilder WithCamera(float yaw = 0, float pitch = 30) => LotOption(() => (_camera, _cameraAngles) = (CameraKind.Fixed, new Vector2(yaw, pitch)));

    /// <summary>The game's own camera rig instead of a fixed camera.</summary>
    public StageBuilder WithCameraRig() => LotOption(() => _camera = CameraKind.Rig);

    /// <summary>More of the scene (buildings, vehicles, props), made before the monster as a level makes its city.</summary>
    public StageBuilder With(Action<GameEngine> build) => LotOption(() => _city.Add(build));

    /// <summary>A template placed upright at <paramref name="position"/> under the object name <paramref name="name"/>.</summary>
    public StageBuilder With(string name, Template template, Vector3 position) =>
        With(e => e.Instantiate(template, position, Quaternion.Identity).Name = name);

    /// <summary>An interface canvas named "Canvas" over the whole screen, filled by <paramref name="build"/>; made with the props.</summary>
    public StageBuilder WithCanvas(Action<GameEngine, Canvas> build) => With(e => build(e, UIObjects.CreateCanvas(e, "Canvas")));

    /// <summary>The window size (1280×720 by default) and safe area the game starts with.</summary>
    public StageBuilder WithScreen(int width, int height, Rect? safeArea = null)
    {
        _screen = (width, height, safeArea);
        return this;
    }

    /// <summary>
    /// The real monster at the origin, facing +z; <paramref name="setUp"/> runs on it before its first frame and may
    /// add to the scene after it.
    /// </summary>
    public StageBuilder WithMonster(Action<GameObject>? setUp = null) => LotOption(() => (_monster, _setUpMonster) = (true, setUp));

    /// <summary>The level's HUD and windows, as a level builds them, wired to the monster.</summary>
    public StageBuilder WithHud() => LotOption(() => _hud = true);

    /// <summary>Registers another ability for this run, after the game's own, before anything of the game is made.</summary>
    public StageBuilder WithAbility(AbilityDefinition ability)
    {
        _abilities.Add(ability);
        return this;
    }

    /// <summary>Plays the first night level of the catalogue (or, with false, the first day level as by default).</summary>
    public StageBuilder AtNight(bool night = true) => LotOption(() => _night = night);

    /// <summary>Plays as the game does under --autoplay: a level's monster gets the AI pilot.</summary>
    public StageBuilder WithAutoplay()
    {
        _autoplay = true;
        return this;
    }

    /// <summary>Plays in <paramref name="language"/>, as --language does.</summary>
    public StageBuilder WithLanguage(string language)
    {
        _language = language;
        return this;
    }

    /// <summary>Lays text out with <paramref name="fonts"/>, as a window's fonts would.</summary>
    public StageBuilder WithFonts(IFontMetrics fonts)
    {
        _fonts = fonts;
        return this;
    }

    public StageBuilder WithSeed(int seed)
    {
        _seed = seed;
        return this;
    }

    /// <summary>
    /// The shipped catalogue with the time and the tasks of its first levels replaced, in order:
    /// (seconds, [(category, count)]).
    /// </summary>
    public StageBuilder WithFirstLevels(params (int Seconds, (string Type, int Count)[] Tasks)[] levels)
    {
        var root = JsonNode.Parse(File.ReadAllText(LevelCatalogue.DefaultPath))!;
        var entries = root["levels"]!.AsArray();
        for (var i = 0; i < levels.Length; i++)
        {
            entries[i]!["levelTime"] = levels[i].Seconds;
            var tasks = new JsonArray();
            foreach (var (type, count) in levels[i].Tasks) tasks.Add(new JsonObject { ["type"] = type, ["count"] = count });
            entries[i]!["tasks"] = tasks;
        }
        _catalogue = root.ToJsonString();
        return this;
    }

    /// <summary>Enters the level in free play, as the map's free-play start does.</summary>
    public StageBuilder InFreePlay() => BeforeLoad(_ => LevelDataClass.isFreePlay = true);

    /// <summary>A state file in the data folder before the game starts.</summary>
    public StageBuilder WithStateFile(string text) => WithStateFile(Encoding.UTF8.GetBytes(text));

    public StageBuilder WithStateFile(byte[] bytes)
    {
        _stateFile = bytes;
        return this;
    }

    /// <summary>A file of the data folder other than the state file (the settings, the preference store) before the game starts.</summary>
    public StageBuilder WithDataFile(string fileName, string text)
    {
        _dataFiles.Add((fileName, text));
        return this;
    }

    /// <summary>A level file of the player's own in the data folder's "levels" folder before the game starts.</summary>
    public StageBuilder WithUserLevel(string fileName, string text)
    {
        _userLevels.Add((fileName, text));
        return this;
    }

    /// <summary>Keeps the settings in <paramref name="folder"/>, apart from the data folder, as a desktop without --data-dir does.</summary>
    public StageBuilder WithConfigFolder(string folder)
    {
        _configFolder = folder;
        return this;
    }

    /// <summary>Runs on the new host before the scene loads: to shape the data folder beyond plain files, or to inject storage faults.</summary>
    public StageBuilder BeforeLoad(Action<HeadlessHost> prepare)
    {
        _beforeLoad.Add(prepare);
        return this;
    }

    /// <summary>The hidden cheat mode of the root object, switched on before the first frame.</summary>
    public StageBuilder WithCheatMode(bool on = true)
    {
        _cheatMode = on;
        return this;
    }

    /// <summary>The channel the desktop host activity reports; none by default.</summary>
    public StageBuilder WithChannel(string? channel)
    {
        _channel = channel;
        return this;
    }

    /// <summary>How the desktop shows advertising: off by default, or simulated as with --ads simulated.</summary>
    public StageBuilder WithAds(AdMode ads = AdMode.Simulated)
    {
        _ads = ads;
        return this;
    }

    /// <summary>The advertising service's application key as the configuration gave it.</summary>
    public StageBuilder WithAppKey(AdAppKey key)
    {
        _appKey = key;
        return this;
    }

    /// <summary>Sets up the desktop host activity before the scene loads.</summary>
    public StageBuilder WithHostActivity(Action<DesktopHostActivity> setUp) =>
        BeforeLoad(_ => setUp((DesktopHostActivity)ZorvakGame.Platform!.Host));

    /// <summary>Loads the scene: every object is made and awake, no frame has run.</summary>
    public TestStage Load() => Load(_level ?? TestStage.Lot);

    /// <summary>Loads the scene but starts in <paramref name="firstScene"/>, another scene of the build list.</summary>
    public TestStage Load(string firstScene)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = TestStage.Frame,
            Seed = _seed,
            ConfigFolder = _configFolder,
            ResetStatics = GameStatics.Reset,
            Setup = e =>
            {
                foreach (var ability in _abilities) AbilityRegistry.Add(ability);
                if (_screen is var (width, height, safeArea))
                {
                    (e.Screen.Width, e.Screen.Height) = (width, height);
                    if (safeArea is { } area) e.Screen.SafeArea = area;
                }
                string? catalogue = null;
                if (_catalogue is not null) File.WriteAllText(catalogue = e.Data.FullPath(LevelCatalogue.FileName), _catalogue);
                if (_userLevels.Count > 0) Directory.CreateDirectory(Path.Combine(e.Data.Path, UserLevels.FolderName));
                foreach (var (name, text) in _userLevels) File.WriteAllText(Path.Combine(e.Data.Path, UserLevels.FolderName, name), text);
                var content = ZorvakGame.Register(e, catalogue, StartPlatform);
                content.Autoplay = _autoplay;
                content.LanguageOverride = _language;
                if (_fonts is not null) e.Interface.Fonts = _fonts;
                e.Scenes.Register(SceneDefinition.Simple(TestStage.Lot, BuildLot));
                e.Scenes.Register(SceneDefinition.Simple(TestStage.OtherLot, PlaceCopies));
                e.Scenes.Register(SceneDefinition.Simple(TestStage.BareLot, en => en.CreateObject("Nothing")));
            },
        });
        if (_stateFile is not null) File.WriteAllBytes(host.Engine.Data.FullPath(PersistentDataManager.StateFileName), _stateFile);
        foreach (var (name, text) in _dataFiles) File.WriteAllText(host.Engine.Data.FullPath(name), text);
        foreach (var prepare in _beforeLoad) prepare(host);
        host.LoadScene(firstScene);
        if (_cheatMode) GameManager.gm!.cheatMode = true;
        return new TestStage(host);
    }

    /// <summary>Loads the scene and runs its first frame.</summary>
    public TestStage Start() => Start(_level ?? TestStage.Lot);

    /// <summary>Loads the scene, starts in <paramref name="firstScene"/> and runs its first frame.</summary>
    public TestStage Start(string firstScene)
    {
        var stage = Load(firstScene);
        stage.Step();
        return stage;
    }

    private StageBuilder LotOption(Action option)
    {
        if (_level is not null) throw new InvalidOperationException($"{_level} is a real level: it brings its own scene");
        option();
        return this;
    }

    private static GameObject PlaceRoot(GameEngine engine) => engine.Instantiate(ZorvakGame.Content.RootObject, Vector3.Zero, Quaternion.Identity);

    private GamePlatform StartPlatform(GameEngine engine) =>
        DesktopPlatform.Create(engine, new DesktopPlatformOptions { Channel = _channel, Ads = _ads, AppKey = _appKey });

    /// <summary>The other lot: copies of this lot's root object and bridge.</summary>
    private void PlaceCopies(GameEngine engine)
    {
        if (_root) PlaceRoot(engine);
        if (_adBridge) engine.Instantiate(ZorvakGame.Content.AdBridge);
    }

    private void BuildLot(GameEngine engine)
    {
        if (_night && !_root) throw new InvalidOperationException("a night lot needs the root object, whose level manager plays the night level");
        var level = _root ? PlayDayOrNight(PlaceRoot(engine)) : 0;
        if (_adBridge) engine.Instantiate(ZorvakGame.Content.AdBridge);
        if (_ground) BuildGround(engine);
        if (_camera == CameraKind.Fixed) BuildCamera(engine, _cameraAngles);
        if (_camera == CameraKind.Rig) engine.Instantiate(MonsterTemplates.CameraRig, new Vector3(0, 13, -17), Quaternion.Identity);
        foreach (var build in _city) build(engine);
        var monster = _monster ? engine.Instantiate(MonsterTemplates.Monster, Vector3.Zero, Quaternion.Identity) : null;
        if (monster is not null) _setUpMonster?.Invoke(monster);
        if (_hud) LevelHud.Build(engine, ZorvakGame.Content.Catalogue, level, monster ?? throw new InvalidOperationException("the HUD is the monster's: build it WithMonster() too"));
    }

    /// <summary>The catalogue index of the level the lot plays: the first day or night entry.</summary>
    private int PlayDayOrNight(GameObject root)
    {
        var levels = ZorvakGame.Content.Catalogue.Levels;
        var wanted = _night ? DayNightTime.Night : DayNightTime.Day;
        var index = Enumerable.Range(0, levels.Count).First(i => levels[i].dayTime == wanted);
        // A copy of the root object that removed itself has no manager to set.
        if (root.IsAlive()) root.GetComponent<LevelManager>()!.currentLevel = index;
        return index;
    }

    private static void BuildGround(GameEngine engine)
    {
        var ground = engine.CreateObject("Ground");
        ground.Tag = BrickColliderScript.TerrainTag;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 2f, 400f);
        box.Center = new Vector3(0, -1f, 0);
        box.Layer = GameLayers.Ground;
    }

    private static void BuildCamera(GameEngine engine, Vector2 angles)
    {
        var camera = engine.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 12, -16);
        camera.Transform.Rotation = MathX.Euler(angles.Y, angles.X, 0);
    }
}
