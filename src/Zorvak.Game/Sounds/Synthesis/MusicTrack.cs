using static Zorvak.Game.Sounds.Synthesis.Synth;

namespace Zorvak.Game.Sounds.Synthesis;

/// <summary>
/// The background music: 92 bars at 120 beats a minute (184 s) in A minor, in stereo, in seven sections: an intro
/// over pads and a plucked arpeggio, the main theme, its variation an octave up over busier drums, a bridge that leaves
/// for D minor and turns back on E, a breakdown that builds, the theme again in two voices, and an outro that thins
/// out into the intro. Drums, bass, pads, arpeggio and lead each keep their own place between the speakers. What
/// rings past the last bar wraps to the start, so the track loops without a seam.
/// </summary>
[SharedContent]
internal static class MusicTrack
{
    private const float Beat = 0.5f;
    private const float Eighth = Beat / 2;
    private const float Sixteenth = Beat / 4;
    private const float Bar = 4 * Beat;

    /// <summary>
    /// Both markers are negative so that they can't collide with MIDI note numbers; LeadBar skips a
    /// slot below zero.
    /// </summary>
    private const int Rest = -1;
    private const int Hold = -2;

    /// <summary>Longest any one note of the track rings, in seconds, echoes apart.</summary>
    private const float LongestNote = 4f;

    private readonly record struct Chord(int Bass, int[] Pad);

    private static readonly Chord Am = new(45, [57, 60, 64]);
    private static readonly Chord F = new(41, [53, 57, 60]);
    private static readonly Chord C = new(48, [55, 60, 64]);
    private static readonly Chord G = new(43, [55, 59, 62]);
    private static readonly Chord Dm = new(38, [57, 62, 65]);
    private static readonly Chord Bb = new(46, [58, 62, 65]);
    private static readonly Chord E = new(40, [56, 59, 64]);

    private static readonly Chord[] Round = [Am, F, C, G];
    private static readonly Chord[] Away = [Dm, Am, Bb, F, Dm, Am, E, E];

    private static readonly int[][] Theme =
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

    /// <summary>The theme's answer: the same harmony, higher, with the long notes broken into runs.</summary>
    private static readonly int[][] Variation =
    [
        [81, Hold, Hold, 79, 76, Hold, 72, 76], [77, Hold, 76, 72, 69, Hold, 72, Hold],
        [79, Hold, Hold, 76, 79, 81, 79, 76], [74, Hold, 71, 74, 79, Hold, Rest, Rest],
        [81, Hold, Hold, 79, 76, Hold, 84, Hold], [81, Hold, 77, Hold, 72, Hold, 77, Hold],
        [79, Hold, 76, Hold, 84, Hold, 83, 79], [79, Hold, Hold, Hold, 74, Hold, Rest, Rest],
        [76, 77, 76, 72, 69, Hold, 72, Hold], [72, 74, 72, 69, 65, Hold, 69, Hold],
        [67, 69, 72, Hold, 76, Hold, 79, Hold], [79, Hold, 77, Hold, 74, Hold, 71, Hold],
        [72, Hold, 76, Hold, 81, Hold, 79, 76], [77, Hold, 81, Hold, 84, Hold, 81, 77],
        [79, Hold, 76, Hold, 72, Hold, 76, 79], [74, Hold, Hold, Hold, 71, Hold, Rest, Rest],
    ];

