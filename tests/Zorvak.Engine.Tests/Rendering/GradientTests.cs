/*
 * Checks that a Gradient blends between the keys on either side of a time, whatever order the keys
 * are given in. Each case holds the keys, a time and the expected colour, covering a single key,
 * times outside the keys and keys that share a time. The test also checks that the caller's array
 * is left as it was.
 */
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.Tests.Rendering;

public class GradientTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color White = Color.White;

    public static TheoryData<(float, Color)[], float, Color> Cases() => new()
    {
        { [(0f, White)], 0.7f, White },
        { [(1f, Blue), (0f, Red)], 0.5f, Color.Lerp(Red, Blue, 0.5f) },
        { [(1f, Blue), (0f, Red)], -1f, Red },
        { [(1f, Blue), (0f, Red)], 2f, Blue },
        { [(0.8f, Blue), (0.2f, Red), (0.5f, White)], 0.35f, Color.Lerp(Red, White, 0.5f) },
        // Keys at one time keep the order given: the first is reached from below, the last leads on.
        { [(0.5f, Red), (1f, White), (0.5f, Blue), (0f, White)], 0.5f, Red },
        { [(0.5f, Red), (1f, White), (0.5f, Blue), (0f, White)], 0.75f, Color.Lerp(Blue, White, 0.5f) },
        { [(0.5f, Blue), (0.5f, Red), (0f, White)], 0.5f, Blue },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluate_BlendsTheKeysAroundTheTime_InTheOrderOfTheirTimes((float, Color)[] keys, float t, Color expected)
    {
        // The copy would reveal a constructor that sorted the caller's array in place.
        var given = ((float, Color)[])keys.Clone();
        var gradient = new Gradient(keys);
        var got = gradient.Evaluate(t);
        Assert.True(MathF.Abs(got.R - expected.R) < 1e-5f && MathF.Abs(got.G - expected.G) < 1e-5f && MathF.Abs(got.B - expected.B) < 1e-5f && MathF.Abs(got.A - expected.A) < 1e-5f, $"at {t}: {got}, not {expected}");
        Assert.Equal(given, keys);
    }
}
