/*
 * Checks the painted game icon at three levels: its raw pixels, the files exported from it, and
 * the copies kept in the repository. The pixel tests sample corners, edges and eyes in the RGBA
 * bytes. The export test writes to a temporary folder and reads the ICO and ICNS containers byte
 * by byte, decoding each image inside. The last test compares the repository's PNGs with a fresh
 * painting.
 */
using System.Buffers.Binary;
using StbImageSharp;
using Zorvak.Game.Content.Pictures;

namespace Zorvak.Game.Tests.Pictures;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void Rgba_AnySize_IsOpaqueInsideWithClearRoundedCorners(int size)
    {
        var rgba = GameIcon.Rgba(size);

        Assert.Equal(size * size * 4, rgba.Length);
        // Rows follow one another with four bytes a pixel, alpha last: at size 16 the pixel (15,
        // 0) has its alpha at byte 63.
        int Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];
        // At 16 pixels the rounding reaches a sliver into the corner pixel itself.
        Assert.All(new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) }, c => Assert.InRange(Alpha(c.Item1, c.Item2), 0, 16));
        Assert.All(new[] { (size / 2, 0), (0, size / 2), (size / 2, size - 1), (size - 1, size / 2), (size / 2, size / 2) }, c => Assert.Equal(255, Alpha(c.Item1, c.Item2)));
    }

    [Fact]
    public void Rgba_TheHead_ShowsTwoYellowEyes()
    {
        const int size = 256;
        var rgba = GameIcon.Rgba(size);

        // The head is the loading screen's, 0.9 of its size, from (12.8, 42): its eyes sit at (86, 88) and (170, 88), pupils just inside.
        foreach (var eyeX in new[] { 76f, 180f })
        {
            // Samples 10 units outward of each eye's centre to miss the pupil. For eye x 76 that
            // is column 81 (12.8 + 68.4) in row 121 (42 + 79.2); for 180 it is column 174.
            var i = ((int)(42 + 88 * 0.9f) * size + (int)(12.8f + eyeX * 0.9f)) * 4;
            Assert.True(rgba[i] > 200 && rgba[i + 1] > 180 && rgba[i + 2] < 120, $"eye at x {eyeX}: {rgba[i]},{rgba[i + 1]},{rgba[i + 2]}");
        }
    }

    [Fact]
    public void WriteFiles_WritesPngIcoAndIcns_WithEverySize()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zorvak-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = IconExport.WriteFiles(dir);

            Assert.Equal(new[] { "zorvak-256.png", "zorvak-512.png", "zorvak.ico", "zorvak.icns" }.Select(n => Path.Combine(dir, n)), written);
            foreach (var size in IconExport.PngSizes)
            {
                var png = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(dir, $"zorvak-{size}.png")), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((size, size), (png.Width, png.Height));
                // PNG is lossless, so the decoded bytes must equal the painted ones exactly.
                Assert.Equal(GameIcon.Rgba(size), png.Data);
            }

            var ico = File.ReadAllBytes(Path.Combine(dir, "zorvak.ico"));
            // An ICO file starts with three little-endian 16-bit numbers: a zero, the type (1 for
            // icons) and the image count.
            Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
            Assert.Equal(IconExport.IcoSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
            for (var i = 0; i < IconExport.IcoSizes.Length; i++)
            {
                // Directory entries of 16 bytes follow the 6-byte header, so the second starts at
                // byte 22. Each holds its image's length at byte 8 and its offset from the start
                // of the file at byte 12.
                var entry = ico.AsSpan(6 + i * 16);
                var (length, offset) = (BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), BinaryPrimitives.ReadInt32LittleEndian(entry[12..]));
                var image = ImageResult.FromMemory(ico.AsSpan(offset, length).ToArray(), ColorComponents.RedGreenBlueAlpha);
                var size = IconExport.IcoSizes[i];
                // The width is stored in one byte, where 256 does not fit and is written as 0; 256
                // % 256 gives that 0 and leaves smaller sizes as they are.
                Assert.Equal((size % 256, size, size), (entry[0], image.Width, image.Height));
            }

            var icns = File.ReadAllBytes(Path.Combine(dir, "zorvak.icns"));
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
            Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            var types = new List<(string, int)>();
            // Each ICNS block has a four-letter type and a big-endian length that counts those 8
            // header bytes too. Adding the length therefore lands on the next block, and the image
            // data is 8 bytes shorter.
            for (var at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
            {
                var image = ImageResult.FromMemory(icns.AsSpan(at + 8, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)) - 8).ToArray());
                types.Add((System.Text.Encoding.ASCII.GetString(icns, at, 4), image.Width));
            }
            Assert.Equal(new[] { ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024) }, types);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(256)]
    [InlineData(512)]
    public void CommittedIcon_IsWhatTheGamePaints(int size)
    {
        // The packaging takes the icon from the repository; repaint it with --export-icon packaging/icons when it changes.
        var committed = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(RepositoryFolder.Root(), "packaging", "icons", $"zorvak-{size}.png")), ColorComponents.RedGreenBlueAlpha);
        var painted = GameIcon.Rgba(size);

        // Checked first so that both byte arrays have the same length when they are compared index
        // by index.
        Assert.Equal((size, size), (committed.Width, committed.Height));
        var worst = painted.Select((b, i) => Math.Abs(b - committed.Data[i])).Max();
        Assert.True(worst <= 2, $"the committed zorvak-{size}.png differs from the painted icon by up to {worst} in a channel");
    }
}