    /// <summary>Long notes over the bridge's chords, twice; the second time ends higher, on the leading note's chord.</summary>
    private static readonly int[][] Bridge =
    [
        [74, Hold, Hold, Hold, 77, Hold, 76, 74], [72, Hold, Hold, Hold, 69, Hold, 72, Hold],
        [74, Hold, 77, Hold, 81, Hold, 79, 77], [77, Hold, Hold, Hold, 76, Hold, 72, Hold],
        [74, Hold, Hold, 77, 81, Hold, 79, Hold], [76, Hold, Hold, Hold, 72, Hold, 69, Hold],
        [71, Hold, 68, Hold, 71, Hold, 74, Hold], [76, Hold, Hold, Hold, Hold, Hold, Rest, Rest],
        [74, Hold, Hold, Hold, 77, Hold, 76, 74], [72, Hold, Hold, Hold, 69, Hold, 72, Hold],
        [74, Hold, 77, Hold, 81, Hold, 79, 77], [77, Hold, Hold, Hold, 76, Hold, 72, Hold],
        [74, Hold, Hold, 77, 81, Hold, 79, Hold], [76, Hold, Hold, Hold, 72, Hold, 69, Hold],
        [80, Hold, 76, Hold, 74, Hold, 71, Hold], [76, Hold, Hold, Hold, 80, Hold, 83, Hold],
    ];

    private enum Beats
    {
        /// <summary>Hats, then a kick on one and three; a snare pick-up into what follows.</summary>
        Pulse,

        /// <summary>Kick, snare on two and four, eighth hats.</summary>
        Groove,

        /// <summary>The groove with a syncopated kick, ghost snares and sixteenth hats.</summary>
        Busy,

        /// <summary>Snare on three only, open hats on the beats.</summary>
        HalfTime,

        /// <summary>Soft hats, then four on the floor, then a snare roll.</summary>
        Build,

        /// <summary>The groove thinning out to hats alone.</summary>
        Fade,
    }

    private enum BassLine
    {
        Whole,
        Eighths,
        Quarters,
    }

    /// <summary>One section: its chords (cycled bar by bar), its melody and how the band plays under it.</summary>
    private sealed record Section(
        string Name,
        int Bars,
        Chord[] Chords,
        Beats Beats,
        BassLine Bass,
        int[][]? Melody = null,
        bool Harmony = false,
        bool Arpeggio = false,
        float Pads = 1f,
        float Lead = 1f,
        bool CrashIn = false)
    {
        public int FirstBar { get; init; }
    }

    private static readonly Section[] Sections = Arrange(
    [
        new("intro", 8, Round, Beats.Pulse, BassLine.Whole, Arpeggio: true, Pads: 1.3f),
        new("theme", 16, Round, Beats.Groove, BassLine.Eighths, Theme, CrashIn: true),
        new("variation", 16, Round, Beats.Busy, BassLine.Eighths, Variation, Arpeggio: true, Lead: 0.85f, CrashIn: true),
        new("bridge", 16, Away, Beats.HalfTime, BassLine.Quarters, Bridge, Harmony: true, Pads: 1.4f, Lead: 0.9f, CrashIn: true),
        new("breakdown", 8, Round, Beats.Build, BassLine.Whole, Arpeggio: true, Pads: 1.2f),
        new("reprise", 16, Round, Beats.Busy, BassLine.Eighths, Theme, Harmony: true, Arpeggio: true, CrashIn: true),
        new("outro", 12, Round, Beats.Fade, BassLine.Whole, Theme[..4], Pads: 1.2f, Lead: 0.7f),
    ]);

    private static readonly int TotalBars = Sections.Sum(s => s.Bars);

    /// <summary>The track's length in stereo frames, known before it is made.</summary>
    public static int Length => Samples(TotalBars * Bar);

    public const int Channels = 2;

    /// <summary>The sections' names and first bars, for tools that look at the track.</summary>
    public static IEnumerable<(string Name, float Start, float End)> Layout => Sections.Select(s => (s.Name, s.FirstBar * Bar, (s.FirstBar + s.Bars) * Bar));

    /// <summary>
    /// The whole track as interleaved 16-bit stereo. Made on one thread, section after section: it is made while the
    /// first scene builds, and more threads would take from that.
    /// </summary>
    public static short[] Render()
    {
        var mix = new float[2 * Length];
        foreach (var section in Sections) Play(section, new Canvas(mix));
        return Master(mix);
    }

