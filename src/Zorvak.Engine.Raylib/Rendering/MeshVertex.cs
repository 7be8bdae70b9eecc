using System.Numerics;
using Zorvak.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Zorvak.Engine.Raylib.Rendering;

/// <summary>Writes one vertex into a Raylib mesh's own arrays: position, normal, uv and colour.</summary>
internal static unsafe class MeshVertex
{
    public static void Write(in RlMesh m, int i, Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        m.Vertices[i * 3] = position.X;
        m.Vertices[i * 3 + 1] = position.Y;
        m.Vertices[i * 3 + 2] = position.Z;
        m.Normals[i * 3] = normal.X;
        m.Normals[i * 3 + 1] = normal.Y;
        m.Normals[i * 3 + 2] = normal.Z;
        m.TexCoords[i * 2] = uv.X;
        m.TexCoords[i * 2 + 1] = uv.Y;
        var (r, g, b, a) = color.ToBytes();
        m.Colors[i * 4] = r;
        m.Colors[i * 4 + 1] = g;
        m.Colors[i * 4 + 2] = b;
        m.Colors[i * 4 + 3] = a;
    }

    /// <summary>Vertex <paramref name="i"/> of <paramref name="mesh"/>, with the defaults of channels it lacks.</summary>
    public static void Copy(in RlMesh m, int at, Mesh mesh, int i)
    {
        var normals = mesh.NormalSpan;
        var uvs = mesh.UvSpan;
        var colors = mesh.ColorSpan;
        Write(m, at, mesh.VertexSpan[i], normals.Length > 0 ? normals[i] : Vector3.UnitY, uvs.Length > 0 ? uvs[i] : Vector2.Zero, colors.Length > 0 ? colors[i] : Color.White);
    }
}
