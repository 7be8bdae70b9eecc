namespace Zorvak.Engine.Audio;

/// <summary>What a backend's audio device offers the engine. Voice ids are the backend's own.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice on a bus (0: unrouted), or returns −1 when it cannot play.</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop, int bus);

    /// <summary>Scales every voice of the bus from now on, those already playing included.</summary>
    void SetBusVolume(int bus, float volume);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame so streaming backends can feed their device.</summary>
    void Update();
}

/// <summary>One sound as it was started, recorded for tests and tools; <c>Bus</c> is null for a source routed to none.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, float Pitch, bool Loop, bool OneShot, string Source, float Time, string? Bus = null);

/// <summary>
/// Voices started by audio sources. Without an output device every call still does its bookkeeping,
/// so a silent run behaves like one with sound; what played is recorded when <see cref="Record"/> is on.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameEngine _engine;
    /// <summary>Buses a backend mixes; their indices run from 1 to this.</summary>
    public const int MaxBuses = 7;

    private readonly List<PlayedSound> _played = new();
    private readonly List<AudioBus> _buses = new();
    private IAudioOutput? _output;

    internal AudioSystem(GameEngine engine) => _engine = engine;

    /// <summary>The device; a new one is told every bus's volume at once.</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            _output = value;
            if (value is null) return;
            foreach (var bus in _buses) value.SetBusVolume(bus.Index, bus.Volume);
        }
    }

    /// <summary>The bus of this name, made (at volume 1) on first use.</summary>
    public AudioBus Bus(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var bus in _buses)
        {
            if (string.Equals(bus.Name, name, StringComparison.Ordinal)) return bus;
        }
        if (_buses.Count >= MaxBuses) throw new InvalidOperationException($"AudioSystem: no room for bus '{name}'; the {MaxBuses} buses are {string.Join(", ", _buses)}");
        var made = new AudioBus(this, name, _buses.Count + 1);
        _buses.Add(made);
        return made;
    }

    internal void OnBusVolumeChanged(AudioBus bus) => _output?.SetBusVolume(bus.Index, bus.Volume);

    /// <summary>Keep a list of every sound started (on for headless runs).</summary>
    public bool Record { get; set; }

    public IReadOnlyList<PlayedSound> Played => _played;

    public void ClearPlayed() => _played.Clear();

    internal int Start(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, bool oneShot)
    {
        var bus = source.Bus;
        if (Record) _played.Add(new PlayedSound(clip.Name, volume, pitch, loop, oneShot, source.GameObject.Name, _engine.Time.Time, bus?.Name));
        return _output?.Start(clip, volume, pitch, loop, bus?.Index ?? 0) ?? -1;
    }

    internal void Stop(int voice)
    {
        if (voice >= 0) _output?.Stop(voice);
    }

    internal bool IsPlaying(int voice) => voice >= 0 && _output is { } o && o.IsPlaying(voice);

    internal bool HasOutput => _output is not null;

    internal void Update() => _output?.Update();
}
