using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Zorvak.Engine.Physics;

/// <summary>Where a ray met a collider: the point, the surface normal there (zero when the ray starts inside) and the distance along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.serial.CompareTo(b.Collider.serial);

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<RaycastHit> _singleRay = new();
    private List<RaycastHit>? _rayHits;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>
    /// Every enabled collider the ray meets within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/>
    /// (cleared first); triggers only when asked. Returns the count. A ray that starts inside a collider meets it at distance 0.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsGuard.Finite(origin, typeof(PhysicsWorld), nameof(origin));
        PhysicsGuard.Finite(direction, typeof(PhysicsWorld), nameof(direction));
        results.Clear();
        var length = direction.Length();
        if (!(length > 1e-6f) || !(maxDistance > 0)) return 0;
        Flush();
        if (_world is null) return 0;
        _rayHits = results;
        _rayOrigin = origin;
        _rayDirection = direction / length;
        try
        {
            // Every hit is turned down after it is noted, so the tree reports them all instead of the nearest only.
            _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, maxDistance, _rayPre, _rayPost, out _, out _, out _);
        }
        finally
        {
            _rayHits = null;
        }
        if (includeTriggers) RaycastTriggers(maxDistance, results);
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>The nearest enabled collider the ray meets within <paramref name="maxDistance"/>, triggers only when asked.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        _singleRay.Clear();
        var found = RaycastAll(origin, direction, maxDistance, _singleRay, includeTriggers) > 0;
        hit = found ? _singleRay[0] : default;
        _singleRay.Clear();
        return found;
    }

    private static bool RayCandidate(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var c } && c.state == ColliderState.Attached && c.sim is not null;

    // Triggers are not in the tree (see Rebuild).
    private void RaycastTriggers(float maxDistance, List<RaycastHit> results)
    {
        JVector origin = _rayOrigin;
        JVector direction = _rayDirection;
        foreach (var c in _triggers)
        {
            if (c.sim is not { } sim || c.shape is null) continue;
            JQuaternion rotation = sim.Body.Orientation;
            JVector position = sim.Body.Position;
            if (!NarrowPhase.RayCast(c.shape, rotation, position, origin, direction, out var distance, out var normal) || distance > maxDistance) continue;
            results.Add(new RaycastHit(c, _rayOrigin + _rayDirection * distance, normal, distance));
        }
    }

    private bool RayHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is IColliderShape { Owner: var c })
        {
            var distance = (float)result.Lambda;
            _rayHits!.Add(new RaycastHit(c, _rayOrigin + _rayDirection * distance, (Vector3)result.Normal, distance));
        }
        return false;
    }
}
