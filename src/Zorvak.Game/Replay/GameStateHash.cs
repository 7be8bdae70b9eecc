/*
 * Finds the manager objects, the buildings, the monster and the bodies in the running engine and
 * feeds chosen values from them into one StateHash, which Finish turns into a string. The hash
 * depends on the order of the Add calls, so adding, dropping or moving one changes the result for
 * the same game state. Nothing in the engine is written.
 */
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Replay;
using Zorvak.Game.Abilities;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Replay;

/// <summary>
/// The state a replay is judged by: the scene, the level score, the stocks, the level's statistics, the hit points of
/// every building, and where the monster and every live body are, in hierarchy order.
/// </summary>
public static class GameStateHash
{
    public static string Compute(GameEngine engine)
    {
        using var hash = new StateHash();
        hash.Add(engine.Scenes.ActiveScene.Name);
        // -1 stands in when the scene has no PlayerColliderScript, so the hash still gets a value
        // here.
        hash.Add(engine.FindFirstObjectByType<PlayerColliderScript>()?.Score ?? -1);

        var data = engine.FindFirstObjectByType<PersistentDataManager>(includeInactive: true);
        // Presence goes in before the fields, so a missing manager is hashed as such instead of
        // being skipped silently.
        hash.Add(data is not null);
        if (data is not null)
        {
            hash.Add(data.coinCount);
            foreach (var ability in AbilityRegistry.All) hash.Add(data.Stock(ability));
            foreach (var level in data.levelData)
            {
                hash.Add(level.unlocked);
                hash.Add(level.freeplay);
            }
        }

        var levels = engine.FindFirstObjectByType<LevelManager>(includeInactive: true);
        hash.Add(levels is not null);
        if (levels is not null)
        {
            hash.Add(levels.currentLevel);
            foreach (var count in levels.Stats) hash.Add(count);
        }

        var buildings = engine.FindObjectsByType<BuildingController>(includeInactive: true);
        // The count precedes the values and marks how many belong to the buildings.
        hash.Add(buildings.Count);
        foreach (var building in buildings) hash.Add(building.hitPoints);

        var monster = engine.FindWithTag(PlayerColliderScript.MonsterTag);
        hash.Add(monster is not null);
        if (monster is not null) hash.Add(monster.Transform.Position);

        var bodies = engine.FindObjectsByType<Rigidbody>();
        hash.Add(bodies.Count);
        foreach (var body in bodies) hash.Add(body.Transform.Position);
        return hash.Finish();
    }
}
