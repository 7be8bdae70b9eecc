using Zorvak.Engine;
using Zorvak.Engine.Physics;

namespace Zorvak.Game.City;

/// <summary>
/// A laser turret on a mount (its parent). It locks on to a standing building near the mount, turns to it and fires
/// a shot whenever it is ready, until the building is destroyed; then it looks for the next one.
/// </summary>
public sealed class TurboLaser : Behaviour
{
    /// <summary>Units around the mount in which a new target is found; a locked target is kept at any distance.</summary>
    public const float SearchRadius = 3f;

    /// <summary>Seconds a shot lives; it flies at most <see cref="LaserShotMover.Speed"/> times as many units.</summary>
    public const float ShotLifetime = 2f;

    public const string NoMountWarning = "TurboLaser has no mount: it searches around itself";

    /// <summary>The shot template: it carries <see cref="LaserShotMover"/> and a trigger volume.</summary>
    public Template shot = null!;

    private GameObject? target;
    private float shotCooldown = 0.2f;
    private float lastShotTime;
    private bool isShotReady = true;

    private readonly List<Collider> _overlaps = new();
    private bool _warnedNoMount;

    /// <summary>The building locked on, if any.</summary>
    internal GameObject? Target => target;

    protected override void Awake() => lastShotTime = Engine.Time.Time;

    protected override void Update()
    {
        if (!isShotReady && Engine.Time.Time > lastShotTime + shotCooldown) isShotReady = true;

        if (!target.IsAlive())
        {
            target = null;
            Acquire();
            return;
        }
        if (target.GetComponent<BuildingController>() is { hitPoints: > 0f })
        {
            Transform.LookAt(target.Transform.Position);
            Fire();
            return;
        }
        target = null;
    }

    /// <summary>Fires one shot along the turret's facing if one is ready.</summary>
    public void Fire()
    {
        if (!isShotReady) return;
        var bolt = Engine.Instantiate(shot, Transform.Position, Transform.Rotation);
        Engine.Destroy(bolt, ShotLifetime);
        lastShotTime = Engine.Time.Time;
        isShotReady = false;
    }

    // The first standing building the overlap query reports; no shot on the frame it is found.
    private void Acquire()
    {
        Engine.Physics.OverlapSphere(MountPosition(), SearchRadius, _overlaps);
        foreach (var collider in _overlaps)
        {
            var candidate = collider.GameObject;
            if (!candidate.CompareTag(BuildingController.BuildingTag)) continue;
            if (candidate.GetComponent<BuildingController>() is not { hitPoints: > 0f }) continue;
            target = candidate;
            Transform.LookAt(candidate.Transform.Position);
            break;
        }
        _overlaps.Clear();
    }

    private System.Numerics.Vector3 MountPosition()
    {
        if (Transform.Parent is { } mount) return mount.Position;
        if (!_warnedNoMount)
        {
            _warnedNoMount = true;
            Engine.Log.Warning(NoMountWarning, GameObject);
        }
        return Transform.Position;
    }
}
