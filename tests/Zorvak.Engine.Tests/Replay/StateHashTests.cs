/*
 * Pins what StateHash treats as the same state. Hash runs a list of Add calls on a new StateHash
 * and returns its text; one test compares that with fixed values, the other compares two lists
 * from Pairs and expects equal or different hashes.
 */
using System.Numerics;
using Zorvak.Engine.Replay;

namespace Zorvak.Engine.Tests.Replay;

public class StateHashTests
{
    private static string Hash(Action<StateHash> add)
    {
        using var hash = new StateHash();
        add(hash);
        return hash.Finish();
    }

    /// <summary>Runs on other machines print these hashes to compare: the bytes behind them must not change.</summary>
    [Fact]
    public void Hashes_AreTheSameOnEveryMachine()
    {
        Assert.Equal("e3b0c44298fc1c14", Hash(_ => { }));
        // The order and the types of these calls are part of the expected value: 42L and 42f need
        // not hash alike.
        Assert.Equal("7af8a858c3ee6e10", Hash(h =>
        {
            h.Add(42L);
            h.Add(1.5f);
            h.Add(true);
            h.Add("zo");
        }));
    }

    /// <summary>
    /// Numbers agree after rounding to a millimetre: 1.9996 becomes 2.000, where cutting off digits
    /// would give 1.999 and break the first pair. Both split texts join to "abc", so the boundary
    /// between strings must count.
    /// </summary>
    private static readonly Dictionary<string, (Action<StateHash> A, Action<StateHash> B, bool Alike)> Pairs = new()
    {
        ["positions within half a millimetre"] = (h => h.Add(new Vector3(1f, 2f, 3f)), h => h.Add(new Vector3(1.0004f, 1.9996f, 3f)), true),
        ["positions a millimetre apart"] = (h => h.Add(new Vector3(1f, 2f, 3f)), h => h.Add(new Vector3(1.001f, 2f, 3f)), false),
        ["positions a millimetre apart in height"] = (h => h.Add(new Vector3(1f, 2f, 3f)), h => h.Add(new Vector3(1f, 2.001f, 3f)), false),
        ["positions a millimetre apart in depth"] = (h => h.Add(new Vector3(1f, 2f, 3f)), h => h.Add(new Vector3(1f, 2f, 2.999f)), false),
        ["minus zero and zero"] = (h => h.Add(-0f), h => h.Add(0f), true),
        ["the same values in another order"] = (h => { h.Add(1L); h.Add(2L); }, h => { h.Add(2L); h.Add(1L); }, false),
        ["text split elsewhere"] = (h => { h.Add("ab"); h.Add("c"); }, h => { h.Add("a"); h.Add("bc"); }, false),
        ["not-a-number and zero"] = (h => h.Add(float.NaN), h => h.Add(0f), false),
        ["the two infinities"] = (h => h.Add(float.PositiveInfinity), h => h.Add(float.NegativeInfinity), false),
        ["an infinity and a billion"] = (h => h.Add(float.PositiveInfinity), h => h.Add(1e9f), false),
        ["true and false"] = (h => h.Add(true), h => h.Add(false), false),
    };

    /// <summary>
    /// Hands over just the names, as plain strings identify a test case where delegates cannot; the
    /// test looks up the pair itself.
    /// </summary>
    public static TheoryData<string> PairNames => [.. Pairs.Keys];

    [Theory]
    [MemberData(nameof(PairNames))]
    public void TwoStates_HashAlike_OnlyWhenTheyAgreeToTheHashsPrecision(string pair)
    {
        var (a, b, alike) = Pairs[pair];
        Assert.Equal(alike, Hash(a) == Hash(b));
    }
}
