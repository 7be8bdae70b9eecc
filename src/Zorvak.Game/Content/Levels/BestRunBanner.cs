using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.Interface;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// The banner over a best run being watched: it says what plays and how to stop, and takes no click of its own. It
/// sits at the foot, between the steering and the ability buttons, where the end windows leave room.
/// </summary>
public static class BestRunBanner
{
    public const string CanvasName = "BestRunCanvas";

    public static void Build(GameEngine engine)
    {
        var canvas = InterfaceKit.Canvas(engine, CanvasName, DemoBanner.SortOrder);
        var banner = InterfaceKit.Element(engine, "Banner", canvas.Transform, InterfaceKit.Bottom, new Vector2(0, 40), new Vector2(460, 52));
        InterfaceKit.Panel(banner, InterfaceKit.PanelColor, 28).RaycastTarget = false;
        var label = InterfaceKit.Caption(engine, "Text", banner.Transform, Languages.Words.Say("map.watchBanner"), 28, InterfaceKit.Accent);
        label.RaycastTarget = false;
    }
}
