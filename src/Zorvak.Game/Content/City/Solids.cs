using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.City;

/// <summary>The low-poly solids the city is built from, added to a <see cref="MeshBuilder"/>.</summary>
public static class Solids
{
    /// <summary>A box turned by the chunk's rotation about its centre.</summary>
    public static void AddChunk(MeshBuilder b, in Chunk c)
    {
        if (c.Rotation == Quaternion.Identity)
        {
            b.AddBox(c.Center, c.Size, c.Color);
            return;
        }
        var h = c.Size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            p[i] = c.Center + Vector3.Transform(local, c.Rotation);
        }
        // Corner order per face: bottom-left, top-left, top-right, bottom-right seen from outside.
        b.AddQuad(p[1], p[3], p[7], p[5], c.Color); // +x
        b.AddQuad(p[4], p[6], p[2], p[0], c.Color); // -x
        b.AddQuad(p[5], p[7], p[6], p[4], c.Color); // +z
        b.AddQuad(p[0], p[2], p[3], p[1], c.Color); // -z
        b.AddQuad(p[2], p[6], p[7], p[3], c.Color); // +y
        b.AddQuad(p[4], p[0], p[1], p[5], c.Color); // -y
    }

    /// <summary>An upright prism (a low-poly cylinder) standing on <paramref name="baseCenter"/>, with caps.</summary>
    public static void AddPrism(MeshBuilder b, Vector3 baseCenter, float radius, float height, int sides, Color side, Color cap)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            // Going round with increasing angle turns +z toward +x, so the outside face runs from d1 back to d0.
            b.AddQuad(baseCenter + d1, top + d1, top + d0, baseCenter + d0, side);
            b.AddQuad(top, top + d0, top + d1, top, cap);
            b.AddQuad(baseCenter, baseCenter + d1, baseCenter + d0, baseCenter, cap);
        }
    }

    /// <summary>A pitched roof over a width × depth footprint standing on <paramref name="baseCenter"/>, ridge along z.</summary>
    public static void AddGableRoof(MeshBuilder b, Vector3 baseCenter, float width, float depth, float rise, Color color)
    {
        var hw = width * 0.5f;
        var hd = depth * 0.5f;
        var c = baseCenter;
        var l0 = c + new Vector3(-hw, 0, -hd);
        var l1 = c + new Vector3(-hw, 0, hd);
        var r0 = c + new Vector3(hw, 0, -hd);
        var r1 = c + new Vector3(hw, 0, hd);
        var t0 = c + new Vector3(0, rise, -hd);
        var t1 = c + new Vector3(0, rise, hd);
        b.AddQuad(l1, t1, t0, l0, color);
        b.AddQuad(r0, t0, t1, r1, color);
        // The gable ends are triangles: a quad whose last corner repeats the third.
        b.AddQuad(l0, t0, r0, r0, Darker(color));
        b.AddQuad(r1, t1, l1, l1, Darker(color));
    }

    /// <summary>
    /// Window panes on the four walls of a w × d box between heights y0 and y1: <paramref name="floors"/> rows,
    /// about one pane per <paramref name="spacing"/> of wall, set just off the wall.
    /// </summary>
    public static void AddWindowGrid(MeshBuilder b, float width, float depth, float y0, float y1, int floors, float spacing, Color color) =>
        AddWindowGrid(b, width, depth, y0, y1, floors, spacing, color, darkSubMesh: -1, seed: 0);

    /// <summary>
    /// As <see cref="AddWindowGrid(MeshBuilder, float, float, float, float, int, float, Color)"/>, with about a third
    /// of the panes, picked by <paramref name="seed"/>, in sub-mesh <paramref name="darkSubMesh"/>: rooms whose
    /// lights are off at night.
    /// </summary>
    public static void AddWindowGrid(MeshBuilder b, float width, float depth, float y0, float y1, int floors, float spacing, Color color, int darkSubMesh, uint seed)
    {
        var lit = b.SubMesh;
        var floorHeight = (y1 - y0) / floors;
        for (var side = 0; side < 4; side++)
        {
            var along = side < 2 ? width : depth;
            var count = Math.Max(1, (int)(along / spacing));
            var cell = along / count;
            var normal = side switch { 0 => Vector3.UnitZ, 1 => -Vector3.UnitZ, 2 => Vector3.UnitX, _ => -Vector3.UnitX };
            var offset = (side < 2 ? depth : width) * 0.5f + 0.03f;
            var right = Vector3.Cross(Vector3.UnitY, -normal);
            for (var f = 0; f < floors; f++)
            {
                var bottom = y0 + f * floorHeight + floorHeight * 0.3f;
                var top = y0 + f * floorHeight + floorHeight * 0.8f;
                for (var i = 0; i < count; i++)
                {
                    var u0 = -along * 0.5f + i * cell + cell * 0.22f;
                    var u1 = -along * 0.5f + (i + 1) * cell - cell * 0.22f;
                    var o = normal * offset;
                    b.SubMesh = darkSubMesh >= 0 && Hash(seed, side, f, i) % 10 < 3 ? darkSubMesh : lit;
                    b.AddQuad(o + right * u0 + Vector3.UnitY * bottom, o + right * u0 + Vector3.UnitY * top,
                        o + right * u1 + Vector3.UnitY * top, o + right * u1 + Vector3.UnitY * bottom, color);
                }
            }
        }
        b.SubMesh = lit;
    }

    private static uint Hash(uint seed, int side, int floor, int pane)
    {
        var h = seed ^ (uint)(side * 73856093) ^ (uint)(floor * 19349663) ^ (uint)(pane * 83492791);
        h ^= h >> 13;
        h *= 0x5BD1E995;
        return h ^ (h >> 15);
    }

    public static Color Darker(Color c, float f = 0.8f) => new(c.R * f, c.G * f, c.B * f, c.A);

    public static Color Rgb(int hex) => Color.FromBytes((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex, 255);
}
