using System.Numerics;
using Zorvak.Engine;

namespace Zorvak.Game.Monster;

/// <summary>
/// Keeps the camera behind and above the monster, turning with its heading and easing after it, looking at a
/// point a little above its back so the monster and the street ahead stay in view.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public const float Distance = 17f;
    public const float Height = 13f;
    public const float LookHeight = 4.5f;
    public const float LookAhead = 5f;

    /// <summary>The monster; taken by tag on the first frame when not set.</summary>
    public Transform? target;

    public float positionSmoothTime = 0.25f;
    public float headingSmoothTime = 0.6f;

    private Vector3 _velocity;
    private Vector3 _heading = Vector3.UnitZ;
    private Vector3 _headingVelocity;

    /// <summary>Where the camera stands for a monster at <paramref name="position"/> facing <paramref name="forward"/>.</summary>
    public static Vector3 Behind(Vector3 position, Vector3 forward)
    {
        var flat = Flat(forward, Vector3.UnitZ);
        return position - flat * Distance + Vector3.UnitY * Height;
    }

    protected override void Start()
    {
        if (!target.IsAlive()) target = Engine.FindWithTag(PlayerColliderScript.MonsterTag)?.Transform;
        SnapToTarget();
    }

    /// <summary>Jumps to the resting place behind the target, without easing.</summary>
    public void SnapToTarget()
    {
        if (!target.IsAlive()) return;
        _heading = Flat(target.Forward, _heading);
        _velocity = Vector3.Zero;
        _headingVelocity = Vector3.Zero;
        Transform.Position = Behind(target.Position, _heading);
        Aim();
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        var dt = Engine.Time.DeltaTime;
        if (!(dt > 0)) return;
        _heading = Flat(MathX.SmoothDamp(_heading, Flat(target.Forward, _heading), ref _headingVelocity, headingSmoothTime, dt), _heading);
        Transform.Position = MathX.SmoothDamp(Transform.Position, Behind(target.Position, _heading), ref _velocity, positionSmoothTime, dt);
        Aim();
    }

    private void Aim()
    {
        var focus = target!.Position + Vector3.UnitY * LookHeight + _heading * LookAhead;
        Transform.LookAt(focus);
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0;
        var length = v.Length();
        return length > 1e-4f ? v / length : fallback;
    }
}
