using System.Buffers.Binary;
using Zorvak.Engine;
using Zorvak.Game.Content;

namespace Zorvak.Game.Sounds;

/// <summary>Writes the sound library as WAV files (16-bit PCM, mono), one per entry, so the sounds can be listened to outside the game.</summary>
public static class SoundExport
{
    /// <summary>Writes "name.wav" for every library entry into <paramref name="directory"/> (created if needed); returns the paths written.</summary>
    public static IReadOnlyList<string> WriteWavFiles(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        var folder = new DataFolder(directory);
        var written = new List<string>();
        for (var i = 0; i < SoundLibrary.Entries.Count; i++)
        {
            var name = SoundLibrary.Entries[i].Name + ".wav";
            folder.WriteAllBytes(name, EncodeWav(SoundLibrary.Samples(i), SoundLibrary.SampleRate));
            written.Add(folder.FullPath(name));
        }
        return written;
    }

    /// <summary>A complete RIFF/WAVE file of mono 16-bit PCM; samples outside −1..1 are clamped.</summary>
    public static byte[] EncodeWav(ReadOnlySpan<float> samples, int sampleRate)
    {
        const int headerSize = 44;
        var dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            var value = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + i * 2)..], value);
        }
        return bytes;
    }
}
