using static Zorvak.Game.Sounds.Synthesis.Synth;

namespace Zorvak.Game.Sounds.Synthesis;

/// <summary>Short interface sounds: the button click, the refusal, the clock tick and the two pickup sounds.</summary>
internal static class Chimes
{
    /// <summary>A crisp, dry click of about 40 ms.</summary>
    public static float[] Click()
    {
        var s = Buffer(0.045f);
        var noise = new Noise(11);
        var hp = Biquad.HighPass(2500f, 0.7f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            s[i] = 0.55f * MathF.Sin(Tau * 3400f * t) * Decay(t, 0.0035f)
                 + 0.35f * MathF.Sin(Tau * 1250f * t) * Decay(t, 0.007f)
                 + 0.4f * hp.Process(noise.Next()) * Decay(t, 0.0015f);
        }
        return Finish(s, 0.8f, fadeIn: 0.0005f, fadeOut: 0.01f);
    }

    /// <summary>
    /// "Not now": two soft, hollow low blips, the second lower, about a fifth of a second; a buzz would nag, a chime
    /// would sound like success.
    /// </summary>
    public static float[] Denied()
    {
        var s = Buffer(0.2f);
        var lp = Biquad.LowPass(1800f, 0.7f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var second = t - 0.085f;
            var first = t < 0.085f ? Blip(t, 330f) : 0f;
            s[i] = lp.Process(first + (second >= 0 ? Blip(second, 247f) : 0f));
        }
        return Finish(s, 0.6f, fadeIn: 0.001f, fadeOut: 0.02f);
    }

    // A rounded square-ish tone (a sine and its third) that dies away quickly.
    private static float Blip(float t, float hz) =>
        (MathF.Sin(Tau * hz * t) + 0.3f * MathF.Sin(Tau * 3f * hz * t)) * Decay(t, 0.03f) * MathF.Min(t / 0.003f, 1f);

    /// <summary>The dry "tick" of a clock: a small woody knock with a metallic edge.</summary>
    public static float[] ClockTick()
    {
        var s = Buffer(0.09f);
        var noise = new Noise(23);
        var bp = Biquad.BandPass(3000f, 2f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            s[i] = 0.6f * MathF.Sin(Tau * 1850f * t) * Decay(t, 0.012f)
                 + 0.3f * MathF.Sin(Tau * 4420f * t) * Decay(t, 0.006f)
                 + 0.15f * MathF.Sin(Tau * 920f * t) * Decay(t, 0.02f)
                 + 0.5f * bp.Process(noise.Next()) * Decay(t, 0.002f);
        }
        return Finish(s, 0.8f, fadeIn: 0.0005f, fadeOut: 0.015f);
    }

    /// <summary>A bright two-note coin chime (B5 then E6), like a small bell.</summary>
    public static float[] CoinCollected()
    {
        var s = Buffer(0.6f);
        Bell(s, 0f, 987.77f, 0.07f, 0.6f);
        Bell(s, 0.075f, 1318.51f, 0.2f, 1f);
        return Finish(s, 0.85f, fadeIn: 0.001f, fadeOut: 0.05f);
    }

    /// <summary>A rising shimmer: a quick upward arpeggio over a sweeping tone and sparkles.</summary>
    public static float[] RageCollected()
    {
        var s = Buffer(0.95f);
        int[] notes = [72, 76, 79, 84, 88, 91];
        for (var n = 0; n < notes.Length; n++) Bell(s, n * 0.065f, MidiToHz(notes[n]), 0.22f, 0.5f + 0.1f * n);

        var sweep = new Oscillator();
        var noise = new Noise(37);
        var sparkle = Biquad.HighPass(6000f, 0.7f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var hz = 500f * MathF.Pow(4f, MathF.Min(t / 0.6f, 1f));
            var swell = Smooth(t / 0.35f) * Decay(t - 0.35f, 0.25f);
            var tremolo = 0.6f + 0.4f * MathF.Sin(Tau * 18f * t);
            s[i] += 0.25f * sweep.Sine(hz) * swell * tremolo;
            s[i] += 0.12f * sparkle.Process(noise.Next()) * swell * (noise.Next() > 0.9f ? 1f : 0.15f);
        }
        return Finish(s, 0.85f, fadeIn: 0.002f, fadeOut: 0.08f);
    }

    /// <summary>A bell-like tone: the fundamental with a few slightly inharmonic overtones.</summary>
    private static void Bell(float[] s, float start, float hz, float tau, float gain)
    {
        var first = Samples(start);
        for (var i = first; i < s.Length; i++)
        {
            var t = Time(i - first);
            var env = AttackDecay(t, 0.002f, tau);
            if (env < 1e-4f && t > 0.01f) break;
            s[i] += gain * env * (MathF.Sin(Tau * hz * t)
                + 0.35f * MathF.Sin(Tau * hz * 2f * t) * Decay(t, tau * 0.6f)
                + 0.15f * MathF.Sin(Tau * hz * 3.01f * t) * Decay(t, tau * 0.4f)
                + 0.08f * MathF.Sin(Tau * hz * 4.2f * t) * Decay(t, tau * 0.3f));
        }
    }
}
