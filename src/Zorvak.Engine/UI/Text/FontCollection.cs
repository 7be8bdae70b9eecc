using System.Buffers.Binary;

namespace Zorvak.Engine.UI;

/// <summary>
/// Reads font files for backends that take only single-face fonts: a face of an OpenType/TrueType collection (.ttc)
/// is copied out into a standalone font with its own table directory.
/// </summary>
public static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>Faces in the file: the collection's count, or 1 for a plain font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data) => IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : 1;

    /// <summary>The bytes of one face as a standalone font; a plain font is returned as it is for index 0.</summary>
    public static byte[] ExtractFace(byte[] data, int index, string nameForErrors = "font")
    {
        if (!IsCollection(data))
        {
            if (index != 0) throw new InvalidDataException($"{nameForErrors} is a single font, it has no face {index}");
            return data;
        }
        var count = FaceCount(data);
        if (index < 0 || index >= count) throw new InvalidDataException($"{nameForErrors} has {count} faces, there is no face {index}");
        var faceOffset = checked((int)ReadU32(data, 12 + 4 * index, nameForErrors));
        var tableCount = ReadU16(data, faceOffset + 4, nameForErrors);
        var headerLength = 12 + 16 * tableCount;
        var total = headerLength;
        for (var t = 0; t < tableCount; t++)
        {
            var length = checked((int)ReadU32(data, faceOffset + 12 + 16 * t + 12, nameForErrors));
            total = checked(total + Pad4(length));
        }
        var result = new byte[total];
        data.AsSpan(faceOffset, 12).CopyTo(result);
        var write = headerLength;
        for (var t = 0; t < tableCount; t++)
        {
            var record = faceOffset + 12 + 16 * t;
            var offset = checked((int)ReadU32(data, record + 8, nameForErrors));
            var length = checked((int)ReadU32(data, record + 12, nameForErrors));
            if (offset < 0 || (long)offset + length > data.Length)
                throw new InvalidDataException($"{nameForErrors}: a table of face {index} lies outside the file");
            data.AsSpan(record, 16).CopyTo(result.AsSpan(12 + 16 * t));
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + 16 * t + 8), (uint)write);
            data.AsSpan(offset, length).CopyTo(result.AsSpan(write));
            write += Pad4(length);
        }
        return result;
    }

    private static int Pad4(int n) => (n + 3) & ~3;

    private static uint ReadU32(byte[] data, int at, string name)
    {
        if (at < 0 || at + 4 > data.Length) throw new InvalidDataException($"{name} is cut short");
        return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
    }

    private static int ReadU16(byte[] data, int at, string name)
    {
        if (at < 0 || at + 2 > data.Length) throw new InvalidDataException($"{name} is cut short");
        return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
    }
}
