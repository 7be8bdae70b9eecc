namespace Zorvak.Engine.Rendering;

public sealed partial class RenderSystem
{
    private static readonly Comparison<ParticleEmitter> ByRegistry = (a, b) => a.registryIndex.CompareTo(b.registryIndex);

    // The live emitters with particles or playing, in the order of the emitter list: a city holds thousands of
    // emitters that wait for a blow, and only these have anything to do in a frame.
    private readonly List<ParticleEmitter> _busy = new();
    private bool _busyInOrder = true;

    // Particle buffers of emitters gone idle, by length, for the next emitter that wakes: each building's dust would
    // otherwise get buffers of its own at its first blow and keep them for good.
    private readonly Dictionary<int, Stack<Particle[]>> _spareParticles = new();

    internal Particle[] RentParticles(int length) =>
        _spareParticles.TryGetValue(length, out var spare) && spare.TryPop(out var buffer) ? buffer : new Particle[length];

    private void ReturnParticles(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        if (!_spareParticles.TryGetValue(buffer.Length, out var spare)) _spareParticles[buffer.Length] = spare = new Stack<Particle[]>();
        spare.Push(buffer);
    }

    /// <summary>The emitter has particles now or has started playing; from this frame on it ages and emits.</summary>
    internal void Wake(ParticleEmitter e)
    {
        if (e.busy || e.registryIndex < 0 || !e.HasWork) return;
        e.busy = true;
        _busy.Add(e);
        _busyInOrder = false;
    }

    /// <summary>An emitter left the list, and the one moved into its place may be busy: the order is sorted again.</summary>
    internal void EmittersReordered() => _busyInOrder = false;

    private void SimulateParticles(float deltaTime)
    {
        if (!_busyInOrder)
        {
            _busy.Sort(ByRegistry);
            _busyInOrder = true;
        }
        for (var i = 0; i < _busy.Count; i++)
        {
            if (_busy[i].registryIndex >= 0) _busy[i].Simulate(deltaTime);
        }
        var w = 0;
        for (var r = 0; r < _busy.Count; r++)
        {
            var e = _busy[r];
            if (e.registryIndex >= 0 && e.HasWork)
            {
                _busy[w++] = e;
                continue;
            }
            e.busy = false;
            // Idle, or gone for good: either way its particles are done with.
            if (!e.HasWork || !e.IsAlive()) ReturnParticles(e.TakeParticles());
        }
        _busy.RemoveRange(w, _busy.Count - w);
    }
}
