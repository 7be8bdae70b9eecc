namespace Zorvak.Engine.Audio;

/// <summary>
/// Mixes voices of PCM clips into interleaved stereo floats at one output rate: volume, pitch (by resampling) and gapless
/// looping per voice, any number of overlapping voices up to <see cref="MaxVoices"/> (the oldest one-shot gives way),
/// and one volume per bus over the voices routed to it; then a limiter rounds the sum off softly below full scale, so
/// a crowd of loud sounds at once gets quieter for a moment instead of clipping.
/// Backends feed the device from <see cref="Mix"/>; nothing allocates once it runs.
/// </summary>
public sealed class SoftwareMixer
{
    public const int MaxVoices = 48;

    /// <summary>Where the limiter's soft knee begins (about −3 dBFS); quieter mixes pass untouched.</summary>
    public const float LimiterThreshold = 0.7f;

    /// <summary>The level the limiter's curve approaches, reaching it only under a crowd of loud sounds (about −0.5 dBFS).</summary>
    public const float LimiterCeiling = 0.944f;

    /// <summary>Seconds the limiter takes to let go of most of its gain reduction after a peak.</summary>
    public const float LimiterRelease = 0.15f;

    private readonly float _releasePerFrame;
    private float _envelope;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _busVolumes = CreateBusVolumes();
    private int _nextSerial = 1;

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public double Step;
        public float Volume;
        public bool Loop;
        public int Bus;
        public int Serial;
        public long Started;
    }

    public SoftwareMixer(int outputRate)
    {
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate), $"SoftwareMixer needs a positive output rate, got {outputRate}");
        OutputRate = outputRate;
        _releasePerFrame = MathF.Exp(-1f / (LimiterRelease * outputRate));
    }

    /// <summary>On unless a measurement wants the raw sum; off, what goes past full scale is cut hard.</summary>
    public bool Limiting { get; set; } = true;

    public int OutputRate { get; }

    /// <summary>Multiplies every voice; 0 silences the mix.</summary>
    public float MasterVolume { get; set; } = 1f;

    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (var v in _voices)
            {
                if (v.Clip is not null) n++;
            }
            return n;
        }
    }

    /// <summary>Scales the voices of bus <paramref name="bus"/> (1 and up; 0 is the unrouted mix and stays at 1), running ones included.</summary>
    public void SetBusVolume(int bus, float volume)
    {
        if (bus <= 0 || bus >= _busVolumes.Length) return;
        _busVolumes[bus] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
    }

    public float BusVolume(int bus) => bus >= 0 && bus < _busVolumes.Length ? _busVolumes[bus] : 1f;

    /// <summary>Starts a voice; the id combines slot and a serial so a stale id never stops a newer sound.</summary>
    public int Start(AudioClip clip, float volume, float pitch, bool loop, int bus = 0)
    {
        if (clip.Frames == 0) return -1;
        var slot = FreeSlot();
        if (slot < 0) return -1;
        var serial = _nextSerial++ & 0xFFFFFF;
        if (serial == 0) serial = _nextSerial++;
        _voices[slot] = new Voice
        {
            Clip = clip,
            Position = 0,
            Step = (double)clip.SampleRate / OutputRate * Math.Clamp(pitch, 0.01f, 8f),
            Volume = MathF.Max(0f, volume),
            Loop = loop,
            Bus = bus > 0 && bus < _busVolumes.Length ? bus : 0,
            Serial = serial,
            Started = serial,
        };
        return (serial << 8) | slot;
    }

    public void Stop(int voice)
    {
        if (Find(voice) is { } slot) _voices[slot].Clip = null;
    }

    public bool IsPlaying(int voice) => Find(voice) is not null;

    public void StopAll()
    {
        for (var i = 0; i < _voices.Length; i++) _voices[i].Clip = null;
    }

    /// <summary>Writes <paramref name="frames"/> stereo frames (2 floats each) into <paramref name="output"/>, replacing what was there.</summary>
    public void Mix(Span<float> output, int frames)
    {
        if (output.Length < frames * 2) throw new ArgumentException($"SoftwareMixer.Mix: {frames} stereo frames need {frames * 2} floats, got {output.Length}", nameof(output));
        var mix = output[..(frames * 2)];
        mix.Clear();
        for (var s = 0; s < _voices.Length; s++)
        {
            if (_voices[s].Clip is null) continue;
            MixVoice(ref _voices[s], mix, frames);
        }
        if (Limiting) Limit(mix);
        for (var i = 0; i < mix.Length; i++) mix[i] = Math.Clamp(mix[i], -1f, 1f);
    }

    /// <summary>
    /// Follows the louder channel's peak (at once on the way up, over <see cref="LimiterRelease"/> on the way down) and
    /// scales both so that the followed level maps onto a soft curve that leaves <see cref="LimiterThreshold"/> and
    /// approaches <see cref="LimiterCeiling"/>; since the level is never below the sample, no sample goes past it.
    /// </summary>
    private void Limit(Span<float> mix)
    {
        const float room = LimiterCeiling - LimiterThreshold;
        var envelope = _envelope;
        for (var i = 0; i < mix.Length; i += 2)
        {
            var peak = MathF.Max(MathF.Abs(mix[i]), MathF.Abs(mix[i + 1]));
            envelope = MathF.Max(peak, envelope * _releasePerFrame);
            if (envelope <= LimiterThreshold) continue;
            var gain = (LimiterThreshold + room * MathF.Tanh((envelope - LimiterThreshold) / room)) / envelope;
            mix[i] *= gain;
            mix[i + 1] *= gain;
        }
        _envelope = envelope;
    }

    private void MixVoice(ref Voice v, Span<float> mix, int frames)
    {
        var clip = v.Clip!;
        if (!clip.IsReady)
        {
            // A clip of known length still being made waits silent at its start, rather than the frame waiting for it.
            clip.MakeInBackground();
            return;
        }
        var gain = v.Volume * _busVolumes[v.Bus] * MasterVolume;
        if (clip.Pcm16Samples is { } pcm) MixSamples<short, Pcm16Reader>(ref v, pcm, clip, mix, frames, gain);
        else MixSamples<float, FloatReader>(ref v, clip.Samples, clip, mix, frames, gain);
    }

    private interface ISampleReader<T>
    {
        static abstract float At(T[] samples, int index);
    }

    private struct FloatReader : ISampleReader<float>
    {
        public static float At(float[] samples, int index) => samples[index];
    }

    private struct Pcm16Reader : ISampleReader<short>
    {
        public static float At(short[] samples, int index) => samples[index] * (1f / short.MaxValue);
    }

    private static void MixSamples<T, TReader>(ref Voice v, T[] samples, AudioClip clip, Span<float> mix, int frames, float gain)
        where TReader : struct, ISampleReader<T>
    {
        var length = clip.Frames;
        var stereo = clip.Channels == 2;
        var pos = v.Position;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!v.Loop)
                {
                    v.Clip = null;
                    return;
                }
                pos %= length;
            }
            var i = (int)pos;
            var frac = (float)(pos - i);
            var next = i + 1 < length ? i + 1 : v.Loop ? 0 : i;
            float l, r;
            if (stereo)
            {
                var l0 = TReader.At(samples, 2 * i);
                var r0 = TReader.At(samples, 2 * i + 1);
                l = l0 + (TReader.At(samples, 2 * next) - l0) * frac;
                r = r0 + (TReader.At(samples, 2 * next + 1) - r0) * frac;
            }
            else
            {
                var m0 = TReader.At(samples, i);
                l = r = m0 + (TReader.At(samples, next) - m0) * frac;
            }
            mix[2 * f] += l * gain;
            mix[2 * f + 1] += r * gain;
            pos += v.Step;
        }
        v.Position = pos;
    }

    private static float[] CreateBusVolumes()
    {
        var volumes = new float[AudioSystem.MaxBuses + 1];
        Array.Fill(volumes, 1f);
        return volumes;
    }

    private int? Find(int voice)
    {
        if (voice < 0) return null;
        var slot = voice & 0xFF;
        if (slot >= _voices.Length) return null;
        ref var v = ref _voices[slot];
        return v.Clip is not null && v.Serial == voice >> 8 ? slot : null;
    }

    private int FreeSlot()
    {
        var oldest = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip is null) return i;
            if (!_voices[i].Loop && (oldest < 0 || _voices[i].Started < _voices[oldest].Started)) oldest = i;
        }
        return oldest;
    }
}
