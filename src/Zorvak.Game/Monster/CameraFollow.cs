using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.Settings;

namespace Zorvak.Game.Monster;

/// <summary>
/// Keeps the camera behind and above the monster, turning with its heading and easing after it, looking at a
/// point a little above its back so the monster and the street ahead stay in view. The camera never stands inside
/// a solid collider: when its place falls inside a building it comes in along its line to the monster, at once, and
/// eases back out once there is room again. A short shake can be laid over it (see <see cref="Shake"/>).
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public const float Distance = 17f;
    public const float Height = 13f;
    public const float LookHeight = 4.5f;
    public const float LookAhead = 5f;

    /// <summary>Room kept between the camera and a wall it comes in against (more than its near plane reaches).</summary>
    public const float WallMargin = 0.8f;

    /// <summary>The closest the camera comes to the monster's chest, walls or not.</summary>
    public const float MinReach = 3f;

    /// <summary>
    /// While the monster breathes fire the camera moves this far to the side (and a little up), keeping its heading:
    /// from straight behind, the head hides the flame and a jet running away from the camera shows end-on.
    /// </summary>
    public static readonly Vector3 BreathOffset = new(6f, 2f, 2f);

    /// <summary>The longest shake and its largest offset.</summary>
    public const float MaxShakeSeconds = 0.12f;
    public const float MaxShakeAmplitude = 0.35f;

    /// <summary>The monster; taken by tag on the first frame when not set.</summary>
    public Transform? target;

    public float positionSmoothTime = 0.25f;
    public float headingSmoothTime = 0.6f;
    public float releaseSmoothTime = 0.5f;

    private readonly List<Collider> _inside = new();
    private readonly List<RaycastHit> _hits = new();
    private PlayerColliderScript? _player;
    private Transform? _playerOf;
    private Vector3 _side;
    private Vector3 _sideVelocity;
    private Vector3 _velocity;
    private Vector3 _heading = Vector3.UnitZ;
    private Vector3 _headingVelocity;
    private Vector3 _rig;
    private float _reach = -1f;
    private float _reachVelocity;
    private float _shakeLeft;
    private float _shakeLength;
    private float _shakeAmplitude;

    /// <summary>Where the camera stands for a monster at <paramref name="position"/> facing <paramref name="forward"/>.</summary>
    public static Vector3 Behind(Vector3 position, Vector3 forward)
    {
        var flat = Flat(forward, Vector3.UnitZ);
        return position - flat * Distance + Vector3.UnitY * Height;
    }

    /// <summary>The point the camera keeps in sight and comes in toward: the monster's chest.</summary>
    public static Vector3 Pivot(Transform monster) => monster.Position + Vector3.UnitY * LookHeight;

    /// <summary>True while a shake plays.</summary>
    public bool IsShaking => _shakeLeft > 0;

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
        _rig = Behind(target.Position, _heading);
        _reach = -1f;
        Transform.Position = _rig;
        Aim();
    }

    /// <summary>
    /// Shakes the camera for <paramref name="seconds"/> (at most <see cref="MaxShakeSeconds"/>) by up to
    /// <paramref name="amplitude"/> units (at most <see cref="MaxShakeAmplitude"/>), dying away; a stronger shake
    /// replaces a weaker one. Nothing shakes while the player asked for reduced motion.
    /// </summary>
    public void Shake(float seconds, float amplitude)
    {
        if (SettingsManager.ReduceMotion) return;
        seconds = Math.Clamp(seconds, 0f, MaxShakeSeconds);
        amplitude = Math.Clamp(amplitude, 0f, MaxShakeAmplitude);
        if (_shakeLeft > 0 && amplitude < _shakeAmplitude * (_shakeLeft / _shakeLength)) return;
        _shakeLeft = _shakeLength = seconds;
        _shakeAmplitude = amplitude;
    }

    /// <summary>The shake of the camera rig in the scene, if there is one; a convenience for what breaks.</summary>
    public static void ShakeMain(GameEngine engine, float seconds, float amplitude) =>
        engine.Rendering.MainCamera?.GetComponent<CameraFollow>()?.Shake(seconds, amplitude);

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        var dt = Engine.Time.DeltaTime;
        if (!(dt > 0)) return;
        _heading = Flat(MathX.SmoothDamp(_heading, Flat(target.Forward, _heading), ref _headingVelocity, headingSmoothTime, dt), _heading);
        if (_playerOf != target)
        {
            _playerOf = target;
            _player = target.GetComponent<PlayerColliderScript>();
        }
        var side = _player is { firebreathTime: > 0 } ? BreathOffset : Vector3.Zero;
        _side = MathX.SmoothDamp(_side, side, ref _sideVelocity, headingSmoothTime, dt);
        _rig = MathX.SmoothDamp(_rig, Behind(target.Position, _heading), ref _velocity, positionSmoothTime, dt);
        var right = Vector3.Cross(Vector3.UnitY, _heading);
        var aside = right * _side.X;
        var placed = KeepOutOfWalls(_rig + aside + Vector3.UnitY * _side.Y + _heading * _side.Z, dt);
        // Aimed as from straight behind, so moving aside never turns the view, which is the monster's walking direction.
        Transform.Position = placed - aside;
        Aim();
        Transform.Position = placed + ShakeOffset(dt);
    }

    private Vector3 KeepOutOfWalls(Vector3 wanted, float dt)
    {
        var pivot = Pivot(target!);
        var line = wanted - pivot;
        var length = line.Length();
        if (!(length > 1e-3f)) return wanted;
        var direction = line / length;
        var inFront = MathF.Max(FirstWall(pivot, direction, length) - WallMargin, MinReach);
        var allowed = InsideWall(wanted) ? inFront : length;
        if (_reach < 0 || allowed < _reach)
        {
            _reach = allowed;
            _reachVelocity = 0;
        }
        else
        {
            _reach = MathF.Min(MathX.SmoothDamp(_reach, allowed, ref _reachVelocity, releaseSmoothTime, dt), allowed);
        }
        // Easing back out must not carry the camera into a building on its line, and a wall met at a glancing angle
        // can still be nearer than the margin: step in until the camera has room all round.
        if (_reach < length && InsideWall(pivot + direction * _reach)) _reach = MathF.Min(_reach, inFront);
        for (var i = 0; i < 16 && _reach > MinReach && InsideWall(pivot + direction * _reach); i++)
        {
            _reach = MathF.Max(_reach - WallMargin * 0.5f, MinReach);
            _reachVelocity = 0;
        }
        return pivot + direction * _reach;
    }

    private bool InsideWall(Vector3 point)
    {
        Engine.Physics.OverlapSphere(point, WallMargin, _inside);
        foreach (var c in _inside)
        {
            if (IsWall(c)) return true;
        }
        return false;
    }

    /// <summary>The distance to the first wall on the line out from the monster; one the monster itself stands in does not count.</summary>
    private float FirstWall(Vector3 pivot, Vector3 direction, float length)
    {
        Engine.Physics.RaycastAll(pivot, direction, length + WallMargin, _hits);
        foreach (var hit in _hits)
        {
            if (hit.Distance > 0f && IsWall(hit.Collider)) return hit.Distance;
        }
        return length + WallMargin;
    }

    /// <summary>What the camera keeps out of: solid colliders that stand (buildings), not debris, vehicles or the monster.</summary>
    private bool IsWall(Collider c)
    {
        if (c.IsTrigger || c.Transform.IsChildOf(target!)) return false;
        return c.AttachedRigidbody is not { } body || body.IsKinematic;
    }

    private Vector3 ShakeOffset(float dt)
    {
        if (_shakeLeft <= 0) return Vector3.Zero;
        _shakeLeft = MathF.Max(_shakeLeft - dt, 0f);
        var fade = _shakeLength > 0 ? _shakeLeft / _shakeLength : 0f;
        var random = Engine.Rendering.EffectsRandom;
        var a = _shakeAmplitude * fade;
        return new Vector3(random.Range(-a, a), random.Range(-a, a), random.Range(-a, a));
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
