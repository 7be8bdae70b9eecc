using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Engine.UI;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Sounds;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests;

/// <summary>
/// A headless run of the game that a test plays on: 0.02 s frames, one physics step each, a fixed seed and a fresh
/// data folder. Describe its scene with <see cref="EmptyLot"/> or <see cref="Level"/>, then start it.
/// </summary>
internal sealed class TestStage : IDisposable
{
    public const float Frame = 0.02f;

    /// <summary>The scene the lot is built in; loading it again builds the lot again.</summary>
    public const string Lot = "Lot";

    /// <summary>Another lot with its own copies of this lot's root object and advertising bridge, and nothing else.</summary>
    public const string OtherLot = "OtherLot";

    /// <summary>A lot without a root object.</summary>
    public const string BareLot = "BareLot";

    private GameObject? _monster;

    internal TestStage(HeadlessHost host) => Host = host;

    /// <summary>A scene holding the game's root object and nothing else, until options add to it.</summary>
    public static StageBuilder EmptyLot() => new(level: null);

    /// <summary>A level scene of the game's build list, as the player enters it.</summary>
    public static StageBuilder Level(string scene) => new(scene);

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public VirtualInput Input => Host.Input;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Tap(Key key)
    {
        Input.Press(key);
        Step();
        Input.Release(key);
        Step();
    }

    /// <summary>Switches to a scene of the build list as the game does, at the end of the next frame, and runs its first frame.</summary>
    public void Enter(string scene)
    {
        Engine.Scenes.LoadScene(scene);
        Step(2);
    }

    /// <summary>Runs the frames that <paramref name="seconds"/> take at the fixed frame time, whatever the time scale.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public string SceneName => Engine.Scenes.ActiveScene.Name;

    /// <summary>
    /// Steps while the game passes through the loading screen (which it must reach within two frames) until the
    /// scene it loads has run its first frame; returns that scene's name.
    /// </summary>
    public string RunThroughLoadingScreen(float seconds = 20f)
    {
        Assert.True(Host.StepUntil(() => SceneName == Zorvak.Game.Core.LevelLoader.SceneName, 2), $"the loading screen never came; the scene is {SceneName}");
        return RunThroughLoadingScreenFromIt(seconds);
    }

    /// <summary>On the loading screen: steps until the scene it loads has run its first frame; returns that scene's name.</summary>
    public string RunThroughLoadingScreenFromIt(float seconds = 20f)
    {
        Assert.Equal(Zorvak.Game.Core.LevelLoader.SceneName, SceneName);
        Assert.True(Host.StepUntil(() => SceneName != Zorvak.Game.Core.LevelLoader.SceneName, (int)(seconds / Frame)), "the loading screen never left");
        Step();
        return SceneName;
    }

    // The game's shared instances.
    public LevelManager Levels => LevelManager.Instance;
    public PersistentDataManager Data => PersistentDataManager.Instance;
    public SoundManager Sounds => SoundManager.Instance;

    public float TimeScale => Engine.Time.TimeScale;

    public int Stat(LevelTaskType type) => Levels.Stats[(int)type];

    public string StateFile => Engine.Data.FullPath(PersistentDataManager.StateFileName);
    public string DataFolder => Engine.Data.Path;
    public string ReadState() => File.ReadAllText(StateFile);

    public IEnumerable<string> Infos => Logged(LogLevel.Info);
    public IEnumerable<string> Warnings => Logged(LogLevel.Warning);
    public IEnumerable<string> Errors => Logged(LogLevel.Error);

    /// <summary>Sound library entries started so far, by name.</summary>
    public IEnumerable<string> SoundsPlayed => Engine.Audio.Played.Select(p => p.Source[(p.Source.IndexOf('_') + 1)..]);

    /// <summary>How often the library's entry <paramref name="sound"/> has started so far.</summary>
    public int Played(string sound) => SoundsPlayed.Count(s => s == sound);

    public GameObject Place(Template template, Vector3 position, Quaternion? rotation = null) =>
        Engine.Instantiate(template, position, rotation ?? Quaternion.Identity);

    /// <summary>A building of a kind, placed and past its first frame.</summary>
    public BuildingController PlaceBuilding(BuildingKind kind, Vector3 position)
    {
        var building = Place(BuildingTemplates.Get(kind, 0), position).GetComponent<BuildingController>()!;
        Step();
        return building;
    }

    /// <summary>A vehicle or utility of a kind, placed and past its first frame.</summary>
    public UtilityController PlaceUtility(UtilityKind kind, Vector3 position)
    {
        var utility = Place(UtilityTemplates.Get(kind), position).GetComponent<UtilityController>()!;
        Step();
        return utility;
    }

    /// <summary>A heavy box tagged "Zorvak" standing at <paramref name="position"/>, facing +z; no monster logic on it.</summary>
    public GameObject PlaceStandIn(Vector3 position, string tag = PlayerColliderScript.MonsterTag)
    {
        var obj = Engine.CreateObject("StandIn");
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 3f, 1.5f);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 500f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return obj;
    }

    /// <summary>The building controller on the object of that name.</summary>
    public BuildingController Building(string name) => Engine.Find(name)!.GetComponent<BuildingController>()!;

    // The monster: the first object tagged "Zorvak".
    public GameObject Monster => _monster ??= Engine.FindWithTag(PlayerColliderScript.MonsterTag)
        ?? throw new InvalidOperationException("there is no monster on this stage: build it WithMonster()");

    public PlayerColliderScript Contact => Monster.GetComponent<PlayerColliderScript>()!;
    public PlayerUserControl Control => Monster.GetComponent<PlayerUserControl>()!;
    public PlayerCharacterControl Character => Monster.GetComponent<PlayerCharacterControl>()!;
    public Animator Animator => Monster.GetComponent<Animator>()!;
    public Material Skin => Monster.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;
    public Vector3 Position => Monster.Transform.Position;
    public string State => Animator.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>Steps until the animator plays <paramref name="state"/>; fails after <paramref name="seconds"/>.</summary>
    public void RunUntilState(string state, float seconds = 5f)
    {
        Assert.True(Host.StepUntil(() => State == state, (int)(seconds / Frame)), $"the monster never reached {state}; it plays {State}");
    }

    public UIIngameController Hud => Engine.FindFirstObjectByType<UIIngameController>()
        ?? throw new InvalidOperationException("there is no HUD on this stage: build it WithHud()");

    /// <summary>The "Count" label of an ability button, which sits in the button's first child.</summary>
    public static string CountText(Button button) => button.Transform.GetChild(0).Find(PlayerColliderScript.CountLabel)!.GetComponent<Text>()!.Content;

    public void Dispose() => Host.Dispose();

    private IEnumerable<string> Logged(LogLevel level) => Host.LogLines.Where(l => l.Level == level).Select(l => l.Text);
}
