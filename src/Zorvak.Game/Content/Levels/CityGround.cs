using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// The still parts of a level, merged by patch: the ground, the blocks' paving, streets and crossings out to the
/// horizon, the water, the street furniture and the street lamps (lit, with pools of light, at night).
/// </summary>
public static class CityGround
{
    public const string GroundName = "Ground";

    private static readonly Color LampGrey = Solids.Rgb(0x4A4E57);
    private static readonly Color LampWarm = new(1f, 0.88f, 0.55f);
    private static readonly Color PoolWarm = new(1f, 0.78f, 0.45f);

    /// <summary>The pools' overall strength; below 1 they are drawn blended, their own fade doing the rest.</summary>
    public const float PoolOpacity = 0.95f;

    /// <summary>Builds it all for <paramref name="city"/>, with streets and water reaching <paramref name="reach"/> blocks beyond the map; returns the object that holds it.</summary>
    public static Transform Build(GameEngine engine, CityLayout city, bool night, int reach)
    {
        var plan = city.Plan;
        var root = engine.CreateObject("CityGround").Transform;
        var size = MathF.Max(plan.Width, plan.Depth) + 2f * (reach + 1) * plan.Pitch;
        var ground = engine.CreateObject(GroundName, root);
        ground.Tag = BrickColliderScript.TerrainTag;
        ground.Transform.Position = plan.Middle;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 2f, size);
        box.Center = new Vector3(0, -1f, 0);
        box.Layer = GameLayers.Ground;
        var plane = engine.CreateObject("GroundPlane", ground.Transform);
        plane.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        plane.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(size, size / 8f, "ground");
        plane.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Ground;

        var paving = new PatchMeshes("paving", CityMaterials.Painted);
        foreach (var patch in city.Ground) AddPatch(paving, patch);
        foreach (var chunk in city.Fixtures) Solids.AddChunk(paving.At(chunk.Center), chunk);
        paving.Place(engine, root);

        var roads = new PatchMeshes("roads", CityMaterials.Road);
        var water = new PatchMeshes("water", CityMaterials.Water, patchSize: 4096f);
        for (var column = -reach; column < plan.Columns + reach; column++)
        {
            for (var row = -reach; row < plan.Rows + reach; row++)
            {
                if (plan.IsWater(column, row)) AddWater(water, plan, column, row);
            }
        }
        for (var i = -reach; i <= plan.Columns + reach; i++)
        {
            for (var j = -reach; j <= plan.Rows + reach; j++) AddStreets(roads, plan, i, j, reach);
        }
        roads.Place(engine, root);
        foreach (var surface in water.Place(engine, root)) surface.AddComponent<UVScroller>().scrollSpeed = 0.15f;

