using Zorvak.Engine.Audio;

namespace Zorvak.Game.Sounds;

/// <summary>One named entry of the sound library: its clip, base volume and pitch, and the random spread of both.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;

    /// <summary>Base volume, authored within 0..3.</summary>
    public float volume = 0.5f;

    /// <summary>Half-width of the random volume spread, authored within 0..0.5.</summary>
    public float volumeFluctuation;

    /// <summary>Base pitch, authored within 0.5..1.5.</summary>
    public float pitch = 1f;

    /// <summary>Half-width of the random pitch spread, authored within 0..0.2.</summary>
    public float pitchFluctuation;

    private AudioSource? source;

    internal AudioSource? Source => source;

    public void SetSource(AudioSource audioSource)
    {
        source = audioSource;
        source.Clip = clip;
    }

    /// <summary>Once, with spread, as an extra one-shot on the effects bus: quick repeats overlap instead of cutting each other off.</summary>
    public void Play()
    {
        var s = RequireSource();
        s.Bus = s.Engine.Audio.Bus(SoundBuses.Effects);
        var random = s.Engine.Random;
        s.Volume = volume + random.Range(-volumeFluctuation, volumeFluctuation);
        s.Pitch = pitch + random.Range(-pitchFluctuation, pitchFluctuation);
        if (clip is not null) s.PlayOneShot(clip);
    }

    /// <summary>Looping from the start on the music bus, at base volume and pitch.</summary>
    public void PlayMusic()
    {
        var s = RequireSource();
        s.Bus = s.Engine.Audio.Bus(SoundBuses.Music);
        s.Volume = volume;
        s.Pitch = pitch;
        s.Loop = true;
        s.Play();
    }

    public void Stop() => RequireSource().Stop();

    private AudioSource RequireSource() =>
        source ?? throw new InvalidOperationException($"{nameof(Sound)} '{name}' has no audio source yet; {nameof(SoundManager)}.{nameof(SoundManager.Init)} gives it one");

    public override string ToString() => name;
}
