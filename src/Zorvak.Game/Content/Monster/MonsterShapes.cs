using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.Monster;

/// <summary>Tapered blocks for the monster's segments: a box whose top face may be smaller and shifted.</summary>
internal static class MonsterShapes
{
    /// <summary>
    /// A block from <paramref name="center"/> − height/2 to + height/2 in y: <paramref name="bottom"/> and
    /// <paramref name="top"/> are the full x-z sizes of its two ends, <paramref name="topShift"/> moves the top end.
    /// </summary>
    public static void Block(MeshBuilder b, Vector3 center, Vector2 bottom, Vector2 top, float height, Color color, Vector3 topShift = default)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var up = (i & 2) != 0;
            var size = up ? top : bottom;
            var x = ((i & 1) == 0 ? -0.5f : 0.5f) * size.X;
            var z = ((i & 4) == 0 ? -0.5f : 0.5f) * size.Y;
            var y = up ? height * 0.5f : -height * 0.5f;
            p[i] = center + new Vector3(x, y, z) + (up ? topShift : Vector3.Zero);
        }
        Faces(b, p, color);
    }

    /// <summary>A block lying along z: <paramref name="back"/> and <paramref name="front"/> are the x-y sizes of its ends.</summary>
    public static void Beam(MeshBuilder b, Vector3 center, Vector2 back, Vector2 front, float length, Color color, Vector3 frontShift = default)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var atFront = (i & 4) != 0;
            var size = atFront ? front : back;
            var x = ((i & 1) == 0 ? -0.5f : 0.5f) * size.X;
            var y = ((i & 2) == 0 ? -0.5f : 0.5f) * size.Y;
            var z = atFront ? length * 0.5f : -length * 0.5f;
            p[i] = center + new Vector3(x, y, z) + (atFront ? frontShift : Vector3.Zero);
        }
        Faces(b, p, color);
    }

    /// <summary>Sub-mesh of the markings (spikes, eyes) that keep glowing faintly, so the monster reads at night.</summary>
    public const int Markings = 1;

    /// <summary>A four-sided spike on <paramref name="baseCenter"/>, leaning by <paramref name="tipShift"/>; a marking unless told otherwise.</summary>
    public static void Spike(MeshBuilder b, Vector3 baseCenter, float width, float height, Color color, Vector3 tipShift = default, bool marking = true)
    {
        if (marking) b.SubMesh = Markings;
        Block(b, baseCenter + new Vector3(0, height * 0.5f, 0), new Vector2(width, width * 1.4f), new Vector2(0.04f, 0.04f), height, color, tipShift);
        b.SubMesh = 0;
    }

    // Corners are indexed by bits: 1 = +x, 2 = +y, 4 = +z; each face lists bottom-left, top-left, top-right,
    // bottom-right as seen from outside.
    private static void Faces(MeshBuilder b, ReadOnlySpan<Vector3> p, Color color)
    {
        b.AddQuad(p[1], p[3], p[7], p[5], color);
        b.AddQuad(p[4], p[6], p[2], p[0], color);
        b.AddQuad(p[5], p[7], p[6], p[4], color);
        b.AddQuad(p[0], p[2], p[3], p[1], color);
        b.AddQuad(p[2], p[6], p[7], p[3], color);
        b.AddQuad(p[4], p[0], p[1], p[5], color);
    }
}
