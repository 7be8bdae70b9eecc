using Zorvak.Engine.Audio;
using Zorvak.Game.Abilities;
using Zorvak.Game.Sounds;
using Zorvak.Game.Sounds.Synthesis;

namespace Zorvak.Game.Content;

/// <summary>
/// One authored library entry: the name, how its clip is made, and its volume and pitch with their spreads. Its
/// samples are made once, when first asked for, and shared by every engine.
/// </summary>
public sealed class SoundEntry(string name, float volume, float volumeFluctuation, float pitch, float pitchFluctuation)
{
    private Lazy<float[]>? _samples;
    private Lazy<short[]>? _samples16;

    public string Name { get; } = name;
    public float Volume { get; } = volume;
    public float VolumeFluctuation { get; } = volumeFluctuation;
    public float Pitch { get; } = pitch;
    public float PitchFluctuation { get; } = pitchFluctuation;

    /// <summary>How its float samples at <see cref="SoundLibrary.SampleRate"/> are made.</summary>
    public Func<float[]> Synthesize { get; init; } = () => [];

    /// <summary>
    /// For a long sound (the music): how its interleaved 16-bit samples are made, in place of <see cref="Synthesize"/>.
    /// Its <see cref="Length"/> must be given.
    /// </summary>
    internal Func<short[]>? Synthesize16 { get; init; }

    /// <summary>The length in frames, when it is known before the sound is made: the sound can then start before it is made.</summary>
    internal int? Length { get; init; }

    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int Channels { get; init; } = 1;

    /// <summary>The float samples; shared, do not change them.</summary>
    internal float[] Samples() =>
        Synthesize16 is null ? LazyInitializer.EnsureInitialized(ref _samples, () => new Lazy<float[]>(Synthesize)).Value
        : throw new InvalidOperationException($"Sound '{Name}' is made of 16-bit samples; read {nameof(Samples16)}");

    /// <summary>The 16-bit samples of an entry made of them (the music); shared, do not change them.</summary>
    internal short[] Samples16() =>
        Synthesize16 is { } make ? LazyInitializer.EnsureInitialized(ref _samples16, () => new Lazy<short[]>(make)).Value
        : throw new InvalidOperationException($"Sound '{Name}' is made of float samples; read {nameof(Samples)}");

    /// <summary>Makes the samples now, whichever kind they are, unless they are made already.</summary>
    internal void Make()
    {
        if (Synthesize16 is not null) _ = Samples16();
        else _ = Samples();
    }
}

/// <summary>
/// The game's sound library: its own sounds, then those of the abilities in the registry's order. Clips are
/// synthesized once per process (they are pure functions of the code) and shared by every engine; each
/// <see cref="Build"/> hands out fresh entries.
/// </summary>
[SharedContent]
public static class SoundLibrary
{
    public const int SampleRate = Synth.Rate;

