/*
 * Checks that a filter's own mesh is separate from the shared one, that the built cube's triangles
 * face outwards, and that a mesh refuses bad input when it is assigned. Reading Mesh on a filter
 * makes the private copy, while SharedMesh leaves the common one in place.
 */
using System.Numerics;
using Zorvak.Engine.Rendering;

namespace Zorvak.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void MeshFilterMesh_ChangedUvs_LeaveTheSharedMeshAlone()
    {
        var engine = new GameEngine(new EngineOptions { DataFolder = Path.GetTempPath() });
        var shared = MeshBuilder.Cube();
        var filters = new[] { new GameObject(engine, "a"), new GameObject(engine, "b") }
            .Select(o => o.AddComponent<MeshFilter>()).ToArray();
        foreach (var f in filters) f.SharedMesh = shared;
        var before = shared.Uv;

        var own = filters[0].Mesh!;
        // Taken after the private mesh exists, so a higher number can only come from the new UVs.
        var version = own.Version;
        own.Uv = own.Uv.Select(uv => uv + new Vector2(0f, 1f / 6f)).ToArray();

        Assert.NotSame(shared, own);
        Assert.Same(own, filters[0].Mesh);
        Assert.True(own.Version > version);
        Assert.Equal(before, shared.Uv);
        Assert.Same(shared, filters[1].SharedMesh);
    }

    [Fact]
    public void Cube_Faces_WindClockwiseSeenFromOutside()
    {
        var cube = MeshBuilder.Cube();
        var v = cube.Vertices;
        var n = cube.Normals;
        var t = cube.Triangles;
        // Six faces of two triangles with three indices each make 36.
        Assert.Equal(36, t.Length);
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cube surrounds the origin, so a triangle's centre also points outwards. On the
            // side at positive X the centre has a positive X, and the cross product of the edges
            // must have one too.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(n[t[i]], centre) > 0f);
        }
    }

    /// <summary>
    /// Two indices do not make a whole triangle, and index 9 is outside the three vertices, 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 9 })]
    public void Triangles_BadIndexList_IsRefusedNamingTheMesh(int[] triangles)
    {
        var mesh = new Mesh("rubble") { Vertices = new Vector3[3] };
        var e = Assert.Throws<ArgumentException>(() => mesh.Triangles = triangles);
        Assert.Contains("rubble", e.Message);
    }

    [Fact]
    public void Vertices_TooMany_AreRefused()
    {
        var mesh = new Mesh("huge");
        Assert.Throws<ArgumentException>(() => mesh.Vertices = new Vector3[Mesh.MaxVertices + 1]);
    }
}