        Lamps(engine, root, plan, night);
        return root;
    }

    internal static void AddPatch(PatchMeshes meshes, CityLayout.GroundPatch patch)
    {
        var centre = (patch.Min + patch.Max) * 0.5f;
        var extent = patch.Max - patch.Min;
        // The box stands on height 0 and its top is at the patch's Height. Its centre alone picks
        // the mesh, so a patch is not split between two.
        meshes.At(new Vector3(centre.X, 0, centre.Y)).AddBox(new Vector3(centre.X, patch.Height * 0.5f, centre.Y), new Vector3(extent.X, patch.Height, extent.Y), patch.Color);
    }

    // The streets that start at crossing (i, j): north and east of it, and the crossing itself.
    private static void AddStreets(PatchMeshes roads, CityPlan plan, int i, int j, int reach)
    {
        var w = plan.Road * 0.5f;
        var x = plan.LineX(i);
        var z = plan.LineZ(j);
        var b = roads.At(new Vector3(x, 0, z));
        // On the last line no street starts northward, as it would leave the covered area; the
        // crossing is still drawn.
        if (j < plan.Rows + reach && plan.StreetNorthSouth(i, j))
        {
            var z0 = z + w;
            // Both ends stop half a road short of the lines, leaving room for the crossings. The
            // stretch is one block long, and the texture repeats every 8 units: 3 times for a
            // block of 24.
            var z1 = z + plan.Pitch - w;
            b.AddQuad(new Vector3(x - w, 0.02f, z0), new Vector3(x - w, 0.02f, z1), new Vector3(x + w, 0.02f, z1), new Vector3(x + w, 0.02f, z0),
                Color.White, Vector2.Zero, new Vector2(1f, (z1 - z0) / 8f));
        }
        // StreetEastWest takes the z-line first, hence (j, i). It is also true for bridges.
        if (i < plan.Columns + reach && plan.StreetEastWest(j, i))
        {
            var x0 = x + w;
            var x1 = x + plan.Pitch - w;
            // Texture u runs across the street, so the quad's first edge runs along the street's side.
            b.AddQuad(new Vector3(x0, 0.02f, z + w), new Vector3(x1, 0.02f, z + w), new Vector3(x1, 0.02f, z - w), new Vector3(x0, 0.02f, z - w),
                Color.White, Vector2.Zero, new Vector2(1f, (x1 - x0) / 8f));
        }
        if (plan.Crossing(i, j))
        {
            // Plain asphalt from the middle of the road tile, clear of its markings.
            b.AddQuad(new Vector3(x - w, 0.02f, z - w), new Vector3(x - w, 0.02f, z + w), new Vector3(x + w, 0.02f, z + w), new Vector3(x + w, 0.02f, z - w),
                Color.White, new Vector2(0.12f, 0.62f), new Vector2(0.4f, 0.92f));
        }
    }

    // A water block reaches across the street line toward water neighbours, so a river has no seams.
    private static void AddWater(PatchMeshes water, CityPlan plan, int column, int row)
    {
        var w = plan.Road * 0.5f;
        // Against land the edge stops at the near side of the street; against water it goes to the
        // far side. With a road of 6 and a shared line at x 60, the left block ends at 63 and the
        // right one starts at 57, and world-based texture coordinates make the overlap match.
        var x0 = plan.LineX(column) + (plan.IsWater(column - 1, row) ? -w : w);
        var x1 = plan.LineX(column + 1) + (plan.IsWater(column + 1, row) ? w : -w);
        var z0 = plan.LineZ(row) + (plan.IsWater(column, row - 1) ? -w : w);
        var z1 = plan.LineZ(row + 1) + (plan.IsWater(column, row + 1) ? w : -w);
        const float tile = 10f;
        water.At(new Vector3(x0, 0, z0)).AddQuad(new Vector3(x0, 0.03f, z0), new Vector3(x0, 0.03f, z1), new Vector3(x1, 0.03f, z1), new Vector3(x1, 0.03f, z0),
            Color.White, new Vector2(x0 / tile, z0 / tile), new Vector2(x1 / tile, z1 / tile));
    }

    // Lamp posts on both sides of every street in the map, two to a stretch; heads and pools of light shine at night.
    private static void Lamps(GameEngine engine, Transform root, CityPlan plan, bool night)
    {
        var posts = new PatchMeshes("lamp_posts", CityMaterials.Painted);
        var heads = new PatchMeshes("lamp_heads", CityMaterials.Glow);
        var pools = new Pools();
        var offset = plan.Road * 0.5f + 0.6f;
        void Lamp(Vector3 at, Vector3 toRoad)
        {
            posts.At(at).AddBox(at + new Vector3(0, 2f, 0), new Vector3(0.18f, 4f, 0.18f), LampGrey);
            posts.At(at).AddBox(at + toRoad * 0.5f + new Vector3(0, 4f, 0), new Vector3(0.16f, 0.12f, 0.16f) + Abs(toRoad) * 0.95f, LampGrey);
            var head = at + toRoad * 0.9f + new Vector3(0, 3.9f, 0);
            heads.At(at).AddBox(head, new Vector3(0.5f, 0.16f, 0.5f), LampWarm);
            pools.Add(new Vector3(head.X, 0.035f, head.Z), 4f);
        }
        for (var i = 0; i <= plan.Columns; i++)
        {
            for (var j = 0; j < plan.Rows; j++)
            {
                if (!plan.StreetNorthSouth(i, j)) continue;
                for (var k = 0; k < 2; k++)
                {
                    var z = plan.LineZ(j) + plan.Pitch * (0.25f + 0.5f * k);
                    if (!plan.IsWater(i - 1, j)) Lamp(new Vector3(plan.LineX(i) - offset, 0, z), Vector3.UnitX);
                    if (!plan.IsWater(i, j)) Lamp(new Vector3(plan.LineX(i) + offset, 0, z), -Vector3.UnitX);
                }
            }
        }
        for (var j = 0; j <= plan.Rows; j++)
        {
            for (var i = 0; i < plan.Columns; i++)
            {
                if (!plan.StreetEastWest(j, i)) continue;
                var x = plan.LineX(i) + plan.Pitch * 0.5f;
                if (!plan.IsWater(i, j - 1) || plan.IsBridge(j, i)) Lamp(new Vector3(x, 0, plan.LineZ(j) - offset), Vector3.UnitZ);
                if (!plan.IsWater(i, j) || plan.IsBridge(j, i)) Lamp(new Vector3(x, 0, plan.LineZ(j) + offset), -Vector3.UnitZ);
            }
        }
        posts.Place(engine, root);
        var lit = engine.CreateObject("StreetLights", root);
        heads.Place(engine, lit.Transform);
        var pool = engine.CreateObject("LightPools", lit.Transform);
        pool.AddComponent<MeshFilter>().SharedMesh = pools.ToMesh();
        // Blended, so the light fades into the street instead of ending at a rim.
        var poolRenderer = pool.AddComponent<MeshRenderer>();
        poolRenderer.SharedMaterial = CityMaterials.Glow;
        poolRenderer.Opacity = PoolOpacity;
        lit.SetActive(night);
    }

    // Warm light on the ground under the lamps, strongest in the middle and fading out to nothing: drawn blended over
    // the street, so there is no rim to see.
    private sealed class Pools
    {
        private const int Sides = 16;
        private static readonly Color Centre = PoolWarm with { A = 0.45f };
        private static readonly Color Halfway = PoolWarm with { A = 0.2f };
        private static readonly Color Edge = PoolWarm with { A = 0f };

        private readonly List<Vector3> _positions = new();
        private readonly List<Color> _colors = new();
        private readonly List<int> _triangles = new();

        public void Add(Vector3 centre, float radius)
        {
            var start = _positions.Count;
            _positions.Add(centre);
            _colors.Add(Centre);
            for (var s = 0; s < Sides; s++)
            {
                var a = MathF.Tau * s / Sides;
                var direction = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                _positions.Add(centre + direction * radius * 0.45f);
                _colors.Add(Halfway);
                _positions.Add(centre + direction * radius);
                _colors.Add(Edge);
            }
            for (var s = 0; s < Sides; s++)
            {
                var inner = start + 1 + 2 * s;
                var nextInner = start + 1 + 2 * ((s + 1) % Sides);
                _triangles.AddRange([start, inner, nextInner]);
                _triangles.AddRange([inner, inner + 1, nextInner + 1]);
                _triangles.AddRange([inner, nextInner + 1, nextInner]);
            }
        }

        public Mesh ToMesh()
        {
            // Normals, texture coordinates and colours need one entry per vertex. The coordinates
            // all stay zero, so the shading across a disc comes from the vertex colours.
            var mesh = new Mesh("light_pools")
            {
                Vertices = _positions.ToArray(),
                Normals = Enumerable.Repeat(Vector3.UnitY, _positions.Count).ToArray(),
                Uv = new Vector2[_positions.Count],
                Colors = _colors.ToArray(),
            };
            mesh.SetTriangles(_triangles.ToArray(), 0);
            return mesh;
        }
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
