using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.Abilities;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Game.City;

public sealed partial class BuildingController
{
    /// <summary>Height above the monster's feet at which the ability pickups appear, above the radiation one.</summary>
    public const float AbilityBonusLift = 0.6f;

    /// <summary>
    /// The pickups of a destroyed building: always one radiation pickup, and each ability's pickup by its own chance,
    /// drawn in the registry's order. They appear over the middle of the footprint at the monster's height.
    /// </summary>
    public void SpawnBonuses()
    {
        var position = Transform.Position;
        var player = PlayerColliderScript.Find(Engine);
        var monster = player?.GameObject ?? Engine.FindWithTag(PlayerColliderScript.MonsterTag);
        var monsterHeight = monster.IsAlive() ? monster.Transform.Position.Y : position.Y;
        var spawn = position;
        if (GetComponent<BoxCollider>() is { } box)
        {
            var centre = position + Vector3.Transform(box.Center, Transform.Rotation);
            spawn = new Vector3(centre.X, monsterHeight, centre.Z);
        }

        player ??= Engine.FindFirstObjectByType<PlayerColliderScript>();
        if (player is null)
        {
            Engine.Log.Warning("No PlayerColliderScript in the scene: building " + Name + " drops no pickups");
            return;
        }
        if (player.radiationBonusPrefab is { } radiation) Engine.Instantiate(radiation, spawn, Quaternion.Identity);

        var manager = LevelManager.Instance;
        var random = Engine.Random;
        var raised = new Vector3(spawn.X, monsterHeight + AbilityBonusLift, spawn.Z);
        var abilities = AbilityRegistry.All;
        for (var i = 0; i < abilities.Count; i++)
        {
            if (abilities[i].Pickup is not { } pickup) continue;
            if (random.Range(0.0001f, 1f) <= pickup.Chance(manager) && pickup.Template(player) is { } template)
            {
                Engine.Instantiate(template, raised, Quaternion.Identity);
            }
        }
    }
}
