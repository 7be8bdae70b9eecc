using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.Interface;

namespace Zorvak.Game.Content.Levels;

/// <summary>The banner over a best run being watched: it says what plays and how to stop, and takes no click of its own.</summary>
public static class BestRunBanner
{
    public const string CanvasName = "BestRunCanvas";

    public static void Build(GameEngine engine)
    {
        var canvas = InterfaceKit.Canvas(engine, CanvasName, DemoBanner.SortOrder);
        var banner = InterfaceKit.Element(engine, "Banner", canvas.Transform, InterfaceKit.Top, new Vector2(0, -118), new Vector2(520, 56));
        InterfaceKit.Panel(banner, InterfaceKit.PanelColor, 28).RaycastTarget = false;
        var label = InterfaceKit.Caption(engine, "Text", banner.Transform, Languages.Words.Say("map.watchBanner"), 28, InterfaceKit.Accent);
        label.RaycastTarget = false;
    }
}
