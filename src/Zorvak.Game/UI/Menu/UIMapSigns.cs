using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Menu;

/// <summary>The district names on the scrolling map fade out of the way of the buttons that stay put over it.</summary>
public sealed class UIMapSigns : Behaviour
{
    /// <summary>The signs, each with the group that fades it.</summary>
    public CanvasGroup[] signs = [];

    /// <summary>What the signs keep clear of.</summary>
    public RectTransform[] keepClear = [];

    public float fadeSeconds = 0.15f;

    protected override void LateUpdate()
    {
        var step = fadeSeconds > 0 ? Engine.Time.UnscaledDeltaTime / fadeSeconds : 1f;
        foreach (var sign in signs)
        {
            var rect = ((RectTransform)sign.Transform).ScreenRect;
            var clear = true;
            foreach (var other in keepClear)
            {
                if (other.GameObject.ActiveInHierarchy && RectLayout.Intersect(rect, other.ScreenRect) is { Width: > 0, Height: > 0 }) clear = false;
            }
            sign.Alpha = Math.Clamp(sign.Alpha + (clear ? step : -step), 0f, 1f);
        }
    }
}
