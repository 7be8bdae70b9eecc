/*
 * Turns a building kind and a wall colour into a reusable, destructible building. Get settles the
 * colour index and hands out a cached template whose callback is Build. Build fetches the matching
 * Look, which holds the meshes and fragment lists, and hangs them on fresh game objects wired to
 * the controller. Look.Make does the geometry, slicing the walls into stages from the roof down
 * and recording for each both a visible mesh and the chunks it breaks into. All positions are in
 * the building's own frame, with the ground at y = 0, so stage objects need no offset of their
 * own.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;

namespace Zorvak.Game.Content.City;

/// <summary>
/// Building templates: a root tagged "Building" with the controller and a box collider round the whole building,
/// and per stage (top first) an intact piece, a hidden broken piece of fragment bodies and a hidden dust effect.
/// Meshes are made once per kind and colour and shared by every building of that look.
/// </summary>
[SharedContent]
public static class BuildingTemplates
{
    /// <summary>
    /// Kept apart from the templates so that the Mesh objects in a Look are handed by reference to
    /// every build; altering one would alter all buildings of that look.
    /// </summary>
    private static readonly ConcurrentDictionary<(BuildingKind Kind, int Variant), Look> Looks = new();
    private static readonly ConcurrentDictionary<(BuildingKind Kind, int Variant), Template> Cache = new();

    public static Template Get(BuildingKind kind, int variant)
    {
        // Wraps any index into the palette, negative ones included: with 3 walls, 4 gives 1, and
        // -1 gives (-1 + 3) % 3 = 2. Wrapping before the lookup lets equal looks share one cache
        // entry. An empty Walls array would divide by zero.
        variant = ((variant % kind.Walls.Length) + kind.Walls.Length) % kind.Walls.Length;
        return Cache.GetOrAdd((kind, variant), static key => new Template(key.Kind.Name + key.Variant, root => Build(root, key.Kind, key.Variant)));
    }

    private static void Build(GameObject root, BuildingKind kind, int variant)
    {
        root.Tag = BuildingController.BuildingTag;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(kind.Width, kind.Height, kind.Depth);
        // Raised by half its height so the box stands on the root's origin instead of being
        // centred on it.
        collider.Center = new Vector3(0, kind.Height * 0.5f, 0);

        var look = Looks.GetOrAdd((kind, variant), static key => Look.Make(key.Kind, key.Variant));
        var controller = root.AddComponent<BuildingController>();
        controller.hitPoints = kind.HitPoints;
        controller.scoreValue = kind.ScoreValue;
        controller.destroySound = kind.DestroySound;
        controller.buildingParts = new BuildingStruct[kind.Stages.Length];
        for (var i = 0; i < kind.Stages.Length; i++)
        {
            var stage = look.Stages[i];
            var intact = new GameObject(root.Engine, "Stage" + i, root.Transform);
            intact.AddComponent<MeshFilter>().SharedMesh = stage.Intact;
            // The order must match the submesh numbers used in MakeStage: 0 painted walls and
            // roof, 1 window panes, 2 dark panes.
            intact.AddComponent<MeshRenderer>().SharedMaterials = [CityMaterials.Painted, CityMaterials.Windows, CityMaterials.DarkWindows];

            var broken = new GameObject(root.Engine, "Stage" + i + "_Broken", root.Transform, active: false);
            Debris.AddAll(broken, stage.Fragments);

            var fx = Effects.Create(root, "Stage" + i + "_FX", stage.Center);
            Effects.DustAndSmoke(fx, MathF.Max(kind.Width, kind.Depth) * 0.35f);

            // Index i ties together the look's stage, the kind's trigger and this entry, so the
            // three arrays have to keep the same top-first order.
            controller.buildingParts[i] = new BuildingStruct
            {
                buildingMesh = intact,
                brokenMesh = broken,
                buildingFX = fx,
                hpTrigger = kind.Stages[i].HpTrigger,
            };
        }

        // Width and depth are halved but height is whole, the same layout as
        // HitFeedback.halfExtents.
        Effects.AddFeedback(root, new Vector3(kind.Width * 0.5f, kind.Height, kind.Depth * 0.5f), kind.Walls[variant], vehicle: false);
        var cracks = root.AddComponent<BuildingCracks>();
        cracks.shapes = CrackShapes.All;
        cracks.material = CityMaterials.Painted;

        var lights = new GameObject(root.Engine, "Lights", root.Transform);
        lights.AddComponent<MeshFilter>().SharedMesh = look.Lights;
        lights.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Glow;
        controller.lights = lights;
    }

    private sealed record StageLook(Mesh Intact, List<Chunk> Fragments, Vector3 Center);

    private sealed record Look(StageLook[] Stages, Mesh Lights)
    {
        /// <summary>
        /// Walks down from the wall top, each stage's bottom becoming the next one's top. With a
        /// wall height of 9, floors of 3 and stages of 1 and 2 floors, the spans are 9 to 6 and 6
        /// to 0. A stage counts as ground, and gets the door, only when its bottom reaches 0, so
        /// the floors must add up to the wall height.
        /// </summary>
        public static Look Make(BuildingKind kind, int variant)
        {
            var wall = kind.Walls[variant];
            var stages = new StageLook[kind.Stages.Length];
            var top = kind.WallHeight;
            for (var i = 0; i < kind.Stages.Length; i++)
            {
                var floors = kind.Stages[i].Floors;
                var bottom = top - floors * kind.FloorHeight;
                stages[i] = MakeStage(kind, wall, bottom, top, floors, isTop: i == 0, isGround: bottom <= 0f);
                top = bottom;
            }
            return new Look(stages, MakeLights(kind));
        }

        /// <summary>
        /// Fills the visible mesh and the fragment list side by side; a change to one usually needs
        /// its counterpart in the other. A stage of 0 floors has no walls, so as the top stage it
        /// is just the roof and its extras.
        /// </summary>
        private static StageLook MakeStage(BuildingKind kind, Color wall, float bottom, float top, int floors, bool isTop, bool isGround)
        {
            var b = new MeshBuilder();
            var fragments = new List<Chunk>();
            var w = kind.Width;
            var d = kind.Depth;
            if (floors > 0)
            {
                var size = new Vector3(w, top - bottom, d);
                var center = new Vector3(0, (top + bottom) * 0.5f, 0);
                b.AddBox(center, size, wall);
                // Floor bands and corner posts in a darker tone give the block its storeys.
                for (var f = 1; f <= floors; f++)
                {
                    var y = bottom + f * kind.FloorHeight;
                    // The top stage skips its highest band because the roof sits there. Bands
                    // stand out 0.04 from the wall on each side, which keeps their faces from
                    // coinciding with it.
                    if (f < floors || !isTop) b.AddBox(new Vector3(0, y - 0.06f, 0), new Vector3(w + 0.08f, 0.12f, d + 0.08f), Solids.Darker(wall, 0.75f));
                }
                if (isGround) b.AddBox(new Vector3(0, 0.95f, d * 0.5f + 0.02f), new Vector3(1.1f, 1.9f, 0.06f), Solids.Rgb(0x5B3A29));
                b.SubMesh = 1;
                Solids.AddWindowGrid(b, w, d, bottom, top, floors, kind.FloorHeight * 0.9f, Color.White, darkSubMesh: 2, PaneSeed(kind, wall, bottom));
                // Back to the painted submesh, or the roof and extras added below would be drawn
                // with the window material.
                b.SubMesh = 0;
                // Larger stages ask for more pieces: 8 × 5 × 8 is 320 cubic units, giving 12 + 8 =
                // 20. The top stage passes 30 less its roof's count, leaving room for the pieces
                // AddRoof and the extras append.
                var target = 12 + (int)MathF.Round(size.X * size.Y * size.Z / 40f);
                fragments.AddRange(Debris.Cut(center, size, wall, target, isTop ? 30 - RoofFragments(kind) : 30));
            }
            if (isTop)
            {
                AddRoof(kind, b, fragments, top);
                foreach (var extra in kind.RoofExtras)
                {
                    Solids.AddChunk(b, extra);
                    fragments.Add(extra with { Size = extra.Size * 0.92f });
                }
            }
            var stageCenter = new Vector3(0, (top + bottom) * 0.5f, 0);
            return new StageLook(b.ToMesh(kind.Name + "_stage"), fragments, stageCenter);
        }

        private const int GableSlabs = 4;

        // Which panes stay dark depends only on the look and the stage, so every run builds the same buildings.
        private static uint PaneSeed(BuildingKind kind, Color wall, float bottom)
        {
            // Mixed by hand because string.GetHashCode differs between processes in .NET. The
            // bottom enters in tenths, so stages of one building get different seeds.
            var seed = 2166136261u;
            foreach (var c in kind.Name) seed = (seed ^ c) * 16777619u;
            var (r, g, bl, _) = wall.ToBytes();
            return (seed ^ (uint)(r << 16 | g << 8 | bl)) * 16777619u ^ (uint)(bottom * 10f);
        }

        private const int RoofBits = 4;

        /// <summary>A flat roof breaks into plates no longer than this, so no board the size of a house flies at the camera.</summary>
        private const float RoofPlate = 3f;

        private static (int X, int Z) RoofPlates(BuildingKind kind) => ((int)MathF.Ceiling(kind.Width / RoofPlate), (int)MathF.Ceiling(kind.Depth / RoofPlate));

        /// <summary>
        /// Must equal what AddRoof and the roof extras really add. An 8 by 8 flat roof without
        /// extras gives 3 × 3 plates plus the rooftop box, 10; a gable gives 8 slabs plus 4 bits,
        /// 12.
        /// </summary>
        private static int RoofFragments(BuildingKind kind)
        {
            if (kind.Roof == RoofStyle.Gable) return 2 * GableSlabs + RoofBits + kind.RoofExtras.Length;
            var (x, z) = RoofPlates(kind);
            return x * z + 1 + kind.RoofExtras.Length;
        }

        private static void AddRoof(BuildingKind kind, MeshBuilder b, List<Chunk> fragments, float top)
        {
            var w = kind.Width;
            var d = kind.Depth;
            var roof = kind.RoofColor;
            if (kind.Roof == RoofStyle.Gable)
            {
                b.AddBox(new Vector3(0, top + 0.05f, 0), new Vector3(w + 0.4f, 0.1f, d + 0.4f), Solids.Darker(roof, 0.7f));
                Solids.AddGableRoof(b, new Vector3(0, top + 0.1f, 0), w + 0.4f, d + 0.4f, kind.RoofRise, roof);
                b.AddBox(new Vector3(w * 0.25f, top + kind.RoofRise * 0.7f, d * 0.2f), new Vector3(0.5f, kind.RoofRise, 0.5f), Solids.Rgb(0x8C6D62));
                var slope = MathF.Atan2(kind.RoofRise, w * 0.5f);
                // Slab length is the slope's hypotenuse: width 8 and rise 3 give √(16 + 9) = 5.
                var slab = new Vector3(MathF.Sqrt(w * w * 0.25f + kind.RoofRise * kind.RoofRise), 0.3f, d / GableSlabs);
                for (var s = -1; s <= 1; s += 2)
                {
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * slope);
                    for (var z = 0; z < GableSlabs; z++)
                    {
                        // The side's sign flips for x, so s = 1 is the left slope, tilted up
                        // towards the ridge, and s = -1 mirrors it.
                        var c = new Vector3(s * -w * 0.25f, top + kind.RoofRise * 0.5f, -d * 0.5f + (z + 0.5f) * slab.Z);
                        fragments.Add(new Chunk(c, slab * 0.92f, z % 2 == 0 ? roof : Solids.Darker(roof, 0.9f), tilt));
                    }
                }
                // The chimney in bricks and a few loose tiles above the ridge, clear of the slabs.
                var chimney = Solids.Rgb(0x8C6D62);
                for (var i = 0; i < RoofBits; i++)
                {
                    var bit = i == 0 ? new Vector3(0.45f, 0.45f, 0.45f) : new Vector3(0.5f, 0.12f, 0.4f);
                    var at = new Vector3(w * 0.25f - 0.3f + 0.6f * (i % 2), top + kind.RoofRise + 0.6f + 0.3f * (i / 2), d * 0.2f);
                    fragments.Add(new Chunk(at, bit, i == 0 ? chimney : Solids.Darker(roof, 0.8f)));
                }
                return;
            }
            b.AddBox(new Vector3(0, top + 0.25f, 0), new Vector3(w, 0.5f, d), Solids.Darker(roof, 1.15f));
            b.AddBox(new Vector3(0, top + 0.52f, 0), new Vector3(w - 0.6f, 0.06f, d - 0.6f), roof);
            b.AddBox(new Vector3(w * 0.2f, top + 1.1f, -d * 0.15f), new Vector3(1.6f, 1.2f, 1.4f), Solids.Rgb(0x9AA0A8));
            var (nx, nz) = RoofPlates(kind);
            var plate = new Vector3(w / nx, 0.4f, d / nz);
            for (var x = 0; x < nx; x++)
            {
                for (var z = 0; z < nz; z++)
                {
                    // Plates tile the roof evenly: width 8 makes three of 2.67, centred at -2.67,
                    // 0 and 2.67. The 0.9 scale leaves gaps between neighbours.
                    var c = new Vector3(-w * 0.5f + (x + 0.5f) * plate.X, top + 0.25f, -d * 0.5f + (z + 0.5f) * plate.Z);
                    fragments.Add(new Chunk(c, plate * new Vector3(0.9f, 1f, 0.9f), (x + z) % 2 == 0 ? roof : Solids.Darker(roof, 0.9f)));
                }
            }
            fragments.Add(new Chunk(new Vector3(w * 0.2f, top + 1.1f, -d * 0.15f), new Vector3(1.5f, 1.1f, 1.3f), Solids.Rgb(0x9AA0A8)));
        }

        /// <summary>
        /// One mesh for the whole building, separate from the stages so the lights can be switched
        /// as a single object.
        /// </summary>
        private static Mesh MakeLights(BuildingKind kind)
        {
            var b = new MeshBuilder();
            if (kind.RoofBeacons)
            {
                var y = kind.WallHeight + 0.8f;
                var red = new Color(1f, 0.15f, 0.1f);
                for (var sx = -1; sx <= 1; sx += 2)
                {
                    for (var sz = -1; sz <= 1; sz += 2)
                    {
                        b.AddBox(new Vector3(sx * (kind.Width * 0.5f - 0.3f), y, sz * (kind.Depth * 0.5f - 0.3f)), new Vector3(0.35f), red);
                    }
                }
            }
            else
            {
                // A warm lamp over the door.
                b.AddBox(new Vector3(0, 2.2f, kind.Depth * 0.5f + 0.15f), new Vector3(0.35f, 0.25f, 0.25f), new Color(1f, 0.85f, 0.5f));
            }
            return b.ToMesh(kind.Name + "_lights");
        }
    }
}
