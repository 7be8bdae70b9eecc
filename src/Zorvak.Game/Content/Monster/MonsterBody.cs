/*
 * Assembles the visible monster as a tree of bones, each a game object carrying at most one mesh.
 * Build walks down from the hips to torso, head, jaw and arms, to the legs, and to a chain of
 * three tail pieces, placing each bone relative to its parent. The meshes are modelled around
 * their own bone's origin, so turning a bone swings its piece about the joint and carries its
 * children along. They are built once, on first use, and shared by every monster, while the skin
 * material is passed in by the caller. Moving a joint therefore means checking the mesh on both
 * sides of it.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using static Zorvak.Game.Content.Monster.MonsterShapes;

namespace Zorvak.Game.Content.Monster;

/// <summary>
/// The monster's body: a chunky reptile of blocks, one mesh per posed segment, about 8 units tall with its feet at
/// the object's origin and its snout toward +z. Colour comes from vertex colours; one material per monster.
/// </summary>
[SharedContent]
internal static class MonsterBody
{
    /// <summary>
    /// Matches the reach of the leg mesh: its foot block is centred at -3.0 and is 0.4 high, so the
    /// sole lies 3.2 below the hip and lands on the root's origin. Change the two together.
    /// </summary>
    public const float HipsHeight = 3.2f;

    private static readonly Color Skin = Rgb(0x4C8C3C);
    private static readonly Color DarkSkin = Rgb(0x2F5E2C);
    private static readonly Color Belly = Rgb(0xDCD08C);
    private static readonly Color Spikes = Rgb(0xE8862A);
    private static readonly Color Eyes = Rgb(0xFFE44D);
    private static readonly Color Ivory = Rgb(0xF4EFDF);
    private static readonly Color Mouth = Rgb(0x8E2323);

    /// <summary>
    /// Lazy runs BuildMeshes once, even when several threads ask at the same time, and keeps the
    /// result for the life of the process. The meshes are common to all monsters, so altering one
    /// at run time would alter them all.
    /// </summary>
    private static readonly Lazy<Meshes> Shared = new(BuildMeshes);

    /// <summary>
    /// The emission the rage glow scales: a hot red, kept low because the glow runs up to about twice this at the
    /// start of rage; any higher and the whole body washes out to one flat orange.
    /// </summary>
    public static readonly Color GlowBase = new(0.14f, 0.03f, 0.008f);

    /// <summary>
    /// Returns a new instance on each call, so a change to its emission shows only on the monster
    /// built with it.
    /// </summary>
    public static Material NewMaterial() => new("Zorvak Skin") { EmissionColor = GlowBase, EmissionStrength = 1f };

    /// <summary>Spikes and eyes: a faint glow of their own, shared by every monster.</summary>
    public static readonly Material MarkingsMaterial = new("Zorvak Markings") { EmissionColor = new Color(0.45f, 0.2f, 0.03f), EmissionStrength = 1f };

    /// <summary>Builds the segments under <paramref name="root"/>, all drawn with <paramref name="material"/>.</summary>
    public static void Build(GameObject root, Material material)
    {
        var m = Shared.Value;
        // The model node has no mesh and so gets no renderer; it is a plain pivot between the root
        // and the hips.
        var model = Bone(root.Transform, "Model", Vector3.Zero, null, material);
        var hips = Bone(model, MonsterBones.Hips, new Vector3(0, HipsHeight, 0), m.Hips, material);
        var torso = Bone(hips, MonsterBones.Torso, new Vector3(0, 1.0f, 0.3f), m.Torso, material);
        // Offsets add up along the chain: with no rotation the head joint stands at 3.2 + 1.0 +
        // 2.3 = 6.5 above the root and 0.3 + 1.0 = 1.3 in front of it.
        var head = Bone(torso, MonsterBones.Head, new Vector3(0, 2.3f, 1.0f), m.Head, material);
        Bone(head, MonsterBones.Jaw, new Vector3(0, -0.3f, 0.3f), m.Jaw, material);
        // Both arms use one mesh, and so do both legs; only the sign of x differs and nothing is
        // flipped. Those meshes have to stay symmetric in x, or the two sides need meshes of their
        // own.
        Bone(torso, MonsterBones.ArmL, new Vector3(-1.45f, 1.5f, 0.8f), m.Arm, material);
        Bone(torso, MonsterBones.ArmR, new Vector3(1.45f, 1.5f, 0.8f), m.Arm, material);
        Bone(hips, MonsterBones.LegL, new Vector3(-1.05f, 0, 0), m.Leg, material);
        Bone(hips, MonsterBones.LegR, new Vector3(1.05f, 0, 0), m.Leg, material);
        var tail1 = Bone(hips, MonsterBones.Tail1, new Vector3(0, 0.3f, -1.3f), m.Tail1, material);
        var tail2 = Bone(tail1, MonsterBones.Tail2, new Vector3(0, 0, -2.2f), m.Tail2, material);
        Bone(tail2, MonsterBones.Tail3, new Vector3(0, 0, -2.0f), m.Tail3, material);
    }

    private static Transform Bone(Transform parent, string name, Vector3 position, Mesh? mesh, Material material)
    {
        var bone = new GameObject(parent.Engine, name, parent);
        bone.Transform.LocalPosition = position;
        if (mesh is not null)
        {
            bone.AddComponent<MeshFilter>().SharedMesh = mesh;
            // Materials pair with submeshes by position, so the markings material is added only
            // when the mesh has that submesh. The arm, leg and jaw have no markings and get the
            // skin material alone.
            bone.AddComponent<MeshRenderer>().SharedMaterials = mesh.SubMeshCount > Markings ? [material, MarkingsMaterial] : [material];
        }
        return bone.Transform;
    }

    private sealed record Meshes(Mesh Hips, Mesh Torso, Mesh Head, Mesh Jaw, Mesh Arm, Mesh Leg, Mesh Tail1, Mesh Tail2, Mesh Tail3);

    private static Meshes BuildMeshes() => new(Hips(), Torso(), Head(), Jaw(), Arm(), Leg(), Tail1(), Tail2(), Tail3());

    private static Mesh Hips()
    {
        var b = new MeshBuilder();
        Block(b, new Vector3(0, 0.3f, -0.1f), new Vector2(2.8f, 2.8f), new Vector2(2.6f, 2.6f), 1.8f, Skin);
        Block(b, new Vector3(0, 0.2f, 1.25f), new Vector2(1.9f, 0.3f), new Vector2(1.8f, 0.3f), 1.4f, Belly);
        Spike(b, new Vector3(0, 1.1f, -0.9f), 0.7f, 0.9f, Spikes, new Vector3(0, 0, -0.4f));
        return b.ToMesh("Zorvak Hips");
    }

    private static Mesh Torso()
    {
        var b = new MeshBuilder();
        Block(b, new Vector3(0, 1.1f, 0.1f), new Vector2(2.7f, 2.5f), new Vector2(2.3f, 2.0f), 2.4f, Skin, new Vector3(0, 0, 0.3f));
        // The plate takes the same 0.3 offset as the skin block above, which keeps it on the chest
        // as the torso leans forward.
        Block(b, new Vector3(0, 0.9f, 1.3f), new Vector2(1.8f, 0.3f), new Vector2(1.4f, 0.3f), 2.2f, Belly, new Vector3(0, 0, 0.3f));
        Spike(b, new Vector3(0, 2.25f, -0.35f), 0.75f, 1.2f, Spikes, new Vector3(0, 0, -0.5f));
        Spike(b, new Vector3(0, 1.6f, -0.95f), 0.7f, 1.1f, Spikes, new Vector3(0, -0.2f, -0.7f));
        Spike(b, new Vector3(0, 0.6f, -1.15f), 0.65f, 0.9f, Spikes, new Vector3(0, -0.3f, -0.6f));
        return b.ToMesh("Zorvak Torso");
    }

    private static Mesh Head()
    {
        var b = new MeshBuilder();
        Beam(b, new Vector3(0, 0.35f, 0.8f), new Vector2(1.8f, 1.4f), new Vector2(1.3f, 0.9f), 2.4f, Skin, new Vector3(0, -0.15f, 0));
        Block(b, new Vector3(0, 0.98f, 0.55f), new Vector2(1.7f, 0.9f), new Vector2(1.5f, 0.7f), 0.18f, DarkSkin);
        foreach (var side in new[] { -1f, 1f })
        {
            // The builder keeps its current submesh until told otherwise. It is set back to 0
            // straight after the eye, or the teeth and the mouth added later would be drawn with
            // the glowing material.
            b.SubMesh = Markings;
            Block(b, new Vector3(side * 0.8f, 0.72f, 0.75f), new Vector2(0.2f, 0.38f), new Vector2(0.2f, 0.34f), 0.3f, Eyes);
            b.SubMesh = 0;
            Spike(b, new Vector3(side * 0.5f, 1.05f, -0.1f), 0.35f, 0.55f, Spikes, new Vector3(side * 0.1f, 0, -0.35f));
            for (var i = 0; i < 3; i++)
            {
                // The small size comes first, the reverse of the torso's taper, so these upper
                // teeth point down. They stand at z 1.2, 1.5 and 1.8 on each side.
                Block(b, new Vector3(side * 0.5f, -0.35f, 1.2f + i * 0.3f), new Vector2(0.04f, 0.04f), new Vector2(0.16f, 0.16f), 0.3f, Ivory);
            }
        }
        Block(b, new Vector3(0, -0.3f, 0.8f), new Vector2(1.2f, 1.8f), new Vector2(1.2f, 1.8f), 0.1f, Mouth);
        return b.ToMesh("Zorvak Head");
    }

    private static Mesh Jaw()
    {
        var b = new MeshBuilder();
        Beam(b, new Vector3(0, -0.3f, 0.85f), new Vector2(1.5f, 0.55f), new Vector2(1.05f, 0.4f), 2.1f, Belly);
        Block(b, new Vector3(0, -0.02f, 0.85f), new Vector2(1.1f, 1.7f), new Vector2(1.0f, 1.6f), 0.06f, Mouth);
        foreach (var side in new[] { -1f, 1f })
        {
            // The jaw joint lies 0.3 ahead of the head's origin, so in head space these teeth
            // stand at z 1.35, 1.65 and 1.95, half a step from the upper ones, and the rows
            // interlock. Passing marking: false keeps them out of the glowing submesh.
            for (var i = 0; i < 3; i++) Spike(b, new Vector3(side * 0.42f, -0.05f, 1.05f + i * 0.3f), 0.14f, 0.28f, Ivory, marking: false);
        }
        return b.ToMesh("Zorvak Jaw");
    }

    private static Mesh Arm()
    {
        var b = new MeshBuilder();
        Block(b, new Vector3(0, -0.6f, 0), new Vector2(0.65f, 0.65f), new Vector2(0.85f, 0.85f), 1.3f, Skin);
        Beam(b, new Vector3(0, -1.3f, 0.45f), new Vector2(0.65f, 0.65f), new Vector2(0.55f, 0.5f), 1.1f, Skin);
        for (var i = -1; i <= 1; i++)
        {
            // Three claws at x -0.18, 0 and 0.18, evenly spread about the centre so that the mesh
            // fits either arm.
            Beam(b, new Vector3(i * 0.18f, -1.38f, 1.18f), new Vector2(0.13f, 0.13f), new Vector2(0.02f, 0.02f), 0.4f, Ivory, new Vector3(0, -0.08f, 0));
        }
        return b.ToMesh("Zorvak Arm");
    }

    private static Mesh Leg()
    {
        var b = new MeshBuilder();
        Block(b, new Vector3(0, -0.8f, 0.05f), new Vector2(1.1f, 1.3f), new Vector2(1.45f, 1.65f), 1.8f, Skin);
        Block(b, new Vector3(0, -2.2f, 0.15f), new Vector2(0.9f, 1.0f), new Vector2(1.0f, 1.2f), 1.2f, Skin);
        Block(b, new Vector3(0, -3.0f, 0.45f), new Vector2(1.25f, 1.9f), new Vector2(1.05f, 1.5f), 0.4f, DarkSkin);
        for (var i = -1; i <= 1; i++)
        {
            Beam(b, new Vector3(i * 0.36f, -3.05f, 1.55f), new Vector2(0.2f, 0.2f), new Vector2(0.03f, 0.03f), 0.4f, Ivory, new Vector3(0, -0.05f, 0));
        }
        return b.ToMesh("Zorvak Leg");
    }

    private static Mesh Tail1()
    {
        var b = new MeshBuilder();
        // The first size is the rear end, and it equals the front end of the next piece: 1.1 by
        // 1.0 here, then 0.6 by 0.6 between the second and third. This beam runs from z 0.1 to
        // -2.3, while the next joint is at -2.2, so neighbouring pieces overlap and the tail stays
        // closed when it bends.
        Beam(b, new Vector3(0, 0, -1.1f), new Vector2(1.1f, 1.0f), new Vector2(1.9f, 1.55f), 2.4f, Skin);
        Spike(b, new Vector3(0, 0.6f, -1.0f), 0.6f, 0.85f, Spikes, new Vector3(0, 0, -0.45f));
        return b.ToMesh("Zorvak Tail1");
    }

    private static Mesh Tail2()
    {
        var b = new MeshBuilder();
        Beam(b, new Vector3(0, 0, -1.0f), new Vector2(0.6f, 0.6f), new Vector2(1.1f, 1.0f), 2.2f, Skin);
        Spike(b, new Vector3(0, 0.4f, -0.9f), 0.45f, 0.65f, Spikes, new Vector3(0, 0, -0.35f));
        return b.ToMesh("Zorvak Tail2");
    }

    private static Mesh Tail3()
    {
        var b = new MeshBuilder();
        // The last piece narrows to 0.15 at the tip; nothing hangs from it, so its length can
        // change without moving another joint.
        Beam(b, new Vector3(0, 0, -0.9f), new Vector2(0.15f, 0.15f), new Vector2(0.6f, 0.6f), 1.9f, Skin);
        Spike(b, new Vector3(0, 0.25f, -0.5f), 0.3f, 0.45f, Spikes, new Vector3(0, 0, -0.3f));
        return b.ToMesh("Zorvak Tail3");
    }

    /// <summary>
    /// Takes 0xRRGGBB and scales each byte to the range 0 to 1: 0x4C8C3C gives 76, 140 and 60, or
    /// about 0.30, 0.55 and 0.24. Bits above the lowest 24 are masked away, so an alpha byte would
    /// be ignored.
    /// </summary>
    private static Color Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
}
