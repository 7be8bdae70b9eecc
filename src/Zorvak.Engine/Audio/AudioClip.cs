namespace Zorvak.Engine.Audio;

/// <summary>A sound as PCM samples (mono or interleaved stereo, −1..1).</summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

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
    public int Frames => Samples.Length / Channels;
    public float Length => (float)Frames / SampleRate;

    /// <summary>Backends keep their uploaded copy here so a clip is converted once.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
