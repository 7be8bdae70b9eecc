using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zorvak.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<Collider> BySerial = (a, b) => a.serial.CompareTo(b.serial);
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
        ArgumentNullException.ThrowIfNull(results);
        PhysicsGuard.Finite(centre, typeof(PhysicsWorld), nameof(centre));
        PhysicsGuard.NonNegative(radius, typeof(PhysicsWorld), nameof(radius));
        results.Clear();
        Flush();
        if (_world is null) return 0;
        var r = MathF.Max(radius, ShapeMath.MinExtent);
        _probe.Radius = r;
        var box = new JBoundingBox(centre - new Vector3(r), centre + new Vector3(r));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        JQuaternion identity = JQuaternion.Identity;
        JVector at = centre;
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape { Owner: var c } || c.state != ColliderState.Attached || c.sim is null) continue;
            var body = c.sim.Body;
            JQuaternion rotation = body.Orientation;
            JVector position = body.Position;
            if (NarrowPhase.Overlap(_probe, c.shape!, identity, rotation, at, position)) results.Add(c);
        }
        _candidates.Clear();
        results.Sort(BySerial);
        return results.Count;
    }
}
