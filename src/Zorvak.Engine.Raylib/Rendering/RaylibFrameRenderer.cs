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
/// At high quality, where the GPU can, the first light casts shadows: everything solid is drawn into a
/// <see cref="ShadowMap"/> first. A photo asked for is read between the 3D pass and the interface (after the interface
/// on a screen with no 3D view).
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
        private readonly LitShader _lit = new();
        public readonly GpuMeshes Meshes = new();
        public readonly GpuBatches Batches = new();
        public readonly GpuTextures Textures = new();
        public Raylib_cs.Material Material = Rl.LoadMaterialDefault();

        /// <summary>The shader and material of <see cref="PosedChunk"/>s, where the GPU can read their poses.</summary>
        private readonly LitShader? _posed = LitShader.CanPose ? new LitShader(posed: true) : null;
        public Raylib_cs.Material? PosedMaterial;

        /// <summary>The lit shaders that read the shadow map, made when shadows are first drawn.</summary>
        private LitShader? _litShadowed, _posedShadowed;

        /// <summary>The shaders that fill the shadow map, where there can be one, and their materials.</summary>
        private readonly LitShader? _casts = LitShader.CanPose ? new LitShader(casts: true) : null;
        private readonly LitShader? _posedCasts = LitShader.CanPose ? new LitShader(posed: true, casts: true) : null;
        public Raylib_cs.Material Casts;
        public Raylib_cs.Material? PosedCasts;

        private ShadowMap? _shadows;
        private bool _triedShadows;

        public Gpu3D()
        {
            Lit = _lit;
            Posed = _posed;
            Material.Shader = Lit.Shader;
            if (Posed is null) return;
            var posed = Rl.LoadMaterialDefault();
            posed.Shader = Posed.Shader;
            PosedMaterial = posed;
            Casts = Rl.LoadMaterialDefault();
            Casts.Shader = _casts!.Shader;
            var posedCasts = Rl.LoadMaterialDefault();
            posedCasts.Shader = _posedCasts!.Shader;
            PosedCasts = posedCasts;
        }

        /// <summary>The lit shader of this frame, with or without shadows (see <see cref="Shade"/>).</summary>
        public LitShader Lit { get; private set; }

        /// <summary>The posed shader of this frame, with or without shadows; null where the GPU cannot read poses.</summary>
        public LitShader? Posed { get; private set; }

        /// <summary>Draws this frame's lit materials with the shaders that read the shadow map, or with those that do not.</summary>
        public void Shade(bool shadowed)
        {
            if (shadowed)
            {
                _litShadowed ??= new LitShader(shadowed: true);
                _posedShadowed ??= new LitShader(posed: true, shadowed: true);
            }
            Lit = shadowed ? _litShadowed! : _lit;
            Posed = shadowed ? _posedShadowed : _posed;
            Material.Shader = Lit.Shader;
            if (PosedMaterial is not { } posed) return;
            posed.Shader = Posed!.Shader;
            PosedMaterial = posed;
        }

        /// <summary>The shadow map, made when first asked for; null where the GPU cannot have one.</summary>
        public ShadowMap? Shadows
        {
            get
            {
                if (_triedShadows || PosedMaterial is null) return _shadows;
                _triedShadows = true;
                _shadows = ShadowMap.TryCreate();
                return _shadows;
            }
        }

        public void Dispose()
        {
            Meshes.Dispose();
            Batches.Dispose();
            Textures.Dispose();
            Rl.MemFree(Material.Maps);
            if (PosedMaterial is { } posed) Rl.MemFree(posed.Maps);
            if (PosedCasts is { } posedCasts)
            {
                Rl.MemFree(Casts.Maps);
                Rl.MemFree(posedCasts.Maps);
            }
            _lit.Dispose();
            _posed?.Dispose();
            _litShadowed?.Dispose();
            _posedShadowed?.Dispose();
            _casts?.Dispose();
            _posedCasts?.Dispose();
            _shadows?.Dispose();
        }
    }

    private Gpu3D Gpu => _gpu ??= new Gpu3D();

    /// <summary>Drawn after the 3D pass and before the frame is shown (the interface).</summary>
    public Action? OverlayPass { get; set; }

    /// <summary>Draw calls of the last frame's 3D pass.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Whether casters whose shadow cannot reach the view are left out of the shadow map; off only to measure what that saves.</summary>
    internal bool CullShadowsToView { get; set; } = true;

    /// <summary>Draw calls of the last frame's shadow map; none without shadows.</summary>
    public int LastShadowDrawCalls { get; private set; }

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
        LastShadowDrawCalls = 0;
        if (camera is not null) Draw3D(engine.Rendering, camera, engine.Screen);
        if (engine.Photos.Requested && camera is not null) TakePhoto(engine.Photos);
        OverlayPass?.Invoke();
        // A screen with no 3D view (the map) is all interface: that is its picture.
        if (engine.Photos.Requested) TakePhoto(engine.Photos);
        if (CapturePath is { } path)
        {
            CapturePath = null;
            CaptureSucceeded = Capture(path);
        }
        Input.RaylibInput.HoldBackF12();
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

        var eye = camera.Transform.Position;
        var shadows = screen.EffectiveQuality == GraphicsQuality.High && rendering.Lights.Count > 0 ? Gpu.Shadows : null;
        Gpu.Shade(shadowed: shadows is not null);
        Gpu.Lit.SetScene(rendering, eye);
        Gpu.Posed?.SetScene(rendering, eye);
        var solid = frustum.Within(eye, Reach(rendering, camera));
        var light = default(ShadowCasting);
        if (shadows is not null)
        {
            var direction = rendering.Lights[0].Direction;
            light = new ShadowCasting(shadows.Begin(ShadowMap.Centre(eye, camera.Transform.Forward), direction), solid, direction, CullShadowsToView);
        }
        PoseMovingRenderers(rendering, solid, light, shadows is not null, eye);
        if (shadows is not null)
        {
            CastStaticBatches(rendering, light);
            CastMovingRenderers();
            ShadowMap.End(screen.Width, screen.Height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.SetCullFace(0);
        }
        ShadeWith(shadows);
        DrawStaticBatches(rendering, solid);
        DrawMovingRenderers();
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

    /// <summary>
    /// What casts into the shadow map this frame: what lies in its box (<see cref="Box"/>) and can darken what the
    /// camera sees (<see cref="View"/>), by the light's <see cref="Direction"/>.
    /// </summary>
    private readonly record struct ShadowCasting(Frustum Box, Frustum View, Vector3 Direction, bool ToView)
    {
        /// <summary>Below every surface a shadow can fall on: the ground and the water stand at or above it.</summary>
        private const float Ground = -2f;

        public bool Casts(in Bounds caster) =>
            Box.Intersects(caster) && (!ToView || View.Intersects(ShadowView.ShadowOf(caster, Direction, Ground, ShadowMap.Depth * 2f)));
    }

    /// <summary>Into the shadow map: the batches that cast where the camera looks, depth only.</summary>
    private void CastStaticBatches(RenderSystem rendering, in ShadowCasting light)
    {
        var batches = rendering.StaticBatches;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.IndexCount == 0 || !light.Casts(batch.Bounds)) continue;
            Rl.DrawMesh(Gpu.Batches.Get(batch), Gpu.Casts, Matrix4x4.Identity);
            LastShadowDrawCalls++;
        }
    }

    /// <summary>The lit shaders read this frame's shadow map, or none.</summary>
    private void ShadeWith(ShadowMap? shadows)
    {
        var texture = shadows?.Texture ?? default;
        Gpu.Material.Maps[2].Texture = texture;
        if (Gpu.PosedMaterial is { } posed) posed.Maps[2].Texture = texture;
        if (shadows is null) return;
        Gpu.Lit.SetShadows(shadows);
        Gpu.Posed?.SetShadows(shadows);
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

    /// <summary>
    /// The frame as it stands before the interface: one read into memory, which a worker then turns into a file. It is
    /// read at the window's size, which a watched run's recorded screen may not be: that is drawn scaled to fit.
    /// </summary>
    private static void TakePhoto(Photos photos)
    {
        if (!Hosting.GlCalls.CanReadPixels)
        {
            photos.CouldNotRead("this OpenGL cannot read its frame");
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var (width, height) = Hosting.RaylibWindow.FramebufferSize();
        var pixels = photos.RentPixels(width, height);
        Hosting.GlCalls.ReadPixels(width, height, pixels);
        photos.Develop(width, height, pixels);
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
