using System.Numerics;
using Raylib_cs;
using Zorvak.Engine.Rendering;
using Texture2D = Raylib_cs.Texture2D;

namespace Zorvak.Engine.Raylib.Rendering;

/// <summary>
/// The depth of everything solid as the sun (or the moon) sees it, over the ground around where the camera looks: a
/// depth texture in its own framebuffer, refilled every frame before the scene is drawn and read by the lit shader.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texels along each side: 10 cm each over the <see cref="Reach"/>, which the soft edge blurs over.</summary>
    public const int MapSize = 1024;

    /// <summary>World units the map covers to each side of its centre, across the light.</summary>
    public const float Reach = 50f;

    /// <summary>World units before and behind the centre along the light: the tallest towers in reach cast into it.</summary>
    public const float Depth = 150f;

    private readonly uint _framebuffer;

    private ShadowMap(uint framebuffer, Texture2D texture)
    {
        _framebuffer = framebuffer;
        Texture = texture;
    }

    public Texture2D Texture { get; }
    public int Size => MapSize;

    /// <summary>The box of the frame being drawn, set by <see cref="Begin"/>.</summary>
    public ShadowView View { get; private set; }

    /// <summary>The map, or null where the GPU cannot draw depth into a texture.</summary>
    public static ShadowMap? TryCreate()
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return null;
        var depth = Rlgl.LoadTextureDepth(MapSize, MapSize, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            // Frees the depth texture attached too.
            Rlgl.UnloadFramebuffer(framebuffer);
            return null;
        }
        Rlgl.DisableFramebuffer();
        return new ShadowMap(framebuffer, new Texture2D { Id = depth, Width = MapSize, Height = MapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 });
    }

    /// <summary>
    /// Where the map lies this frame: centred on the ground the camera looks at (or on a point ahead of it when it
    /// looks up), the box stepping by whole texels.
    /// </summary>
    public static Vector3 Centre(Vector3 eye, Vector3 forward)
    {
        var ahead = forward.Y < -0.05f ? MathF.Min(-eye.Y / forward.Y, Reach) : Reach * 0.5f;
        return eye + forward * MathF.Max(ahead, 0f);
    }

    /// <summary>Draws into the map from now on, cleared, with the light's view; returns the frustum of what can cast into it.</summary>
    public Frustum Begin(Vector3 centre, Vector3 lightDirection)
    {
        View = ShadowView.Around(centre, lightDirection, Reach, Depth, MapSize);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, MapSize, MapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(View.ViewProjection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Both faces: a roof or a leaf with no back still casts.
        Rlgl.DisableBackfaceCulling();
        return new Frustum(View.ViewProjection);
    }

    /// <summary>Back to drawing the window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the depth texture with the framebuffer.</summary>
    public void Dispose() => Rlgl.UnloadFramebuffer(_framebuffer);
}
