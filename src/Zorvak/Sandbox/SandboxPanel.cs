namespace Zorvak.Sandbox;

/// <summary>The sandbox's interface panel: caption, click counter button, slider, tabs and a scroll strip.</summary>
public static class SandboxPanel
{
    public static void Build(Zorvak.Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
    }
}