    private static Section[] Arrange(Section[] sections)
    {
        var bar = 0;
        for (var i = 0; i < sections.Length; i++)
        {
            sections[i] = sections[i] with { FirstBar = bar };
            bar += sections[i].Bars;
        }
        return sections;
    }

    /// <summary>Where one section draws: the whole track, what rings past its end wrapping to the start.</summary>
    private sealed class Canvas(float[] mix)
    {
        /// <summary>Scratch for a note with noise in it, which sounds a little different every time, before it is placed.</summary>
        public float[] Note { get; } = new float[Samples(LongestNote)];

        private readonly Dictionary<(int Kind, float Hz, float Gate, float Colour), float[]> _tones = new();

        /// <summary>
        /// A note without noise, which sounds the same every time it is played: made the first time, then placed again
        /// (the section's chords come round every four bars).
        /// </summary>
        public float[] Tone((int Kind, float Hz, float Gate, float Colour) key, int length, Action<float[]> make)
        {
            if (_tones.TryGetValue(key, out var made)) return made;
            made = new float[length];
            make(made);
            _tones[key] = made;
            return made;
        }

        /// <summary>Adds a note at a time, placed between the speakers (−1 left, 1 right).</summary>
        public void Place(ReadOnlySpan<float> note, float time, float gain, float pan)
        {
            var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            var left = gain * MathF.Cos(angle) * MathF.Sqrt(2f);
            var right = gain * MathF.Sin(angle) * MathF.Sqrt(2f);
            var frames = mix.Length / 2;
            var first = Samples(time);
            for (var i = 0; i < note.Length; i++)
            {
                var frame = (first + i) % frames;
                mix[2 * frame] += note[i] * left;
                mix[2 * frame + 1] += note[i] * right;
            }
        }
    }

