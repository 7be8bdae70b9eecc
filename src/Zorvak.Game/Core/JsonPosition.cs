using System.Text;

namespace Zorvak.Game.Core;

/// <summary>A place in a text file as an editor shows it: line and column, both from 1, columns counted in characters.</summary>
public readonly record struct JsonPosition(int Line, int Column)
{
    /// <summary>The place of byte <paramref name="offset"/> of <paramref name="utf8"/>.</summary>
    public static JsonPosition At(ReadOnlySpan<byte> utf8, int offset)
    {
        offset = Math.Clamp(offset, 0, utf8.Length);
        var before = utf8[..offset];
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        return new JsonPosition(before.Count((byte)'\n') + 1, Encoding.UTF8.GetCharCount(before[lineStart..]) + 1);
    }

    /// <summary>The place of byte <paramref name="byteInLine"/> (from 0) of line <paramref name="line"/> (from 0).</summary>
    public static JsonPosition FromLine(ReadOnlySpan<byte> utf8, int line, int byteInLine)
    {
        var start = 0;
        for (var l = 0; l < line; l++)
        {
            var next = utf8[start..].IndexOf((byte)'\n');
            if (next < 0) break;
            start += next + 1;
        }
        return At(utf8, start + byteInLine);
    }

    public override string ToString() => $"{Line}:{Column}";
}
