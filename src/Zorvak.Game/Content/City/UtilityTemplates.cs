/*
 * Turns a UtilityKind into a template whose build step assembles the game object. Get caches one
 * template per kind, and Build takes the kind's meshes from a second cache, so repeated builds
 * share them. Build makes the intact model and the inactive wreck as sibling children, then hands
 * both to the controller along with the lamps and the effect. Both caches are static and
 * concurrent, since they are shared by all callers.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;

namespace Zorvak.Game.Content.City;

/// <summary>
/// Utility templates: a root with the controller and a box collider, the intact model, a hidden wreck made of the
/// model's boxes as fragment bodies, lamps where the kind has them and the kind's effect.
/// </summary>
[SharedContent]
public static class UtilityTemplates
{
    /// <summary>Wreck pieces are a little smaller than the parts they replace, so they do not start inside each other.</summary>
    private const float WreckShrink = 0.85f;

    /// <summary>
    /// Keys compare as records, and their array members compare by reference, so a kind built twice
    /// from equal numbers would get two entries. A null Lamps or Rotor mesh means the kind has
    /// none.
    /// </summary>
    private static readonly ConcurrentDictionary<UtilityKind, (Mesh Model, Mesh? Lamps, Mesh? Rotor)> Meshes = new();
    private static readonly ConcurrentDictionary<UtilityKind, Template> Cache = new();

    public static Template Get(UtilityKind kind) => Cache.GetOrAdd(kind, static k => new Template(k.Name, root => Build(root, k)));

    private static void Build(GameObject root, UtilityKind kind)
    {
        var meshes = Meshes.GetOrAdd(kind, static k => MakeMeshes(k));
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = kind.ColliderCenter;
        collider.Size = kind.ColliderSize;

        var intact = new GameObject(root.Engine, "Model", root.Transform);
        intact.AddComponent<MeshFilter>().SharedMesh = meshes.Model;
        var look = intact.AddComponent<MeshRenderer>();
        if (kind.Paint is null)
        {
            look.SharedMaterial = CityMaterials.Painted;
        }
        else
        {
            // The order follows the sub-meshes of PaintedModel: slot 0 holds the paint boxes, slot
            // 1 the rest. materialSlot below must name the paint's slot, or the randomiser would
            // recolour the wheels and glass.
            look.SharedMaterials = [CityMaterials.CarPaints[0], CityMaterials.Painted];
            var paint = root.AddComponent<CarColorRandomizer>();
            paint.carMesh = look;
            paint.materials = [.. CityMaterials.CarPaints];
            paint.materialSlot = 0;
        }
        if (meshes.Rotor is not null)
        {
            var rotor = new GameObject(root.Engine, "Rotor", intact.Transform);
            rotor.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
            rotor.AddComponent<MeshFilter>().SharedMesh = meshes.Rotor;
            rotor.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Painted;
            rotor.AddComponent<Spinner>().degreesPerSecond = 900f;
            // This spinner has no turning speed, only a bob. It sits on the model, so the rotor,
            // being its child, bobs along, while the collider on the root does not.
            var sway = intact.AddComponent<Spinner>();
            sway.degreesPerSecond = 0f;
            sway.bobHeight = 0.25f;
        }

        var wreck = new GameObject(root.Engine, "Wreck", root.Transform, active: false);
        // Rotor boxes are modelled around their hub, so the wreck adds the same 0.95 lift as the
        // rotor object above; change both together. Their x size is halved, which cuts the 5.2
        // blade along x to 2.6. Paint boxes join only when there is no rotor.
        var parts = kind.Rotor is null ? kind.Model.Concat(kind.Paint ?? []) : kind.Model.Concat(kind.Rotor.Select(r => r with { Center = r.Center + new Vector3(0, 0.95f, 0), Size = r.Size * new Vector3(0.5f, 1f, 1f) }));
        Debris.AddAll(wreck, parts.Select(part => part with { Size = part.Size * WreckShrink }).ToArray());

        var controller = root.AddComponent<UtilityController>();
        controller.objectType = kind.ObjectType;
        controller.scoreValue = kind.ScoreValue;
        controller.destroySound = kind.DestroySound;
        controller.killTimer = kind.KillTimer;
        controller.buildingMesh = intact;
        controller.brokenMesh = wreck;

        if (meshes.Lamps is not null)
        {
            var lamps = new GameObject(root.Engine, "Lights", root.Transform);
            lamps.AddComponent<MeshFilter>().SharedMesh = meshes.Lamps;
            lamps.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Glow;
            controller.lights = lamps;
        }

        // The vector mixes half extents in x and z with the full height in y: a Car gives (0.625,
        // 1.2, 1.25).
        var half = kind.ColliderSize * 0.5f;
        Effects.AddFeedback(root, new Vector3(half.X, kind.ColliderSize.Y, half.Z), Solids.Rgb(0x6B6F76), vehicle: kind.Effect != WreckEffect.Splash, wet: kind.Effect == WreckEffect.Splash);

        // Effects scale with the longer horizontal side: 2.5 gives 0.875 for a Car, 4.4 gives 1.54
        // for the oil tank.
        var size = MathF.Max(kind.ColliderSize.X, kind.ColliderSize.Z) * 0.35f;
        switch (kind.Effect)
        {
            case WreckEffect.DustAndSmoke:
                Effects.DustAndSmoke(controller.buildingFX = Effects.Create(root, "FX", kind.ColliderCenter), size);
                break;
            case WreckEffect.Fire:
                Effects.Fire(controller.buildingFX = Effects.Create(root, "FX", kind.ColliderCenter), size);
                break;
            // A splash starts at the root's origin rather than the collider's centre.
            // WreckEffect.None matches no case and leaves buildingFX unassigned.
            case WreckEffect.Splash:
                Effects.Splash(controller.buildingFX = Effects.Create(root, "FX", Vector3.Zero), size);
                break;
        }
    }

    private static (Mesh, Mesh?, Mesh?) MakeMeshes(UtilityKind kind)
    {
        var model = kind.Paint is null ? Merge(kind.Model, kind.Name) : PaintedModel(kind);
        return (model, kind.Lamps.Length == 0 ? null : Merge(kind.Lamps, kind.Name + "_lamps"),
            kind.Rotor is null ? null : Merge(kind.Rotor, kind.Name + "_rotor"));
    }

    /// <summary>The paint boxes in white as sub-mesh 0, for the paint material to colour; the rest as sub-mesh 1.</summary>
    private static Mesh PaintedModel(UtilityKind kind)
    {
        var b = new MeshBuilder();
        foreach (var c in kind.Paint!) Solids.AddChunk(b, c with { Color = Color.White });
        // The builder puts a quad into the sub-mesh current when it is added, so this must come
        // after the paint boxes and before the others.
        b.SubMesh = 1;
        foreach (var c in kind.Model) Solids.AddChunk(b, c);
        return b.ToMesh(kind.Name);
    }

    private static Mesh Merge(IEnumerable<Chunk> chunks, string name)
    {
        var b = new MeshBuilder();
        foreach (var c in chunks) Solids.AddChunk(b, c);
        return b.ToMesh(name);
    }
}
