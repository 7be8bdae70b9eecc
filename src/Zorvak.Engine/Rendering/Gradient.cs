namespace Zorvak.Engine.Rendering;

/// <summary>Colour keys over 0..1, blended linearly between neighbours.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] _keys;

    /// <summary>Keys in any order; keys at the same time keep the order given.</summary>
    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("Gradient needs at least one key");
        // Effects make their gradients as they are spawned: an insertion sort of a handful of keys costs one copy.
        _keys = ((float Time, Color Color)[])keys.Clone();
        for (var i = 1; i < _keys.Length; i++)
        {
            var key = _keys[i];
            var j = i - 1;
            for (; j >= 0 && _keys[j].Time.CompareTo(key.Time) > 0; j--) _keys[j + 1] = _keys[j];
            _keys[j + 1] = key;
        }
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
