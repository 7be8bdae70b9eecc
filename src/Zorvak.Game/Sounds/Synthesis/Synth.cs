namespace Zorvak.Game.Sounds.Synthesis;

/// <summary>Building blocks of the synthesized sounds: mono float buffers at one sample rate.</summary>
internal static class Synth
{
    public const int Rate = 44100;
    public const float Tau = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float Time(int sample) => (float)sample / Rate;

    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>exp(−t/tau) for t ≥ 0, else 0.</summary>
    public static float Decay(float t, float tau) => t < 0 ? 0 : MathF.Exp(-t / tau);

    /// <summary>Linear rise over <paramref name="attack"/> seconds, then exponential decay.</summary>
    public static float AttackDecay(float t, float attack, float tau) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Frequency sliding exponentially from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    public static float Glide(float t, float from, float to, float tau) => to + (from - to) * MathF.Exp(-t / tau);

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static float Smooth(float x) => x <= 0 ? 0 : x >= 1 ? 1 : x * x * (3 - 2 * x);

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at an offset, scaled; samples past the end are dropped.</summary>
    public static void Mix(float[] target, float[] source, int offset, float gain)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var j = offset + i;
            if (j < 0) continue;
            if (j >= target.Length) break;
            target[j] += source[i] * gain;
        }
    }

    /// <summary>
    /// Makes a buffer ready to play: removes DC, fades both ends to silence (so it neither starts nor stops with a
    /// click) and scales the peak to <paramref name="peak"/>.
    /// </summary>
    public static float[] Finish(float[] samples, float peak = 0.89f, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        RemoveDc(samples);
        var window = Fade(samples, fadeIn, fadeOut);
        // The fades shift the mean a little; take it out again in the window's shape, so the ends stay at zero.
        double sum = 0, weight = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            sum += samples[i];
            weight += window(i);
        }
        var offset = (float)(sum / Math.Max(weight, 1e-9));
        for (var i = 0; i < samples.Length; i++) samples[i] -= offset * window(i);
        Normalize(samples, peak);
        return samples;
    }

    public static void RemoveDc(float[] samples)
    {
        // A gentle high-pass (about 15 Hz) takes slow drift out, the mean takes out what is left.
        var hp = Biquad.HighPass(15f, 0.707f);
        for (var i = 0; i < samples.Length; i++) samples[i] = hp.Process(samples[i]);
        double sum = 0;
        foreach (var s in samples) sum += s;
        var mean = (float)(sum / Math.Max(1, samples.Length));
        for (var i = 0; i < samples.Length; i++) samples[i] -= mean;
    }

    /// <summary>Fades both ends; returns the gain applied at each sample.</summary>
    public static Func<int, float> Fade(float[] samples, float fadeIn, float fadeOut)
    {
        var n = samples.Length;
        var inLen = Math.Max(1, Math.Min(n / 2, Samples(fadeIn)));
        var outLen = Math.Max(1, Math.Min(n / 2, Samples(fadeOut)));
        float Gain(int i) => Smooth((float)i / inLen) * Smooth((float)(n - 1 - i) / outLen);
        for (var i = 0; i < n; i++) samples[i] *= Gain(i);
        return Gain;
    }

    public static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return;
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}

/// <summary>Deterministic white noise in −1..1, so every build of a sound is the same sound.</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Uniform in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * (Next() * 0.5f + 0.5f);
}

/// <summary>Second-order filter (the usual audio cookbook forms); set-up once, then one sample at a time.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float hz, float q) => Make(hz, q, Kind.LowPass);
    public static Biquad HighPass(float hz, float q) => Make(hz, q, Kind.HighPass);
    public static Biquad BandPass(float hz, float q) => Make(hz, q, Kind.BandPass);

    private enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
    }

    private static Biquad Make(float hz, float q, Kind kind)
    {
        var f = new Biquad();
        f.Set(hz, q, kind);
        return f;
    }

    /// <summary>Retunes without clearing the filter's memory, for sweeps.</summary>
    public void SetLowPass(float hz, float q) => Set(hz, q, Kind.LowPass);

    public void SetBandPass(float hz, float q) => Set(hz, q, Kind.BandPass);

    private void Set(float hz, float q, Kind kind)
    {
        hz = Math.Clamp(hz, 10f, Synth.Rate * 0.45f);
        var w = Synth.Tau * hz / Synth.Rate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * q);
        float b0, b1, b2;
        switch (kind)
        {
            case Kind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                break;
            case Kind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                break;
            default:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        var a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>Band-limited sawtooth and pulse by polyBLEP, so bright notes do not alias.</summary>
internal struct Oscillator
{
    private float _phase;

    public float Saw(float hz)
    {
        var dt = hz / Synth.Rate;
        var v = 2f * _phase - 1f - Blep(_phase, dt);
        Advance(dt);
        return v;
    }

    public float Pulse(float hz, float width)
    {
        var dt = hz / Synth.Rate;
        var v = (_phase < width ? 1f : -1f) + Blep(_phase, dt) - Blep((_phase - width + 1f) % 1f, dt);
        Advance(dt);
        return v;
    }

    public float Sine(float hz)
    {
        var v = MathF.Sin(Synth.Tau * _phase);
        Advance(hz / Synth.Rate);
        return v;
    }

    public float Triangle(float hz)
    {
        var v = 1f - 4f * MathF.Abs(_phase - 0.5f);
        Advance(hz / Synth.Rate);
        return v;
    }

    private void Advance(float dt)
    {
        _phase += dt;
        if (_phase >= 1f) _phase -= 1f;
    }

    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
