namespace Zorvak.Engine.Hosting;

/// <summary>What one headless frame would have drawn; <c>Frame</c> is the frame's index (0 for the first).</summary>
public readonly record struct FrameDrawn(
    int Frame,
    bool HasCamera,
    int Renderers,
    int StaticBatches,
    int DynamicRenderers,
    int Particles,
    int Texts);

/// <summary>
/// Draws nothing and records what a real backend would have drawn each frame: the 3D pass here, the interface
/// pass in <see cref="RecordInterface"/> (texts shown, in drawing order).
/// </summary>
public sealed partial class HeadlessRenderer : IFrameRenderer
{
    public FrameDrawn LastFrame { get; private set; }
    public int FramesRendered { get; private set; }

    /// <summary>The texts the interface showed in the last frame, in drawing order.</summary>
    public List<string> TextsShown { get; } = new();

    public void Render(GameEngine engine)
    {
        var rendering = engine.Rendering;
        var renderers = 0;
        var dynamic = 0;
        var list = rendering.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh is null || r.MaterialCount == 0) continue;
            renderers++;
            if (!r.IsStaticBatched) dynamic++;
        }
        TextsShown.Clear();
        RecordInterface(engine);
        FramesRendered++;
        LastFrame = new FrameDrawn(
            engine.Time.FrameCount,
            rendering.MainCamera is not null,
            renderers,
            rendering.StaticBatches.Count,
            dynamic,
            rendering.ParticleCount,
            TextsShown.Count);
    }

    /// <summary>The interface pass: adds to <see cref="TextsShown"/> what the interface draws this frame.</summary>
    partial void RecordInterface(GameEngine engine);
}
