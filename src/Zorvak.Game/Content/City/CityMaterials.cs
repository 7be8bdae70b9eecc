using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.City;

/// <summary>
/// The few materials the whole city shares: colour comes from vertex colours, so every building, vehicle and piece of
/// debris draws with one of these and static batching can merge whole blocks.
/// </summary>
[SharedContent]
public static class CityMaterials
{
    /// <summary>Lit, coloured by the mesh; never glows.</summary>
    public static Material Painted { get; } = Glowless(new Material("City Painted"));

    /// <summary>Window glass: dark by day, warm light at night through "_EmissionStrength".</summary>
    public static Material Windows { get; } = new("City Windows")
    {
        Color = new Color(0.75f, 0.85f, 1f),
        EmissionColor = new Color(1f, 0.78f, 0.42f),
        EmissionStrength = 1f,
    };

    /// <summary>Lamps, beacons and head lights: the vertex colour at full strength, unlit.</summary>
    public static Material Glow { get; } = new("City Glow") { Unlit = true, EmissionStrength = 0f };

    public static Material Road { get; } = Glowless(new Material("City Road") { MainTexture = CityTextures.Road });

    public static Material Ground { get; } = Glowless(new Material("City Ground") { MainTexture = CityTextures.Grass });

    public static Material Water { get; } = Glowless(new Material("City Water")
    {
        Color = new Color(0.55f, 0.8f, 1f),
        MainTexture = CityTextures.Water,
    });

    private static Material Glowless(Material m)
    {
        m.EmissionStrength = 0f;
        return m;
    }
}
