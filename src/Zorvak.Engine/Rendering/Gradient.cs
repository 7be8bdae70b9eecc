/*
 * Sorts colour keys once at construction, so that Evaluate can walk them in rising time and blend
 * the pair around t.
 */
namespace Zorvak.Engine.Rendering;

/// <summary>Colour keys over 0..1, blended linearly between neighbours.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] _keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("Gradient needs at least one key");
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static Gradient Constant(Color c) => new((0f, c));

    public static Gradient FromTo(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            // Earlier passes put t past key i − 1, so the first key not below t closes the pair:
            // keys at 0 and 1 with t = 0.25 blend a quarter.
            if (t > keys[i].Time) continue;
            var span = keys[i].Time - keys[i - 1].Time;
            return span <= 0f ? keys[i].Color : Color.Lerp(keys[i - 1].Color, keys[i].Color, (t - keys[i - 1].Time) / span);
        }
        return keys[^1].Color;
    }
}
