using System.Runtime.CompilerServices;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.City;

/// <summary>
/// Turns the emissive glow off for day levels. Every renderer that uses a given material gets the same day copy
/// (glow 0), so a day city still shares its materials and batches as well as a night one.
/// </summary>
public static class DayNightLook
{
    [SharedContent]
    private static readonly ConditionalWeakTable<Material, Material> DayCopies = new();

    /// <summary>Gives the renderer on <paramref name="piece"/> (if any) materials whose "_EmissionStrength" is 0.</summary>
    public static void DimForDay(GameObject piece)
    {
        var renderer = piece.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        var list = renderer.SharedMaterials;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] is { } m) list[i] = DayCopyOf(m);
        }
        renderer.SharedMaterials = list;
    }

    /// <summary>
    /// The shared day copy of <paramref name="material"/>; a material that already glows at 0 serves as its own.
    /// Nothing may change a day copy afterwards.
    /// </summary>
    public static Material DayCopyOf(Material material)
    {
        if (material.GetFloat(BuildingController.EmissionStrength) == 0f) return material;
        return DayCopies.GetValue(material, static source =>
        {
            var copy = new Material(source) { Name = source.Name + " (Day)" };
            copy.SetFloat(BuildingController.EmissionStrength, 0f);
            return copy;
        });
    }
}
