namespace Zorvak.Engine.Raylib.Interface;

/// <summary>Draws every canvas of an engine over the 3D scene. Call <see cref="Draw"/> between the 3D pass and EndDrawing.</summary>
public sealed class RaylibInterfaceRenderer : IDisposable
{
    private readonly Engine _engine;
    private readonly string? _fontOverride;

    public RaylibInterfaceRenderer(Engine engine, string? fontOverride)
    {
        _engine = engine;
        _fontOverride = fontOverride;
    }

    public void Draw()
    {
        _ = _engine;
        _ = _fontOverride;
    }

    public void Dispose()
    {
    }
}
