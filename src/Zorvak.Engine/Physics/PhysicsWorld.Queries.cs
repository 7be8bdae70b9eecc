/*
 * Finds the colliders that overlap a sphere: Jitter's tree offers solid candidates by bounding
 * box, the trigger list adds the rest, and Touches decides on the real shapes.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zorvak.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<Collider> BySerial = (a, b) => a.serial.CompareTo(b.serial);
    /// <summary>
    /// One sphere serves all queries; Touches sets its radius before use.
    /// </summary>
    private readonly SphereShape _probe = new(1f);

    /// <summary>The enabled colliders, triggers included, that overlap the sphere, in the order they were registered.</summary>
    public List<Collider> OverlapSphere(Vector3 centre, float radius)
    {
        var results = new List<Collider>();
        OverlapSphere(centre, radius, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) like <see cref="OverlapSphere(Vector3, float)"/> and returns the count.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results)
    {
        // Arguments are checked before the list is cleared, so a refused call leaves the caller's
        // results as they were.
        ArgumentNullException.ThrowIfNull(results);
        PhysicsGuard.Finite(centre, typeof(PhysicsWorld), nameof(centre));
        PhysicsGuard.NonNegative(radius, typeof(PhysicsWorld), nameof(radius));
        results.Clear();
        // Brings waiting colliders into the world, so that ones just added can be found.
        Flush();
        if (_world is null) return 0;
        // A radius of 0 is raised to the smallest extent, for the box and the exact tests alike.
        var r = MathF.Max(radius, ShapeMath.MinExtent);
        var box = new JBoundingBox(centre - new Vector3(r), centre + new Vector3(r));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        foreach (var proxy in _candidates)
        {
            if (proxy is IColliderShape { Owner: var c } && c.state == ColliderState.Attached && c.sim is not null && Touches(centre, r, c)) results.Add(c);
        }
        _candidates.Clear();
        // Triggers are not in the tree (see Rebuild).
        foreach (var c in _triggers)
        {
            if (c.sim is not null && c.shape is not null && Touches(centre, r, c)) results.Add(c);
        }
        // The tree gives no registration order and triggers were appended last, so the promised
        // order comes from this sort.
        results.Sort(BySerial);
        return results.Count;
    }

    private bool Touches(Vector3 centre, float radius, Collider c)
    {
        var body = c.sim!.Body;
        // The sphere shortcut answers where it can; other shapes go through the narrow phase with
        // the probe. The caller must ensure that c has a body and a shape.
        if (SphereOverlap.TryAgainst(centre, radius, c.shape!, body, out var overlaps)) return overlaps;
        _probe.Radius = radius;
        JQuaternion identity = JQuaternion.Identity;
        JQuaternion rotation = body.Orientation;
        JVector at = centre, position = body.Position;
        return NarrowPhase.Overlap(_probe, c.shape!, identity, rotation, at, position);
    }
}
