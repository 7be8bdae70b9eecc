using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.City;

namespace Zorvak.Game.Monster;

/// <summary>
/// The monster wades through rubble: fragments do not collide with its body (they are on a layer it ignores), and
/// every physics step the ones about its legs are kicked aside and a little ahead, so they are seen to give way
/// rather than pass through it.
/// </summary>
public sealed class RubbleWading : Behaviour
{
    public const float Reach = 2.6f;
    public const float KickSpeed = 3.5f;

    private readonly List<Collider> _near = new();

    protected override void FixedUpdate()
    {
        var t = Transform;
        var centre = t.Position + Vector3.UnitY * 1.2f + t.Forward * 0.8f;
        Engine.Physics.OverlapSphere(centre, Reach, _near);
        foreach (var c in _near)
        {
            if (c.Layer != GameLayers.Rubble || c.AttachedRigidbody is not { IsKinematic: false } body) continue;
            var away = c.Transform.Position - t.Position;
            away.Y = 0;
            var side = away - t.Forward * Vector3.Dot(away, t.Forward);
            var push = side.LengthSquared() > 1e-4f ? Vector3.Normalize(side) : t.Right;
            var kick = Vector3.Normalize(push + t.Forward * 0.6f) * KickSpeed + Vector3.UnitY * 1.2f;
            var v = body.Velocity;
            if (Vector3.Dot(v, kick) < KickSpeed * KickSpeed) body.Velocity = new Vector3(kick.X, MathF.Max(v.Y, kick.Y), kick.Z);
        }
    }
}
