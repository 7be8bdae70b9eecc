namespace Zorvak.Engine.Rendering;

/// <summary>
/// The rendering model of one engine: the live cameras, lights, renderers and particle emitters, the scene's
/// fog and ambient colour, and the static batches that merge geometry standing still.
/// </summary>
public sealed partial class RenderSystem
{
    private const int EffectsSeed = 0x5EED;

    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<ParticleEmitter> _emitters = new();

    private readonly RendererGrid _grid;

    internal RenderSystem()
    {
        EffectsRandom = new GameRandom(EffectsSeed);
        _grid = new RendererGrid(_renderers);
    }

    /// <summary>Light that reaches every surface regardless of direction.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Distance from the camera where fog begins; it covers everything at <see cref="FogEndDistance"/>.</summary>
    public float FogStartDistance { get; set; }

    public float FogEndDistance { get; set; } = 300f;

    /// <summary>
    /// Random numbers for visual effects only, kept apart from <see cref="GameEngine.Random"/> so that smoke and dust
    /// never shift the game's own sequence.
    /// </summary>
    public GameRandom EffectsRandom { get; }

    /// <summary>The view kept clear of smoke and dust this frame, if any; set it before the frame's particles age (in LateUpdate).</summary>
    public SightLine? Sight { get; set; }

    /// <summary>The first live camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
            }
            return null;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>
    /// Adds to <paramref name="into"/> every live renderer whose world bounds meet <paramref name="box"/> (touching
    /// counts), each once and in no particular order, looking only at renderers near it.
    /// </summary>
    public void RenderersWithin(in Bounds box, List<MeshRenderer> into) => _grid.Query(box, into);

    /// <summary>Particles alive across all live emitters.</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            foreach (var e in _emitters) n += e.ParticleCount;
            return n;
        }
    }

    /// <summary>Once per frame after LateUpdate: particles age by the frame's game time, batches follow what moved.</summary>
    internal void Advance(float deltaTime)
    {
        SimulateParticles(deltaTime);
        if (Sight is { } sight) ClearSight(sight);
        UpdateBatches();
    }

    /// <summary>
    /// Thins the veil of smoke and dust on the sight line by one factor, so that together it lets through at least
    /// <see cref="SightLine.Keep"/>: with each particle's cover c thinned to f·c, −ln(1 − f·c) ≤ f·(−ln(1 − c)), so
    /// f = −ln(keep) / depth is enough.
    /// </summary>
    private void ClearSight(in SightLine sight)
    {
        var depth = 0f;
        for (var i = 0; i < _busy.Count; i++)
        {
            if (_busy[i].Veils(sight)) depth += _busy[i].AxisDepth(sight);
        }
        var budget = -MathF.Log(Math.Clamp(sight.Keep, 1e-3f, 1f));
        if (!(depth > budget)) return;
        var inner = budget / depth;
        for (var i = 0; i < _busy.Count; i++)
        {
            if (_busy[i].Veils(sight)) _busy[i].Thin(sight, inner);
        }
    }

    internal void Add(Camera c) => Register(_cameras, c, ref c.registryIndex);
    internal void Remove(Camera c) => Unregister(_cameras, ref c.registryIndex, (x, i) => x.registryIndex = i);
    internal void Add(Light l) => Register(_lights, l, ref l.registryIndex);
    internal void Remove(Light l) => Unregister(_lights, ref l.registryIndex, (x, i) => x.registryIndex = i);
    internal void Add(ParticleEmitter e) => Register(_emitters, e, ref e.registryIndex);
    internal void Remove(ParticleEmitter e) => Unregister(_emitters, ref e.registryIndex, (x, i) => x.registryIndex = i);

    internal void Add(MeshRenderer r)
    {
        Register(_renderers, r, ref r.registryIndex);
        Register(_loose, r, ref r.batch.LooseIndex);
        r.batch.TransformVersion = -1;
        Changed(r);
    }

    internal void Remove(MeshRenderer r)
    {
        Evict(r);
        Settle(r.batch, false);
        StopWaiting(r);
        Unregister(_loose, ref r.batch.LooseIndex, (x, i) => x.batch.LooseIndex = i);
        Unregister(_renderers, ref r.registryIndex, (x, i) => x.registryIndex = i);
        _grid.Remove(r);
    }

    private static void Register<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    // Swap-remove keeps removal O(1); draw order is decided by the backend, not by this list.
    private static void Unregister<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        if (index < 0) return;
        var last = list.Count - 1;
        var removed = index;
        index = -1;
        if (removed != last)
        {
            var moved = list[last];
            list[removed] = moved;
            setIndex(moved, removed);
        }
        list.RemoveAt(last);
    }
}