    /// <summary>Rounds the loudest peaks off softly, takes the low rumble out (and with it the offset the rounding leaves) and scales the track to its level.</summary>
    private static short[] Master(float[] mix)
    {
        for (var i = 0; i < mix.Length; i++) mix[i] = MathF.Tanh(mix[i] * 0.9f);
        var leftFilter = Biquad.HighPass(25f, 0.707f);
        var rightFilter = Biquad.HighPass(25f, 0.707f);
        // Two rounds of the filters over the loop, so they start the second round as they left the first.
        var peak = 0f;
        for (var round = 0; round < 2; round++)
        {
            var last = round == 1;
            for (var i = 0; i < mix.Length; i += 2)
            {
                var l = leftFilter.Process(mix[i]);
                var r = rightFilter.Process(mix[i + 1]);
                if (!last) continue;
                mix[i] = l;
                mix[i + 1] = r;
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            }
        }
        var scale = peak > 0 ? 0.8f / peak * short.MaxValue : 0f;
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++) pcm[i] = (short)MathF.Round(mix[i] * scale);
        return pcm;
    }

    private static void Play(Section s, Canvas c)
    {
        var noise = new Noise((uint)(1000 + s.FirstBar));
        for (var bar = 0; bar < s.Bars; bar++)
        {
            var t = (s.FirstBar + bar) * Bar;
            var chord = s.Chords[bar % s.Chords.Length];
            var last = bar == s.Bars - 1;
            Drums(s, bar, t, c, ref noise);
            Bass(s.Bass, chord, t, last, c);
            foreach (var note in chord.Pad) Pad(c, t, MidiToHz(note), Bar - 0.2f, s.Pads * (s.Beats == Beats.Fade && bar >= s.Bars - 2 ? 0.6f : 1f));
            if (s.Arpeggio) Arpeggio(c, t, chord, s.Beats == Beats.Build ? 0.7f + 0.3f * bar / s.Bars : 1f);
            if (s.Melody is { } melody && bar < melody.Length)
            {
                LeadBar(c, t, melody[bar], s.Lead, harmony: false);
                if (s.Harmony && (s.Beats != Beats.HalfTime || bar >= 8)) LeadBar(c, t, melody[bar], s.Lead, harmony: true);
            }
        }
        if (s.Name == "intro") Riser(c, (s.FirstBar + s.Bars - 2) * Bar, 2 * Bar, ref noise);
    }

    private static void Drums(Section s, int bar, float t, Canvas c, ref Noise noise)
    {
        var last = bar == s.Bars - 1;
        if (bar == 0 && s.CrashIn) Crash(c, t, ref noise);
        for (var slot = 0; slot < 8; slot++)
        {
            var at = t + slot * Eighth;
            var (kick, snare, hat) = s.Beats switch
            {
                Beats.Pulse => (bar >= 4 && slot is 0 or 4, last && slot >= 5 ? 0.45f + 0.15f * (slot - 5) : 0f, slot % 2 == 1 ? 0.35f : 0.2f),
                Beats.Groove => (slot is 0 or 3 or 4, slot is 2 or 6 ? 1f : last && slot >= 5 ? 0.6f : 0f, slot % 2 == 1 ? 0.5f : 0.3f),
                Beats.Busy => (slot is 0 or 3 or 4 or 7 && !(last && slot == 7), slot is 2 or 6 ? 1f : slot == 7 ? 0.25f : last && slot == 5 ? 0.6f : 0f, slot % 2 == 1 ? 0.5f : 0.35f),
                Beats.HalfTime => (slot is 0 or 5, slot == 4 ? 1f : last && slot >= 6 ? 0.5f : 0f, slot % 2 == 0 ? 0.4f : 0f),
                Beats.Build => (bar >= 4 && slot % 2 == 0, 0f, bar < 4 ? (slot % 2 == 1 ? 0.3f : 0.15f) : slot % 2 == 1 ? 0.45f : 0.25f),
                _ => (bar < s.Bars - 4 && slot is 0 or 4, bar < s.Bars - 4 && slot is 2 or 6 ? 0.8f : 0f, (slot % 2 == 1 ? 0.4f : 0.25f) * (bar < s.Bars - 4 ? 1f : 1f - 0.2f * (bar - (s.Bars - 4)))),
            };
            if (kick) Kick(c, at, 1f);
            if (snare > 0) Snare(c, at, ref noise, snare);
            if (hat > 0) HiHat(c, at, ref noise, hat, s.Beats == Beats.HalfTime ? 0.09f : slot == 7 && !last ? 0.09f : 0.025f);
            if (s.Beats == Beats.Busy && hat > 0) HiHat(c, at + Sixteenth, ref noise, 0.18f, 0.02f);
        }
        // The breakdown ends in a roll of sixteenth snares that swells into the reprise.
        if (s.Beats == Beats.Build && last)
        {
            for (var i = 0; i < 16; i++) Snare(c, t + i * Sixteenth, ref noise, 0.25f + 0.05f * i);
        }
    }

    private static void Bass(BassLine line, Chord chord, float t, bool lastBar, Canvas c)
    {
        var root = MidiToHz(chord.Bass);
        switch (line)
        {
            case BassLine.Whole:
                BassNote(c, t, root, Bar - 0.1f, 450f, 0.8f);
                break;
            case BassLine.Quarters:
                for (var beat = 0; beat < 4; beat++)
                    BassNote(c, t + beat * Beat, beat == 2 ? root * 1.5f : root, Beat * 0.85f, 700f, 0.9f);
                break;
            default:
                int[] octaves = [0, 0, 12, 0, 0, 12, 0, 12];
                for (var slot = 0; slot < 8; slot++)
                    BassNote(c, t + slot * Eighth, MidiToHz(chord.Bass + octaves[slot]), lastBar && slot == 7 ? Eighth * 0.5f : Eighth * 0.8f, 900f, 1f);
                break;
        }
    }

    private static void Kick(Canvas c, float start, float gain)
    {
        var kick = c.Tone((0, 0f, 0f, 0f), Samples(0.35f), s =>
        {
            var phase = 0f;
            for (var i = 0; i < s.Length; i++)
            {
                var t = Time(i);
                phase += Tau * Glide(t, 130f, 45f, 0.03f) / Rate;
                s[i] = MathF.Sin(phase) * AttackDecay(t, 0.001f, 0.16f);
            }
        });
        c.Place(kick, start, 0.85f * gain, 0f);
    }

    private static void Snare(Canvas c, float start, ref Noise noise, float gain)
    {
        var n = Samples(0.3f);
        var bp = Biquad.BandPass(1900f, 0.8f);
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            c.Note[i] = 0.9f * bp.Process(noise.Next()) * AttackDecay(t, 0.001f, 0.09f) + 0.4f * MathF.Sin(Tau * 190f * t) * AttackDecay(t, 0.001f, 0.05f);
        }
        c.Place(c.Note.AsSpan(0, n), start, 0.8f * gain, 0.15f);
    }

    private static void HiHat(Canvas c, float start, ref Noise noise, float gain, float tau)
    {
        var n = Samples(tau * 8f);
        var hp = Biquad.HighPass(7500f, 0.7f);
        for (var i = 0; i < n; i++) c.Note[i] = hp.Process(noise.Next()) * AttackDecay(Time(i), 0.0005f, tau);
        c.Place(c.Note.AsSpan(0, n), start, 0.8f * gain, 0.55f);
    }

    private static void Crash(Canvas c, float start, ref Noise noise)
    {
        var n = Samples(1.8f);
        var hp = Biquad.HighPass(4000f, 0.7f);
        for (var i = 0; i < n; i++) c.Note[i] = hp.Process(noise.Next()) * AttackDecay(Time(i), 0.002f, 0.5f);
        c.Place(c.Note.AsSpan(0, n), start, 0.3f, -0.5f);
    }

    /// <summary>Noise rising in pitch and loudness into the theme.</summary>
    private static void Riser(Canvas c, float start, float length, ref Noise noise)
    {
        var n = Samples(length);
        var bp = Biquad.BandPass(400f, 2f);
        for (var i = 0; i < n; i++)
        {
            var x = (float)i / n;
            if (i % 64 == 0) bp.SetBandPass(400f * MathF.Pow(12f, x), 2f);
            c.Note[i] = bp.Process(noise.Next()) * x * x;
        }
        c.Place(c.Note.AsSpan(0, n), start, 0.5f, 0f);
    }

    private static void BassNote(Canvas c, float start, float hz, float gate, float brightness, float gain)
    {
        var note = c.Tone((1, hz, gate, brightness), Samples(gate + 0.06f), s =>
        {
            var osc = new Oscillator();
            var lp = Biquad.LowPass(brightness, 1.2f);
            for (var i = 0; i < s.Length; i++)
            {
                var t = Time(i);
                lp.SetLowPass(Glide(t, brightness, 220f, 0.06f), 1.2f);
                var env = MathF.Min(1f, t / 0.004f) * (t < gate ? 1f : Smooth(1f - (t - gate) / 0.06f));
                s[i] = env * lp.Process(osc.Saw(hz));
            }
        });
        c.Place(note, start, 0.5f * gain, 0f);
    }

    /// <summary>Two slightly detuned triangles, one to each side, so the chord stands wide.</summary>
    private static void Pad(Canvas c, float start, float hz, float gate, float gain)
    {
        for (var side = 0; side < 2; side++)
        {
            var detune = side == 0 ? 0.997f : 1.004f;
            var note = c.Tone((2, hz, gate, detune), Samples(gate + 0.3f), s =>
            {
                var a = new Oscillator();
                var b = new Oscillator();
                for (var i = 0; i < s.Length; i++)
                {
                    var t = Time(i);
                    var env = Smooth(t / 0.25f) * (t < gate ? 1f : Smooth(1f - (t - gate) / 0.3f));
                    s[i] = 0.5f * env * (a.Triangle(hz * detune) + b.Triangle(hz * detune * 2.002f) * 0.25f);
                }
            });
            c.Place(note, start, 0.1f * gain, side == 0 ? -0.9f : 0.9f);
        }
    }

    /// <summary>The chord picked in sixteenths an octave up, a plucked sound that echoes across to the other side.</summary>
    private static void Arpeggio(Canvas c, float barStart, Chord chord, float gain)
    {
        int[] order = [0, 1, 2, 3, 2, 1, 2, 3, 0, 1, 2, 3, 2, 1, 0, 1];
        for (var i = 0; i < order.Length; i++)
        {
            var note = order[i] < 3 ? chord.Pad[order[i]] + 12 : chord.Pad[0] + 24;
            var pluck = Pluck(c, MidiToHz(note));
            var at = barStart + i * Sixteenth;
            var accent = i % 4 == 0 ? 1f : 0.7f;
            c.Place(pluck, at, 0.09f * gain * accent, 0.6f);
            c.Place(pluck, at + 3 * Sixteenth, 0.035f * gain * accent, -0.7f);
        }
    }

    private static float[] Pluck(Canvas c, float hz) => c.Tone((3, hz, 0f, 0f), Samples(0.3f), s =>
    {
        var osc = new Oscillator();
        var lp = Biquad.LowPass(3000f, 0.9f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = Time(i);
            if (i % 32 == 0) lp.SetLowPass(Glide(t, 4200f, 900f, 0.08f), 0.9f);
            s[i] = lp.Process(osc.Pulse(hz, 0.25f)) * AttackDecay(t, 0.002f, 0.09f);
        }
    });

    private static void LeadBar(Canvas c, float barStart, int[] slots, float gain, bool harmony)
    {
        for (var slot = 0; slot < slots.Length; slot++)
        {
            if (slots[slot] < 0) continue;
            var length = 1;
            while (slot + length < slots.Length && slots[slot + length] == Hold) length++;
            var note = harmony ? ThirdBelow(slots[slot]) : slots[slot];
            var lead = LeadNote(c, MidiToHz(note), length * Eighth - 0.03f, harmony);
            var at = barStart + slot * Eighth;
            var pan = harmony ? 0.45f : -0.2f;
            var level = (harmony ? 0.13f : 0.2f) * gain;
            // A ping-pong echo three eighths behind, once to the other side and once back.
            c.Place(lead, at, level, pan);
            c.Place(lead, at + 3 * Eighth, level * 0.3f, pan > 0 ? -0.7f : 0.7f);
            c.Place(lead, at + 6 * Eighth, level * 0.1f, pan);
        }
    }

    private static float[] LeadNote(Canvas c, float hz, float gate, bool soft)
    {
        const float release = 0.08f;
        return c.Tone((soft ? 5 : 4, hz, gate, 0f), Math.Min(c.Note.Length, Samples(gate + release)), s =>
        {
            var osc = new Oscillator();
            var detuned = new Oscillator();
            var lp = Biquad.LowPass(soft ? 2200f : 3200f, 0.8f);
            for (var i = 0; i < s.Length; i++)
            {
                var t = Time(i);
                var vibrato = 1f + 0.004f * MathF.Sin(Tau * 5.5f * t) * Smooth((t - 0.12f) / 0.15f);
                var env = MathF.Min(1f, t / 0.006f) * (0.65f + 0.35f * Decay(t, 0.08f)) * (t < gate ? 1f : Smooth(1f - (t - gate) / release));
                var v = osc.Pulse(hz * vibrato, soft ? 0.45f : 0.3f) * 0.6f + detuned.Saw(hz * vibrato * 1.003f) * 0.4f;
                s[i] = env * lp.Process(v);
            }
        });
    }

    /// <summary>The note a third below in A minor: two steps of the scale down.</summary>
    private static int ThirdBelow(int note)
    {
        int[] scale = [9, 11, 0, 2, 4, 5, 7];
        var degree = Array.IndexOf(scale, note % 12);
        if (degree < 0) return note - 3;
        var below = scale[(degree + 5) % 7];
        var step = (note % 12 - below + 12) % 12;
        return note - step;
    }
}
