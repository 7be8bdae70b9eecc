using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

/// <summary>Interface scenes for the tests: a 1280×720 canvas on a 1280×720 screen, so canvas units are window pixels.</summary>
internal static class UiHelper
{
    public static HeadlessHost Host(Action<GameEngine, Canvas> build)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e => e.Scenes.Register(SceneDefinition.Simple("UI", engine =>
            {
                var canvas = UIObjects.CreateCanvas(engine, "Canvas");
                build(engine, canvas);
            })),
        });
        host.LoadScene("UI");
        host.Step();
        return host;
    }

    /// <summary>A button with an image, placed by its centre in canvas units (origin bottom-left).</summary>
    public static Button AddButton(GameEngine engine, Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var go = UIObjects.Create(engine, name, parent, Vector2.Zero, Vector2.Zero, centre, size);
        go.AddComponent(new Image { Color = Color.Gray });
        return go.AddComponent(new Button());
    }

    /// <summary>A window pixel (top-left origin) for a canvas point (bottom-left origin) on the 720-pixel-high test screen.</summary>
    public static Vector2 Window(float x, float y) => new(x, 720 - y);
}
