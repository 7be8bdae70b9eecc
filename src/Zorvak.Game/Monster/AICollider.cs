using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.City;

namespace Zorvak.Game.Monster;

/// <summary>
/// A trigger sphere that moves with the monster and lists the buildings inside it, in the order they entered.
/// Destroyed buildings are dropped only when something enters the sphere.
/// </summary>
public sealed class AICollider : Behaviour
{
    private static readonly Predicate<GameObject> HasFallen = static o =>
        !o.IsAlive() || o.GetComponent<BuildingController>() is not { } building || !(building.hitPoints > 0f);

    /// <summary>World units, given to the sphere collider on the first frame.</summary>
    public float radius = 5f;

    /// <summary>Buildings that entered and have not left, earliest first; one that entered twice is listed twice.</summary>
    public List<GameObject> objects = new();

    protected override void Start() => Require<SphereCollider>().Radius = radius;

    protected override void OnTriggerEnter(Collider other)
    {
        PurgeDeadObjects();
        if (other.GameObject.CompareTag(BuildingController.BuildingTag)) objects.Add(other.GameObject);
    }

    protected override void OnTriggerExit(Collider other) => objects.Remove(other.GameObject);

    public void PurgeDeadObjects() => objects.RemoveAll(HasFallen);
}
