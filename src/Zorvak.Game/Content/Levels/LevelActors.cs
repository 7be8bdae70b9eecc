using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.Monster;

namespace Zorvak.Game.Content.Levels;

/// <summary>The spawn point, the monster on it and the camera that follows it.</summary>
public static class LevelActors
{
    public const string SpawnPointName = "SpawnPoint";

    /// <summary>With <paramref name="autoplay"/> the monster steers itself.</summary>
    public static GameObject Place(GameEngine engine, Vector3 spawn, bool night, bool autoplay)
    {
        var point = engine.CreateObject(SpawnPointName);
        point.Transform.Position = spawn;
        point.Transform.Rotation = Quaternion.Identity;
        var monster = MonsterTemplates.Place(engine, point, night ? Lighting.NightSky : Lighting.DaySky);
        if (autoplay) Autopilot.Attach(monster);
        return monster;
    }
}
