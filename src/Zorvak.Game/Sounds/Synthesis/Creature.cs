using static Zorvak.Game.Sounds.Synthesis.Synth;

namespace Zorvak.Game.Sounds.Synthesis;

/// <summary>The monster's voice: the roar and the fiery breath.</summary>
internal static class Creature
{
    /// <summary>
    /// A deep roar: a buzzing low voice with a growling undertone, rising then sinking, shaped by throat
    /// resonances, with a rasp of breath.
    /// </summary>
    public static float[] Roar()
    {
        var s = Buffer(2.1f);
        var noise = new Noise(666);
        var voice = new Oscillator();
        var under = new Oscillator();
        var f1 = Biquad.BandPass(480f, 2.2f);
        var f2 = Biquad.BandPass(950f, 3f);
        var f3 = Biquad.BandPass(2300f, 4f);
        var low = Biquad.LowPass(300f, 0.7f);
        var rasp = Biquad.BandPass(1400f, 1.2f);
        var length = s.Length / (float)Rate;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var contour = t < 0.45f ? 82f + 28f * Smooth(t / 0.45f) : 110f - 42f * Smooth((t - 0.45f) / (length - 0.45f));
            var hz = contour * (1f + 0.03f * MathF.Sin(Tau * 5.5f * t) + 0.01f * noise.Next());
            var rattle = 1f - 0.45f * (0.5f + 0.5f * MathF.Sin(Tau * 27f * t));
            var src = (voice.Saw(hz) + 0.6f * under.Saw(hz * 0.5f)) * rattle;
            var shaped = 1.3f * f1.Process(src) + 0.9f * f2.Process(src) + 0.35f * f3.Process(src) + 0.8f * low.Process(src);
            var breath = 0.35f * rasp.Process(noise.Next()) * rattle;
            var env = Smooth(t / 0.18f) * (t > length - 0.7f ? Smooth((length - t) / 0.7f) : 1f);
            s[i] = MathF.Tanh(1.5f * (shaped + breath)) * env;
        }
        return Finish(s, 0.89f, fadeIn: 0.005f, fadeOut: 0.1f);
    }

    /// <summary>A short blast of fire: a roaring whoosh that swells and fades, with crackles and a low rumble.</summary>
    public static float[] FireBreath()
    {
        var s = Buffer(1.05f);
        var noise = new Noise(4242);
        var bp = Biquad.BandPass(500f, 0.9f);
        var rumble = Biquad.LowPass(160f, 0.7f);
        var crackle = Biquad.HighPass(2500f, 0.7f);
        var length = s.Length / (float)Rate;
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var u = t / length;
            bp.SetBandPass(u < 0.3f ? 450f + 1500f * Smooth(u / 0.3f) : 1950f - 1000f * Smooth((u - 0.3f) / 0.7f), 0.9f);
            var env = Smooth(t / 0.12f) * Smooth((length - t) / 0.55f);
            var n = noise.Next();
            var pop = noise.Next() > 0.985f ? noise.Next() : 0f;
            s[i] = env * (1.1f * bp.Process(n) + 1.2f * rumble.Process(n) + 0.9f * crackle.Process(pop));
        }
        return Finish(s, 0.85f, fadeIn: 0.005f, fadeOut: 0.05f);
    }
}
