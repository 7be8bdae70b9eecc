/*
 * Synthesizes the looping background track from note tables instead of a recording. Four builders
 * fill equally long buffers from the tables, and each is wrapped in a stem that caches its result
 * until the mix claims it. Callers may run the entries of Parts on other threads beforehand.
 * Render then takes the stems, building on the spot those not yet made, and sums, soft-clips and
 * finishes them. The note methods write through AddWrapped, so a tail crossing the end lands at
 * the start.
 */
using static Zorvak.Game.Sounds.Synthesis.Synth;

namespace Zorvak.Game.Sounds.Synthesis;

/// <summary>
/// The background music: 16 bars at 120 beats a minute (32 s) in A minor, Am–F–C–G, with drums, bass, pads and
/// a lead melody. Everything that rings past the last bar wraps to the start, so the track loops without a seam.
/// </summary>
[SharedContent]
internal static class MusicTrack
{
    private const float Beat = 0.5f;
    private const float Eighth = Beat / 2;
    /// <summary>
    /// Melody is indexed directly by bar, so it needs at least this many rows. Chords and bass
    /// repeat by bar % 4, so a multiple of four lets the progression come round whole at the loop
    /// point.
    /// </summary>
    private const int Bars = 16;
    private const float Bar = 4 * Beat;

    /// <summary>
    /// Both markers are negative so that they can't collide with MIDI note numbers; LeadBar skips a
    /// slot below zero.
    /// </summary>
    private const int Rest = -1;
    private const int Hold = -2;

