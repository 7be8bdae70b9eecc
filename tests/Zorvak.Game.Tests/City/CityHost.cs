using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.Physics;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;

namespace Zorvak.Game.Tests.City;

/// <summary>
/// A headless game on a bare lot: the root object, flat ground tagged "Terrain", nothing else until a test places the
/// real city templates. The level played is the first day or the first night entry of the catalogue.
/// </summary>
internal sealed class CityHost : IDisposable
{
    public const string Lot = "CityLot";

    public CityHost(bool night = false, int seed = 12345)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 0.02f,
            Seed = seed,
            ResetStatics = ZorvakGame.ResetStatics,
            Setup = e =>
            {
                ZorvakGame.Register(e);
                e.Scenes.Register(SceneDefinition.Simple(Lot, en => BuildLot(en, night)));
            },
        });
        Host.LoadScene(Lot);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public static LevelManager Levels => LevelManager.Instance;

    public static int Stat(LevelTaskType type) => Levels.Stats[(int)type];

    public GameObject Place(Template template, Vector3 position, Quaternion? rotation = null) =>
        Engine.Instantiate(template, position, rotation ?? Quaternion.Identity);

    /// <summary>A building of a kind, placed and set up (its first frame has run).</summary>
    public BuildingController PlaceBuilding(BuildingKind kind, Vector3 position)
    {
        var building = Place(BuildingTemplates.Get(kind, 0), position).GetComponent<BuildingController>()!;
        Host.Step();
        return building;
    }

    public UtilityController PlaceUtility(UtilityKind kind, Vector3 position)
    {
        var utility = Place(UtilityTemplates.Get(kind), position).GetComponent<UtilityController>()!;
        Host.Step();
        return utility;
    }

    /// <summary>A heavy box tagged "Zorvak" standing at <paramref name="position"/>, facing +z; no monster logic on it.</summary>
    public GameObject PlaceStandIn(Vector3 position, string tag = UtilityController.MonsterTag)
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

    /// <summary>How often the library's named sound has played so far.</summary>
    public int Played(string sound) => Engine.Audio.Played.Count(p => p.Source.EndsWith("_" + sound, StringComparison.Ordinal));

    private static void BuildLot(GameEngine engine, bool night)
    {
        var root = engine.Instantiate(ZorvakGame.Content.RootObject, Vector3.Zero, Quaternion.Identity);
        var levels = ZorvakGame.Content.Catalogue.Levels;
        var wanted = night ? DayNightTime.Night : DayNightTime.Day;
        var index = Enumerable.Range(0, levels.Count).First(i => levels[i].dayTime == wanted);
        root.GetComponent<LevelManager>()!.currentLevel = index;

        var ground = engine.CreateObject("Ground");
        ground.Tag = BrickColliderScript.TerrainTag;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 2f, 400f);
        box.Center = new Vector3(0, -1f, 0);
    }

    public void Dispose() => Host.Dispose();
}
