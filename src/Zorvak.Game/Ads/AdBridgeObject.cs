using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Languages;
using static Zorvak.Game.Languages.Words;

namespace Zorvak.Game.Ads;

/// <summary>
/// The bridge object as every scene places it: <see cref="AdEmpty"/> on a plain object holding "CustomCanvas" with the
/// loop and reward dialogs below "Panel", and the two loading panels. Dialogs and panels start hidden. The map's panel
/// also covers the very first start of a returning player, so it says "entering", not "returning to", the map.
/// </summary>
public static class AdBridgeObject
{
    public const string Name = "AdEmpty";
    public const string CanvasName = "CustomCanvas";
    public const string Loading1Name = "Loading1";
    public const string Loading2Name = "Loading2";

    /// <summary>Above the game's own windows, below the host's advertisements.</summary>
    public const int SortOrder = 500;

    public static Template CreateTemplate() => new(Name, Build);

    private static void Build(GameObject root)
    {
        var engine = root.Engine;
        var canvasObject = UIObjects.Create(engine, CanvasName, root.Transform);
        canvasObject.AddComponent(new Canvas { SortOrder = SortOrder });
        var panel = AdWidgets.Cover(engine, canvasObject.Transform, "Panel");
        Dialog(engine, panel.Transform, "LoopDialog", Say("ads.loopTitle"), Say("ads.loopText"), Say("common.watch"), Say("ads.no"));
        Dialog(engine, panel.Transform, "RewardDialog", Say("ads.rewardTitle"), "", Say("common.watch"), Say("common.cancel"));
        var ad = root.AddComponent<AdEmpty>();
        ad.Loading1 = LoadingPanel(engine, canvasObject.Transform, Loading1Name, Say("ads.enteringMap"));
        ad.Loading2 = LoadingPanel(engine, canvasObject.Transform, Loading2Name, Say("ads.pleaseWait"));
    }

    /// <summary>A modal card: the dialog object covers the screen (so nothing below takes the pointer) and holds its parts directly.</summary>
    private static void Dialog(GameEngine engine, Transform parent, string name, Words title, Words text, Words yes, Words no)
    {
        var dialog = AdWidgets.Cover(engine, parent, name, AdWidgets.Backdrop, active: false);
        var t = dialog.Transform;
        AdWidgets.Plate(engine, t, "Card", Vector2.Zero, new Vector2(600, 340), AdWidgets.Card, 24);
        AdWidgets.Label(engine, t, "Title", title, new Vector2(0, 118), new Vector2(540, 48), 34, AdWidgets.Accent);
        var body = AdWidgets.Label(engine, t, AdEmpty.DialogTextName, text, new Vector2(0, 24), new Vector2(520, 120), 28, AdWidgets.Ink);
        body.LineSpacing = 1.15f;
        var noButton = AdWidgets.Button(engine, t, AdEmpty.NoButton, no, new Vector2(-130, -110), new Vector2(220, 68), AdWidgets.Quiet);
        var yesButton = AdWidgets.Button(engine, t, AdEmpty.YesButton, yes, new Vector2(130, -110), new Vector2(220, 68), AdWidgets.Accent);
        dialog.AddComponent(new FocusScope { FirstFocus = [yesButton], CancelButton = noButton });
    }

    private static GameObject LoadingPanel(GameEngine engine, Transform parent, string name, Words subtitle)
    {
        var panel = AdWidgets.Cover(engine, parent, name, new Color(0.05f, 0.07f, 0.13f, 0.97f), active: false);
        AdWidgets.Label(engine, panel.Transform, "Text", Say("ads.loading"), new Vector2(0, 24), new Vector2(600, 70), 48, AdWidgets.Ink);
        AdWidgets.Label(engine, panel.Transform, "Subtitle", subtitle, new Vector2(0, -40), new Vector2(600, 40), 26, AdWidgets.SoftInk);
        // Nothing to press: while it shows, the keys reach nothing below it.
        panel.AddComponent<FocusScope>();
        return panel;
    }
}
