using System.Text;
using CsCheck;

namespace Zorvak.Game.Tests.Core;

/// <summary>Inputs for the readers' property tests: what a damaged disk, an old version or a careless edit leaves.</summary>
internal static class DamagedBytes
{
    private static readonly string[] Tokens =
        ["{", "}", "[", "]", ":", ",", " ", "\"", "\"coinCount\"", "\"levelData\"", "\"unlocked\"", "\"levels\"", "\"name\"", "1", "-1", "2147483648",
         "1.5", "1e9", "true", "false", "null", "\"x\"", "\uFEFF", "\\u0000", "//", "/*", "\u8F90"];

    /// <summary>Noise, token soup that is often nearly JSON, and <paramref name="valid"/> cut short, with bytes flipped, or with a span lost or doubled.</summary>
    public static Gen<byte[]> Around(string valid)
    {
        var good = Encoding.UTF8.GetBytes(valid);
        var edit = Gen.Select(Gen.Int[0, good.Length], Gen.Int[0, good.Length], Gen.Int[0, 3], Gen.Byte, (a, b, kind, x) =>
        {
            var (from, to) = (Math.Min(a, b), Math.Max(a, b));
            return kind switch
            {
                0 => good[..from],
                1 => Flip(good, from, x),
                2 => [.. good[..from], .. good[to..]],
                _ => [.. good[..to], .. good[from..]],
            };
        });
        return Gen.Frequency(
            (1, Gen.Byte.Array[0, 64]),
            (2, Gen.Int[0, Tokens.Length - 1].Array[0, 30].Select(ix => Encoding.UTF8.GetBytes(string.Concat(ix.Select(i => Tokens[i]))))),
            (1, Gen.Const(good)),
            (4, edit));
    }

    private static byte[] Flip(byte[] bytes, int at, byte mask)
    {
        var copy = (byte[])bytes.Clone();
        if (at < copy.Length) copy[at] ^= mask == 0 ? (byte)1 : mask;
        return copy;
    }
}
