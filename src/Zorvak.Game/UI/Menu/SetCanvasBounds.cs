using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// Fits the panel it sits on to the screen's safe area once, on its first frame. The side insets give back a quarter
/// of the left inset, so a notch on one side does not squeeze the panel by its full width; top and bottom are kept whole.
/// </summary>
public sealed class SetCanvasBounds : Behaviour
{
    public const string NoPanelMessage = "No suitable panel for SetCanvasBounds";
    public const string NoScreenMessage = "SetCanvasBounds: the screen has no size, the panel keeps its anchors";

    private RectTransform? panel;
    private Rect lastSafeArea;

    protected override void Start()
    {
        panel = Transform as RectTransform;
        if (panel is null)
        {
            Engine.Log.Info(NoPanelMessage);
            return;
        }
        var r = Engine.Screen.SafeArea;
        var area = new Rect(0.75f * r.X, r.Y, r.Width + 0.5f * r.X, r.Height);
        if (area != lastSafeArea) ApplySafeArea(area);
    }

    /// <summary>Anchors the panel to <paramref name="area"/> (screen pixels, origin bottom-left), kept inside the screen.</summary>
    public void ApplySafeArea(Rect area)
    {
        panel ??= Transform as RectTransform;
        if (panel is null) return;
        var width = (float)Engine.Screen.Width;
        var height = (float)Engine.Screen.Height;
        if (width <= 0 || height <= 0)
        {
            Engine.Log.Info(NoScreenMessage);
            return;
        }
        panel.AnchorMin = Clamp01(new Vector2(area.X / width, area.Y / height));
        panel.AnchorMax = Clamp01(new Vector2(area.XMax / width, area.YMax / height));
        lastSafeArea = area;
    }

    private static Vector2 Clamp01(Vector2 v) => Vector2.Clamp(v, Vector2.Zero, Vector2.One);
}
