/*
 * Builds minimal font files in memory, so font checks can run without real fonts. Single and
 * Collection both go through Face, which lays out a table directory followed by padded tables, and
 * Face gets its character map from Cmap, which wraps a Format4 or Format12 subtable. Numbers are
 * written big-endian, as the font format demands, and fields that are not written stay zero.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zorvak.Engine.Tests.UI;

/// <summary>
/// The smallest files a font check takes for fonts: a table directory with the tables a rasteriser needs (empty but
/// for the character map) and a character map of format 4 or 12 that gives each listed character a glyph.
/// </summary>
internal static class TestFont
{
    public static byte[] Single(string characters, int format = 4) => Face(characters, format, start: 0);

    /// <summary>A collection (.ttc) of faces, one per entry.</summary>
    public static byte[] Collection(params (string Characters, int Format)[] faces)
    {
        // Twelve fixed bytes plus a four-byte offset per face, so two faces start at byte 20. The
        // space is reserved first because each face's offset is known only once the faces before
        // it are appended.
        var header = 12 + 4 * faces.Length;
        var file = new List<byte>(new byte[header]);
        var span = new byte[header];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(span, 0);
        BinaryPrimitives.WriteUInt32BigEndian(span.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(span.AsSpan(8), (uint)faces.Length);
        for (var i = 0; i < faces.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(span.AsSpan(12 + 4 * i), (uint)file.Count);
            // Table offsets in a collection count from the start of the whole file, so the face is
            // told where it will sit.
            file.AddRange(Face(faces[i].Characters, faces[i].Format, file.Count));
        }
        var bytes = file.ToArray();
        span.CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>One face whose table offsets count from <paramref name="start"/>, where it will sit in its file.</summary>
    private static byte[] Face(string characters, int format, int start)
    {
        // Skipping low surrogates lets ConvertToUtf32 read a pair once, from its high half; a lone
        // high surrogate throws. The result is distinct and ascending because character map
        // segments and groups must be sorted.
        var codepoints = Enumerable.Range(0, characters.Length).Where(i => !char.IsLowSurrogate(characters[i]))
            .Select(i => char.ConvertToUtf32(characters, i)).Distinct().Order().ToArray();
        // The tags stand in alphabetical order, which the table directory requires; keep it when
        // adding a table.
        var tables = new (string Tag, byte[] Data)[]
        {
            ("cmap", Cmap(codepoints, format)), ("glyf", new byte[4]), ("head", new byte[4]), ("hhea", new byte[4]),
            ("hmtx", new byte[4]), ("loca", new byte[4]), ("maxp", new byte[4]),
        };
        var directory = 12 + 16 * tables.Length;
        // Each table is rounded up to a multiple of four, for example 5 to 8. The loop below must
        // advance by the same amount or the offsets drift.
        var bytes = new byte[directory + tables.Sum(t => (t.Data.Length + 3) & ~3)];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), (ushort)tables.Length);
        var at = directory;
        for (var i = 0; i < tables.Length; i++)
        {
            var record = 12 + 16 * i;
            Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(bytes, record);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(record + 8), (uint)(start + at));
            // The record holds the unpadded length; only the position of the next table counts the
            // padding.
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(record + 12), (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(bytes, at);
            at += (tables[i].Data.Length + 3) & ~3;
        }
        return bytes;
    }

    /// <summary>A Windows Unicode character map; glyph n + 1 for the n-th character.</summary>
    private static byte[] Cmap(int[] codepoints, int format)
    {
        var sub = format == 12 ? Format12(codepoints) : Format4(codepoints);
        var cmap = new byte[12 + sub.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        // Under platform 3, encoding 10 stands for full Unicode and 1 for the 16-bit range,
        // matching what each format can hold. Any format other than 12 falls back to format 4.
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), (ushort)(format == 12 ? 10 : 1));
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        sub.CopyTo(cmap, 12);
        return cmap;
    }

    // One segment per character, each with its own delta, and the closing 0xFFFF segment.
    private static byte[] Format4(int[] codepoints)
    {
        var segments = codepoints.Length + 1;
        var table = new byte[16 + 8 * segments];
        // The cast keeps only 16 bits, so characters above U+FFFF need format 12.
        void U16(int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(at), (ushort)v);
        U16(0, 4);
        U16(2, table.Length);
        U16(6, 2 * segments);
        for (var s = 0; s < segments; s++)
        {
            var c = s < codepoints.Length ? codepoints[s] : 0xFFFF;
            U16(14 + 2 * s, c);
            // End codes start at byte 14, then two padding bytes, then start codes and deltas; the
            // range offsets after them stay zero, so the glyph is the code plus the delta.
            U16(16 + 2 * segments + 2 * s, c);
            // The sum wraps at 65536: for 'A' (65) as first character the delta is 1 - 65 =
            // 0xFFC0, and 65 + 0xFFC0 wraps to glyph 1. The closing segment's delta of 1 sends
            // 0xFFFF to glyph 0.
            U16(16 + 4 * segments + 2 * s, s < codepoints.Length ? (s + 1 - c) & 0xFFFF : 1);
        }
        return table;
    }

    /// <summary>
    /// Each group spans one character, so start and end code are equal and the third field is its
    /// glyph.
    /// </summary>
    private static byte[] Format12(int[] codepoints)
    {
        var table = new byte[16 + 12 * codepoints.Length];
        BinaryPrimitives.WriteUInt16BigEndian(table, 12);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(4), (uint)table.Length);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(12), (uint)codepoints.Length);
        for (var g = 0; g < codepoints.Length; g++)
        {
            var group = 16 + 12 * g;
            BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(group), (uint)codepoints[g]);
            BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(group + 4), (uint)codepoints[g]);
            BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(group + 8), (uint)(g + 1));
        }
        return table;
    }
}
