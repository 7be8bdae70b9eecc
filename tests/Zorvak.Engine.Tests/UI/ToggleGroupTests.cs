/*
 * Checks how toggles in one ToggleGroup affect each other, and which change events they raise in
 * which order. The Tabs helper builds three tabs on a canvas, switches Tab0 on and returns the
 * host, the toggles and a shared event list. Each test then clicks or sets a toggle and compares
 * states and events; the caller disposes the host.
 */
using System.Numerics;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

public class ToggleGroupTests
{
    private static (Zorvak.Engine.Hosting.HeadlessHost Host, Toggle[] Tabs, List<string> Events) Tabs(bool allowSwitchOff = false)
    {
        var tabs = new Toggle[3];
        var events = new List<string>();
        var host = UiHelper.Host((e, canvas) =>
        {
            var group = canvas.GameObject.AddComponent(new ToggleGroup { AllowSwitchOff = allowSwitchOff });
            for (var i = 0; i < 3; i++)
            {
                var go = UIObjects.Create(e, $"Tab{i}", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100 + 150 * i, 600), new Vector2(140, 60));
                go.AddComponent(new Image());
                var check = UIObjects.Create(e, "On", go.Transform).AddComponent(new Image());
                var tab = go.AddComponent(new Toggle { Graphic = check, Group = group });
                var name = go.Name;
                tab.OnValueChanged += on => events.Add($"{name}={on}");
                tabs[i] = tab;
            }
        });
        // Every test starts with Tab0 on; the event this raises is cleared, so the list holds only
        // what the test causes.
        tabs[0].IsOn = true;
        events.Clear();
        return (host, tabs, events);
    }

    /// <summary>
    /// The old tab reports before the new one, so a listener that shows a page on True runs after
    /// the old page's False. The check graphics follow the states.
    /// </summary>
    [Fact]
    public void ToggleGroup_SwitchingOneOn_SwitchesOthersOffWithEventsFirst()
    {
        var (host, tabs, events) = Tabs();
        using var _ = host;

        host.Engine.Interface.Click("Canvas/Tab2");

        Assert.Equal(new[] { false, false, true }, tabs.Select(t => t.IsOn));
        Assert.Equal(new[] { "Tab0=False", "Tab2=True" }, events);
        Assert.False(tabs[0].Graphic!.Enabled);
        Assert.True(tabs[2].Graphic!.Enabled);
    }

    /// <summary>
    /// Covers three ways that must change nothing: clicking the tab that is on, setting each toggle
    /// off from code, and setting on a toggle that is already on. None may raise an event.
    /// </summary>
    [Fact]
    public void ToggleGroup_KeepsOneOn_WhenSwitchOffIsNotAllowed()
    {
        var (host, tabs, events) = Tabs();
        using var _ = host;

        host.Engine.Interface.Click("Canvas/Tab0");
        foreach (var t in tabs) t.IsOn = false;
        tabs[0].IsOn = true;

        Assert.Equal(new[] { true, false, false }, tabs.Select(t => t.IsOn));
        Assert.Empty(events);
    }

    /// <summary>
    /// With switching off allowed, the same click on the active tab leaves the group with none on
    /// and raises one event.
    /// </summary>
    [Fact]
    public void ToggleGroup_ClickSwitchesOff_WhenSwitchOffIsAllowed()
    {
        var (host, tabs, events) = Tabs(allowSwitchOff: true);
        using var _ = host;

        host.Engine.Interface.Click("Canvas/Tab0");

        Assert.All(tabs, t => Assert.False(t.IsOn));
        Assert.Equal(new[] { "Tab0=False" }, events);
    }

    /// <summary>
    /// The group rule still applies: Tab0 goes off when Tab1 is set, and that change is silent too.
    /// </summary>
    [Fact]
    public void Toggle_SetWithoutNotify_ChangesStateSilently()
    {
        var (host, tabs, events) = Tabs();
        using var _ = host;

        tabs[1].SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { false, true, false }, tabs.Select(t => t.IsOn));
        Assert.Empty(events);
    }
}
