/*
 * Draws the benchmark scene straight through Raylib and rlgl, taking its layout, colours and poses
 * from RenderBench. The constructor bakes the buildings into one mesh per material and keeps a
 * cube's arrays, which Frame transforms on the CPU for the fragments. Frame draws buildings,
 * fragments, particles and then text, and the order matters because rlgl's matrices, culling and
 * depth state carry over from one stage to the next. An open window is needed from construction
 * through to Dispose, since the shader, meshes and textures live in its graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Zorvak.Engine;
using Zorvak.Engine.Raylib.Rendering;
using Zorvak.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Zorvak.Bench;

using Camera = Zorvak.Engine.Rendering.Camera;
using Color = Zorvak.Engine.Color;
using Mesh = Zorvak.Engine.Rendering.Mesh;

/// <summary>
/// The render benchmark's baseline: the same triangles through the same shader in about the fewest draw calls
/// Raylib allows — one merged mesh per material for the buildings, rlgl's immediate batch for fragments,
/// particles and texts — with none of the engine's bookkeeping.
/// </summary>
internal sealed unsafe class BareRaylibLoop : IDisposable
{
    private readonly GameEngine _engine;
    private readonly LitShader _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly Mesh[] _merged;
    private readonly Vector3[] _cubePositions;
    private readonly Vector3[] _cubeNormals;
    private readonly Vector2[] _cubeUvs;
    private readonly int[] _cubeTriangles;
    private readonly int _matModel;
    private readonly int _matNormal;
    private Raylib_cs.Material _material;

    public BareRaylibLoop(GameEngine engine)
    {
        _engine = engine;
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _matModel = Rl.GetShaderLocation(_shader.Shader, "matModel");
        _matNormal = Rl.GetShaderLocation(_shader.Shader, "matNormal");
        var builders = Enumerable.Range(0, RenderBench.MaterialCount).Select(_ => new MeshBuilder()).ToArray();
        for (var i = 0; i < RenderBench.Buildings; i++)
        {
            var (centre, size, material) = RenderBench.Building(i);
            // Vertices are baked at their world positions in white; the material's own colour is
            // passed to SetSurface when the mesh is drawn.
            builders[material].AddBox(centre, size, Color.White);
        }
        _merged = builders.Select(b => b.ToMesh()).ToArray();
        var cube = MeshBuilder.Cube();
        _cubePositions = cube.Vertices;
        _cubeNormals = cube.Normals;
        _cubeUvs = cube.Uv;
        _cubeTriangles = cube.Triangles;
    }

    public void Frame(float t)
    {
        var camera = _engine.Rendering.MainCamera!;
        Rl.BeginDrawing();
        var (r, g, b, a) = camera.BackgroundColor.ToBytes();
        Rl.ClearBackground(new Raylib_cs.Color(r, g, b, a));
        // Flushes whatever is already batched, because queued vertices are drawn with the matrices
        // in force at the flush, not at the time they were queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // System.Numerics keeps translation in the fourth row and Raylib expects it in the fourth
        // column, hence the transpose here and for the view.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection(camera.Aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCamera));
        Rlgl.EnableDepthTest();
        // In rlgl 0 culls front faces and 1 back faces; 1 is put back below, before the text is
        // drawn.
        Rlgl.SetCullFace(0);
        _shader.SetScene(_engine.Rendering, camera.Transform.Position);

        for (var m = 0; m < _merged.Length; m++)
        {
            _shader.SetSurface(RenderBench.MaterialColor(m), Color.Black, true, Vector2.One, Vector2.Zero);
            _material.Maps[0].Texture = _textures.White;
            Rl.DrawMesh(_meshes.Get(_merged[m]).Parts[0], _material, Matrix4x4.Identity);
        }

        Rl.BeginShaderMode(_shader.Shader);
        // Fragments and particles reach the batch in world space, so the model and normal matrices
        // must be identity.
        Rl.SetShaderValueMatrix(_shader.Shader, _matModel, Matrix4x4.Identity);
        Rl.SetShaderValueMatrix(_shader.Shader, _matNormal, Matrix4x4.Identity);
        for (var m = 0; m < RenderBench.FragmentMaterials; m++)
        {
            _shader.SetSurface(RenderBench.MaterialColor(m), Color.Black, true, Vector2.One, Vector2.Zero);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(255, 255, 255, 255);
            // Stepping by the material count visits just the fragments of material m: with 3
            // materials, m = 1 takes 1, 4, 7 and so on.
            for (var i = m; i < RenderBench.Fragments; i += RenderBench.FragmentMaterials) Fragment(RenderBench.FragmentPose(i, t));
            Rlgl.End();
            // End only closes the vertex run. Without a flush here, the next SetSurface would
            // change the uniforms before these fragments are drawn and they would take the wrong
            // colour.
            Rlgl.DrawRenderBatchActive();
        }
        Particles(camera, t);
        Rl.EndShaderMode();

        // Returns to Raylib's 2D state: the pop restores the screen projection saved by
        // PushMatrix, and the identity clears the camera's view, so that DrawText works in pixels.
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // Lays the texts out five to a row: i = 7 lands at x = 40 + 2 * 240 = 520 and y = 20 + 1 *
        // 60 = 80.
        for (var i = 0; i < RenderBench.Texts; i++) Rl.DrawText("Score 1234", 40 + i % 5 * 240, 20 + i / 5 * 60, 24, Raylib_cs.Color.White);
        Rl.EndDrawing();
    }

    private void Fragment(in Matrix4x4 pose)
    {
        foreach (var index in _cubeTriangles)
        {
            // Normalized again because a pose that scales would change the normal's length. Normal
            // and texture coordinate come before Vertex3f, which stores the vertex with the values
            // current at that moment.
            var n = Vector3.Normalize(Vector3.TransformNormal(_cubeNormals[index], pose));
            var p = Vector3.Transform(_cubePositions[index], pose);
            Rlgl.Normal3f(n.X, n.Y, n.Z);
            Rlgl.TexCoord2f(_cubeUvs[index].X, _cubeUvs[index].Y);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private void Particles(Camera camera, float t)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        _shader.SetSurface(Color.White, Color.Black, false, Vector2.One, Vector2.Zero);
        Rlgl.DisableBackfaceCulling();
        // Particles still test depth against the solid geometry but do not write it, so one quad
        // cannot cut out another behind it whatever order they come in.
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_textures.SoftSpot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(102, 102, 107, 178);
        for (var i = 0; i < RenderBench.Particles; i++)
        {
            var c = RenderBench.ParticlePosition(i, t);
            Corner(c - right - up, 0, 0);
            Corner(c - right + up, 0, 1);
            Corner(c + right + up, 1, 1);
            Corner(c + right - up, 1, 0);
        }
        Rlgl.End();
        // The quads must be drawn while the texture, depth mask and culling settings above still
        // hold, so the flush precedes the restoring calls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        // Frees only the map array that LoadMaterialDefault allocated. UnloadMaterial would also
        // unload the shader and textures, which _shader and _textures own and release themselves.
        Rl.MemFree(_material.Maps);
        _shader.Dispose();
    }
}
