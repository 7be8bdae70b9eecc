using Zorvak.Engine;
using Zorvak.Engine.Physics;

namespace Zorvak.Game.City;

/// <summary>A debris piece that removes itself 2 s after it first lands on the ground.</summary>
public sealed class BrickColliderScript : Behaviour
{
    public const string TerrainTag = "Terrain";
    public const float LifeAfterLanding = 2f;

    public bool isDestroying;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isDestroying || !collision.GameObject.CompareTag(TerrainTag)) return;
        isDestroying = true;
        Engine.Destroy(GameObject, LifeAfterLanding);
    }
}
