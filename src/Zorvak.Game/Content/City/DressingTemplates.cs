/*
 * Builds the props that fill a city block, mostly as templates whose build function receives a
 * root object and adds children, components and settings to it. Simple props go through Prop, the
 * billboard and fountain through WithMovingPart, and containers through BuildContainers, which
 * also prepares an inactive wreck and hands both states to a UtilityController. Trees are only
 * described here, as UtilityKind values assembled from chunks by Tree. Meshes are held in Lazy
 * values, made on first use and shared from then on, so variety between copies comes from the
 * randomizer components rather than from new geometry.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Content.City;

/// <summary>
/// What dresses a block: parking places that get a car of their own, stacks of shipping containers, trees, bushes,
/// rocks and crates set at random angles, advertising screens and fountains.
/// </summary>
[SharedContent]
public static class DressingTemplates
{
    public const string PlaceholderName = "Placeholder";

    /// <summary>
    /// Must stay above Trees: static initialisers run from top to bottom and Tree reads this colour
    /// while Trees is being filled, so further down the trunks would get the field's default value.
    /// </summary>
    private static readonly Color Bark = Solids.Rgb(0x6B4A32);
    private static readonly Color Steel = Solids.Rgb(0x4A4E57);

    private static readonly Lazy<Mesh> BillboardFrame = new(() =>
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(-2.6f, 3f, 0), new Vector3(0.35f, 6f, 0.35f), Steel);
        b.AddBox(new Vector3(2.6f, 3f, 0), new Vector3(0.35f, 6f, 0.35f), Steel);
        // The panel spans y 5.8 to 9.4 while the posts end at 6, so they overlap by 0.2 and no gap
        // shows at the joint.
        b.AddBox(new Vector3(0, 7.6f, -0.12f), new Vector3(7.4f, 3.6f, 0.2f), Solids.Rgb(0x2A2D33));
        return b.ToMesh("billboard_frame");
    });

    /// <summary>
    /// The frame's panel spans z -0.22 to -0.02, so the faces at 0.01 and -0.25 lie 0.03 clear of
    /// it and cannot flicker against its surface. At 7 by 3.2 they leave a 0.2 border of panel on
    /// each edge. The u coordinate runs to 2, which repeats the picture twice across the width.
    /// </summary>
    private static readonly Lazy<Mesh> BillboardScreen = new(() =>
    {
        var b = new MeshBuilder();
        // Both faces, so the picture shows from either side of the street.
        // Each faces away from the panel it lies on (seen from its front, corners run clockwise from bottom left).
        b.AddQuad(new Vector3(3.5f, 6f, 0.01f), new Vector3(3.5f, 9.2f, 0.01f), new Vector3(-3.5f, 9.2f, 0.01f), new Vector3(-3.5f, 6f, 0.01f), Color.White, Vector2.Zero, new Vector2(2f, 1f));
        b.AddQuad(new Vector3(-3.5f, 6f, -0.25f), new Vector3(-3.5f, 9.2f, -0.25f), new Vector3(3.5f, 9.2f, -0.25f), new Vector3(3.5f, 6f, -0.25f), Color.White, Vector2.Zero, new Vector2(2f, 1f));
        return b.ToMesh("billboard_screen");
    });

    private static readonly Lazy<Mesh> FountainStone = new(() =>
    {
        var b = new MeshBuilder();
        var stone = Solids.Rgb(0xD6CFC2);
        // The three prisms stack by their base heights: the basin ends at 0.7 where the column
        // starts, and 0.7 + 2.2 = 2.9 is where the bowl starts. Changing one height means moving
        // the pieces above it.
        Solids.AddPrism(b, Vector3.Zero, 3.6f, 0.7f, 10, stone, Solids.Darker(stone, 0.9f));
        Solids.AddPrism(b, new Vector3(0, 0.7f, 0), 0.6f, 2.2f, 8, stone, stone);
        Solids.AddPrism(b, new Vector3(0, 2.9f, 0), 1.3f, 0.35f, 8, stone, Solids.Darker(stone, 0.9f));
        return b.ToMesh("fountain_stone");
    });

    private static readonly Lazy<Mesh> FountainWater = new(() =>
    {
        var b = new MeshBuilder();
        const int sides = 10;
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            // Sine on x and cosine on z make the angle run clockwise seen from above, so the
            // surface faces up. The water lies 0.02 above the basin's top at 0.7 to avoid flicker,
            // and its radius of 3.2 leaves a stone rim inside the basin's 3.6.
            var p0 = new Vector3(MathF.Sin(a0) * 3.2f, 0.72f, MathF.Cos(a0) * 3.2f);
            var p1 = new Vector3(MathF.Sin(a1) * 3.2f, 0.72f, MathF.Cos(a1) * 3.2f);
            var c = new Vector3(0, 0.72f, 0);
            // Repeating the centre as fourth corner collapses the quad to a triangle, one wedge of
            // the disc.
            b.AddQuad(c, p0, p1, c, Color.White, Vector2.Zero, new Vector2(0.6f));
        }
        return b.ToMesh("fountain_water");
    });

    /// <summary>A parking place: its placeholder gives way to one of the parked car bodies, painted at random.</summary>
    public static Template ParkingSpot { get; } = new("ParkingSpot", root =>
    {
        new GameObject(root.Engine, PlaceholderName, root.Transform);
        // The lookup sits inside the build function, so the car templates are fetched when a spot
        // is built, not when this class is initialised.
        root.AddComponent<CarRandomizer>().carPrefabs = UtilityKinds.ParkedCars.Select(UtilityTemplates.Get).ToArray();
    });

    /// <summary>One container, or two stacked; they break like vehicles and count toward nothing.</summary>
    public static Template Containers(int high) => high <= 1 ? SingleContainer : StackedContainers;

    /// <summary>
    /// Containers returns one of these two shared templates: zero or a negative count gives the
    /// single one, and three or more still gives a stack of two.
    /// </summary>
    private static readonly Template SingleContainer = new("Container", root => BuildContainers(root, 1));
    private static readonly Template StackedContainers = new("ContainerStack", root => BuildContainers(root, 2));

    /// <summary>Leafy, round-topped and pine trees, in two sizes each; a touch knocks them over.</summary>
    public static IReadOnlyList<UtilityKind> Trees { get; } =
    [
        Tree("TreeLeafy", 1f, [0x5E9E3C, 0x4C8A30, 0x6DB046], pine: false),
        Tree("TreeLeafyTall", 1.35f, [0x4F8F36, 0x3F7A2A, 0x66A844], pine: false),
        Tree("TreePine", 1f, [0x2F6B3A, 0x285C32, 0x357840], pine: true),
        Tree("TreePineTall", 1.4f, [0x2A6236, 0x23542E, 0x31703C], pine: true),
        Tree("TreeAutumn", 1.1f, [0xD9822B, 0xC96A22, 0xE8A33A], pine: false),
    ];

    public static Template Bush { get; } = Prop("Bush", b =>
    {
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.9f, 1.3f), Solids.Rgb(0x4E8F3A));
        b.AddBox(new Vector3(0.3f, 0.8f, 0.1f), new Vector3(0.9f, 0.6f, 0.9f), Solids.Rgb(0x5FA346));
    }, useScale: true);

    public static Template Rock { get; } = Prop("Rock", b =>
    {
        // Centred at 0.5 with a height of 1.2, the main box reaches 0.1 below the ground, unlike
        // the bush, whose base is at 0.
        b.AddBox(new Vector3(0, 0.5f, 0), new Vector3(2f, 1.2f, 1.6f), Solids.Rgb(0x8D9096));
        b.AddBox(new Vector3(-0.5f, 0.9f, 0.2f), new Vector3(0.9f, 0.7f, 0.9f), Solids.Rgb(0x9EA1A6));
    }, useScale: true);

    public static Template Crates { get; } = Prop("Crates", b =>
    {
        b.AddBox(new Vector3(-0.6f, 0.5f, 0), new Vector3(1f, 1f, 1f), Solids.Rgb(0xA8834F));
        b.AddBox(new Vector3(0.55f, 0.45f, 0.2f), new Vector3(0.9f, 0.9f, 0.9f), Solids.Rgb(0x9A7545));
        // Rests on the first crate: its centre 1.4 less half its height 0.4 gives 1.0, that
        // crate's top.
        b.AddBox(new Vector3(-0.4f, 1.4f, 0.05f), new Vector3(0.8f, 0.8f, 0.8f), Solids.Rgb(0xB38E58));
        b.AddBox(new Vector3(1.6f, 0.6f, -0.3f), new Vector3(0.7f, 1.2f, 0.7f), Solids.Rgb(0x2B5F9E));
    }, useScale: false);

    /// <summary>An advertising screen on two posts, its picture always moving.</summary>
    public static Template Billboard { get; } = new("Billboard", root =>
        WithMovingPart(root, BillboardFrame.Value, "Screen", BillboardScreen.Value, CityMaterials.Screen, 0.25f));

    /// <summary>A round basin with a column, its water moving.</summary>
    public static Template Fountain { get; } = new("Fountain", root =>
        WithMovingPart(root, FountainStone.Value, "Water", FountainWater.Value, CityMaterials.Water, 0.2f));

    /// <summary>A painted solid with a child whose texture scrolls at <paramref name="scrollSpeed"/>.</summary>
    private static void WithMovingPart(GameObject root, Mesh solid, string partName, Mesh part, Material partMaterial, float scrollSpeed)
    {
        root.AddComponent<MeshFilter>().SharedMesh = solid;
        root.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Painted;
        // No offset is set on the child, so the part's mesh has to be modelled in the root's own
        // coordinates. It is a separate object because only its texture may scroll, not the
        // painted solid's.
        var moving = new GameObject(root.Engine, partName, root.Transform);
        moving.AddComponent<MeshFilter>().SharedMesh = part;
        moving.AddComponent<MeshRenderer>().SharedMaterial = partMaterial;
        moving.AddComponent<UVScroller>().scrollSpeed = scrollSpeed;
    }

    /// <summary>
    /// Needs at least three leaf colours, one for each crown box from the bottom up; a shorter
    /// array throws and further entries are ignored. Lengths all scale with size from a base at y
    /// 0.
    /// </summary>
    private static UtilityKind Tree(string name, float size, int[] leaves, bool pine)
    {
        var l = leaves.Select(Solids.Rgb).ToArray();
        var trunk = new Chunk(new Vector3(0, 1.1f * size, 0), new Vector3(0.45f, 2.2f, 0.45f) * size, Bark);
        Chunk[] crown = pine
            ?
            [
                new(new Vector3(0, 2.6f, 0) * size, new Vector3(2.6f, 1.3f, 2.6f) * size, l[0]),
                new(new Vector3(0, 3.7f, 0) * size, new Vector3(1.9f, 1.2f, 1.9f) * size, l[1]),
                new(new Vector3(0, 4.7f, 0) * size, new Vector3(1.1f, 1.1f, 1.1f) * size, l[2]),
            ]
            :
            [
                new(new Vector3(0, 3f, 0) * size, new Vector3(2.6f, 2f, 2.6f) * size, l[0]),
                new(new Vector3(0.6f, 3.6f, 0.3f) * size, new Vector3(1.6f, 1.5f, 1.6f) * size, l[1]),
                new(new Vector3(-0.4f, 4.1f, -0.2f) * size, new Vector3(1.3f, 1.1f, 1.3f) * size, l[2]),
            ];
        // Slightly above the crown's highest box: 4.7 + 0.55 = 5.25 for a pine, 4.1 + 0.55 = 4.65
        // for the others.
        var height = (pine ? 5.3f : 4.7f) * size;
        // The box is 1.2 wide before scaling, far slimmer than the 2.6 crown. Its y factor is 1
        // because height already includes size: a pine of size 1.4 gets 1.68 by 7.42 by 1.68,
        // centred at 3.71.
        return new UtilityKind(name, LevelTaskType.None, 5, SoundNames.BuildingCollapse, [trunk, .. crown], [],
            new Vector3(0, height * 0.5f, 0), new Vector3(1.2f, height, 1.2f) * new Vector3(size, 1f, size), WreckEffect.DustAndSmoke, KillTimer: 3f);
    }

    private static Template Prop(string name, Action<MeshBuilder> shape, bool useScale)
    {
        // Created once per Prop call and captured by the build function, so shape runs a single
        // time however often the template is built.
        var mesh = new Lazy<Mesh>(() =>
        {
            var b = new MeshBuilder();
            shape(b);
            return b.ToMesh(name.ToLowerInvariant());
        });
        return new Template(name, root =>
        {
            root.AddComponent<MeshFilter>().SharedMesh = mesh.Value;
            root.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Painted;
            root.AddComponent<RandomRotator>().useScale = useScale;
        });
    }

    /// <summary>
    /// Body, doors, collider, stacking and wreck pieces are all sized from these three constants,
    /// so a change here keeps them in step.
    /// </summary>
    private const float ContainerWidth = 2.4f;
    private const float ContainerHeight = 2.5f;
    private const float ContainerLength = 6f;

    private static readonly Lazy<Mesh> ContainerBody = new(() => ContainerMesh(new Vector3(ContainerWidth, ContainerHeight, ContainerLength), 3f, "container_body"));
    private static readonly Lazy<Mesh> ContainerDoors = new(() =>
    {
        var b = new MeshBuilder();
        // Starts flush with the body's front face at z 3 and stands out 0.12. The extra 0.08 in
        // width and height lets it overlap the body's edges by 0.04 on each side.
        AddStripBox(b, new Vector3(0, ContainerHeight * 0.5f, ContainerLength * 0.5f + 0.06f), new Vector3(ContainerWidth + 0.08f, ContainerHeight + 0.08f, 0.12f), 1f);
        return b.ToMesh("container_doors");
    });

    private static Mesh ContainerMesh(Vector3 size, float ribs, string name)
    {
        var b = new MeshBuilder();
        AddStripBox(b, new Vector3(0, size.Y * 0.5f, 0), size, ribs);
        return b.ToMesh(name);
    }

    /// <summary>A box whose faces all map into the first sixth of the container strip (v), <paramref name="ribs"/> repeats along u.</summary>
    private static void AddStripBox(MeshBuilder b, Vector3 centre, Vector3 size, float ribs)
    {
        var h = size * 0.5f;
        // The usable band in v runs from 0.01 to about 0.157; the inset at both ends keeps texture
        // filtering from picking up the neighbouring look in the strip.
        var lo = new Vector2(0f, 0.01f);
        var hi = new Vector2(ribs, 1f / 6f - 0.01f);
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Four sides and the top follow; no underside is made. Corners are given as signs of the
        // half size and run clockwise seen from outside, which decides the visible face.
        b.AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Color.White, lo, hi);
        b.AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), Color.White, lo, hi);
        b.AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Color.White, lo, hi);
        b.AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), Color.White, lo, hi);
        b.AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Color.White, lo, hi);
    }

    private static void BuildContainers(GameObject root, int high)
    {
        // One collider on the root covers the whole stack, so two containers are hit and destroyed
        // as one object: height 5, centred at 2.5.
        var height = ContainerHeight * high;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(ContainerWidth, height, ContainerLength);
        collider.Center = new Vector3(0, height * 0.5f, 0);

        var model = new GameObject(root.Engine, "Model", root.Transform);
        for (var level = 0; level < high; level++)
        {
            var body = new GameObject(root.Engine, "Container" + level, model.Transform);
            body.Transform.LocalPosition = new Vector3(0, level * ContainerHeight, 0);
            body.AddComponent<MeshFilter>().SharedMesh = ContainerBody.Value;
            body.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Containers;
            // The first container's doors come second among the meshes, so they share its look.
            if (level > 0) continue;
            var doors = new GameObject(root.Engine, "Doors", model.Transform);
            doors.AddComponent<MeshFilter>().SharedMesh = ContainerDoors.Value;
            doors.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Containers;
        }

        // Stays inactive so that its rigid bodies do not fall or push against the intact model
        // before the wreck is needed.
        var wreck = new GameObject(root.Engine, "Wreck", root.Transform, active: false);
        var pieces = new List<Chunk>();
        Color[] steel = [Solids.Rgb(0x9A4A3A), Solids.Rgb(0x3A5F8E), Solids.Rgb(0x8C9299)];
        for (var level = 0; level < high; level++)
        {
            for (var part = 0; part < 3; part++)
            {
                var z = (part - 1) * ContainerLength / 3f;
                // Each container breaks into thirds at z -2, 0 and 2. Shrinking them to 85% leaves
                // 0.3 between neighbours along z and 0.375 between levels, so they do not start
                // inside each other. Adding level to the colour index gives stacked pieces
                // different colours.
                pieces.Add(new Chunk(new Vector3(0, (level + 0.5f) * ContainerHeight, z), new Vector3(ContainerWidth, ContainerHeight, ContainerLength / 3f) * 0.85f, steel[(level + part) % steel.Length]));
            }
        }
        // The pieces are equal in volume, 2.04 * 2.125 * 1.7 or about 7.4, so none falls under
        // AddAll's limits and they all become slabs, not bricks.
        Debris.AddAll(wreck, pieces);

        var controller = root.AddComponent<UtilityController>();
        controller.objectType = LevelTaskType.None;
        controller.scoreValue = 10;
        controller.destroySound = SoundNames.MetalCrash;
        controller.killTimer = 3f;
        controller.buildingMesh = model;
        controller.brokenMesh = wreck;
        // The inner assignment runs first, so the effect object stored in the controller is the
        // same one that then receives the dust and smoke.
        Effects.DustAndSmoke(controller.buildingFX = Effects.Create(root, "FX", new Vector3(0, height * 0.5f, 0)), 1.4f);
        root.AddComponent<ContainerRandomizer>();
    }
}
