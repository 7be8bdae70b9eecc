using System.Numerics;
using Zorvak.Engine;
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
        var level = content.Catalogue.Levels[index];
        var night = level.dayTime == DayNightTime.Night;
        PlaceRoot(engine, content, index);
        engine.Instantiate(content.AdBridge);
        LevelLook.Clear.Place(engine, night);
        yield return 0.05f;

        CityGround.Build(engine, night);
        yield return 0.15f;

        var layout = CityLayout.Generate(SeedOf(index), level.tasks);
        var city = engine.CreateObject("City");
        var total = layout.Buildings.Count + layout.Utilities.Count;
        var done = 0;
        foreach (var b in layout.Buildings)
        {
            engine.Instantiate(b.Template, b.Position, b.Rotation, city.Transform);
            if (++done % 8 == 0) yield return 0.15f + 0.8f * done / total;
        }
        foreach (var u in layout.Utilities)
        {
            engine.Instantiate(u.Template, u.Position, u.Rotation, city.Transform);
            if (++done % 16 == 0) yield return 0.15f + 0.8f * done / total;
        }
        // The map's demo plays the level by itself, as --autoplay does, and any key or click ends it.
        var demo = AttractMode.IsDemo;
        var monster = LevelActors.Place(engine, level, layout.SpawnPoint, content.Autoplay || demo);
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

    private static int SeedOf(int index) => 7919 * (index + 1);
}
