using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Ingame;

/// <summary>A picture: a region of a sheet texture (texture coordinates 0..1, v up), so pictures of one sheet draw together.</summary>
public sealed record Picture(Texture2D Sheet, Rect Region)
{
    /// <summary>Shows the picture on an image.</summary>
    public void ShowOn(Image image)
    {
        image.Sprite = Sheet;
        image.UvRect = Region;
    }
}
