namespace Zorvak.Engine.Rendering;

/// <summary>The rendering model of one engine: camera, lights, render settings and the live renderers.</summary>
public sealed class RenderSystem
{
    internal RenderSystem(Engine engine) => _ = engine;
}
