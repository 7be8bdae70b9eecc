using System.Numerics;

namespace Zorvak.Engine.Rendering;

/// <summary>One billboard particle in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>Size and colour at the current age, written by the simulation for backends to draw.</summary>
    public float Size;
    public Color Color;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}

public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>A range to draw a float from uniformly; a single value when both ends meet.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);
}

/// <summary>
/// Camera-facing particles for smoke, dust, sparks and flame: emitted at a rate and in bursts from a cone around
/// <see cref="Direction"/>, moved by their speed and gravity in game time, sized and coloured over their life.
/// The engine simulates them; backends draw <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    internal int registryIndex = -1;
    internal bool busy;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitterTime;
    private float _emitDebt;
    private int _nextBurst;
    private bool _playing;
    private int _maxParticles = 256;

    public bool PlayOnAwake { get; set; } = true;
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one emission cycle; bursts are timed within it.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();
    public FloatRange Lifetime { get; set; } = new(1f, 1f);
    public FloatRange Speed { get; set; } = new(1f, 1f);
    public FloatRange StartSize { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size multiplier at the start and at the end of a particle's life.</summary>
    public Vector2 SizeOverLife { get; set; } = Vector2.One;

    public Color StartColor { get; set; } = Color.White;
    public Gradient ColorOverLife { get; set; } = Gradient.Constant(Color.White);

    /// <summary>Multiplier of the standard 9.81 m/s² pull downward.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Emission direction in the object's own frame.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half angle of the emission cone in degrees.</summary>
    public float SpreadAngle { get; set; } = 20f;

    /// <summary>Particles start anywhere inside a sphere of this radius around the object.</summary>
    public float Radius { get; set; }

    /// <summary>Adds light (sparks, flame) instead of covering what is behind (smoke, dust).</summary>
    public bool Additive { get; set; }

    /// <summary>The particle image; backends use a soft round spot when none is set.</summary>
    public Texture2D? Texture { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), $"ParticleEmitter '{Name}': at least one particle");
            _maxParticles = value;
            if (_particles.Length > value)
            {
                Array.Resize(ref _particles, value);
                _count = Math.Min(_count, value);
            }
        }
    }

    public bool IsPlaying => _playing;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        if (_playing) return;
        _playing = true;
        Bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _emitterTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        if (registryIndex >= 0) Engine.Rendering.Wake(this);
    }

    /// <summary>Stops emitting; living particles play out.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var random = Engine.Rendering.EffectsRandom;
        var pose = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count; i++) Spawn(random, pose, rotation);
        Engine.Rendering.Wake(this);
    }

    internal override void OnFirstActivation()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Hands over the buffer of an emitter that is done with its particles (idle or destroyed), for another to use.</summary>
    internal Particle[] TakeParticles()
    {
        var buffer = _particles;
        _particles = Array.Empty<Particle>();
        _count = 0;
        return buffer;
    }

    /// <summary>Particles to age or emission to run: only then does a frame have anything to do for it.</summary>
    internal bool HasWork => _playing || _count > 0;

    internal override void OnLive()
    {
        Engine.Rendering.Add(this);
        Engine.Rendering.Wake(this);
    }

    internal override void OnNotLive()
    {
        Engine.Rendering.Remove(this);
        Engine.Rendering.EmittersReordered();
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (_playing) EmitOverTime(dt);
    }

    /// <summary>Whether this emitter's particles can hide what the sight line looks at: blended, and not the target's own.</summary>
    internal bool Veils(in SightLine sight) => !Additive && _count > 0 && !(sight.Exempt is { } exempt && Transform.IsChildOf(exempt));

    /// <summary>How thick the veil of these particles is on the sight line's axis: the sum of −ln(1 − cover) over them.</summary>
    internal float AxisDepth(in SightLine sight)
    {
        var depth = 0f;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var cover = sight.AxisCover(p.Position, p.Size, p.Color.A, softSpot: Texture is null);
            if (cover > 0f) depth -= MathF.Log(1f - cover);
        }
        return depth;
    }

    /// <summary>Multiplies the alpha of the particles in the sight line's cone by <paramref name="inner"/> on its axis, less toward its edge.</summary>
    internal void Thin(in SightLine sight, float inner)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var k = sight.Clearance(p.Position, p.Size);
            if (k < 1f) p.Color = p.Color with { A = p.Color.A * (inner + (1f - inner) * k) };
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * Gravity * dt, 0f);
        var keep = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            Shade(ref p);
        }
    }

    private void EmitOverTime(float dt)
    {
        var cycle = MathF.Max(Duration, 1e-3f);
        var remaining = dt;
        while (remaining > 0f && _playing)
        {
            var step = MathF.Min(remaining, cycle - _emitterTime);
            var cycleEnd = _emitterTime + step;
            for (; _nextBurst < Bursts.Count; _nextBurst++)
            {
                var burst = Bursts[_nextBurst];
                if (burst.Time > cycleEnd) break;
                Emit(burst.Count);
            }
            _emitDebt += Rate * step;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
            _emitterTime = cycleEnd;
            remaining -= step;
            if (_emitterTime < cycle - 1e-6f) continue;
            if (!Looping)
            {
                _playing = false;
                break;
            }
            _emitterTime = 0f;
            _nextBurst = 0;
        }
    }

    private void Spawn(GameRandom random, in Matrix4x4 pose, Quaternion rotation)
    {
        if (_count >= _maxParticles) return;
        if (_particles.Length < _maxParticles)
        {
            if (_count == 0) _particles = Engine.Rendering.RentParticles(_maxParticles);
            else Array.Resize(ref _particles, _maxParticles);
        }
        var dir = Vector3.Transform(Cone(random), rotation);
        ref var p = ref _particles[_count++];
        p.Position = Vector3.Transform(Radius > 0f ? InsideSphere(random) * Radius : Vector3.Zero, pose);
        p.Velocity = dir * Draw(random, Speed);
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Draw(random, Lifetime));
        p.StartSize = Draw(random, StartSize);
        Shade(ref p);
    }

    private void Shade(ref Particle p)
    {
        var t = p.NormalizedAge;
        var sizes = SizeOverLife;
        p.Size = p.StartSize * (sizes.X + (sizes.Y - sizes.X) * t);
        p.Color = StartColor * ColorOverLife.Evaluate(t);
    }

    private Vector3 Cone(GameRandom random)
    {
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathX.Deg2Rad;
        // Uniform over the spherical cap of the cone.
        var cosMax = MathF.Cos(spread);
        var cos = 1f - random.Value * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = random.Value * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    private static Vector3 InsideSphere(GameRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Value * 2f - 1f, random.Value * 2f - 1f, random.Value * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    private static float Draw(GameRandom random, FloatRange range) => range.Min + (range.Max - range.Min) * random.Value;
}
