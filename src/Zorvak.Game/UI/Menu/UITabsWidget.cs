using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Menu;

/// <summary>The look of one tab toggle: its background cover hides while the tab is on, and its label dims while off.</summary>
public sealed class UITabsWidget : Behaviour
{
    /// <summary>The tab's background, drawn while the tab is off.</summary>
    public Image? backImg;

    protected override void Awake() => RefreshTab();

    /// <summary>Bound to the change of the toggle on the same object.</summary>
    public void RefreshTab()
    {
        var on = GetComponent<Toggle>()?.IsOn ?? false;
        if (backImg.IsAlive()) backImg.Color = new Color(1f, 1f, 1f, on ? 0f : 1f);
        if (GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.Color = label.Color with { A = on ? 1f : UITabSelectorWidget.OffLabelAlpha };
    }
}
