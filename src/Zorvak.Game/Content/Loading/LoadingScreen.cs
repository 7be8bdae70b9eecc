using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Abilities;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Content.Pictures;
using Zorvak.Game.Core;
using Zorvak.Game.Settings;
using Zorvak.Game.Languages;
using Zorvak.Game.UI.Menu;
using static Zorvak.Game.Content.Interface.InterfaceKit;
using static Zorvak.Game.Content.Menu.MenuWidgets;
using static Zorvak.Game.Languages.Words;

namespace Zorvak.Game.Content.Loading;

/// <summary>
/// The scene "LoadingScene": the root object (first, so its managers have read the save and set up a new player before
/// the loader counts unlocked levels), the advertising bridge, and the screen: a picture drawn at random, the title, a
/// tip, and the bar with the monster's head rising behind it and a glow running along it.
/// </summary>
public static class LoadingScreen
{
    public const string CanvasName = "LoadingCanvas";
    public const string PictureName = "Picture";
    public const string BarName = "ProgressBar";
    public const string HeadName = "Zorv";
    public const string GlowName = "ZorvGlow";
    public const string StatusName = "LoadingText";
    public const string TipName = "Tip";

    /// <summary>The bar's width: the glow runs from one end to the other.</summary>
    public const float BarWidth = 1008;

    public static SceneDefinition Definition(GameContent content) =>
        SceneDefinition.Simple(LevelLoader.SceneName, engine => Build(engine, content));

    private static void Build(GameEngine engine, GameContent content)
    {
        engine.Instantiate(content.RootObject, Vector3.Zero, Quaternion.Identity);
        engine.Instantiate(content.AdBridge);
        var canvas = Interface.InterfaceKit.Canvas(engine, CanvasName);
        var loader = canvas.GameObject.AddComponent<LevelLoader>();
        var root = canvas.Transform;

        var picture = Fill(engine, PictureName, root);
        picture.AddComponent(new Image { RaycastTarget = false });
        picture.AddComponent(new LoadingImage { sprites = LoadingPictures.All });

        var title = Label(engine, root, "Title", "ZORVAK", 112, Color.White, Top, new Vector2(0, -92), new Vector2(900, 130));
        Shade(title.GameObject, MenuLook.TitleTop, MenuLook.TitleBottom);
        title.GameObject.AddComponent(new Outline { EffectColor = new Color(0.25f, 0.08f, 0f, 0.85f), EffectDistance = new Vector2(3, -3) });
        var subtitle = Label(engine, root, "Subtitle", Say("loading.subtitle"), 32, MenuLook.Text, Top, new Vector2(0, -172), new Vector2(900, 44));
        subtitle.GameObject.AddComponent(new Outline { EffectColor = new Color(0f, 0f, 0f, 0.7f), EffectDistance = new Vector2(2, -2) });

        var tip = Label(engine, root, TipName, Tips.Pick(engine), 24, MenuLook.SoftText, Bottom, new Vector2(0, 150), new Vector2(1100, 36));
        tip.GameObject.AddComponent(new Outline { EffectColor = new Color(0f, 0f, 0f, 0.7f), EffectDistance = new Vector2(1.5f, -1.5f) });
        // A first start is through in a fraction of a second, too quick to read a line: the tip waits for a longer load.
        tip.GameObject.AddComponent(new UIRevealAfter { group = tip.GameObject.AddComponent<CanvasGroup>() });

        var frame = Box(engine, root, "BarFrame", Bottom, new Vector2(0, 92), new Vector2(BarWidth + 24, 44), MenuLook.Frame, 22);
        Box(engine, frame.Transform, "Well", Centre, Vector2.Zero, new Vector2(BarWidth + 16, 36), MenuLook.Well with { A = 0.95f }, 18);
        loader.zorv = Head(engine, root);
        loader.progressBar = Bar(engine, frame.Transform, out var glow);
        loader.zorvGlow = glow;

        var status = Label(engine, root, StatusName, Say("loading.status"), 28, MenuLook.Text, Bottom, new Vector2(0, 42), new Vector2(600, 40));
        status.GameObject.AddComponent(new Outline { EffectColor = new Color(0f, 0f, 0f, 0.7f), EffectDistance = new Vector2(1.5f, -1.5f) });
        loader.loadingText = status;
    }

    private static Slider Bar(GameEngine engine, Transform frame, out RectTransform glow)
    {
        var track = UIObjects.Create(engine, BarName, frame, Centre, Centre, Vector2.Zero, new Vector2(BarWidth, 24));
        var fill = UIObjects.Create(engine, "Fill", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.AddComponent(new Image { Color = Color.White, CornerRadius = 12, RaycastTarget = false });
        Shade(fill, MenuLook.EarnTop, MenuLook.EarnBottom);
        // The glow is the track's child, centred on it: x = -BarWidth/2 is the empty bar's end, +BarWidth/2 the full one.
        var spot = UIObjects.Create(engine, GlowName, track.Transform, Centre, Centre, new Vector2(-BarWidth * 0.5f, 0), new Vector2(150, 70));
        spot.AddComponent(new Image { Sprite = LoadingPictures.BarGlow, Color = new Color(0.85f, 1f, 0.6f, 0.9f), RaycastTarget = false });
        glow = spot.Rect();
        // Shown, not touched: nothing on the bar takes the pointer.
        return track.AddComponent(new Slider { FillRect = fill.Rect() });
    }

    /// <summary>The head sits in a clipped window on the bar's right end; at y = -48 only its spikes show, at 24 its eyes and teeth.</summary>
    private static RectTransform Head(GameEngine engine, Transform root)
    {
        var window = UIObjects.Create(engine, "HeadWindow", root, Bottom, Bottom, new Vector2(BarWidth * 0.5f - 80, 114), new Vector2(180, 120), Bottom);
        window.AddComponent(new Image { Color = Color.Clear, RaycastTarget = false });
        window.AddComponent(new RectMask());
        var head = UIObjects.Create(engine, HeadName, window.Transform, Bottom, Bottom, new Vector2(0, -48), new Vector2(150, 112));
        head.AddComponent(new Image { Sprite = LoadingPictures.MonsterHead, RaycastTarget = false });
        return head.Rect();
    }
}

/// <summary>One line of advice for the loading screen, naming the player's current controls.</summary>
internal static class Tips
{
    /// <summary>
    /// The tips' keys in the string table, each with the action whose control it names, if any: first each ability's
    /// own, in the registry's order, then these.
    /// </summary>
    [SharedContent]
    private static readonly (string Key, string? Action)[] Others =
    [
        ("loading.tip.rads", null),
        ("loading.tip.tasks", null),
        ("loading.tip.walkSlowly", GameActions.WalkSlowly),
        ("loading.tip.freePlay", null),
    ];

    public static Words Pick(GameEngine engine)
    {
        var input = engine.Input;
        var abilities = AbilityRegistry.All.Where(a => a.TipKey is not null).ToArray();
        var pick = engine.Random.Range(0, abilities.Length + Others.Length);
        var (key, action) = pick < abilities.Length ? (abilities[pick].TipKey!, abilities[pick].Action) : Others[pick - abilities.Length];
        if (action is null) return Say(key);
        return Compose(() => Strings.Format(key, BindingNames.ForHint(input.FindAction(action), input.LastDevice)));
    }
}
