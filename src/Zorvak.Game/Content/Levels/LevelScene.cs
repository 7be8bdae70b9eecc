using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.City;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// A level's scene, built from its catalogue entry: the root object, the advertising bridge, the lit and fogged city of
/// the layout, the monster at the spawn point, the camera that follows it and the level's interface.
/// </summary>
public static class LevelScene
{
    /// <summary>One scene per catalogue entry, each with its own layout.</summary>
    public static IEnumerable<SceneDefinition> Definitions(GameContent content)
    {
        var levels = content.Catalogue.Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            var index = i;
            yield return new SceneDefinition(levels[i].name, engine => Build(engine, content, index));
        }
    }

    public static void Register(GameEngine engine, GameContent content)
    {
        foreach (var scene in Definitions(content)) engine.Scenes.Register(scene);
    }

    private static IEnumerable<float> Build(GameEngine engine, GameContent content, int index)
    {
        // A player's own level plays as its file stands now, so an edit shows at the next start.
        content.RereadUserLevel(index, engine.Log);
        var level = content.Catalogue.Levels[index];
        var night = level.dayTime == DayNightTime.Night;
        PlaceRoot(engine, content, index);
        engine.Instantiate(content.AdBridge);
        var look = LevelLook.Named(level.layout.Sky) ?? LevelLook.Clear;
        look.Place(engine, night);
        yield return 0.05f;

        var city = content.CityOf(index);
        var reach = look.Reach(city.Plan, night);
        CityGround.Build(engine, city, night, reach);
        yield return 0.1f;
        CityBackdrop.Build(engine, city.Plan, night, reach, level.layout.Seed);
        yield return 0.15f;

        var root = engine.CreateObject("City").Transform;
        var total = city.Buildings.Count + city.Utilities.Count + city.Props.Count;
        var done = 0;
        // What is made first is met first where several things come into reach at once: the weakest buildings and the
        // nearest to the start come first, so the AI's first pick is a house it can fell, not a tower behind it.
        var spawn = city.SpawnPoint;
        foreach (var list in new[] { city.Buildings, city.Utilities, city.Props }.Select(l => l.OrderBy(p => p.HitPoints).ThenBy(p => Vector3.DistanceSquared(p.Position, spawn))))
        {
            foreach (var p in list)
            {
                engine.Instantiate(p.Template, p.Position, p.Rotation, root);
                if (++done % 16 == 0) yield return 0.15f + 0.8f * done / total;
            }
        }

        var (min, max) = city.Plan.Bounds;
        var boundary = engine.CreateObject("CityBoundary").AddComponent<CityBoundary>();
        boundary.min = min;
        boundary.max = max;
        // The map's demo plays the level by itself, as --autoplay does, and any key or click ends it.
        var demo = AttractMode.IsDemo;
        var monster = LevelActors.Place(engine, level, city.SpawnPoint, city.SpawnRotation, content.Autoplay || demo);
        LevelHud.Build(engine, content.Catalogue, index, monster);
        engine.CreateObject("BestScore").AddComponent(new LevelScoreKeeper { levelName = level.name });
        if (demo) DemoBanner.Build(engine);
        if (content.Autoplay) engine.CreateObject("Autoplay").AddComponent<AutoplayDirector>();
        yield return 1f;
    }

    /// <summary>
    /// The level's own copy of the root object. When the scene is entered straight away (no root object kept from an
    /// earlier scene), this copy becomes the one in charge, and it plays the level the scene was built for.
    /// </summary>
    private static void PlaceRoot(GameEngine engine, GameContent content, int index)
    {
        var kept = engine.FindFirstObjectByType<LevelManager>(includeInactive: true);
        var root = engine.Instantiate(content.RootObject, Vector3.Zero, Quaternion.Identity);
        if (kept is null && root.GetComponent<LevelManager>() is { } manager) manager.currentLevel = index;
    }

}
