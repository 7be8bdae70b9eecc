/*
 * Tests whether one face of a font file is well formed enough to read and maps every character of
 * a given text to a glyph. Problem loads the file and has FontCollection cut the face out, so that
 * Check can read it as a standalone font from byte 0. Check walks the table directory, picks a
 * character map through UnicodeMap and looks up each character with Glyph. Every read is
 * bounds-checked by Slice, whose exceptions Problem turns into a message. Messages are sentence
 * fragments, to be put after the font's name.
 */
using System.Buffers.Binary;

namespace Zorvak.Engine.UI;

/// <summary>
/// Whether a font file can draw a text before a rasteriser sees it: the rasteriser trusts its input, so a file
/// that is not a font draws nothing at best. Reads the face's table directory and the character map that the
/// rasteriser would use (the last Unicode one), and looks every character up in it.
/// </summary>
public static class FontCheck
{
    /// <summary>Font files are at most a few tens of megabytes; larger ones are refused unread.</summary>
    public const long MaxFileBytes = 256L << 20;

    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when the face is a font with every character of <paramref name="text"/>; otherwise what is wrong with it.</summary>
    public static string? Problem(FontFace face, string text)
    {
        byte[] data;
        try
        {
            // Comes before any read, since reading a pipe or device could block or never end.
            if (!FileKind.IsRegular(face.Path)) return "is not a regular file";
            if (new FileInfo(face.Path).Length > MaxFileBytes) return "is far too large for a font";
            data = FontCollection.ExtractFace(File.ReadAllBytes(face.Path), face.Index, Path.GetFileName(face.Path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
        catch (Exception e) when (e is InvalidDataException or OverflowException or ArgumentException)
        {
            return $"is not a usable font ({e.Message})";
        }
        try
        {
            return Check(data, text);
        }
        catch (Exception e) when (e is InvalidDataException or OverflowException)
        {
            return $"is not a usable font ({e.Message})";
        }
    }

    private static string? Check(byte[] data, string text)
    {
        var version = U32(data, 0);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) return "is not a font file (no TrueType or OpenType header)";
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        var count = U16(data, 4);
        for (var i = 0; i < count; i++)
        {
            // The directory has a 12-byte header and 16-byte records, so record 2 starts at byte
            // 44; its offset is at 52 and its length at 56.
            var record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(Slice(data, record, 4));
            var offset = checked((int)U32(data, record + 8));
            var length = checked((int)U32(data, record + 12));
            // Called only for its bounds check: a table reaching past the end rejects the font
            // here.
            Slice(data, offset, length);
            tables[tag] = (offset, length);
        }
        var missing = RequiredTables.Where(t => !tables.ContainsKey(t)).ToList();
        // Outlines may come as glyf with loca, or as either CFF table. Tags are four bytes long,
        // hence the space in "CFF ".
        if (!(tables.ContainsKey("glyf") && tables.ContainsKey("loca")) && !tables.ContainsKey("CFF ") && !tables.ContainsKey("CFF2")) missing.Add("glyf");
        if (missing.Count > 0) return $"is not a usable font (it has no {string.Join(", ", missing)} table)";

        var cmap = tables["cmap"];
        var map = UnicodeMap(data, cmap.Offset);
        if (map is null) return "has no Unicode character map";
        var lacking = new List<string>();
        // Steps over both halves of a surrogate pair, so a character beyond 16 bits is looked up
        // once, as one codepoint.
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            var codepoint = char.ConvertToUtf32(text, i);
            if (Glyph(data, map.Value, codepoint) == 0) lacking.Add(char.ConvertFromUtf32(codepoint));
        }
        return lacking.Count == 0 ? null : $"lacks characters the game shows ({string.Join(" ", lacking)})";
    }

    /// <summary>The subtable the rasteriser picks: the last one for Unicode (platform 0) or Windows Unicode (3, 1 or 10).</summary>
    private static int? UnicodeMap(byte[] data, int cmap)
    {
        int? chosen = null;
        var count = U16(data, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            // Subtable offsets count from the start of cmap, not of the file. A later match
            // overwrites an earlier one.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = checked(cmap + (int)U32(data, record + 4));
        }
        return chosen;
    }

    /// <summary>
    /// Returns 0 for a character without a glyph. A subtable in another format gives 0 for
    /// everything, so the whole text is reported as lacking.
    /// </summary>
    private static int Glyph(byte[] data, int table, int codepoint) => U16(data, table) switch
    {
        4 => Format4(data, table, codepoint),
        12 => Format12(data, table, codepoint),
        _ => 0,
    };

    private static int Format4(byte[] data, int table, int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        // The field holds twice the segment count.
        var segments = U16(data, table + 6) / 2;
        var ends = table + 14;
        // Two padding bytes follow the end codes. With 3 segments, ends start at 14, starts at 22,
        // deltas at 28 and range offsets at 34 from the table.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            // Segments are sorted by end code, so the first one ending at or after the codepoint
            // is the only candidate; if it starts later, the character falls in a gap.
            if (U16(data, ends + 2 * s) < codepoint) continue;
            var start = U16(data, starts + 2 * s);
            if (start > codepoint) return 0;
            var delta = U16(data, deltas + 2 * s);
            var rangeOffset = U16(data, rangeOffsets + 2 * s);
            // Deltas work modulo 65536: codepoint 65 with delta 65507 gives 65572, masked to glyph
            // 36.
            if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
            // A range offset counts bytes from its own slot: a slot at 40 holding 8, for the
            // fourth character of the segment, reads at 40 + 8 + 6 = 54.
            var glyph = U16(data, rangeOffsets + 2 * s + rangeOffset + 2 * (codepoint - start));
            // A stored 0 must stay 0; adding the delta would make a missing glyph look present.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int Format12(byte[] data, int table, int codepoint)
    {
        var groups = U32(data, table + 12);
        // The counter is long because the count is an unsigned 32-bit value. An inflated count
        // ends in an exception from the checked offset or from Slice.
        for (long g = 0; g < groups; g++)
        {
            var group = checked(table + 16 + (int)(12 * g));
            var first = U32(data, group);
            var last = U32(data, group + 4);
            // Glyphs run on consecutively within a group: if it starts at codepoint 100 with glyph
            // 7, codepoint 102 gets glyph 9.
            if (codepoint >= first && codepoint <= last) return (int)(U32(data, group + 8) + ((uint)codepoint - first));
        }
        return 0;
    }

    private static ReadOnlySpan<byte> Slice(byte[] data, int at, int length)
    {
        // The sum is taken as long so that a large offset plus length cannot wrap round and pass
        // the test.
        if (at < 0 || length < 0 || (long)at + length > data.Length) throw new InvalidDataException("a table lies outside the file");
        return data.AsSpan(at, length);
    }

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(Slice(data, at, 4));

    private static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(Slice(data, at, 2));
}
