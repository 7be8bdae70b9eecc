using System.Buffers.Binary;
using Zorvak.Engine;
using Zorvak.Game.Content;

namespace Zorvak.Game.Sounds;

/// <summary>Writes the sound library as WAV files (16-bit PCM, mono or stereo as made), one per entry, so the sounds can be listened to outside the game.</summary>
public static class SoundExport
{
    private const int HeaderSize = 44;

    /// <summary>Writes "name.wav" for every library entry into <paramref name="directory"/> (created if needed); returns the paths written.</summary>
    public static IReadOnlyList<string> WriteWavFiles(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        var folder = new DataFolder(directory);
        var written = new List<string>();
        for (var i = 0; i < SoundLibrary.Entries.Count; i++)
        {
            var entry = SoundLibrary.Entries[i];
            var name = entry.Name + ".wav";
            var bytes = entry.Synthesize16 is null
                ? EncodeWav(SoundLibrary.Samples(i), SoundLibrary.SampleRate, entry.Channels)
                : EncodeWav(SoundLibrary.Samples16(i), SoundLibrary.SampleRate, entry.Channels);
            folder.WriteAllBytes(name, bytes);
            written.Add(folder.FullPath(name));
        }
        return written;
    }

    /// <summary>A complete RIFF/WAVE file of 16-bit PCM from float samples (interleaved when stereo); samples outside −1..1 are clamped.</summary>
    public static byte[] EncodeWav(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var bytes = WithHeader(samples.Length, sampleRate, channels);
        for (var i = 0; i < samples.Length; i++)
        {
            var value = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HeaderSize + i * 2), value);
        }
        return bytes;
    }

    /// <summary>A complete RIFF/WAVE file of 16-bit PCM samples as they are (interleaved when stereo).</summary>
    public static byte[] EncodeWav(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        var bytes = WithHeader(samples.Length, sampleRate, channels);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HeaderSize + i * 2), samples[i]);
        return bytes;
    }

    private static byte[] WithHeader(int samples, int sampleRate, int channels)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"a WAV file of {channels} channels");
        var dataSize = samples * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2 * channels);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(2 * channels));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        return bytes;
    }
}
