using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;

namespace Zorvak.Game.City;

/// <summary>
/// A fragment's life once its wreck or broken piece is shown: it tumbles and settles, then sinks into the ground
/// (shrinking as it goes) and is removed. A brick sinks in the last moments before its own removal after landing;
/// a slab after <see cref="SlabLife"/>; anything that never reaches the ground after <see cref="MaxLife"/>. The
/// rubble manager may send it down early when there are too many fragments about.
/// </summary>
public sealed class RubbleFragment : Behaviour
{
    public const float SlabLife = 6f;
    public const float MaxLife = 9f;
    public const float SinkSeconds = 1.2f;

    /// <summary>How fast a fragment goes when the cap sends it down.</summary>
    public const float QuickSinkSeconds = 0.5f;

    private Rigidbody? _body;
    private BoxCollider? _box;
    private BrickColliderScript? _brick;
    private float _shownAt;
    private float _landedAt = -1f;
    private float _sinkStart = -1f;
    private float _sinkLength;
    private Vector3 _sinkFrom;
    private float _sinkDepth;
    private Vector3 _scale;
    private RubbleManager? _manager;

    public bool IsSinking => _sinkStart >= 0;

    /// <summary>True while it takes part in the simulation: shown and not yet sinking.</summary>
    public bool IsLive => _manager is not null;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _box = GetComponent<BoxCollider>();
        _brick = GetComponent<BrickColliderScript>();
        _scale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        _shownAt = Engine.Time.Time;
        _manager = RubbleManager.Current;
        _manager?.Register(this);
    }

    protected override void OnDisable() => Leave();

    protected override void Update()
    {
        var now = Engine.Time.Time;
        if (IsSinking)
        {
            Sink(now);
            return;
        }
        if (_brick is { isDestroying: true } && _landedAt < 0) _landedAt = now;
        var end = _brick is null ? _shownAt + SlabLife
            : _landedAt >= 0 ? _landedAt + BrickColliderScript.LifeAfterLanding - SinkSeconds
            : _shownAt + MaxLife;
        if (now >= end) BeginSink(SinkSeconds);
    }

    /// <summary>Leaves the simulation and goes down into the ground over <paramref name="seconds"/>, then is removed.</summary>
    public void BeginSink(float seconds)
    {
        if (IsSinking) return;
        Leave();
        _sinkStart = Engine.Time.Time;
        _sinkLength = MathF.Max(seconds, 0.05f);
        _sinkFrom = Transform.Position;
        var half = _box is null ? 0.5f : (_box.Size * Transform.LossyScale).Length() * 0.5f;
        _sinkDepth = half + 0.3f;
        if (_body is not null) _body.IsKinematic = true;
        if (_box is not null) _box.Enabled = false;
    }

    private void Sink(float now)
    {
        var t = Math.Clamp((now - _sinkStart) / _sinkLength, 0f, 1f);
        Transform.Position = _sinkFrom - Vector3.UnitY * (_sinkDepth * t * t);
        Transform.LocalScale = _scale * (1f - 0.7f * t);
        if (t >= 1f) Engine.Destroy(GameObject);
    }

    private void Leave()
    {
        _manager?.Unregister();
        _manager = null;
    }
}
