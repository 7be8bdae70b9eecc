/*
 * Tests how FontCollection takes one face out of a font collection and returns it as a standalone
 * font. The private builder writes a small big-endian collection by hand, and the tests read the
 * extracted bytes back through the table directory, so they depend on the offsets chosen there.
 */
using System.Buffers.Binary;
using System.Text;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

public class FontCollectionTests
{
    /// <summary>A collection of two faces; face 1 shares table "glyf" with face 0 and has its own odd-length "name".</summary>
    private static byte[] Collection()
    {
        // Header at 0, face directories at 20 and 64, table data from 120. A directory takes 12 +
        // 2 × 16 = 44 bytes, so the first ends where the second begins.
        var data = new byte[200];
        void U32(int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), v);
        void U16(int at, ushort v) => BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at), v);
        void Tag(int at, string tag) => Encoding.ASCII.GetBytes(tag).CopyTo(data, at);
        Tag(0, "ttcf");
        U32(4, 0x00010000);
        U32(8, 2);
        U32(12, 20);
        U32(16, 64);
        // Offsets count from the start of the whole collection. Face 1's "name" is at 150, not a
        // multiple of 4, and 5 bytes long, so extraction has to realign and pad it.
        foreach (var (face, nameOffset, nameLength) in new[] { (20, 140, 4), (64, 150, 5) })
        {
            U32(face, 0x00010000);
            U16(face + 4, 2);
            Tag(face + 12, "glyf");
            U32(face + 20, 120);
            U32(face + 24, 8);
            Tag(face + 28, "name");
            U32(face + 36, (uint)nameOffset);
            U32(face + 40, (uint)nameLength);
        }
        Encoding.ASCII.GetBytes("GLYPHDAT").CopyTo(data, 120);
        Encoding.ASCII.GetBytes("zero").CopyTo(data, 140);
        Encoding.ASCII.GetBytes("first").CopyTo(data, 150);
        return data;
    }

    [Fact]
    public void ExtractFace_BuildsStandaloneFont_WithTablesOfThatFace()
    {
        var face = FontCollection.ExtractFace(Collection(), 1);

        Assert.False(FontCollection.IsCollection(face));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4)));
        string Table(int record)
        {
            // A record is 16 bytes after a 12-byte header, with offset at +8 and length at +12:
            // for record 1 these are bytes 36 and 40.
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + 16 * record + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + 16 * record + 12));
            Assert.Equal(0, offset % 4);
            return Encoding.ASCII.GetString(face, offset, length);
        }
        Assert.Equal("GLYPHDAT", Table(0));
        Assert.Equal("first", Table(1));
        Assert.Equal(0, face.Length % 4);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void ExtractFace_FailsClearly_ForMissingFace(int index)
    {
        var e = Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(Collection(), index, "fonts.ttc"));
        Assert.Contains("fonts.ttc has 2 faces", e.Message);
    }

    [Fact]
    public void ExtractFace_ReturnsPlainFontAsItIs_ForIndexZero()
    {
        // A version number and zero tables. Assert.Same demands the very same array back, not an
        // equal copy, and index 1 fails because a plain font has one face.
        var plain = new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        Assert.Same(plain, FontCollection.ExtractFace(plain, 0));
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(plain, 1));
    }
}
