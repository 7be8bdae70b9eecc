namespace Zorvak.Engine.Audio;

/// <summary>What a backend's audio device offers the engine. Voice ids are the backend's own.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice, or returns −1 when it cannot play.</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame so streaming backends can feed their device.</summary>
    void Update();
}

/// <summary>One sound as it was started, recorded for tests and tools.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, float Pitch, bool Loop, bool OneShot, string Source, float Time);

/// <summary>
/// Voices started by audio sources. Without an output device every call still does its bookkeeping,
/// so a silent run behaves like one with sound; what played is recorded when <see cref="Record"/> is on.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameEngine _engine;
    private readonly List<PlayedSound> _played = new();

    internal AudioSystem(GameEngine engine) => _engine = engine;

    public IAudioOutput? Output { get; set; }

    /// <summary>Keep a list of every sound started (on for headless runs).</summary>
    public bool Record { get; set; }

    public IReadOnlyList<PlayedSound> Played => _played;

    public void ClearPlayed() => _played.Clear();

    internal int Start(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, bool oneShot)
    {
        if (Record) _played.Add(new PlayedSound(clip.Name, volume, pitch, loop, oneShot, source.GameObject.Name, _engine.Time.Time));
        return Output?.Start(clip, volume, pitch, loop) ?? -1;
    }

    internal void Stop(int voice)
    {
        if (voice >= 0) Output?.Stop(voice);
    }

    internal bool IsPlaying(int voice) => voice >= 0 && Output is { } o && o.IsPlaying(voice);

    internal bool HasOutput => Output is not null;

    internal void Update() => Output?.Update();
}
