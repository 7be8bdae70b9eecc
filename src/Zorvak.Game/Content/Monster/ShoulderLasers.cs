using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;

namespace Zorvak.Game.Content.Monster;

/// <summary>Twin laser turrets on the monster's shoulders: they join in on whatever building it is smashing.</summary>
public static class ShoulderLasers
{
    public const string MountPrefix = "LaserMount";

    /// <summary>Mount places in the torso's frame: on top of each shoulder, a little behind the arms.</summary>
    [SharedContent]
    private static readonly Vector3[] Mounts = [new(-1.2f, 2.05f, -0.2f), new(1.2f, 2.05f, -0.2f)];

    public static IReadOnlyList<TurboLaser> Attach(GameObject monster)
    {
        var torso = FindBone(monster.Transform, MonsterBones.Torso)
            ?? throw new InvalidOperationException($"'{monster.Name}' has no {MonsterBones.Torso} to carry lasers");
        var lasers = new TurboLaser[Mounts.Length];
        for (var i = 0; i < Mounts.Length; i++)
        {
            var mount = new GameObject(monster.Engine, MountPrefix + i, torso);
            mount.Transform.LocalPosition = Mounts[i];
            lasers[i] = LaserTemplates.AddTurret(mount);
        }
        return lasers;
    }

    private static Transform? FindBone(Transform from, string name)
    {
        if (from.GameObject.Name == name) return from;
        foreach (var child in from.Children)
        {
            if (FindBone(child, name) is { } hit) return hit;
        }
        return null;
    }
}
