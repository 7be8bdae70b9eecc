namespace Zorvak.Engine.Audio;

/// <summary>
/// A sound as PCM samples, mono or interleaved stereo: floats in −1..1, or, for a long sound such as music, 16-bit
/// integers at half the memory (<see cref="Pcm16"/>).
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]>? _samples;
    private readonly Lazy<short[]>? _pcm16;
    private readonly int _frames = -1;
    private int _makingElsewhere;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, new Lazy<float[]>(samples), sampleRate, channels)
    {
    }

    /// <summary>
    /// A clip whose samples are made the first time they are needed (when it first plays), by whichever thread asks
    /// first; a clip can so exist before its sound is ready, while its samples are made elsewhere.
    /// </summary>
    public AudioClip(string name, Func<float[]> makeSamples, int sampleRate, int channels = 1)
        : this(name, new Lazy<float[]>(makeSamples), sampleRate, channels)
    {
    }

    /// <summary>
    /// A clip made later whose length, in frames, is known now: a source can start it and time it before its samples
    /// are there, and a mixer leaves it silent until they are. The samples made must be that long.
    /// </summary>
    public AudioClip(string name, int frames, Func<float[]> makeSamples, int sampleRate, int channels = 1)
        : this(name, new Lazy<float[]>(() => OfLength(name, frames * channels, makeSamples())), sampleRate, channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        _frames = frames;
    }

    private AudioClip(string name, int frames, Lazy<short[]> pcm16, int sampleRate, int channels)
        : this(name, (Lazy<float[]>?)null, sampleRate, channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        _frames = frames;
        _pcm16 = pcm16;
    }

    /// <summary>A clip of 16-bit samples made later, as the float clip made later of known length is.</summary>
    public static AudioClip Pcm16(string name, int frames, Func<short[]> makeSamples, int sampleRate, int channels = 1) =>
        new(name, frames, new Lazy<short[]>(() => OfLength(name, frames * channels, makeSamples())), sampleRate, channels);

    private AudioClip(string name, Lazy<float[]>? samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    /// <summary>The float samples; a 16-bit clip has none (see <see cref="Pcm16Samples"/>).</summary>
    public float[] Samples => _samples?.Value ?? throw new InvalidOperationException($"AudioClip '{Name}' holds 16-bit samples; read {nameof(Pcm16Samples)}");

    /// <summary>The 16-bit samples of a clip made by <see cref="Pcm16"/>; null for a float clip.</summary>
    public short[]? Pcm16Samples => _pcm16?.Value;

    public bool Is16Bit => _pcm16 is not null;
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames => _frames >= 0 ? _frames : Samples.Length / Channels;
    public float Length => (float)Frames / SampleRate;

    /// <summary>Whether the samples are there; a clip made later is not until they are first asked for.</summary>
    public bool IsReady => _samples?.IsValueCreated ?? _pcm16!.IsValueCreated;

    /// <summary>Has the samples made on a pool thread, once, unless they are there already.</summary>
    public void MakeInBackground()
    {
        if (IsReady || Interlocked.Exchange(ref _makingElsewhere, 1) == 1) return;
        ThreadPool.QueueUserWorkItem(static clip => clip.Make(), this, preferLocal: false);
    }

    /// <summary>Makes the samples now, unless they are there already.</summary>
    public void Make()
    {
        if (_samples is not null) _ = _samples.Value;
        else _ = _pcm16!.Value;
    }

    /// <summary>Backends keep their uploaded copy here so a clip is converted once.</summary>
    public object? BackendHandle { get; set; }

    private static T[] OfLength<T>(string name, int length, T[] samples) =>
        samples.Length == length ? samples : throw new InvalidOperationException($"AudioClip '{name}': {length} samples were announced, {samples.Length} were made");

    public override string ToString() => Name;
}
