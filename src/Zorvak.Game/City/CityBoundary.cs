using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Monster;

namespace Zorvak.Game.City;

/// <summary>
/// Keeps the monster in the city: within <see cref="softness"/> of the edge of its area a monster heading out is
/// turned back, harder the nearer it gets, and it is never let past the edge itself.
/// </summary>
public sealed class CityBoundary : Behaviour
{
    /// <summary>The area the monster may walk, on the ground plane (x, z).</summary>
    public Vector2 min;
    public Vector2 max;

    /// <summary>Units inside the edge where the turning starts.</summary>
    public float softness = 14f;

    /// <summary>Degrees per second the monster is turned at the very edge.</summary>
    public float turnSpeed = 160f;

    private Transform? _monster;

    protected override void Start() => _monster = Engine.FindWithTag(PlayerColliderScript.MonsterTag)?.Transform;

    protected override void FixedUpdate()
    {
        if (!_monster.IsAlive()) return;
        var position = _monster.Position;
        var at = new Vector2(position.X, position.Z);
        var push = new Vector2(Depth(min.X + softness - at.X), Depth(min.Y + softness - at.Y))
            - new Vector2(Depth(at.X - (max.X - softness)), Depth(at.Y - (max.Y - softness)));
        if (push == Vector2.Zero) return;

        var inward = Vector3.Normalize(new Vector3(push.X, 0, push.Y));
        var forward = _monster.Forward;
        var flat = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z) + new Vector3(1e-6f, 0, 0));
        if (Vector3.Dot(flat, inward) < 0.7f)
        {
            var strength = MathF.Min(1f, MathF.Max(MathF.Abs(push.X), MathF.Abs(push.Y)));
            var angle = MathX.SignedAngle(flat, inward, Vector3.UnitY);
            var step = MathF.Min(MathF.Abs(angle), turnSpeed * strength * Engine.Time.DeltaTime);
            _monster.Rotate(MathF.Sign(angle) * step);
        }
    }

    // After every step has moved the monster, so the edge holds whatever moved it.
    protected override void LateUpdate()
    {
        if (!_monster.IsAlive()) return;
        var position = _monster.Position;
        var at = new Vector2(position.X, position.Z);
        var clamped = Vector2.Clamp(at, min, max);
        if (clamped != at) _monster.Position = new Vector3(clamped.X, position.Y, clamped.Y);
    }

    // How far into the soft zone, from 0 at its inner edge to 1 at the edge of the area.
    private float Depth(float inside) => inside <= 0f ? 0f : inside / softness;
}
