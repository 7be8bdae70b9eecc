using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// A row of tab toggles in one exclusive group, each showing its own panel. The shop's tab 0 sells rage, tab 1 offers
/// currency for watched advertisements.
/// </summary>
public sealed class UITabSelectorWidget : Behaviour
{
    public const float OffLabelAlpha = 0.5f;

    /// <summary>One content panel per tab, index-aligned with <see cref="tabs"/>.</summary>
    public GameObject[] tabPanels = [];

    public Toggle[] tabs = [];

    // The row resets when it is created rather than on its first frame: a window opened and switched to another tab in
    // the same call (the no-coins window's shop button) must keep that tab.
    protected override void Awake()
    {
        foreach (var tab in tabs) tab.IsOn = false;
        if (tabs.Length > 0) tabs[0].IsOn = true;
        RefreshTab();
    }

    public void ChangeTab(int index) => tabs[index].IsOn = true;

    /// <summary>Shows the panel of the tab that is on and dims the labels of the others; bound to every tab's change.</summary>
    public void RefreshTab()
    {
        for (var i = 0; i < tabs.Length; i++)
        {
            var on = tabs[i].IsOn;
            if (tabs[i].GetComponentInChildren<Text>(includeInactive: true) is { } label)
                label.Color = label.Color with { A = on ? 1f : OffLabelAlpha };
            if (i < tabPanels.Length && tabPanels[i].IsAlive()) tabPanels[i].SetActive(on);
        }
    }
}
