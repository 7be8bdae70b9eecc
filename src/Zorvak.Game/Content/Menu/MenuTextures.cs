using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.Menu;

/// <summary>Pictures the menus paint by code.</summary>
[SharedContent]
internal static class MenuTextures
{
    /// <summary>The look of a tab that is off: dark slate, lighter at the top edge.</summary>
    public static Texture2D TabOff { get; } = MakeTabOff();

    private static Texture2D MakeTabOff()
    {
        const int size = 32;
        var t = new Texture2D(4, size, "tab-off") { Wrap = TextureWrap.Clamp };
        var top = new Color(0.36f, 0.33f, 0.52f);
        var bottom = new Color(0.2f, 0.18f, 0.33f);
        t.Fill((_, y) => Color.Lerp(bottom, top, y / (size - 1f)));
        t.Apply();
        return t;
    }
}
