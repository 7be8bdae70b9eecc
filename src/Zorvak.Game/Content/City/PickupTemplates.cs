/*
 * Builds the collectible pickups in code: each template wraps a callback that hands a root object,
 * a new collector, a mesh and a sparkle colour to one shared build method. That method puts the
 * trigger and collector on the root, and the mesh, spin and glitter on a raised child. The three
 * built-in meshes are made on first use and then shared by their pickups, unless Prepare has been
 * called earlier to build them. Further abilities get the same layout by supplying their own mesh
 * callback.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.Abilities;
using Zorvak.Game.City;

namespace Zorvak.Game.Content.City;

/// <summary>
/// The three pickups a destroyed building drops, told apart at a glance by colour and shape: a green radiation core
/// with three orbiting blades, a red spiked rage crystal and an orange flame drop. Each glows, spins and bobs, and
/// its root carries the trigger the monster touches.
/// </summary>
[SharedContent]
public static class PickupTemplates
{
    /// <summary>
    /// Measured from the root's origin, not from the visual, which hangs 0.9 above it.
    /// </summary>
    public const float TriggerRadius = 1.4f;

    private static readonly Lazy<Mesh> RadiationMesh = new(() =>
    {
        var b = new MeshBuilder();
        // Pitching by 45 degrees stands the cube on an edge and yawing then turns that edge, so
        // the 0.75 cube reaches about 0.53 above and below its centre.
        var diamond = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4f, MathF.PI / 4f, 0f);
        Solids.AddChunk(b, new Chunk(Vector3.Zero, new Vector3(0.75f), new Color(0.55f, 1f, 0.35f), diamond));
        for (var i = 0; i < 3; i++)
        {
            // Turns of 0, 120 and 240 degrees. The same turn places the blade and rotates it, so
            // its long side stays square to the spoke; for i = 1 the centre lands near (0.82, 0,
            // -0.48).
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * i / 3f);
            var at = Vector3.Transform(new Vector3(0, 0, 0.95f), turn);
            Solids.AddChunk(b, new Chunk(at, new Vector3(0.55f, 0.14f, 0.35f), new Color(1f, 0.95f, 0.2f), turn));
        }
        return b.ToMesh("pickup_radiation");
    });

    private static readonly Lazy<Mesh> RageMesh = new(() =>
    {
        var b = new MeshBuilder();
        var diamond = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4f, MathF.PI / 4f, 0f);
        Solids.AddChunk(b, new Chunk(Vector3.Zero, new Vector3(0.8f), new Color(1f, 0.2f, 0.15f), diamond));
        var spike = new Color(1f, 0.55f, 0.1f);
        // Each spike runs from 0.45 to 1.05 along its axis, while the turned core reaches about
        // 0.57 there, so the inner end is buried and no gap shows.
        Solids.AddChunk(b, new Chunk(new Vector3(0, 0.75f, 0), new Vector3(0.18f, 0.6f, 0.18f), spike));
        Solids.AddChunk(b, new Chunk(new Vector3(0, -0.75f, 0), new Vector3(0.18f, 0.6f, 0.18f), spike));
        Solids.AddChunk(b, new Chunk(new Vector3(0.75f, 0, 0), new Vector3(0.6f, 0.18f, 0.18f), spike));
        Solids.AddChunk(b, new Chunk(new Vector3(-0.75f, 0, 0), new Vector3(0.6f, 0.18f, 0.18f), spike));
        return b.ToMesh("pickup_rage");
    });

    private static readonly Lazy<Mesh> FlameMesh = new(() =>
    {
        var b = new MeshBuilder();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // The four tiers overlap in height (-0.55 to -0.05, -0.125 to 0.325, 0.25 to 0.65, 0.6 to
        // 0.9), so changing one height or centre can open a gap.
        Solids.AddChunk(b, new Chunk(new Vector3(0, -0.3f, 0), new Vector3(0.8f, 0.5f, 0.8f), new Color(1f, 0.45f, 0.1f), tilt));
        Solids.AddChunk(b, new Chunk(new Vector3(0, 0.1f, 0), new Vector3(0.6f, 0.45f, 0.6f), new Color(1f, 0.65f, 0.15f), tilt));
        Solids.AddChunk(b, new Chunk(new Vector3(0, 0.45f, 0), new Vector3(0.38f, 0.4f, 0.38f), new Color(1f, 0.85f, 0.25f), tilt));
        Solids.AddChunk(b, new Chunk(new Vector3(0, 0.75f, 0), new Vector3(0.18f, 0.3f, 0.18f), new Color(1f, 1f, 0.6f), tilt));
        return b.ToMesh("pickup_flame");
    });

    /// <summary>Makes the three meshes now rather than when the first building drops its pickups.</summary>
    public static void Prepare()
    {
        // Reading Value runs the factory once and caches the mesh, so repeated calls build nothing
        // new.
        _ = RadiationMesh.Value;
        _ = RageMesh.Value;
        _ = FlameMesh.Value;
    }

    /// <summary>
    /// The collector is created inside the callback, so each run attaches its own component while
    /// the mesh is shared.
    /// </summary>
    public static Template Radiation { get; } = new("RadiationBonus", root => Build(root, new BonusCollector(), RadiationMesh.Value, new Color(0.4f, 1f, 0.3f)));

    public static Template Rage { get; } = new("RageBonus", root => Build(root, new RageBonusCollector(), RageMesh.Value, new Color(1f, 0.25f, 0.2f)));

    public static Template FireBreath { get; } = new("FireBreathBonus", root => Build(root, new FirebreathBonusCollector(), FlameMesh.Value, new Color(1f, 0.6f, 0.15f)));

    /// <summary>A pickup that adds one to <paramref name="ability"/>'s stock, looking like the others in its own mesh and sparkle.</summary>
    public static Template For(AbilityDefinition ability, string name, Func<Mesh> mesh, Color sparkle) =>
        new(name, root => Build(root, new AbilityBonusCollector(ability), mesh(), sparkle));

    private static void Build(GameObject root, BonusCollector collector, Mesh mesh, Color sparkle)
    {
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = TriggerRadius;
        trigger.IsTrigger = true;
        root.AddComponent(collector);

        // Spin and bob act on this child, which leaves the trigger on the root unaffected.
        var visual = new GameObject(root.Engine, "Visual", root.Transform);
        visual.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        visual.AddComponent<MeshFilter>().SharedMesh = mesh;
        visual.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Glow;
        var spin = visual.AddComponent<Spinner>();
        spin.degreesPerSecond = 120f;
        spin.bobHeight = 0.25f;
        spin.bobRate = 0.8f;

        var glitter = visual.AddComponent<ParticleEmitter>();
        glitter.Rate = 8f;
        glitter.Lifetime = new FloatRange(0.5f, 0.9f);
        glitter.Speed = new FloatRange(0.3f, 0.8f);
        glitter.StartSize = new FloatRange(0.25f, 0.45f);
        glitter.SizeOverLife = new Vector2(1f, 0.2f);
        glitter.StartColor = sparkle;
        glitter.SpreadAngle = 180f;
        glitter.Radius = 0.6f;
        glitter.Additive = true;
        // At 8 per second and at most 0.9 seconds of life, about 7 are alive at once, so the cap
        // leaves headroom.
        glitter.MaxParticles = 12;
    }
}
