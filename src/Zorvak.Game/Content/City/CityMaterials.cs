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

    /// <summary>Window glass of rooms without light: the same glass as <see cref="Windows"/> by day, dark at night.</summary>
    public static Material DarkWindows { get; } = Glowless(new Material("City Dark Windows") { Color = new Color(0.75f, 0.85f, 1f) });

    /// <summary>Lamps, beacons and head lights: the vertex colour at full strength, unlit.</summary>
    public static Material Glow { get; } = new("City Glow") { Unlit = true, EmissionStrength = 0f };

    public static Material Road { get; } = Glowless(new Material("City Road") { MainTexture = CityTextures.Road });

    public static Material Ground { get; } = Glowless(new Material("City Ground") { MainTexture = CityTextures.Grass });

    public static Material Water { get; } = Glowless(new Material("City Water")
    {
        Color = new Color(0.55f, 0.8f, 1f),
        MainTexture = CityTextures.Water,
    });

    /// <summary>The car paints a parked car is given one of; white vertex colour takes the material's colour.</summary>
    public static IReadOnlyList<Material> CarPaints { get; } =
        new[] { 0xC0392B, 0x2E86C1, 0xF1C40F, 0x27AE60, 0xECF0F1, 0x8E44AD, 0xE67E22, 0x34495E, 0x16A085 }
            .Select(hex => Glowless(new Material("Car Paint " + hex.ToString("X6", System.Globalization.CultureInfo.InvariantCulture)) { Color = Solids.Rgb(hex) }))
            .ToArray();

    /// <summary>Shipping containers: a strip of six looks stacked along v, a sixth of the texture each.</summary>
    public static Material Containers { get; } = Glowless(new Material("City Containers") { MainTexture = CityTextures.Containers });

    /// <summary>Advertising screens: bright by day and night alike.</summary>
    public static Material Screen { get; } = new("City Screen") { Unlit = true, EmissionStrength = 0f, MainTexture = CityTextures.Screen };

    /// <summary>The distant city's walls by day: window bays tiled over the wall colour.</summary>
    public static Material FacadeDay { get; } = Glowless(new Material("Backdrop Day") { MainTexture = CityTextures.FacadeDay });

    /// <summary>The distant city's walls by night: dark walls, most windows lit.</summary>
    public static Material FacadeNight { get; } = new("Backdrop Night") { Unlit = true, EmissionStrength = 0f, MainTexture = CityTextures.FacadeNight };

    private static Material Glowless(Material m)
    {
        m.EmissionStrength = 0f;
        return m;
    }
}
