namespace Zorvak.Engine.UI;

/// <summary>The screen-space interface of one engine: canvases, layout and pointer routing.</summary>
public sealed class InterfaceSystem
{
    internal InterfaceSystem(Engine engine) => _ = engine;
}
