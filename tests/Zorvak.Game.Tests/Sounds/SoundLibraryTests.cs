/*
 * Checks the game's sound clips as plain sample arrays, without playing them, and their export to
 * WAV files. `SoundLibrary.Entries` and `SoundLibrary.Samples` share one index, so tests that
 * start from a name look up its position first. The clip tests measure level, offset, length and
 * pitch, and the export tests read the written bytes back at their positions in the WAV header.
 */
using System.Buffers.Binary;
using Zorvak.Game.Content;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Tests.Sounds;

public sealed class SoundLibraryTests
{
    /// <summary>
    /// Gives one test case per entry, so a sound added to the library is checked without a change
    /// here.
    /// </summary>
    public static TheoryData<int> EntryIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < SoundLibrary.Entries.Count; i++) data.Add(i);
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
        // Names must be unique because sounds are looked up by name, and the export uses the name
        // as the file name.
        Assert.Equal(SoundLibrary.Entries.Count, SoundLibrary.Entries.Select(e => e.Name).Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(EntryIndices))]
    public void Clip_IsCleanAudio_NoClippingNoOffsetSilentEnds(int index)
    {
        var samples = SoundLibrary.Samples(index);
        var name = SoundLibrary.Entries[index].Name;

        var peak = samples.Max(MathF.Abs);
        // The upper bound leaves headroom below full scale; the lower one rejects clips that are
        // too quiet.
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.InRange(samples.Average(s => (double)s), -1e-3, 1e-3);
        // A clip that starts or ends away from zero makes an audible click.
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{name} starts or ends with a jump");
        // A single spike could satisfy the peak check alone; the root mean square shows that the
        // clip has sound over its length.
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
    [InlineData("music", 30f, 120f)]
    public void Clip_HasASensibleLength(string name, float minSeconds, float maxSeconds)
    {
        var index = SoundLibrary.Entries.ToList().FindIndex(e => e.Name == name);

        // The cast avoids integer division, which would cut a short clip such as Click down to 0
        // seconds.
        var seconds = SoundLibrary.Samples(index).Length / (float)SoundLibrary.SampleRate;

        Assert.InRange(seconds, minSeconds, maxSeconds);
    }

    [Fact]
    public void Music_AnnouncesTheLengthItIsMadeWith_SoItCanStartBeforeItIsMade()
    {
        var index = IndexOf(SoundNames.Music);
        var music = SoundLibrary.CreateClips()[index];

        // The announced length is compared before `music.Samples` is read, and the next check
        // holds the actual samples to it. The two lengths match directly because a frame holds one
        // sample.
        Assert.Equal(SoundLibrary.Samples(index).Length, music.Frames);
        Assert.Equal(music.Frames, music.Samples.Length);
    }

    [Fact]
    public void Clips_AreDistinctSounds_ForTheTwoCrashesAndTheTwoFootsteps()
    {
        // The position is paired with the name before the dictionary is built, since `Samples`
        // takes an index.
        var byName = SoundLibrary.Entries.Select((e, i) => (e.Name, i)).ToDictionary(p => p.Name, p => SoundLibrary.Samples(p.i));

        Assert.NotEqual(byName["Building_Crash0"], byName["Building_Crash1"]);
        Assert.NotEqual(byName["Zorvak_Footstep1"], byName["Zorvak_Footstep2"]);
    }

    [Fact]
    public void Roar_IsDeeperThanTheCoinChime()
    {
        var roar = SoundLibrary.Samples(IndexOf(SoundNames.ZorvakRage));
        var coin = SoundLibrary.Samples(IndexOf(SoundNames.CoinCollected));

        // The zero crossing rate stands in for pitch: a deeper sound changes sign less often. The
        // roar must stay below a third of the chime's rate.
        Assert.True(ZeroCrossingRate(roar) * 3 < ZeroCrossingRate(coin));
    }

    [Fact]
    public void WriteWavFiles_WritesOnePcmFilePerEntry()
    {
        // A fresh name per run keeps parallel or earlier runs from sharing the folder.
        var dir = Path.Combine(Path.GetTempPath(), "zorvak-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = SoundExport.WriteWavFiles(dir);

            Assert.Equal(SoundLibrary.Entries.Select(e => Path.Combine(dir, e.Name + ".wav")), written);
            var bytes = File.ReadAllBytes(Path.Combine(dir, "Click.wav"));
            var samples = SoundLibrary.Samples(IndexOf(SoundNames.Click));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            // The header fields in order: format 1 (PCM) at 20, one channel at 22, the sample rate
            // at 24, 16 bits per sample at 34 and the data size in bytes at 40. The samples start
            // at byte 44, two bytes each.
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(SoundLibrary.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
            Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            Assert.Equal(44 + samples.Length * 2, bytes.Length);
            // The loudest sample is a telling one to compare, as a quiet one could match by being
            // near zero.
            var loudest = Array.IndexOf(samples, samples.MaxBy(MathF.Abs));
            Assert.Equal(MathF.Round(samples[loudest] * short.MaxValue), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + loudest * 2)));
        }
        finally
        {
            // Runs even when an assertion fails; the check covers an export that failed before
            // making the folder.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void EncodeWav_ClampsSamplesOutsideTheRange()
    {
        var bytes = SoundExport.EncodeWav([2f, -2f, 0.5f], 8000);

        // 2 is clamped to 1 and becomes 32767. -2 becomes -32767, not -32768, because both signs
        // use the same scale. 0.5 gives 16383.5, which rounds to 16384.
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44)));
        Assert.Equal(-short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(48)));
    }

    /// <summary>
    /// Gives -1 for a name that is not in the library.
    /// </summary>
    private static int IndexOf(string name) => SoundLibrary.Entries.ToList().FindIndex(e => e.Name == name);

    /// <summary>
    /// Counts sign changes between neighbours, with zero taken as positive, and divides by the
    /// length so that clips of different lengths compare. For 0.2, -0.1, 0, 0.3 there are two
    /// changes over four samples, giving 0.5.
    /// </summary>
    private static float ZeroCrossingRate(float[] s)
    {
        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        }
        return crossings / (float)s.Length;
    }
}
