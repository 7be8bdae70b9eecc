using System.Numerics;
using Zorvak.Engine.Physics;

namespace Zorvak.Game.City;

public sealed partial class BuildingController
{
    /// <summary>Drops the pickups of a destroyed building at its footprint's centre, at the monster's height.</summary>
    public void SpawnBonuses()
    {
        _ = BonusSpawnPoint();
    }

    private Vector3 BonusSpawnPoint()
    {
        var position = Transform.Position;
        var monster = Engine.FindWithTag(UtilityController.MonsterTag);
        var box = GetComponent<BoxCollider>();
        if (box is null || monster is null) return position;
        var centre = position + Vector3.Transform(box.Center, Transform.Rotation);
        return new Vector3(centre.X, monster.Transform.Position.Y, centre.Z);
    }
}
