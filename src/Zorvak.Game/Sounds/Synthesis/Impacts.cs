using static Zorvak.Game.Sounds.Synthesis.Synth;

namespace Zorvak.Game.Sounds.Synthesis;

/// <summary>Things hitting and breaking: building crashes and collapses, footsteps, metal, explosions, water.</summary>
internal static class Impacts
{
    /// <summary>Concrete giving way under a blow: a dull thump, a burst of grit and rubble trickling after.</summary>
    public static float[] BuildingCrash(uint seed, bool dark)
    {
        var s = Buffer(dark ? 1.35f : 1.1f);
        var noise = new Noise(seed);
        Thump(s, 0f, dark ? 75f : 95f, dark ? 38f : 45f, 0.16f, 1f);
        if (dark) Thump(s, 0.17f, 65f, 35f, 0.14f, 0.6f);
        Burst(s, ref noise, 0f, dark ? 900f : 1600f, 0.22f, 0.9f);
        Rubble(s, ref noise, 0.03f, s.Length / (float)Rate - 0.15f, dark ? 55 : 75, dark ? 350f : 600f, dark ? 1800f : 3500f, 0.45f);
        return Finish(s, 0.89f, fadeIn: 0.001f, fadeOut: 0.12f);
    }

    /// <summary>A whole building coming down: big impacts, a long low rumble and falling debris.</summary>
    public static float[] BuildingCollapse()
    {
        var s = Buffer(2.8f);
        var noise = new Noise(401);
        Thump(s, 0f, 70f, 32f, 0.25f, 1f);
        Thump(s, 0.45f, 60f, 30f, 0.3f, 0.8f);
        Thump(s, 1.15f, 55f, 28f, 0.35f, 0.7f);
        var lp = Biquad.LowPass(260f, 0.8f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var env = Smooth(t / 0.15f) * Decay(t - 0.8f, 0.7f);
            s[i] += 1.6f * lp.Process(noise.Next()) * env;
        }
        Burst(s, ref noise, 0f, 1400f, 0.3f, 0.7f);
        Rubble(s, ref noise, 0.05f, 2.4f, 160, 300f, 3000f, 0.5f);
        return Finish(s, 0.89f, fadeIn: 0.002f, fadeOut: 0.3f);
    }

    /// <summary>A heavy foot coming down: a deep falling thud with a little ground crunch.</summary>
    public static float[] Footstep(uint seed, float pitch, bool heelToe)
    {
        var s = Buffer(0.6f);
        var noise = new Noise(seed);
        Thump(s, 0f, 72f * pitch, 36f * pitch, 0.13f, 1f);
        if (heelToe) Thump(s, 0.028f, 60f * pitch, 34f * pitch, 0.1f, 0.55f);
        Burst(s, ref noise, 0f, 420f, 0.05f, 0.6f);
        Rubble(s, ref noise, 0.04f, 0.3f, 10, 250f, 1200f, 0.12f);
        return Finish(s, 0.9f, fadeIn: 0.001f, fadeOut: 0.1f);
    }

    /// <summary>A vehicle wrecked: a clang of bent sheet metal, a scrape and broken glass.</summary>
    public static float[] MetalCrash()
    {
        var s = Buffer(1.3f);
        var noise = new Noise(777);
        float[] partials = [312f, 527f, 869f, 1193f, 1657f, 2281f, 3049f];
        float[] taus = [0.55f, 0.4f, 0.35f, 0.28f, 0.22f, 0.15f, 0.1f];
        for (var p = 0; p < partials.Length; p++)
        {
            var phase = noise.Range(0f, Tau);
            for (var i = 0; i < s.Length; i++)
            {
                var t = Time(i);
                s[i] += 0.22f * MathF.Sin(Tau * partials[p] * t + phase) * AttackDecay(t, 0.001f, taus[p]);
            }
        }
        Thump(s, 0f, 110f, 55f, 0.1f, 0.7f);
        var scrape = Biquad.BandPass(2800f, 1.5f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            s[i] += 0.5f * scrape.Process(noise.Next()) * AttackDecay(t, 0.01f, 0.3f);
        }
        Rubble(s, ref noise, 0.05f, 0.9f, 40, 2500f, 7000f, 0.3f);
        return Finish(s, 0.89f, fadeIn: 0.001f, fadeOut: 0.15f);
    }

