using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.City;

/// <summary>
/// The cracks blows open in walls: jagged lines with branches, a dark split inside a rim of chipped, paler plaster,
/// about a unit across in the x-y plane and facing +z, to be scaled to the blow.
/// </summary>
[SharedContent]
public static class CrackShapes
{
    private static readonly Color Rim = new(0.66f, 0.63f, 0.58f);
    private static readonly Color Split = new(0.09f, 0.08f, 0.07f);
    private const float RimHalfWidth = 0.08f;
    private const float SplitHalfWidth = 0.032f;

    public static Mesh[] All { get; } =
    [
        Make("Crack Zigzag",
            [new(-0.45f, 0.35f), new(-0.15f, 0.1f), new(0.05f, 0.18f), new(0.2f, -0.1f), new(0.45f, -0.3f)],
            [new(0.05f, 0.18f), new(0.15f, 0.42f)],
            [new(0.2f, -0.1f), new(0.1f, -0.4f)]),
        Make("Crack Burst",
            [new(0.42f, 0.05f), new(0.2f, 0.1f), new(0f, 0f), new(-0.25f, -0.05f), new(-0.45f, -0.15f)],
            [new(0f, 0f), new(-0.1f, 0.25f), new(-0.05f, 0.45f)],
            [new(0f, 0f), new(0.05f, -0.22f), new(0.2f, -0.42f)],
            [new(0f, 0f), new(-0.12f, -0.3f)]),
        Make("Crack Split",
            [new(0.05f, 0.48f), new(-0.1f, 0.2f), new(0.08f, 0f), new(-0.05f, -0.2f), new(0.1f, -0.48f)],
            [new(0.08f, 0f), new(0.35f, 0.12f)],
            [new(-0.05f, -0.2f), new(-0.3f, -0.3f)]),
    ];

    private static Mesh Make(string name, params Vector2[][] lines)
    {
        var b = new MeshBuilder();
        // The first line starts where the blow landed: a chipped patch there, the split running out from it.
        AddPatch(b, lines[0][lines[0].Length / 2], 0.13f, Rim, 0f);
        foreach (var line in lines) AddLine(b, line, RimHalfWidth, Rim, 0.004f);
        foreach (var line in lines) AddLine(b, line, SplitHalfWidth, Split, 0.012f);
        AddPatch(b, lines[0][lines[0].Length / 2], 0.05f, Split, 0.014f);
        return b.ToMesh(name);
    }

    /// <summary>A line that narrows from its first point to its last.</summary>
    private static void AddLine(MeshBuilder b, Vector2[] line, float halfWidth, Color color, float z)
    {
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var p = line[i];
            var q = line[i + 1];
            var d = Vector2.Normalize(q - p);
            var wp = halfWidth * (1f - 0.65f * i / (line.Length - 1));
            var wq = halfWidth * (1f - 0.65f * (i + 1) / (line.Length - 1));
            // Each piece runs a little past its ends so the joints show no gaps.
            p -= d * wp;
            q += d * wq * 0.5f;
            var n = new Vector2(-d.Y, d.X);
            Quad(b, new Vector3(p - n * wp, z), new Vector3(p + n * wp, z), new Vector3(q + n * wq, z), new Vector3(q - n * wq, z), color);
        }
    }

    /// <summary>An irregular eight-sided patch around <paramref name="centre"/>.</summary>
    private static void AddPatch(MeshBuilder b, Vector2 centre, float radius, Color color, float z)
    {
        ReadOnlySpan<float> reach = [1f, 0.7f, 1.15f, 0.8f, 1.05f, 0.65f, 0.95f, 0.75f];
        var c = new Vector3(centre, z);
        for (var i = 0; i < reach.Length; i++)
        {
            var a0 = i * MathF.Tau / reach.Length;
            var a1 = (i + 1) * MathF.Tau / reach.Length;
            var p = new Vector3(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius * reach[i], z);
            var q = new Vector3(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius * reach[(i + 1) % reach.Length], z);
            Quad(b, c, p, q, q, color);
        }
    }

    /// <summary>A quad with its front toward +z, the way out of the wall, whichever way its corners run.</summary>
    private static void Quad(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 e, Color color)
    {
        if (Vector3.Cross(c1 - a, c2 - a).Z > 0) b.AddQuad(a, c1, c2, e, color);
        else b.AddQuad(a, e, c2, c1, color);
    }
}
