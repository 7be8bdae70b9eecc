using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.Monster;
using Zorvak.Game.Core;

namespace Zorvak.Game.Content.Levels;

/// <summary>The spawn point, the monster on it and the camera that follows it.</summary>
public static class LevelActors
{
    public const string SpawnPointName = "SpawnPoint";

    /// <summary>The monster carries the level's lasers; with <paramref name="autoplay"/> it steers itself.</summary>
    public static GameObject Place(GameEngine engine, Level level, Vector3 spawn, Quaternion heading, bool autoplay)
    {
        var point = engine.CreateObject(SpawnPointName);
        point.Transform.Position = spawn;
        point.Transform.Rotation = heading;
        var monster = MonsterTemplates.Place(engine, point);
        if (level.lasers) ShoulderLasers.Attach(monster);
        if (autoplay) Autopilot.Attach(monster);
        return monster;
    }
}
