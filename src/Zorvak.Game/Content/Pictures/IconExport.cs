using System.Buffers.Binary;
using StbImageWriteSharp;
using Zorvak.Engine;

namespace Zorvak.Game.Content.Pictures;

/// <summary>
/// Writes the game's icon as the files a desktop wants: PNG at 256 and 512 pixels (Linux), an ICO (Windows) and an
/// ICNS (macOS). Each size is painted on its own; the ICO and ICNS hold their sizes as PNG images.
/// </summary>
[SharedContent]
public static class IconExport
{
    public static readonly int[] PngSizes = [256, 512];
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>ICNS types of PNG images, by size: 128, 256, 512 and 512 at double density.</summary>
    private static readonly (string Type, int Size)[] IcnsImages = [("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>Writes zorvak-256.png, zorvak-512.png, zorvak.ico and zorvak.icns into <paramref name="directory"/> (created if needed); returns the paths written.</summary>
    public static IReadOnlyList<string> WriteFiles(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        var folder = new DataFolder(directory);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = EncodePng(GameIcon.Rgba(size), size);

        var files = new List<(string Name, byte[] Bytes)>();
        foreach (var size in PngSizes) files.Add(($"zorvak-{size}.png", Png(size)));
        files.Add(("zorvak.ico", Ico(IcoSizes.Select(s => (s, Png(s))).ToList())));
        files.Add(("zorvak.icns", Icns(IcnsImages.Select(i => (i.Type, Png(i.Size))).ToList())));
        var written = new List<string>();
        foreach (var (name, bytes) in files)
        {
            folder.WriteAllBytes(name, bytes);
            written.Add(folder.FullPath(name));
        }
        return written;
    }

    public static byte[] EncodePng(byte[] rgba, int size)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>An ICO file of PNG images: a header, one directory entry per image, then the images.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int header = 6;
        const int entry = 16;
        var offset = header + entry * images.Count;
        var bytes = new byte[offset + images.Sum(i => i.Png.Length)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var e = span[(header + i * entry)..];
            // A width or height of 256 is written as 0.
            e[0] = (byte)(size & 0xFF);
            e[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return bytes;
    }

    /// <summary>An ICNS file: "icns" and the whole length, then each image as its type, its length and its PNG (lengths big-endian, headers included).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        var bytes = new byte[8 + images.Sum(i => 8 + i.Png.Length)];
        var span = bytes.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32BigEndian(span[4..], bytes.Length);
        var offset = 8;
        foreach (var (type, png) in images)
        {
            for (var c = 0; c < 4; c++) span[offset + c] = (byte)type[c];
            BinaryPrimitives.WriteInt32BigEndian(span[(offset + 4)..], 8 + png.Length);
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }
        return bytes;
    }
}
