namespace Zorvak.Engine;

/// <summary>How much the 3D pass draws beyond the scene itself: at high, multisampled edges and shadows.</summary>
public enum GraphicsQuality
{
    Low,
    High,
}

/// <summary>The quality a GPU gets when the player has not chosen one.</summary>
public static class GraphicsQualityDefault
{
    // Renderers that draw on the CPU, as they name themselves in GL_RENDERER (Mesa, Google, Windows without a driver).
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "Basic Render", "GDI Generic"];

    /// <summary>
    /// High on a GPU with OpenGL 3.3 or later, which draws the city at 1280×720 well past 60 fps at high; low on a
    /// renderer that draws on the CPU or offers only an older OpenGL. A renderer that does not say its name counts as a GPU.
    /// </summary>
    public static GraphicsQuality For(string? renderer, bool modernGl)
    {
        if (!modernGl) return GraphicsQuality.Low;
        if (renderer is null) return GraphicsQuality.High;
        foreach (var software in SoftwareRenderers)
        {
            if (renderer.Contains(software, StringComparison.OrdinalIgnoreCase)) return GraphicsQuality.Low;
        }
        return GraphicsQuality.High;
    }
}
