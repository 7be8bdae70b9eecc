/*
 * Checks the game's synthesised sounds by measuring their samples: peak, offset, loudness, length,
 * pitch and likeness. SoundLibrary.Entries is the catalogue, and an entry's index there also
 * selects its samples and its clip, so tests turn names into indices with IndexOf. Effects come as
 * float samples and the music as interleaved 16-bit stereo, which Channels splits into floats for
 * the same measurements. The remaining tests read exported WAV bytes back and compare them with
 * the samples.
 */
using System.Buffers.Binary;
using Zorvak.Game.Content;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Tests.Sounds;

public sealed class SoundLibraryTests
{
    /// <summary>The entries made of float samples: every one but the music.</summary>
    public static TheoryData<int> EntryIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < SoundLibrary.Entries.Count; i++)
        {
            if (SoundLibrary.Entries[i].Synthesize16 is null) data.Add(i);
        }
        return data;
    }

    [Fact]
    public void Entries_AreAuthoredWithinTheAllowedRanges_WithUniqueNames()
    {
        Assert.All(SoundLibrary.Entries, e =>
        {
            Assert.InRange(e.Volume, 0f, 3f);
            Assert.InRange(e.VolumeFluctuation, 0f, 0.5f);
            Assert.InRange(e.Pitch, 0.5f, 1.5f);
            Assert.InRange(e.PitchFluctuation, 0f, 0.2f);
        });
        // IndexOf returns the first match and the export names files after entries, so a repeated
        // name would hide one sound and overwrite its file.
        Assert.Equal(SoundLibrary.Entries.Count, SoundLibrary.Entries.Select(e => e.Name).Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(EntryIndices))]
    public void Clip_IsCleanAudio_NoClippingNoOffsetSilentEnds(int index)
    {
        var samples = SoundLibrary.Samples(index);
        var name = SoundLibrary.Entries[index].Name;

        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.95f);
        // Averaged in double, since adding up many floats would build up rounding error next to a
        // limit this small. A mean away from zero is a constant offset, which wastes headroom.
        Assert.InRange(samples.Average(s => (double)s), -1e-3, 1e-3);
        // A clip that starts or ends far from zero is heard as a click.
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{name} starts or ends with a jump");
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
    }

    [Theory]
    [InlineData("Click", 0.01f, 0.1f)]
    [InlineData("ClockTick", 0.02f, 0.2f)]
    [InlineData("CoinCollected", 0.2f, 1f)]
    [InlineData("RageCollected", 0.4f, 1.5f)]
    [InlineData("Building_Crash0", 0.5f, 2f)]
    [InlineData("Building_Crash1", 0.5f, 2f)]
    [InlineData("Zorvak_Rage", 1f, 3f)]
    [InlineData("Zorvak_Footstep1", 0.2f, 1f)]
    [InlineData("Zorvak_Footstep2", 0.2f, 1f)]
    [InlineData("Zorvak_Breath", 0.4f, 1.5f)]
    [InlineData("music", 180f, 300f)]
    public void Clip_HasASensibleLength(string name, float minSeconds, float maxSeconds)
    {
        var clip = SoundLibrary.CreateClips()[IndexOf(name)];

        Assert.InRange(clip.Length, minSeconds, maxSeconds);
    }

    [Fact]
    public void Music_AnnouncesTheLengthItIsMadeWith_SoItCanStartBeforeItIsMade()
    {
        var index = IndexOf(SoundNames.Music);
        var music = SoundLibrary.CreateClips()[index];

        Assert.True(music.Is16Bit);
        Assert.Equal(2, music.Channels);
        // The frame count announced by the clip must match the synthesised data. Samples are
        // interleaved left and right, so there are two per frame.
        Assert.Equal(SoundLibrary.Samples16(index).Length, 2 * music.Frames);
        Assert.Equal(2 * music.Frames, music.Pcm16Samples!.Length);
    }

    [Fact]
    public void Music_IsCleanStereo_NoClippingNoOffset_AndLoopsWithoutAJump()
    {
        var pcm = SoundLibrary.Samples16(IndexOf(SoundNames.Music));
        var (left, right) = Channels(pcm);

        foreach (var channel in new[] { left, right })
        {
            Assert.InRange(channel.Max(MathF.Abs), 0.5f, 0.95f);
            Assert.InRange(channel.Average(s => (double)s), -1e-3, 1e-3);
            // When the track loops, the first sample follows the last one directly, so a large
            // step between them would be audible at the join.
            Assert.True(MathF.Abs(channel[^1] - channel[0]) < 0.05f, $"the loop jumps from {channel[^1]} to {channel[0]}");
        }
        // Both sides carry the same song, each with its own share of it.
        var mid = Rms(left.Zip(right, (l, r) => (l + r) / 2));
        // Half the difference holds what the sides do not share, and half the sum what they do.
        // With left at 0.6 and right at 0.4 that is 0.1 against 0.5, a ratio of 0.2. Identical
        // channels would give 0 and fail as plain mono.
        var side = Rms(left.Zip(right, (l, r) => (l - r) / 2));
        Assert.InRange(side / mid, 0.1f, 0.7f);
    }

    [Fact]
    public void Music_EachSectionSoundsUnlikeTheOneBefore_WhereTheThemeRepeatingItselfSoundsAlike()
    {
        var pcm = SoundLibrary.Samples16(IndexOf(SoundNames.Music));
        // Above the drums' and bass's low end, where melody, harmony and arpeggio sound.
        var upper = new float[pcm.Length / 2];
        var filter = Zorvak.Game.Sounds.Synthesis.Biquad.HighPass(600f, 0.707f);
        // Adds both channels and divides by 65534, twice 32767, which gives their mean on a scale
        // of -1 to 1. The filter carries state from sample to sample, so the loop must run in
        // order.
        for (var i = 0; i < upper.Length; i++) upper[i] = filter.Process((pcm[2 * i] + pcm[2 * i + 1]) / 65534f);
        var sections = Zorvak.Game.Sounds.Synthesis.MusicTrack.Layout.ToList();
        // Pins the order of the sections, which the index 1 for the theme below depends on.
        Assert.Equal(["intro", "theme", "variation", "bridge", "breakdown", "reprise", "outro"], sections.Select(s => s.Name));
        float Likeness(float a, float b) => Correlation(upper, a, b, 8f);

        var theme = sections[1].Start;
        // The control case: the repeat eight seconds later must score high, which shows that the
        // low scores demanded below come from different music and not from a measure that is
        // always low.
        Assert.True(Likeness(theme, theme + 8f) > 0.6f, "the theme's repeat of its first four bars should sound alike");
        for (var i = 1; i < sections.Count; i++)
            Assert.True(Likeness(sections[i - 1].Start, sections[i].Start) < 0.5f, $"{sections[i].Name} opens like {sections[i - 1].Name}");
    }

    [Fact]
    public void Clips_AreDistinctSounds_ForTheTwoCrashesAndTheTwoFootsteps()
    {
        float[] Named(string name) => SoundLibrary.Samples(IndexOf(name));
        var byName = new[] { "Building_Crash0", "Building_Crash1", "Zorvak_Footstep1", "Zorvak_Footstep2" }.ToDictionary(n => n, Named);

        Assert.NotEqual(byName["Building_Crash0"], byName["Building_Crash1"]);
        Assert.NotEqual(byName["Zorvak_Footstep1"], byName["Zorvak_Footstep2"]);
    }

    [Theory]
    [InlineData("Zorvak_Footstep1", "Building_Crash0")]
    [InlineData("Zorvak_Footstep1", "Building_Crash1")]
    [InlineData("Zorvak_Footstep1", "Building_Collapse")]
    [InlineData("Zorvak_Footstep2", "Building_Crash0")]
    [InlineData("Zorvak_Footstep2", "Building_Crash1")]
    [InlineData("Zorvak_Footstep2", "Building_Collapse")]
    public void Footsteps_HeardAllTheTime_SitClearlyBelowCrashesAndCollapses(string footstep, string crash)
    {
        // Loudness in decibels after the entry's own volume is applied. An RMS of 0.1 at volume 1
        // gives -20, and halving the amplitude takes off about 6, so a footstep may have at most
        // about half a crash's level.
        static double Level(string name)
        {
            var entry = SoundLibrary.Entries[IndexOf(name)];
            return 20 * Math.Log10(Rms(SoundLibrary.Samples(IndexOf(name))) * entry.Volume);
        }

        Assert.True(Level(footstep) - Level(crash) <= -6, $"{footstep} at {Level(footstep):0.0} dBFS is not 6 dB below {crash} at {Level(crash):0.0} dBFS");
    }

    [Fact]
    public void Roar_IsDeeperThanTheCoinChime()
    {
        var roar = SoundLibrary.Samples(IndexOf(SoundNames.ZorvakRage));
        var coin = SoundLibrary.Samples(IndexOf(SoundNames.CoinCollected));

        // Zero crossings per sample serve as a rough measure of pitch, and the roar must have less
        // than a third of the chime's.
        Assert.True(ZeroCrossingRate(roar) * 3 < ZeroCrossingRate(coin));
    }

    [Fact]
    public void WriteWavFiles_WritesOnePcmFilePerEntry()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zorvak-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = SoundExport.WriteWavFiles(dir);

            // The returned paths must follow the order of the entries.
            Assert.Equal(SoundLibrary.Entries.Select(e => Path.Combine(dir, e.Name + ".wav")), written);
            var bytes = File.ReadAllBytes(Path.Combine(dir, "Click.wav"));
            var samples = SoundLibrary.Samples(IndexOf(SoundNames.Click));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            // Fixed offsets in the 44-byte WAV header: format 1 (PCM) at 20, channels at 22,
            // sample rate at 24, bits per sample at 34 and data size in bytes at 40.
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(SoundLibrary.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
            Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            Assert.Equal(44 + samples.Length * 2, bytes.Length);
            var music = File.ReadAllBytes(Path.Combine(dir, "music.wav"));
            var pcm = SoundLibrary.Samples16(IndexOf(SoundNames.Music));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(music.AsSpan(22)));
            // Bytes per second: two channels of two bytes make four per frame.
            Assert.Equal(SoundLibrary.SampleRate * 4, BinaryPrimitives.ReadInt32LittleEndian(music.AsSpan(28)));
            Assert.Equal(pcm.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(music.AsSpan(40)));
            // Index 12345 is odd, so this is a right-hand sample, of frame 6172. Swapped channels
            // or a shifted start would most likely show here.
            Assert.Equal(pcm[12345], BinaryPrimitives.ReadInt16LittleEndian(music.AsSpan(44 + 12345 * 2)));
            Assert.True(pcm.Length / 2 / SoundLibrary.SampleRate >= 180, "the exported music is shorter than three minutes");
            // MaxBy returns the sample with its sign, so IndexOf can find its position. The
            // loudest sample tests the scaling better than the near-silent start.
            var loudest = Array.IndexOf(samples, samples.MaxBy(MathF.Abs));
            Assert.Equal(MathF.Round(samples[loudest] * short.MaxValue), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + loudest * 2)));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Values beyond full scale must stop at the limit, since wrapping round would turn a peak into
    /// a loud crack. The negative limit is -32767, matching the positive one, and 0.5 gives
    /// 16383.5, which rounds to 16384.
    /// </summary>
    [Fact]
    public void EncodeWav_ClampsSamplesOutsideTheRange()
    {
        var bytes = SoundExport.EncodeWav([2f, -2f, 0.5f], 8000);

        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44)));
        Assert.Equal(-short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(48)));
    }

    /// <summary>
    /// Even positions hold the left channel and odd ones the right.
    /// </summary>
    private static (float[] Left, float[] Right) Channels(short[] pcm)
    {
        var left = new float[pcm.Length / 2];
        var right = new float[pcm.Length / 2];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = pcm[2 * i] / (float)short.MaxValue;
            right[i] = pcm[2 * i + 1] / (float)short.MaxValue;
        }
        return (left, right);
    }

    /// <summary>
    /// An empty sequence makes Average throw, so a sound without samples fails the test instead of
    /// passing as silence.
    /// </summary>
    private static float Rms(IEnumerable<float> samples) => MathF.Sqrt(samples.Average(s => s * s));

    /// <summary>How alike two stretches of the track are: their normalised correlation over <paramref name="seconds"/>.</summary>
    private static float Correlation(float[] s, float a, float b, float seconds)
    {
        // Start times become sample indices, so the track must hold one sample per frame, as the
        // mixed-down one does. Both stretches have to lie fully inside it, or the indexing throws.
        var i = (int)(a * SoundLibrary.SampleRate);
        var j = (int)(b * SoundLibrary.SampleRate);
        double xy = 0, xx = 0, yy = 0;
        for (var k = 0; k < (int)(seconds * SoundLibrary.SampleRate); k++)
        {
            xy += s[i + k] * (double)s[j + k];
            xx += s[i + k] * (double)s[i + k];
            yy += s[j + k] * (double)s[j + k];
        }
        // Identical stretches give 1 and unrelated ones come near 0, whatever their loudness. A
        // silent stretch gives 0 divided by 0, which is NaN; it fails both the > and the < checks,
        // so silence cannot pass.
        return (float)(xy / Math.Sqrt(xx * yy));
    }

    /// <summary>
    /// An unknown name gives -1, which then throws when used as an index.
    /// </summary>
    private static int IndexOf(string name) => SoundLibrary.Entries.ToList().FindIndex(e => e.Name == name);

    private static float ZeroCrossingRate(float[] s)
    {
        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Counts changes of sign, with zero taken as positive. The samples 0.1, -0.2, 0.3, 0.4
            // change sign twice, which makes a rate of 2 / 4 = 0.5.
            if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        }
        return crossings / (float)s.Length;
    }
}
