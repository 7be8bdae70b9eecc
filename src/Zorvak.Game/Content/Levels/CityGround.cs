using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;

namespace Zorvak.Game.Content.Levels;

/// <summary>The still parts of a level: ground, pavements, roads, the river and the street lamps, each one merged mesh.</summary>
public static class CityGround
{
    public const float Size = 320f;

    public static void Build(GameEngine engine, bool night)
    {
        var centre = new Vector3(CityLayout.RoadX(0) + (CityLayout.EastEdge - CityLayout.RoadX(0)) * 0.5f + 15f, 0, CityLayout.NorthEdge * 0.5f);
        var ground = engine.CreateObject("Ground");
        ground.Tag = BrickColliderScript.TerrainTag;
        ground.Transform.Position = centre;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(Size, 2f, Size);
        box.Center = new Vector3(0, -1f, 0);
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(Size, Size / 8f, "ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Ground;

        Add(engine, "Pavements", Pavements(), CityMaterials.Painted);
        Add(engine, "Roads", Roads(), CityMaterials.Road);
        Add(engine, "River", River(), CityMaterials.Water).AddComponent<UVScroller>().scrollSpeed = 0.15f;
        Add(engine, "LampPosts", LampPosts(out var heads), CityMaterials.Painted);
        var lamps = Add(engine, "LampHeads", heads, CityMaterials.Glow);
        lamps.SetActive(night);
    }

    private static GameObject Add(GameEngine engine, string name, Mesh mesh, Material material)
    {
        var obj = engine.CreateObject(name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    private static Mesh Pavements()
    {
        var b = new MeshBuilder();
        var kerb = Solids.Rgb(0xC9C6BE);
        var lawn = Solids.Rgb(0x7DBA5E);
        for (var row = 0; row < CityLayout.Rows; row++)
        {
            for (var column = 0; column < CityLayout.Columns; column++)
            {
                var c = CityLayout.BlockCentre(column, row);
                b.AddBox(c + new Vector3(0, 0.06f, 0), new Vector3(CityLayout.BlockSize, 0.12f, CityLayout.BlockSize), kerb);
                b.AddBox(c + new Vector3(0, 0.125f, 0), new Vector3(CityLayout.BlockSize - 3f, 0.02f, CityLayout.BlockSize - 3f), lawn);
            }
        }
        // The river bank.
        var bankX = CityLayout.RiverWest - 1f;
        b.AddBox(new Vector3(bankX, 0.1f, CityLayout.NorthEdge * 0.5f), new Vector3(2f, 0.2f, Size), kerb);
        b.AddBox(new Vector3(bankX + CityLayout.RiverWidth + 2f, 0.1f, CityLayout.NorthEdge * 0.5f), new Vector3(2f, 0.2f, Size), kerb);
        return b.ToMesh("pavements");
    }

    private static Mesh Roads()
    {
        var b = new MeshBuilder();
        var w = CityLayout.RoadWidth * 0.5f;
        var z0 = -60f;
        var z1 = CityLayout.NorthEdge + 20f;
        for (var i = 0; i <= CityLayout.Columns; i++)
        {
            var x = CityLayout.RoadX(i);
            b.AddQuad(new Vector3(x - w, 0.02f, z0), new Vector3(x - w, 0.02f, z1), new Vector3(x + w, 0.02f, z1), new Vector3(x + w, 0.02f, z0),
                Color.White, Vector2.Zero, new Vector2(1f, (z1 - z0) / 8f));
        }
        var x0 = CityLayout.RoadX(0) - 20f;
        var x1 = CityLayout.RiverWest - 2f;
        for (var j = 0; j <= CityLayout.Rows; j++)
        {
            var z = CityLayout.RoadZ(j);
            // Texture u runs across the road, so the quad's first edge runs along the road's side.
            b.AddQuad(new Vector3(x0, 0.03f, z + w), new Vector3(x1, 0.03f, z + w), new Vector3(x1, 0.03f, z - w), new Vector3(x0, 0.03f, z - w),
                Color.White, Vector2.Zero, new Vector2(1f, (x1 - x0) / 8f));
        }
        return b.ToMesh("roads");
    }

    private static Mesh River()
    {
        var b = new MeshBuilder();
        var x0 = CityLayout.RiverWest;
        var x1 = x0 + CityLayout.RiverWidth;
        var z0 = CityLayout.NorthEdge * 0.5f - Size * 0.5f;
        var z1 = CityLayout.NorthEdge * 0.5f + Size * 0.5f;
        b.AddQuad(new Vector3(x0, 0.04f, z0), new Vector3(x0, 0.04f, z1), new Vector3(x1, 0.04f, z1), new Vector3(x1, 0.04f, z0),
            Color.White, Vector2.Zero, new Vector2(CityLayout.RiverWidth / 10f, Size / 10f));
        return b.ToMesh("river");
    }

    private static Mesh LampPosts(out Mesh heads)
    {
        var posts = new MeshBuilder();
        var glow = new MeshBuilder();
        var grey = Solids.Rgb(0x4A4E57);
        var warm = new Color(1f, 0.88f, 0.55f);
        for (var i = 0; i <= CityLayout.Columns; i++)
        {
            var x = CityLayout.RoadX(i);
            for (var z = 4f; z < CityLayout.NorthEdge; z += CityLayout.Pitch * 0.5f)
            {
                for (var side = -1; side <= 1; side += 2)
                {
                    var px = x + side * (CityLayout.RoadWidth * 0.5f + 0.6f);
                    posts.AddBox(new Vector3(px, 2f, z), new Vector3(0.18f, 4f, 0.18f), grey);
                    posts.AddBox(new Vector3(px - side * 0.5f, 4f, z), new Vector3(1.1f, 0.12f, 0.16f), grey);
                    glow.AddBox(new Vector3(px - side * 0.9f, 3.9f, z), new Vector3(0.5f, 0.16f, 0.3f), warm);
                }
            }
        }
        heads = glow.ToMesh("lamp_heads");
        return posts.ToMesh("lamp_posts");
    }
}
