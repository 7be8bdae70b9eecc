using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// The dim behind a window's card. Opened over another window, it dims much deeper, so the window below recedes and
/// the new one reads as on top; opened alone, it leaves the scene readable behind the card.
/// </summary>
public sealed class UIWindowBackdrop : Behaviour
{
    public Image? image;
    public Color alone;
    public Color stacked;

    /// <summary>Whether the last opening found another window open below.</summary>
    public bool IsStacked { get; private set; }

    protected override void OnEnable()
    {
        if (image is null) return;
        var own = GetComponentInParent<UIBaseWindow>();
        IsStacked = false;
        foreach (var window in Engine.FindObjectsByType<UIBaseWindow>())
        {
            if (window != own && window.IsActive()) IsStacked = true;
        }
        image.Color = IsStacked ? stacked : alone;
    }
}
