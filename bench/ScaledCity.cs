using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Core;

namespace Zorvak.Bench;

/// <summary>
/// The rampage level with its city copied on a square grid: the level itself in the first cell, and in each other cell
/// a whole copy of its city (ground and streets out to the level's reach, the backdrop round it, every building,
/// vehicle and prop), far enough apart that no two overlap. Only the first cell has the monster, the camera and the
/// interface. Costs that grow with the city show as the copies go up while what moves stays the same.
/// </summary>
internal static class ScaledCity
{
    /// <summary>The scene with <paramref name="copies"/> cities (a square: 1, 4, 16, ...); register it first.</summary>
    public static string SceneName(int copies) => $"{Rampage.Level}x{copies}";

    /// <summary>Adds the scaled scenes to the engine's build list, after the game has registered its own.</summary>
    public static void Register(GameEngine engine, params int[] copies)
    {
        var level = engine.Scenes.BuildList[engine.Scenes.IndexOf(Rampage.Level)];
        foreach (var n in copies)
        {
            var side = (int)MathF.Round(MathF.Sqrt(n));
            if (side * side != n) throw new ArgumentException($"{n} copies do not make a square", nameof(copies));
            engine.Scenes.Register(new SceneDefinition(SceneName(n), e => Build(e, level, side)));
        }
    }

    private static IEnumerable<float> Build(GameEngine engine, SceneDefinition level, int side)
    {
        foreach (var progress in level.Build(engine)) yield return progress / (side * side);

        var content = ZorvakGame.Content;
        var index = content.Catalogue.Levels.ToList().FindIndex(l => l.name == Rampage.Level);
        var entry = content.Catalogue.Levels[index];
        var night = entry.dayTime == DayNightTime.Night;
        var city = content.CityOf(index);
        var look = LevelLook.Named(entry.layout.Sky) ?? LevelLook.Clear;
        var reach = look.Reach(city.Plan, night);
        // The ground's square, streets and backdrop included, is the pitch of the grid.
        var spacing = MathF.Max(city.Plan.Width, city.Plan.Depth) + 2f * (reach + 1) * city.Plan.Pitch;
        for (var copy = 1; copy < side * side; copy++)
        {
            var offset = new Vector3(copy % side * spacing, 0, copy / side * spacing);
            CityGround.Build(engine, city, night, reach).Position = offset;
            CityBackdrop.Build(engine, city.Plan, night, reach, entry.layout.Seed).Position = offset;
            var root = engine.CreateObject($"City copy {copy}").Transform;
            foreach (var list in new[] { city.Buildings, city.Utilities, city.Props })
            {
                foreach (var p in list) engine.Instantiate(p.Template, p.Position + offset, p.Rotation, root);
            }
            yield return (copy + 1f) / (side * side);
        }
    }
}