    /// <summary>A tank going up: a sharp crack, a deep boom that darkens as it fades, and crackling.</summary>
    public static float[] Explosion()
    {
        var s = Buffer(2.3f);
        var noise = new Noise(1313);
        var lp = Biquad.LowPass(3000f, 0.7f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            lp.SetLowPass(Glide(t, 3200f, 180f, 0.25f), 0.7f);
            s[i] += 1.4f * lp.Process(noise.Next()) * AttackDecay(t, 0.004f, 0.45f);
        }
        Thump(s, 0f, 55f, 24f, 0.35f, 1.2f);
        Rubble(s, ref noise, 0.08f, 1.6f, 70, 800f, 4000f, 0.3f);
        return Finish(s, 0.89f, fadeIn: 0.001f, fadeOut: 0.3f);
    }

    /// <summary>A boat smashed into the water: a splash of spray with bubbles rising after it.</summary>
    public static float[] WaterSplash()
    {
        var s = Buffer(1.3f);
        var noise = new Noise(2024);
        var hp = Biquad.HighPass(700f, 0.7f);
        var body = Biquad.BandPass(450f, 1f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            var n = noise.Next();
            s[i] += 0.7f * hp.Process(n) * AttackDecay(t, 0.012f, 0.22f) + 0.6f * body.Process(n) * AttackDecay(t, 0.005f, 0.12f);
        }
        for (var b = 0; b < 45; b++)
        {
            var start = noise.Range(0.04f, 1.0f);
            var hz = noise.Range(450f, 1500f);
            var len = noise.Range(0.025f, 0.07f);
            var gain = 0.25f * Decay(start, 0.45f);
            var first = Samples(start);
            var phase = 0f;
            for (var i = 0; i < Samples(len) && first + i < s.Length; i++)
            {
                var t = Time(i);
                phase += Tau * hz * (1f + 1.5f * t / len * 0.3f) / Rate;
                s[first + i] += gain * MathF.Sin(phase) * MathF.Sin(MathF.PI * t / len);
            }
        }
        return Finish(s, 0.85f, fadeIn: 0.002f, fadeOut: 0.15f);
    }

    /// <summary>A sine whose pitch falls from <paramref name="fromHz"/> to <paramref name="toHz"/>: the body of every impact.</summary>
    private static void Thump(float[] s, float start, float fromHz, float toHz, float tau, float gain)
    {
        var first = Samples(start);
        var phase = 0f;
        for (var i = first; i < s.Length; i++)
        {
            var t = Time(i - first);
            var env = AttackDecay(t, 0.002f, tau);
            if (env < 1e-4f && t > 0.01f) break;
            phase += Tau * Glide(t, fromHz, toHz, 0.06f) / Rate;
            s[i] += gain * env * MathF.Sin(phase);
        }
    }

    /// <summary>Low-passed noise with a fast attack: the grit of an impact.</summary>
    private static void Burst(float[] s, ref Noise noise, float start, float cutoff, float tau, float gain)
    {
        var lp = Biquad.LowPass(cutoff, 0.7f);
        var first = Samples(start);
        for (var i = first; i < s.Length; i++)
        {
            var t = Time(i - first);
            var env = AttackDecay(t, 0.002f, tau);
            if (env < 1e-4f && t > 0.01f) break;
            s[i] += gain * env * lp.Process(noise.Next());
        }
    }

    /// <summary>Many tiny band-passed noise grains, thinning out over time: pieces landing and rolling.</summary>
    private static void Rubble(float[] s, ref Noise noise, float from, float to, int count, float lowHz, float highHz, float gain)
    {
        for (var g = 0; g < count; g++)
        {
            var u = noise.Range(0f, 1f);
            var start = from + (to - from) * u * u;
            var len = noise.Range(0.006f, 0.035f);
            var bp = Biquad.BandPass(noise.Range(lowHz, highHz), 2.5f);
            var amp = gain * noise.Range(0.3f, 1f) * (1f - 0.7f * u);
            var first = Samples(start);
            var n = Samples(len);
            for (var i = 0; i < n + Samples(0.02f) && first + i < s.Length; i++)
            {
                var excite = i < n ? noise.Next() * MathF.Sin(MathF.PI * i / n) : 0f;
                s[first + i] += amp * 3f * bp.Process(excite);
            }
        }
    }
}