    /// <summary>The sounds that belong to no ability.</summary>
    private static readonly SoundEntry[] Own =
    [
        new(SoundNames.Music, 0.35f, 0f, 1f, 0f) { Synthesize16 = MusicTrack.Render, Length = MusicTrack.Length, Channels = MusicTrack.Channels },
        new(SoundNames.Click, 0.6f, 0.05f, 1f, 0.05f) { Synthesize = Chimes.Click },
        new(SoundNames.CoinCollected, 0.5f, 0.1f, 1f, 0.08f) { Synthesize = Chimes.CoinCollected },
        new(SoundNames.BuildingCrashPrefix + "0", 1f, 0.2f, 1f, 0.12f) { Synthesize = () => Impacts.BuildingCrash(101, dark: false) },
        new(SoundNames.BuildingCrashPrefix + "1", 0.8f, 0.2f, 0.95f, 0.12f) { Synthesize = () => Impacts.BuildingCrash(202, dark: true) },
        new(SoundNames.ZorvakFootstepPrefix + "1", 0.28f, 0.05f, 1f, 0.08f) { Synthesize = () => Impacts.Footstep(303, 1f, heelToe: false) },
        new(SoundNames.ZorvakFootstepPrefix + "2", 0.34f, 0.05f, 1f, 0.08f) { Synthesize = () => Impacts.Footstep(404, 0.88f, heelToe: true) },
        new(SoundNames.ZorvakBreath, 0.9f, 0.1f, 1f, 0.08f) { Synthesize = Creature.FireBreath },
        new(SoundNames.ClockTick, 0.7f, 0f, 1f, 0f) { Synthesize = Chimes.ClockTick },
        new(SoundNames.BuildingCollapse, 1.1f, 0.15f, 1f, 0.1f) { Synthesize = Impacts.BuildingCollapse },
        new(SoundNames.MetalCrash, 0.8f, 0.15f, 1f, 0.12f) { Synthesize = Impacts.MetalCrash },
        new(SoundNames.Explosion, 1.2f, 0.15f, 1f, 0.1f) { Synthesize = Impacts.Explosion },
        new(SoundNames.WaterSplash, 0.8f, 0.15f, 1f, 0.1f) { Synthesize = Impacts.WaterSplash },
        new(SoundNames.Denied, 0.55f, 0.03f, 1f, 0.02f) { Synthesize = Chimes.Denied },
    ];

    private static Made? _current;

    /// <summary>Every entry, in library order, with the sounds of the abilities registered now.</summary>
    public static IReadOnlyList<SoundEntry> Entries
    {
        get
        {
            var version = AbilityRegistry.Version;
            if (_current is { } made && made.Version == version) return made.Entries;
            List<SoundEntry> all = [.. Own];
            foreach (var ability in AbilityRegistry.All) all.AddRange(ability.Sounds);
            var now = new Made(version, [.. all]);
            _current = now;
            return now.Entries;
        }
    }

    internal static void ResetStatics() => _current = null;

    /// <summary>The float samples of entry <paramref name="index"/> at <see cref="SampleRate"/>; shared, do not change them.</summary>
    public static float[] Samples(int index) => Entries[index].Samples();

    /// <summary>The 16-bit samples of an entry made of them (the music); shared, do not change them.</summary>
    public static short[] Samples16(int index) => Entries[index].Samples16();

    /// <summary>Makes entry <paramref name="index"/>'s samples now, whichever kind they are, unless they are made already.</summary>
    public static void Make(int index) => Entries[index].Make();

    /// <summary>
    /// Clips for an engine, one per entry, in library order; each is synthesized when it first plays, unless made before
    /// (the music, whose length is known, plays once it is made instead).
    /// </summary>
    public static AudioClip[] CreateClips()
    {
        var entries = Entries;
        var clips = new AudioClip[entries.Count];
        for (var i = 0; i < clips.Length; i++)
        {
            var e = entries[i];
            clips[i] = e.Length is not { } length ? new AudioClip(e.Name, e.Samples, SampleRate, e.Channels)
                : e.Synthesize16 is not null ? AudioClip.Pcm16(e.Name, length, e.Samples16, SampleRate, e.Channels)
                : new AudioClip(e.Name, length, e.Samples, SampleRate, e.Channels);
        }
        return clips;
    }

    /// <summary>Fresh library entries over the given clips, for a new <see cref="SoundManager"/>.</summary>
    public static Zorvak.Game.Sounds.Sound[] Build(AudioClip[] clips)
    {
        var entries = Entries;
        var sounds = new Zorvak.Game.Sounds.Sound[entries.Count];
        for (var i = 0; i < sounds.Length; i++)
        {
            var e = entries[i];
            sounds[i] = new Zorvak.Game.Sounds.Sound
            {
                name = e.Name,
                clip = clips[i],
                volume = e.Volume,
                volumeFluctuation = e.VolumeFluctuation,
                pitch = e.Pitch,
                pitchFluctuation = e.PitchFluctuation,
            };
        }
        return sounds;
    }

    /// <summary>The entries as of a version of the ability registry.</summary>
    private sealed record Made(int Version, SoundEntry[] Entries);
}
