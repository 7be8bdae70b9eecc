/*
 * On start, checks that there is a paint to draw and a slot to put it in; if either check fails,
 * it logs a warning and leaves the renderer untouched.
 */
using System.Globalization;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.City;

/// <summary>Paints a car: one of <see cref="materials"/>, drawn at random, goes into slot <see cref="materialSlot"/> of the car's renderer.</summary>
public sealed class CarColorRandomizer : Behaviour
{
    public const string NoPaintWarning = "CarColorRandomizer has no paint materials: the car keeps its colour";
    public const string BadSlotWarningPrefix = "CarColorRandomizer: the car's renderer has no material slot ";

    public MeshRenderer? carMesh;
    public Material[] materials = [];
    public int materialSlot;

    protected override void Start()
    {
        if (materials.Length == 0)
        {
            Engine.Log.Warning(NoPaintWarning, GameObject);
            return;
        }
        // The null test comes first because the last one reads the renderer. With 3 materials,
        // slot 2 passes and slot 3 is refused.
        if (carMesh is null || materialSlot < 0 || materialSlot >= carMesh.MaterialCount)
        {
            Engine.Log.Warning(BadSlotWarningPrefix + materialSlot.ToString(CultureInfo.InvariantCulture), GameObject);
            return;
        }
        var paint = materials[Engine.Random.Range(0, materials.Length)];
        var list = carMesh.SharedMaterials;
        // Only this entry changes, so the car's other slots keep their materials.
        list[materialSlot] = paint;
        carMesh.SharedMaterials = list;
    }
}
