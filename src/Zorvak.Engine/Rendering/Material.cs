using System.Numerics;

namespace Zorvak.Engine.Rendering;

/// <summary>
/// The surface of a renderer under the lit shader: base colour × main texture (with offset and scale) × vertex colour,
/// lit by the scene's lights and ambient colour, plus "_EmissionColor" × "_EmissionStrength".
/// Other named floats and colours are kept for game code. Renderers share a material until one asks for its own.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string EmissionStrengthProperty = "_EmissionStrength";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name = "material") => Name = name;

    /// <summary>A copy of every setting of <paramref name="source"/>; later changes to either leave the other alone.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        EmissionStrength = source.EmissionStrength;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Unlit = source.Unlit;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Color EmissionColor { get; set; } = Color.Black;
    public float EmissionStrength { get; set; } = 1f;
    public Texture2D? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Ignores lights and ambient: the colour shows as it is (fog still applies).</summary>
    public bool Unlit { get; set; }

    public void SetFloat(string name, float value)
    {
        if (name == EmissionStrengthProperty) EmissionStrength = value;
        else _floats[name] = value;
    }

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string name)
    {
        if (name == EmissionStrengthProperty) return EmissionStrength;
        return _floats.TryGetValue(name, out var v) ? v : 0f;
    }

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty:
                Color = value;
                break;
            case EmissionColorProperty:
                EmissionColor = value;
                break;
            default:
                _colors[name] = value;
                break;
        }
    }

    /// <summary>The named colour, or clear black when it was never set.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        EmissionColorProperty => EmissionColor,
        _ => _colors.TryGetValue(name, out var c) ? c : Color.Clear,
    };

    public bool HasProperty(string name) =>
        name is ColorProperty or EmissionColorProperty or EmissionStrengthProperty || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    public override string ToString() => Name;
}
