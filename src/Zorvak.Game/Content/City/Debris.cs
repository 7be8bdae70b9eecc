using System.Collections.Concurrent;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;

namespace Zorvak.Game.Content.City;

/// <summary>Fragment bodies of wrecks and broken building pieces, with box meshes shared by size and colour.</summary>
[SharedContent]
public static class Debris
{
    /// <summary>Fragments smaller than this always remove themselves after landing.</summary>
    public const float BrickVolume = 1.6f;

    private static readonly ConcurrentDictionary<(Vector3 Size, Color Color), Mesh> Meshes = new();

    /// <summary>
    /// Mass grows slowly with size: a building's push of 250 (an impulse of 5 over one step) sends a small brick off
    /// at about 6 m/s and a big slab at under 2 m/s, a few metres either way.
    /// </summary>
    public static float MassOf(float volume) => Math.Clamp(0.7f + 0.3f * volume, 0.7f, 3f);

    /// <summary>A fragment body; a brick removes itself 2 s after it lands, any other stays as rubble.</summary>
    public static GameObject Add(GameObject parent, in Chunk chunk, bool brick, string name = "Fragment")
    {
        var piece = new GameObject(parent.Engine, name, parent.Transform);
        piece.Transform.LocalPosition = chunk.Center;
        piece.Transform.LocalRotation = chunk.Rotation;
        piece.AddComponent<MeshFilter>().SharedMesh = MeshFor(chunk.Size, chunk.Color);
        piece.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Painted;
        piece.AddComponent<BoxCollider>().Size = chunk.Size;
        piece.AddComponent<Rigidbody>().Mass = MassOf(chunk.Volume);
        if (brick) piece.AddComponent<BrickColliderScript>();
        return piece;
    }

    /// <summary>Adds every chunk; the small ones (well under the largest, or small outright) become bricks.</summary>
    public static void AddAll(GameObject parent, IReadOnlyList<Chunk> chunks)
    {
        var largest = 0f;
        foreach (var c in chunks) largest = MathF.Max(largest, c.Volume);
        foreach (var c in chunks) Add(parent, c, brick: c.Volume < BrickVolume || c.Volume < largest * 0.75f);
    }

    public static Mesh MeshFor(Vector3 size, Color color)
    {
        var key = (new Vector3(MathF.Round(size.X, 2), MathF.Round(size.Y, 2), MathF.Round(size.Z, 2)), color);
        return Meshes.GetOrAdd(key, static k =>
        {
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, k.Size, k.Color);
            return b.ToMesh("debris");
        });
    }

    /// <summary>
    /// Cuts a box into a grid of about <paramref name="target"/> cells (at least 8, at most <paramref name="max"/>),
    /// shrunk a little so neighbours do not start in contact; some cells are split again while the count allows, so
    /// the pile mixes bricks and slabs.
    /// </summary>
    public static List<Chunk> Cut(Vector3 center, Vector3 size, Color color, int target, int max = 30)
    {
        target = Math.Clamp(target, 8, max);
        var (nx, ny, nz) = Grid(size, target);
        var cell = new Vector3(size.X / nx, size.Y / ny, size.Z / nz);
        var origin = center - size * 0.5f + cell * 0.5f;
        var list = new List<Chunk>();
        var shade = 0;
        for (var y = 0; y < ny; y++)
        {
            for (var z = 0; z < nz; z++)
            {
                for (var x = 0; x < nx; x++)
                {
                    var c = origin + new Vector3(x * cell.X, y * cell.Y, z * cell.Z);
                    var tint = Solids.Darker(color, 0.85f + 0.05f * (shade++ % 4));
                    var split = (x + y + z) % 3 == 0 && CellsLeft(nx, ny, nz, x, y, z) + list.Count + 2 <= max;
                    if (split)
                    {
                        var half = new Vector3(cell.X * 0.5f, cell.Y, cell.Z);
                        list.Add(new Chunk(c - new Vector3(cell.X * 0.25f, 0, 0), half * 0.9f, tint));
                        list.Add(new Chunk(c + new Vector3(cell.X * 0.25f, 0, 0), half * 0.9f, Solids.Darker(tint, 0.9f)));
                    }
                    else
                    {
                        list.Add(new Chunk(c, cell * 0.92f, tint));
                    }
                }
            }
        }
        return list;
    }

    private static int CellsLeft(int nx, int ny, int nz, int x, int y, int z) => nx * ny * nz - ((y * nz + z) * nx + x) - 1;

    private static (int, int, int) Grid(Vector3 size, int target)
    {
        // Roughly cubic cells: split the side with the longest cells until the grid holds enough of them.
        int nx = 1, ny = 1, nz = 1;
        while (nx * ny * nz * 1.3f < target)
        {
            var cx = size.X / nx;
            var cy = size.Y / ny;
            var cz = size.Z / nz;
            int tx = nx, ty = ny, tz = nz;
            if (cx >= cy && cx >= cz) tx++;
            else if (cz >= cy) tz++;
            else ty++;
            if (tx * ty * tz > target) break;
            (nx, ny, nz) = (tx, ty, tz);
        }
        return (nx, ny, nz);
    }
}
