using System.Numerics;

namespace Zorvak.Engine.Rendering;

/// <summary>
/// Geometry of renderers that stand still, merged in world space for one material in one patch of the world,
/// so a backend draws many objects with one call. Rebuilt when a member moves, changes or goes away.
/// </summary>
public sealed class StaticBatch
{
    internal readonly List<(MeshRenderer Renderer, int SubMesh)> members = new();
    internal int vertexBudget;
    internal bool dirty;

    internal StaticBatch(Material material, (int X, int Z) cell)
    {
        Material = material;
        Cell = cell;
        Mesh = new Mesh($"static batch {material.Name} {cell.X},{cell.Z}");
    }

    public Material Material { get; }
    public (int X, int Z) Cell { get; }

    /// <summary>The merged geometry in world space (draw it with the identity transform).</summary>
    public Mesh Mesh { get; }

    public int MemberCount => members.Count;

    internal void Rebuild()
    {
        dirty = false;
        var positions = new List<Vector3>(vertexBudget);
        var normals = new List<Vector3>(vertexBudget);
        var uvs = new List<Vector2>(vertexBudget);
        var colors = new List<Color>(vertexBudget);
        var triangles = new List<int>(vertexBudget * 2);
        foreach (var (renderer, subMesh) in members)
        {
            var mesh = renderer.batch.Mesh!;
            var pose = renderer.batch.LastPose;
            Matrix4x4.Invert(pose, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var map = new int[mesh.VertexCount];
            Array.Fill(map, -1);
            var src = mesh.VertexSpan;
            var srcNormals = mesh.NormalSpan;
            var srcUvs = mesh.UvSpan;
            var srcColors = mesh.ColorSpan;
            foreach (var index in mesh.TriangleSpan(subMesh))
            {
                if (map[index] < 0)
                {
                    map[index] = positions.Count;
                    positions.Add(Vector3.Transform(src[index], pose));
                    var n = srcNormals.Length > 0 ? Vector3.TransformNormal(srcNormals[index], normalMatrix) : Vector3.UnitY;
                    normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                    uvs.Add(srcUvs.Length > 0 ? srcUvs[index] : Vector2.Zero);
                    colors.Add(srcColors.Length > 0 ? srcColors[index] : Color.White);
                }
                triangles.Add(map[index]);
            }
        }
        Mesh.Triangles = Array.Empty<int>();
        Mesh.Vertices = positions.ToArray();
        Mesh.Normals = normals.ToArray();
        Mesh.Uv = uvs.ToArray();
        Mesh.Colors = colors.ToArray();
        Mesh.Triangles = triangles.ToArray();
    }
}