    /// <summary>
    /// MIDI notes for the bass, in step with Chords: entry n of both belongs to bar % 4 == n. 45
    /// gives 110 Hz.
    /// </summary>
    private static readonly int[] ChordRoots = [45, 41, 48, 43];
    private static readonly int[][] Chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];

    /// <summary>
    /// One row per bar, one entry per eighth. Hold lengthens the note before it within the same row
    /// only; at the start of a row or after Rest it is silent.
    /// </summary>
    private static readonly int[][] Melody =
    [
        [69, Hold, 72, Hold, 76, 74, 72, Hold], [72, Hold, 69, Hold, 65, Hold, 69, 72],
        [76, Hold, 79, Hold, 76, 74, 72, 74], [74, Hold, 71, Hold, 67, Hold, Rest, Rest],
        [69, Hold, 72, Hold, 76, 74, 72, Hold], [72, Hold, 69, Hold, 65, Hold, 69, 72],
        [76, Hold, 79, Hold, 76, 74, 72, 74], [74, 72, 71, Hold, 67, Hold, Rest, Rest],
        [81, Hold, 79, 76, Hold, 74, 76, Hold], [77, Hold, 76, 72, Hold, 69, 72, Hold],
        [79, Hold, 76, Hold, 72, Hold, 74, 76], [74, Hold, Hold, Hold, 71, Hold, 74, Hold],
        [76, Hold, 72, Hold, 69, 72, 76, Hold], [77, Hold, 76, Hold, 72, Hold, 69, Hold],
        [72, Hold, 76, Hold, 79, Hold, 76, 74], [71, Hold, 74, Hold, 69, Hold, Rest, Rest],
    ];

    private static readonly bool[] Kick = [true, false, false, true, true, false, false, false];
    private static readonly bool[] Snare = [false, false, true, false, false, false, true, false];
    /// <summary>
    /// Semitones added to the chord root per eighth; 12 is an octave up, so 45 becomes 57, or 220
    /// Hz.
    /// </summary>
    private static readonly int[] BassOctaves = [0, 0, 12, 0, 0, 12, 0, 12];

    /// <summary>
    /// Static initializers run in textual order, so the stems must stay above Parts, which binds
    /// delegates to them.
    /// </summary>
    private static readonly Stem DrumStem = new(Drums);
    private static readonly Stem BassStem = new(Bass);
    private static readonly Stem PadStem = new(Pads);
    private static readonly Stem LeadStem = new(Lead);

    /// <summary>The four parts, each of which may be made ahead on a thread of its own; <see cref="Render"/> mixes them.</summary>
    public static IReadOnlyList<Action> Parts { get; } = [DrumStem.Make, BassStem.Make, PadStem.Make, LeadStem.Make];

    /// <summary>The track's length in samples, known before it is made.</summary>
    public static int Length => Samples(Bars * Bar);

    /// <summary>
    /// The stems must be equally long, since the drums' length indexes them all. Taking them
    /// releases their buffers, so a second call synthesizes everything again.
    /// </summary>
    public static float[] Render()
    {
        var drums = DrumStem.Take();
        var bass = BassStem.Take();
        var pads = PadStem.Take();
        var lead = LeadStem.Take();
        var length = drums.Length;
        var mix = new float[length];
        for (var i = 0; i < length; i++) mix[i] = 0.9f * drums[i] + 0.55f * bass[i] + 0.22f * pads[i] + 0.42f * lead[i];
        // Tanh squeezes loud peaks below 1 while quiet passages stay nearly linear: 0.2 becomes
        // about 0.24, but 1.0 only about 0.83.
        for (var i = 0; i < length; i++) mix[i] = MathF.Tanh(mix[i] * 1.2f);
        return Finish(mix, 0.8f, fadeIn: 0.002f, fadeOut: 0.004f);
    }

    private static float[] Drums()
    {
        var drums = new float[Samples(Bars * Bar)];
        // One generator runs through the whole part and goes by ref, because Noise is a struct: a
        // copy would replay the same noise on each hit. Adding or moving a hit therefore changes
        // the noise of those after it.
        var noise = new Noise(909);
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * Bar;
            for (var slot = 0; slot < 8; slot++)
            {
                var t = barStart + slot * Eighth;
                if (Kick[slot]) KickDrum(drums, t);
                // The last bar ends in a fill: slots 5, 6 and 7 get a snare at 0.6, including the
                // regular one on slot 6, while slot 2 keeps full gain.
                if (Snare[slot] || (bar == Bars - 1 && slot >= 5)) SnareDrum(drums, t, ref noise, slot >= 5 && bar == Bars - 1 ? 0.6f : 1f);
                HiHat(drums, t, ref noise, slot % 2 == 1 ? 0.5f : 0.3f, slot == 7 && bar != Bars - 1 ? 0.09f : 0.025f);
            }
            if (bar == 8) Crash(drums, barStart, ref noise);
        }
        return drums;
    }

    private static float[] Bass()
    {
        var bass = new float[Samples(Bars * Bar)];
        for (var bar = 0; bar < Bars; bar++)
        {
            // Notes sound for 0.2 s of their 0.25 s slot plus a 0.06 s release. The very last is
            // cut to 0.125 s, so it ends before the loop point.
            for (var slot = 0; slot < 8; slot++)
                BassNote(bass, bar * Bar + slot * Eighth, MidiToHz(ChordRoots[bar % 4] + BassOctaves[slot]), bar == Bars - 1 && slot == 7 ? Eighth * 0.5f : Eighth * 0.8f);
        }
        return bass;
    }

    private static float[] Pads()
    {
        var pads = new float[Samples(Bars * Bar)];
        for (var bar = 0; bar < Bars; bar++)
        {
            foreach (var note in Chords[bar % 4]) PadNote(pads, bar * Bar, MidiToHz(note), Bar - 0.25f);
        }
        return pads;
    }

    private static float[] Lead()
    {
        var lead = new float[Samples(Bars * Bar)];
        for (var bar = 0; bar < Bars; bar++) LeadBar(lead, bar * Bar, Melody[bar]);
        // Runs after the melody is complete, so the echo, three eighths or 0.75 s late, also
        // covers notes across bar lines.
        Echo(lead, Samples(3 * Eighth), 0.32f, 0.3f);
        return lead;
    }

    /// <summary>
    /// One part of the track, made once by whichever thread comes first and handed over to the mix, which keeps no copy:
    /// the parts are only needed until the track is mixed.
    /// </summary>
    private sealed class Stem(Func<float[]> make)
    {
        private readonly object _gate = new();
        private float[]? _samples;
        private bool _taken;

        public void Make()
        {
            lock (_gate)
            {
                // The lock is held while synthesizing, so a concurrent Take waits for this result
                // instead of making its own. After Take this does nothing, which keeps a late call
                // from storing a buffer again.
                if (!_taken) _samples ??= make();
            }
        }

        public float[] Take()
        {
            lock (_gate)
            {
                var samples = _samples ?? make();
                _samples = null;
                _taken = true;
                return samples;
            }
        }
    }

    /// <summary>Adds a note into a looping buffer: samples past the end continue at the start.</summary>
    private static void AddWrapped(float[] target, int index, float value) => target[index % target.Length] += value;

    private static void KickDrum(float[] s, float start)
    {
        var first = Samples(start);
        var phase = 0f;
        for (var i = 0; i < Samples(0.35f); i++)
        {
            var t = Time(i);
            // Phase is accumulated because the pitch falls from 130 towards 45 Hz; multiplying the
            // current pitch by t would bend the sweep.
            phase += Tau * Glide(t, 130f, 45f, 0.03f) / Rate;
            AddWrapped(s, first + i, MathF.Sin(phase) * AttackDecay(t, 0.001f, 0.16f));
        }
    }

    private static void SnareDrum(float[] s, float start, ref Noise noise, float gain)
    {
        var first = Samples(start);
        var bp = Biquad.BandPass(1900f, 0.8f);
        for (var i = 0; i < Samples(0.3f); i++)
        {
            var t = Time(i);
            var v = 0.9f * bp.Process(noise.Next()) * AttackDecay(t, 0.001f, 0.09f) + 0.4f * MathF.Sin(Tau * 190f * t) * AttackDecay(t, 0.001f, 0.05f);
            AddWrapped(s, first + i, gain * v);
        }
    }

    private static void HiHat(float[] s, float start, ref Noise noise, float gain, float tau)
    {
        var first = Samples(start);
        var hp = Biquad.HighPass(7500f, 0.7f);
        // Eight time constants bring the decay to about 0.0003, so the cut is inaudible: 0.2 s for
        // a closed hat, 0.72 s for an open one.
        for (var i = 0; i < Samples(tau * 8f); i++)
        {
            var t = Time(i);
            AddWrapped(s, first + i, gain * hp.Process(noise.Next()) * AttackDecay(t, 0.0005f, tau));
        }
    }

    private static void Crash(float[] s, float start, ref Noise noise)
    {
        var first = Samples(start);
        var hp = Biquad.HighPass(4000f, 0.7f);
        for (var i = 0; i < Samples(1.8f); i++)
        {
            var t = Time(i);
            AddWrapped(s, first + i, 0.35f * hp.Process(noise.Next()) * AttackDecay(t, 0.002f, 0.5f));
        }
    }

    private static void BassNote(float[] s, float start, float hz, float gate)
    {
        var first = Samples(start);
        var osc = new Oscillator();
        var lp = Biquad.LowPass(800f, 1.2f);
        for (var i = 0; i < Samples(gate + 0.06f); i++)
        {
            var t = Time(i);
            // Retuning keeps the filter's memory, so the sweep from 900 towards 220 Hz runs
            // without jumps.
            lp.SetLowPass(Glide(t, 900f, 220f, 0.06f), 1.2f);
            var env = MathF.Min(1f, t / 0.004f) * (t < gate ? 1f : Smooth(1f - (t - gate) / 0.06f));
            AddWrapped(s, first + i, env * lp.Process(osc.Saw(hz)));
        }
    }

    private static void PadNote(float[] s, float start, float hz, float gate)
    {
        var first = Samples(start);
        var a = new Oscillator();
        var b = new Oscillator();
        for (var i = 0; i < Samples(gate + 0.2f); i++)
        {
            var t = Time(i);
            var env = Smooth(t / 0.12f) * (t < gate ? 1f : Smooth(1f - (t - gate) / 0.2f));
            // The second triangle is 0.4 % sharp, so the pair beats slowly, about 0.9 times a
            // second at 220 Hz. Halving keeps the sum within ±1.
            AddWrapped(s, first + i, 0.5f * env * (a.Triangle(hz) + b.Triangle(hz * 1.004f)));
        }
    }

    private static void LeadBar(float[] s, float barStart, int[] slots)
    {
        for (var slot = 0; slot < slots.Length; slot++)
        {
            if (slots[slot] < 0) continue;
            // Counts the slots the note fills: 69, Hold gives 2, so the gate is 0.5 − 0.03 = 0.47
            // s, and the release overlaps the next note slightly.
            var length = 1;
            while (slot + length < slots.Length && slots[slot + length] == Hold) length++;
            LeadNote(s, barStart + slot * Eighth, MidiToHz(slots[slot]), length * Eighth - 0.03f);
        }
    }

    private static void LeadNote(float[] s, float start, float hz, float gate)
    {
        var first = Samples(start);
        var osc = new Oscillator();
        var detuned = new Oscillator();
        var lp = Biquad.LowPass(3200f, 0.8f);
        const float release = 0.08f;
        for (var i = 0; i < Samples(gate + release); i++)
        {
            var t = Time(i);
            // Vibrato of ±0.4 % enters only after 0.12 s and is full at 0.27 s, so short notes
            // stay almost steady.
            var vibrato = 1f + 0.004f * MathF.Sin(Tau * 5.5f * t) * Smooth((t - 0.12f) / 0.15f);
            var env = MathF.Min(1f, t / 0.006f) * (0.65f + 0.35f * Decay(t, 0.08f)) * (t < gate ? 1f : Smooth(1f - (t - gate) / release));
            var v = osc.Pulse(hz * vibrato, 0.3f) * 0.6f + detuned.Saw(hz * vibrato * 1.003f) * 0.4f;
            AddWrapped(s, first + i, env * lp.Process(v));
        }
    }

    /// <summary>A feedback echo run twice around the loop, so the echoes of the last bar carry into the first.</summary>
    private static void Echo(float[] s, int delay, float feedback, float wet)
    {
        var n = s.Length;
        var line = new float[n];
        for (var pass = 0; pass < 2; pass++)
        {
            // The first pass finds zeros where it reads back across the start; the second finds
            // the tail the first left there. The input stays untouched until both are done. The
            // delay must not exceed n, or the index could turn negative.
            for (var i = 0; i < n; i++) line[i] = s[i] + feedback * line[(i - delay + n) % n];
        }
        for (var i = 0; i < n; i++) s[i] += wet * (line[(i - delay + n) % n]);
    }
}
