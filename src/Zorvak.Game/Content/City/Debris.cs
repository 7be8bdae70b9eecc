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
    public const float BrickVolume = 0.5f;

    private static readonly ConcurrentDictionary<(Vector3 Size, Color Color), Mesh> Meshes = new();

    /// <summary>
    /// Mass grows slowly with size: a building's push of 250 (an impulse of 5 over one step) sends a small brick off
    /// at about 6 m/s and a big slab at under 2 m/s, a few metres either way.
    /// </summary>
    public static float MassOf(float volume) => Math.Clamp(0.7f + 0.3f * volume, 0.7f, 3f);

    /// <summary>A fragment body on the rubble layer; a brick removes itself 2 s after it lands, sinking first; a slab settles and sinks later.</summary>
    public static GameObject Add(GameObject parent, in Chunk chunk, bool brick, string name = "Fragment")
    {
        var piece = new GameObject(parent.Engine, name, parent.Transform);
        piece.Transform.LocalPosition = chunk.Center;
        piece.Transform.LocalRotation = chunk.Rotation;
        piece.AddComponent<MeshFilter>().SharedMesh = MeshFor(chunk.Size, chunk.Color);
        piece.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Painted;
        var box = piece.AddComponent<BoxCollider>();
        box.Size = chunk.Size;
        box.Layer = GameLayers.Rubble;
        piece.AddComponent<Rigidbody>().Mass = MassOf(chunk.Volume);
        if (brick) piece.AddComponent<BrickColliderScript>();
        piece.AddComponent<RubbleFragment>();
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

    /// <summary>The largest edge of a small piece of rubble, about a third of the monster's thigh.</summary>
    public const float MaxPieceEdge = 1.15f;

    public const float SlabThickness = 0.3f;

    /// <summary>
    /// Breaks a box into rubble: up to four wall slabs from the middles of its sides and many small pieces from a
    /// jittered grid inside, <paramref name="target"/> in all (at least 8, at most <paramref name="max"/>). Pieces start
    /// apart, so nothing is thrown by starting inside another; the same box always breaks the same way.
    /// </summary>
    public static List<Chunk> Cut(Vector3 center, Vector3 size, Color color, int target, int max = 30)
    {
        target = Math.Clamp(target, 8, max);
        var random = new Scatter(HashOf(center, size, color));
        var list = new List<Chunk>();
        var slabs = Math.Min(size.X >= 3f && size.Z >= 3f ? 4 : 2, target / 4);
        AddSlabs(list, center, size, color, slabs, random);
        AddPieces(list, center, size, color, target - list.Count, random);
        return list;
    }

    private static void AddSlabs(List<Chunk> list, Vector3 center, Vector3 size, Color color, int count, Scatter random)
    {
        for (var i = 0; i < count; i++)
        {
            // Front, back, left, right: each slab is the middle half of its side, so neighbours never meet at a corner.
            var alongX = i < 2;
            var sign = i % 2 == 0 ? 1f : -1f;
            var side = alongX ? size.X : size.Z;
            var height = MathF.Min(size.Y * 0.9f, 2.4f) * random.Range(0.75f, 1f);
            var width = side * random.Range(0.42f, 0.55f);
            var y = center.Y - size.Y * 0.5f + height * 0.5f + random.Range(0f, MathF.Max(size.Y - height, 0f));
            var offset = (alongX ? size.Z : size.X) * 0.5f - SlabThickness * 0.5f;
            var c = alongX ? new Vector3(center.X, y, center.Z + sign * offset) : new Vector3(center.X + sign * offset, y, center.Z);
            var s = alongX ? new Vector3(width, height, SlabThickness) : new Vector3(SlabThickness, height, width);
            list.Add(new Chunk(c, s, Solids.Darker(color, random.Range(0.82f, 0.95f))));
        }
    }

    private static void AddPieces(List<Chunk> list, Vector3 center, Vector3 size, Color color, int count, Scatter random)
    {
        if (count <= 0) return;
        // Inside the slabs, with a gap.
        var inner = new Vector3(MathF.Max(size.X - 2 * (SlabThickness + 0.1f), 0.5f), size.Y, MathF.Max(size.Z - 2 * (SlabThickness + 0.1f), 0.5f));
        var (nx, ny, nz) = Grid(inner, count);
        var cell = new Vector3(inner.X / nx, inner.Y / ny, inner.Z / nz);
        var origin = center - inner * 0.5f + cell * 0.5f;
        var concrete = Solids.Rgb(0x9C9A94);
        var made = 0;
        for (var y = 0; y < ny && made < count; y++)
        {
            for (var z = 0; z < nz && made < count; z++)
            {
                for (var x = 0; x < nx && made < count; x++, made++)
                {
                    var edge = MathF.Min(MathF.Min(cell.X, MathF.Min(cell.Y, cell.Z)) * 0.8f, MaxPieceEdge);
                    // Mostly small, a few larger: the square biases the draw toward the small end.
                    var r = random.Next();
                    var baseEdge = edge * (0.45f + 0.55f * r * r);
                    var s = new Vector3(
                        MathF.Min(baseEdge * random.Range(0.7f, 1.35f), cell.X * 0.85f),
                        MathF.Min(baseEdge * random.Range(0.55f, 1f), cell.Y * 0.85f),
                        MathF.Min(baseEdge * random.Range(0.7f, 1.35f), cell.Z * 0.85f));
                    var slack = (cell - s) * 0.5f;
                    var c = origin + new Vector3(x * cell.X, y * cell.Y, z * cell.Z)
                        + new Vector3(random.Range(-slack.X, slack.X), random.Range(-slack.Y, slack.Y), random.Range(-slack.Z, slack.Z)) * 0.8f;
                    var tint = random.Next() < 0.3f ? Solids.Darker(concrete, random.Range(0.8f, 1f)) : Solids.Darker(color, random.Range(0.75f, 0.95f));
                    list.Add(new Chunk(c, s, tint));
                }
            }
        }
    }

    private static uint HashOf(Vector3 center, Vector3 size, Color color)
    {
        var h = 2166136261u;
        foreach (var f in (ReadOnlySpan<float>)[center.X, center.Y, center.Z, size.X, size.Y, size.Z, color.R, color.G, color.B])
        {
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * 16777619u;
        }
        return h == 0 ? 1u : h;
    }

    /// <summary>A small repeatable sequence of numbers for shaping rubble once per template; never the game's generator.</summary>
    private sealed class Scatter(uint seed)
    {
        private uint _state = seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / 16777216f;
        }

        public float Range(float min, float max) => min + (max - min) * Next();
    }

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
