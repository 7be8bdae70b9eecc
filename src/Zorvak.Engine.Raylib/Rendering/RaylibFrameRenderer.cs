using System.Numerics;
using Raylib_cs;
using Zorvak.Engine.Rendering;
using EngineColor = Zorvak.Engine.Color;
using EngineMaterial = Zorvak.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;

namespace Zorvak.Engine.Raylib.Rendering;

/// <summary>
/// Draws an engine's frame in the Raylib window: clear to the main camera's background, the 3D pass through
/// <see cref="LitShader"/> (static batches, moving objects batched per material, particles), then the interface.
/// </summary>
public sealed unsafe partial class RaylibFrameRenderer : IFrameRenderer, IDisposable
{
    private const int SweepEveryFrames = 600;

    private Gpu3D? _gpu;
    private int _framesSinceSweep;
    private bool _disposed;

    /// <summary>Needs an open window: shaders and buffers live in its GL context.</summary>
    public RaylibFrameRenderer()
    {
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("RaylibFrameRenderer needs an open window");
    }

    /// <summary>The shader, meshes and textures of the 3D pass, made for its first frame: a first screen of interface alone does not wait for them.</summary>
    private sealed class Gpu3D : IDisposable
    {
        public readonly LitShader Lit = new();
        public readonly GpuMeshes Meshes = new();
        public readonly GpuBatches Batches = new();
        public readonly GpuTextures Textures = new();
        public Raylib_cs.Material Material = Rl.LoadMaterialDefault();

        /// <summary>The shader and material of <see cref="PosedChunk"/>s, where the GPU can read their poses.</summary>
        public readonly LitShader? Posed = LitShader.CanPose ? new LitShader(posed: true) : null;
        public Raylib_cs.Material? PosedMaterial;

        public Gpu3D()
        {
            Material.Shader = Lit.Shader;
            if (Posed is null) return;
            var posed = Rl.LoadMaterialDefault();
            posed.Shader = Posed.Shader;
            PosedMaterial = posed;
        }

        public void Dispose()
        {
            Meshes.Dispose();
            Batches.Dispose();
            Textures.Dispose();
            Rl.MemFree(Material.Maps);
            if (PosedMaterial is { } posed) Rl.MemFree(posed.Maps);
            Lit.Dispose();
            Posed?.Dispose();
        }
    }

    private Gpu3D Gpu => _gpu ??= new Gpu3D();

    /// <summary>Drawn after the 3D pass and before the frame is shown (the interface).</summary>
    public Action? OverlayPass { get; set; }

    /// <summary>Draw calls of the last frame's 3D pass.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>When set, the next frame is saved to this PNG file before it is shown.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Whether the last capture was written; null before any.</summary>
    public bool? CaptureSucceeded { get; private set; }

    public void Render(GameEngine engine)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Rl.BeginDrawing();
        DrawInPixels(engine.Screen);
        var camera = engine.Rendering.MainCamera;
        Rl.ClearBackground(ToRaylib(camera?.BackgroundColor ?? EngineColor.Black));
        LastDrawCalls = 0;
        if (camera is not null) Draw3D(engine.Rendering, camera, engine.Screen);
        OverlayPass?.Invoke();
        if (CapturePath is { } path)
        {
            CapturePath = null;
            CaptureSucceeded = Capture(path);
        }
        Rl.EndDrawing();
        if (++_framesSinceSweep >= SweepEveryFrames && _gpu is { } gpu)
        {
            _framesSinceSweep = 0;
            gpu.Meshes.Sweep();
            gpu.Batches.Sweep();
            gpu.Textures.Sweep();
        }
    }

    /// <summary>
    /// Draws the frame in the screen's framebuffer pixels, top-left at (0, 0). raylib would otherwise scale drawing
    /// from the window's desktop units up to the pixels of a scaled screen, which blurs text.
    /// </summary>
    private static void DrawInPixels(ScreenInfo screen)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, screen.Width, screen.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void Draw3D(RenderSystem rendering, Camera camera, ScreenInfo screen)
    {
        var aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : 1f;
        var view = camera.WorldToCamera;
        var projection = camera.Projection(aspect);
        var frustum = new Frustum(view * projection);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // Our triangles wind clockwise seen from the front and the view keeps handedness, so GL's "front" is our back.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        Gpu.Lit.SetScene(rendering, camera.Transform.Position);
        Gpu.Posed?.SetScene(rendering, camera.Transform.Position);
        var solid = frustum.Within(camera.Transform.Position, Reach(rendering, camera));
        DrawStaticBatches(rendering, solid);
        DrawMovingRenderers(rendering, solid, camera.Transform.Position);
        DrawSeeThrough();
        DrawParticles(rendering, camera, frustum);

        Rlgl.SetCullFace(1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// How far solid things can be seen: past the fog's end they take the fog colour, which is nothing to see when the
    /// camera's background has that colour. Glowing particles, which add their colour, are not cut by it.
    /// </summary>
    private static float Reach(RenderSystem rendering, Camera camera)
    {
        var fog = rendering.FogColor.ToBytes();
        var background = camera.BackgroundColor.ToBytes();
        var hidden = rendering.Fog && fog.R == background.R && fog.G == background.G && fog.B == background.B;
        return hidden ? rendering.FogEndDistance : float.PositiveInfinity;
    }

    private void DrawStaticBatches(RenderSystem rendering, in Frustum frustum)
    {
        var batches = rendering.StaticBatches;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.IndexCount == 0 || !frustum.Intersects(batch.Bounds)) continue;
            var mesh = Gpu.Batches.Get(batch);
            BindSurface(batch.Material);
            Rl.DrawMesh(mesh, Gpu.Material, Matrix4x4.Identity);
            LastDrawCalls++;
        }
    }

    private void BindSurface(EngineMaterial m, float opacity = 1f, bool posed = false)
    {
        var material = posed ? Gpu.PosedMaterial!.Value : Gpu.Material;
        material.Maps[0].Texture = m.MainTexture is { } t ? Gpu.Textures.Get(t) : Gpu.Textures.White;
        var e = m.EmissionColor;
        var k = m.EmissionStrength;
        var c = m.Color;
        (posed ? Gpu.Posed! : Gpu.Lit).SetSurface(new EngineColor(c.R, c.G, c.B, c.A * opacity), new EngineColor(e.R * k, e.G * k, e.B * k), !m.Unlit, m.MainTextureScale, m.MainTextureOffset);
    }

    private void BindParticleSurface(Raylib_cs.Texture2D texture)
    {
        Gpu.Material.Maps[0].Texture = texture;
        Gpu.Lit.SetSurface(EngineColor.White, EngineColor.Black, false, Vector2.One, Vector2.Zero);
    }

    private bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            return Rl.ExportImage(image, path);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var chunk in _chunkPool) chunk.Dispose();
        foreach (var chunks in _posedChunks.Values)
        {
            foreach (var chunk in chunks) chunk.Dispose();
        }
        _particleChunk?.Dispose();
        _gpu?.Dispose();
    }
}
