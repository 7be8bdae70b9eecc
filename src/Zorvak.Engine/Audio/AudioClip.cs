namespace Zorvak.Engine.Audio;

/// <summary>A sound as PCM samples (mono or interleaved stereo, −1..1).</summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;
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

    private AudioClip(string name, Lazy<float[]> samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples => _samples.Value;
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames => _frames >= 0 ? _frames : Samples.Length / Channels;
    public float Length => (float)Frames / SampleRate;

    /// <summary>Whether the samples are there; a clip made later is not until they are first asked for.</summary>
    public bool IsReady => _samples.IsValueCreated;

    /// <summary>Has the samples made on a pool thread, once, unless they are there already.</summary>
    public void MakeInBackground()
    {
        if (IsReady || Interlocked.Exchange(ref _makingElsewhere, 1) == 1) return;
        ThreadPool.QueueUserWorkItem(static clip => _ = clip._samples.Value, this, preferLocal: false);
    }

    /// <summary>Backends keep their uploaded copy here so a clip is converted once.</summary>
    public object? BackendHandle { get; set; }

    private static float[] OfLength(string name, int length, float[] samples) =>
        samples.Length == length ? samples : throw new InvalidOperationException($"AudioClip '{name}': {length} samples were announced, {samples.Length} were made");

    public override string ToString() => Name;
}
