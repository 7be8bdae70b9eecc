using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Zorvak.Engine.Replay;

/// <summary>
/// A fingerprint of a game's state, built from values added in a fixed order: integers as they are, numbers rounded to
/// a thousandth (positions to the millimetre), so two runs that agree to that precision print the same hash.
/// </summary>
public sealed class StateHash : IDisposable
{
    public const double Precision = 1000;

    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly byte[] _buffer = new byte[sizeof(long)];

    public void Add(long value)
    {
        BitConverter.TryWriteBytes(_buffer, value);
        if (!BitConverter.IsLittleEndian) Array.Reverse(_buffer);
        _hash.AppendData(_buffer);
    }

    public void Add(bool value) => Add(value ? 1L : 0L);

    /// <summary>Rounded; not-a-number and the infinities each hash as a value of their own.</summary>
    public void Add(float value) => Add(value switch
    {
        float.NaN => long.MinValue,
        float.PositiveInfinity => long.MaxValue,
        float.NegativeInfinity => long.MinValue + 1,
        _ => (long)Math.Round(value * Precision, MidpointRounding.ToEven),
    });

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(string value)
    {
        Add(value.Length);
        _hash.AppendData(Encoding.UTF8.GetBytes(value));
    }

    /// <summary>The first 64 bits of the digest, as 16 hexadecimal digits.</summary>
    public string Finish()
    {
        var digest = _hash.GetHashAndReset();
        var sb = new StringBuilder(16);
        for (var i = 0; i < 8; i++) sb.Append(digest[i].ToString("x2", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    public void Dispose() => _hash.Dispose();
}
