using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Content.Levels;

/// <summary>The demo's banner over a level the map plays by itself, and the watcher that brings the player back.</summary>
public static class DemoBanner
{
    public const string CanvasName = "DemoCanvas";

    /// <summary>Above the level's interface, below the advertising overlays.</summary>
    public const int SortOrder = 200;

    public static void Build(GameEngine engine)
    {
        var canvas = InterfaceKit.Canvas(engine, CanvasName, SortOrder);
        canvas.GameObject.AddComponent<UIDemoReturn>();
        var banner = InterfaceKit.Element(engine, "Banner", canvas.Transform, InterfaceKit.Top, new Vector2(0, -118), new Vector2(520, 56));
        InterfaceKit.Panel(banner, InterfaceKit.PanelColor, 28).RaycastTarget = false;
        banner.AddComponent<UIPulse>().amount = 0.04f;
        var label = InterfaceKit.Caption(engine, "Text", banner.Transform, Languages.Words.Say("demo.banner"), 28, InterfaceKit.Accent);
        label.RaycastTarget = false;
    }
}
