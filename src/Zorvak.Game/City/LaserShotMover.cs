using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;

namespace Zorvak.Game.City;

/// <summary>
/// A laser shot: flies straight ahead and damages every building it passes into, leaving an explosion at each;
/// it flies on through them until its lifetime ends.
/// </summary>
public sealed class LaserShotMover : Behaviour
{
    public const float Speed = 10f;
    public const float Damage = 0.5f;
    public const float ExplosionLifetime = 2f;

    /// <summary>The effect left where the shot enters a building.</summary>
    public Template? explosion;

    protected override void Update() => Transform.Translate(Transform.Forward * (Speed * Engine.Time.DeltaTime), Space.World);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(BuildingController.BuildingTag)) return;
        other.GameObject.GetComponent<BuildingController>()?.HandleUpdate(Damage, Vector3.Zero);
        if (explosion is null) return;
        var effect = Engine.Instantiate(explosion, Transform.Position, Quaternion.Identity);
        Engine.Destroy(effect, ExplosionLifetime);
    }
}
