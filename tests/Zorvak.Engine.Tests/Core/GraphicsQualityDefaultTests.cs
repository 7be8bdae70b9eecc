/*
 * Checks the default graphics quality chosen from the renderer's name and whether its OpenGL is
 * modern.
 */
namespace Zorvak.Engine.Tests.Core;

public sealed class GraphicsQualityDefaultTests
{
    /// <summary>
    /// An unknown (null) name counts as a GPU. The AMD name contains LLVM just as llvmpipe's does,
    /// so matching on LLVM alone would wrongly give Low. The last row repeats the first GPU with
    /// old OpenGL, which is enough for Low.
    /// </summary>
    [Theory]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", true, GraphicsQuality.High)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", true, GraphicsQuality.High)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true, GraphicsQuality.High)]
    [InlineData("Apple M1", true, GraphicsQuality.High)]
    [InlineData(null, true, GraphicsQuality.High)]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true, GraphicsQuality.Low)]
    [InlineData("softpipe", true, GraphicsQuality.Low)]
    [InlineData("Software Rasterizer", true, GraphicsQuality.Low)]
    [InlineData("Google SwiftShader", true, GraphicsQuality.Low)]
    [InlineData("Microsoft Basic Render Driver", true, GraphicsQuality.Low)]
    [InlineData("GDI Generic", true, GraphicsQuality.Low)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false, GraphicsQuality.Low)]
    public void SoftwareRenderersAndOldOpenGl_GetLow_GpusHigh(string? renderer, bool modernGl, GraphicsQuality expected) =>
        Assert.Equal(expected, GraphicsQualityDefault.For(renderer, modernGl));
}
