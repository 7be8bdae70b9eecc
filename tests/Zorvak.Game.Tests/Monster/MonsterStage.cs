using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Engine.UI;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;
using Zorvak.Game.Content.Monster;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.Monster;

/// <summary>What a monster test scene holds besides the root object, the ground and the monster.</summary>
internal sealed class StageOptions
{
    /// <summary>Yaw and pitch of a fixed main camera, or null for none.</summary>
    public Vector2? CameraAngles { get; init; } = new(0, 30);

    /// <summary>Uses the real camera rig instead of a fixed camera.</summary>
    public bool CameraRig { get; init; }

    /// <summary>Adds a HUD with the two ability buttons, the counters and the two windows.</summary>
    public bool Hud { get; init; }

    public int Seed { get; init; } = 12345;

    /// <summary>Builds more of the scene (buildings, vehicles, a spawn point); it is handed the monster.</summary>
    public Action<GameEngine, GameObject>? Build { get; init; }

    /// <summary>Builds part of the scene before the monster is made, as a level builds its city first.</summary>
    public Action<GameEngine>? BuildFirst { get; init; }
}

/// <summary>
/// A headless run of a small scene with the real monster template standing at the origin, facing +z, on a
/// ground tagged "Terrain". Frames are 0.02 s, one physics step each.
/// </summary>
internal sealed class MonsterStage : IDisposable
{
    public const string SceneName = "MonsterStage";
    public const float Frame = 0.02f;

    public MonsterStage(StageOptions? options = null)
    {
        options ??= new StageOptions();
        Host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = Frame,
            Seed = options.Seed,
            ResetStatics = ZorvakGame.ResetStatics,
            Setup = e =>
            {
                ZorvakGame.Register(e);
                e.Scenes.Register(SceneDefinition.Simple(SceneName, en => BuildScene(en, options)));
            },
        });
        Host.LoadScene(SceneName);
        Host.Step();
        Monster = Engine.FindWithTag(PlayerColliderScript.MonsterTag) ?? throw new InvalidOperationException("no monster in the stage");
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public VirtualInput Input => Host.Input;
    public GameObject Monster { get; }
    public PlayerColliderScript Contact => Monster.GetComponent<PlayerColliderScript>()!;
    public PlayerUserControl Control => Monster.GetComponent<PlayerUserControl>()!;
    public PlayerCharacterControl Character => Monster.GetComponent<PlayerCharacterControl>()!;
    public Animator Animator => Monster.GetComponent<Animator>()!;
    public Material Skin => Monster.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;
    public UIIngameController? Hud => Engine.FindFirstObjectByType<UIIngameController>();
    public static PersistentDataManager Data => PersistentDataManager.Instance;
    public Vector3 Position => Monster.Transform.Position;
    public string State => Animator.GetCurrentAnimatorStateInfo(0).Name;

    public IEnumerable<string> Infos => Host.LogLines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);
    public IEnumerable<string> Warnings => Host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    /// <summary>Sound library entries started so far, by name.</summary>
    public IEnumerable<string> SoundsPlayed => Engine.Audio.Played.Select(p => p.Source[(p.Source.IndexOf('_') + 1)..]);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the animator plays <paramref name="state"/>; fails after <paramref name="seconds"/>.</summary>
    public void RunUntilState(string state, float seconds = 5f)
    {
        Assert.True(Host.StepUntil(() => State == state, (int)(seconds / Frame)), $"the monster never reached {state}; it plays {State}");
    }

    public static GameObject Place(GameEngine engine, Template template, Vector3 position) =>
        engine.Instantiate(template, position, Quaternion.Identity);

    /// <summary>A three-hit-point building of the city.</summary>
    public static Template Shop => BuildingTemplates.Get(BuildingKinds.Shop, 0);

    public static Template Car => UtilityTemplates.Get(UtilityKinds.Cars[0]);

    public BuildingController Building(string name) => Engine.Find(name)!.GetComponent<BuildingController>()!;

    private static void BuildScene(GameEngine e, StageOptions options)
    {
        e.Instantiate(ZorvakGame.Content.RootObject, Vector3.Zero, Quaternion.Identity);
        var ground = e.CreateObject("Ground");
        ground.Tag = BrickColliderScript.TerrainTag;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400, 1, 400);
        box.Center = new Vector3(0, -0.5f, 0);

        if (options.CameraRig)
        {
            e.Instantiate(MonsterTemplates.CameraRig, new Vector3(0, 13, -17), Quaternion.Identity);
        }
        else if (options.CameraAngles is { } angles)
        {
            var camera = e.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 12, -16);
            camera.Transform.Rotation = MathX.Euler(angles.Y, angles.X, 0);
        }

        options.BuildFirst?.Invoke(e);
        var monster = e.Instantiate(MonsterTemplates.Monster, Vector3.Zero, Quaternion.Identity);
        if (options.Hud) monster.GetComponent<PlayerColliderScript>()!.uiController = BuildHud(e);
        options.Build?.Invoke(e, monster);
    }

    private static UIIngameController BuildHud(GameEngine e)
    {
        var canvas = UIObjects.CreateCanvas(e, "HUD");
        var hud = canvas.GameObject.AddComponent<UIIngameController>();
        hud.rageButton = CountButton(e, canvas.Transform, "RageButton");
        hud.fireBreathButton = CountButton(e, canvas.Transform, "FireBreathButton");
        hud.coinsText = UIObjects.Create(e, "Coins", canvas.Transform).AddComponent<Text>();
        hud.scoreText = UIObjects.Create(e, "Score", canvas.Transform).AddComponent<Text>();
        hud.uiShop = UIObjects.Create(e, "Shop", canvas.Transform, active: false).AddComponent<UIBaseWindow>();
        hud.windowWatchAD = UIObjects.Create(e, "WatchReward", canvas.Transform, active: false).AddComponent<UIWindowWatchReward>();
        return hud;
    }

    /// <summary>A button whose first child holds the "Count" label, as the HUD lays them out.</summary>
    private static Button CountButton(GameEngine e, Transform parent, string name)
    {
        var go = UIObjects.Create(e, name, parent);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var badge = UIObjects.Create(e, "Badge", go.Transform);
        UIObjects.Create(e, PlayerColliderScript.CountLabel, badge.Transform).AddComponent<Text>();
        return button;
    }

    public static string CountText(Button button) => button.Transform.GetChild(0).Find(PlayerColliderScript.CountLabel)!.GetComponent<Text>()!.Content;

    public void Dispose() => Host.Dispose();
}
