using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Content.Pictures;
using Zorvak.Game.Core;
using Zorvak.Game.Settings;
using Zorvak.Game.Sounds;
using Zorvak.Game.UI.Menu;
using static Zorvak.Game.Content.Interface.InterfaceKit;
using static Zorvak.Game.Content.Menu.MenuWidgets;
using static Zorvak.Game.Languages.Words;

namespace Zorvak.Game.Content.Menu;

/// <summary>
/// The scene "MenuMap": the root object, the advertising bridge and the map screen. The city's plan scrolls under a
/// bar with the player's radiation points and rage, the sound, settings and quit buttons; one stop per level lies on
/// the path through the city, and a panel at the foot tells about the chosen level.
/// </summary>
public static class MapScreen
{
    public const string CanvasName = "MapCanvas";
    public const string ViewName = "MapView";
    public const string ContentName = "MapContent";
    public const string MarkerName = "Marker";
    public const string ComingSoonName = "ComingSoon";
    public const string SoundName = "SoundButton";
    public const string SettingsName = "SettingsButton";
    public const string QuitName = "QuitButton";
    public const string ResetName = "ResetButton";
    public const string EnterName = "EnterButton";
    public const string AddCoinsName = "AddCoins";
    public const string AddRageName = "AddRage";

    /// <summary>The line at the foot naming the map's controls, the confirm action's as bound now.</summary>
    [SharedContent]
    private static readonly UIKeyHint.Part[] Hint =
        [new(null, "map.hint.choose"), new(GameActions.Confirm, "map.hint.enter"), new(null, "map.hint.browse")];

    // Where the title's room begins after the rage counter, and ends before the sound button, in map units.
    private const float TitleLeft = 514f;
    private const float TitleRight = 250f;

    public static string StopName(int levelId) => "Level" + levelId;

    public static SceneDefinition Definition(GameContent content) =>
        SceneDefinition.Simple(LevelManager.MenuSceneName, engine => Build(engine, content));

    private static void Build(GameEngine engine, GameContent content)
    {
        engine.Instantiate(content.RootObject, Vector3.Zero, Quaternion.Identity);
        engine.Instantiate(content.AdBridge);
        var catalogue = content.Catalogue;
        var plan = new MapPlan(catalogue.GameLevelCount, catalogue.Levels.Count - catalogue.GameLevelCount);
        var canvas = InterfaceKit.Canvas(engine, CanvasName);
        var root = canvas.Transform;
        var map = canvas.GameObject.AddComponent<UIMapScreen>();
        var navigator = canvas.GameObject.AddComponent(new UIMapNavigator { mapscreen = map });
        canvas.GameObject.AddComponent(new UIAttractTimer { navigator = navigator });
        // The map to the keys and the pad; its windows, drawn over it, take them while they are shown.
        canvas.GameObject.AddComponent(new FocusScope { Wrap = false });

        var planView = View(engine, root, plan, navigator);
        var bar = TopBar(engine, root, map);
        var details = LevelPanel(engine, root, navigator);
        navigator.details = details;
        var windows = MapWindows.Build(engine, root, map);
        var shop = ShopLayout.BuildMap(engine, root, map.gameCashText, map.gameRageText);
        map.windowShop = shop.Shop;
        map.windowNoCoins = shop.NoCoins;
        map.windowPlay = windows.Play;
        map.windowLocked = windows.Locked;
        windows.Play.windowNoCoins = shop.NoCoins;
        windows.Locked.windowNoCoins = shop.NoCoins;
        bar.AddCoins.OnClick += () => OpenShop(shop.Shop, UIWindowNoCoins.CurrencyTab);
        bar.AddRage.OnClick += () => OpenShop(shop.Shop, 0);
        bar.Reset.OnClick += windows.Reset.Show;
        bar.Quit.OnClick += windows.Quit.Show;

        MapStops.Build(engine, planView, plan, content.Catalogue.Levels, windows, navigator);
        navigator.windows = [windows.Play, windows.Locked, windows.ComingSoon, windows.Reset, windows.Quit, shop.Shop, shop.NoCoins];
        // The files left out at start are told once, the first time the map opens.
        if (content.UserLevels is { LeftOut.Count: > 0, LeftOutTold: false } own)
        {
            own.LeftOutTold = true;
            map.windowLeftOut = MapWindows.LeftOutWindow(engine, root, own.LeftOut);
            navigator.windows = [.. navigator.windows, map.windowLeftOut];
        }
    }

    private static void OpenShop(UIShopScreen shop, int tab)
    {
        shop.Show();
        shop.tabSelector?.ChangeTab(tab);
    }

    /// <summary>The scrolling view of the city's plan; returns its content, which the stops are placed on.</summary>
    private static Transform View(GameEngine e, Transform root, MapPlan plan, UIMapNavigator navigator)
    {
        var view = Fill(e, ViewName, root);
        // A clear picture over the whole view, so a drag that starts anywhere on the map moves it.
        view.AddComponent(new Image { Color = Color.Clear });
        view.AddComponent(new RectMask());
        // The navigator glides the map to the stop the focus moves to.
        var scroll = view.AddComponent(new ScrollRect { FollowsFocus = false });
        var content = UIObjects.Create(e, ContentName, view.Transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(plan.Width, 0), new Vector2(0, 0.5f));
        scroll.Content = content.Rect();
        navigator.view = scroll;
        var picture = Fill(e, "CityPlan", content.Transform);
        picture.AddComponent(new Image { Sprite = MapPicture.For(plan), RaycastTarget = false });
        var signs = new List<CanvasGroup>();
        foreach (var (kind, from, to) in plan.Quarters()) signs.Add(DistrictSign(e, content.Transform, MapPlan.NameOf(kind), (from + to) * 0.5f));
        view.AddComponent(new UIMapSigns { signs = signs.ToArray() });
        return content.Transform;
    }

    private static CanvasGroup DistrictSign(GameEngine e, Transform content, string key, float x)
    {
        var sign = UIObjects.Create(e, "District " + key[(key.LastIndexOf('.') + 1)..], content, Vector2.Zero, Vector2.Zero, new Vector2(x, 596), new Vector2(0, 46));
        sign.AddComponent(new Image { Color = MenuLook.Well with { A = 0.82f }, CornerRadius = 23, RaycastTarget = false });
        var caption = Caption(e, sign.Transform, Say(key), 28, MenuLook.Text);
        sign.AddComponent(new UIFitWidth { text = caption, padding = 56 });
        return sign.AddComponent<CanvasGroup>();
    }

    private sealed record Bar(Button AddCoins, Button AddRage, Button Reset, Button Quit);

    /// <summary>The counters on the left, the title, and the sound, settings and quit buttons on the right; the reset at the foot.</summary>
    private static Bar TopBar(GameEngine e, Transform root, UIMapScreen map)
    {
        var strip = UIObjects.Create(e, "TopBar", root, new Vector2(0, 1), Vector2.One, new Vector2(0, -44), new Vector2(0, 88));
        strip.AddComponent(new Image { Color = Color.White, RaycastTarget = true });
        Shade(strip, new Color32(20, 16, 44, 235), new Color32(20, 16, 44, 150));

        var coins = Pill(e, strip.Transform, "CoinsPill", new Vector2(146, 0), out var coinsText, out var addCoins, AddCoinsName);
        RadiationIcon(e, coins, "Icon", Left, new Vector2(30, 0), 46);
        coinsText.Color = InterfaceKit.RadiationColor;
        map.gameCashText = coinsText;

        var rage = Pill(e, strip.Transform, "RagePill", new Vector2(392, 0), out var rageText, out var addRage, AddRageName);
        RageIcon(e, rage, "Icon", Left, new Vector2(30, 0), 42);
        rageText.Color = InterfaceKit.RageColor with { G = 0.5f, B = 0.4f };
        map.gameRageText = rageText;

        // The title takes the room between the counters and the buttons, so it never runs into them in a narrow window.
        var title = Label(e, strip.Transform, "Title", Say("map.title"), 44, Color.White, Centre, Vector2.Zero, Vector2.Zero);
        var titleRect = title.GameObject.Rect();
        titleRect.AnchorMin = new Vector2(0, 0.5f);
        titleRect.AnchorMax = new Vector2(1, 0.5f);
        titleRect.SizeDelta = new Vector2(-(TitleLeft + TitleRight), 60);
        titleRect.AnchoredPosition = new Vector2((TitleLeft - TitleRight) * 0.5f, 0);
        Shade(title.GameObject, MenuLook.TitleTop, MenuLook.TitleBottom);
        title.GameObject.AddComponent(new Outline { EffectColor = new Color(0.2f, 0.06f, 0f, 0.8f), EffectDistance = new Vector2(2, -2) });

        var quit = IconButton(e, strip.Transform, QuitName, new Vector2(-46, 0), MenuIcons.Leave, MenuLook.CloseTop, MenuLook.CloseBottom);
        var settings = IconButton(e, strip.Transform, SettingsName, new Vector2(-126, 0), MenuIcons.Settings, MenuLook.MutedTop, MenuLook.MutedBottom);
        settings.OnClick += () => UIWindowSettings.Open(e);
        SoundToggle(e, strip.Transform);

        // Under the bar's left end: at the foot it ran under the level panel in a 4:3 window.
        var reset = Button(e, root, ResetName, TopLeft, new Vector2(92, -116), new Vector2(152, 40), MenuLook.MutedTop, MenuLook.MutedBottom, Say("map.reset"), 20, Click);
        reset.GameObject.Rect().Pivot = new Vector2(0.5f, 0.5f);
        // The district names scroll under it: they step aside.
        if (root.GetComponentInChildren<UIMapSigns>() is { } signs) signs.keepClear = [reset.GameObject.Rect()];
        return new Bar(addCoins, addRage, reset, quit);
    }

    /// <summary>A counter: a dark pill with room for an icon at its left, the number, and a round "+" at its right.</summary>
    private static Transform Pill(GameEngine e, Transform bar, string name, Vector2 at, out Text number, out Button add, string addName)
    {
        var pill = UIObjects.Create(e, name, bar, Left, Left, at, new Vector2(220, 56));
        pill.AddComponent(new Image { Color = MenuLook.Well, CornerRadius = 28 });
        number = Label(e, pill.Transform, "Count", "0", 32, MenuLook.Text, Left, new Vector2(112, 0), new Vector2(110, 48), TextAnchor.MiddleLeft);
        add = Button(e, pill.Transform, addName, Right, new Vector2(-26, 0), new Vector2(44, 44), MenuLook.EarnTop, MenuLook.EarnBottom, "+", 34, Click);
        return pill.Transform;
    }

    private static Button IconButton(GameEngine e, Transform bar, string name, Vector2 at, Engine.Rendering.Texture2D icon, Color32 top, Color32 bottom)
    {
        var button = Button(e, bar, name, Right, at, new Vector2(64, 64), top, bottom, "", 20, Click);
        var picture = UIObjects.Create(e, "Icon", button.Transform, Centre, Centre, Vector2.Zero, new Vector2(44, 44));
        picture.AddComponent(new Image { Sprite = icon, RaycastTarget = false });
        return button;
    }

    private static void SoundToggle(GameEngine e, Transform bar)
    {
        var button = IconButton(e, bar, SoundName, new Vector2(-206, 0), MenuIcons.SoundOn, MenuLook.MutedTop, MenuLook.MutedBottom);
        var off = UIObjects.Create(e, "SoundOff", button.Transform, Centre, Centre, Vector2.Zero, new Vector2(44, 44));
        off.AddComponent(new Image { Sprite = MenuIcons.SoundOff, RaycastTarget = false });
        // The picture of turning the sound on shows while it is off, and the other way round.
        var on = button.Transform.Find("Icon")!.GameObject;
        on.Name = "SoundOn";
        var toggle = button.GameObject.AddComponent(new UISoundToggle { soundOn = off, soundOff = on });
        button.OnClick += toggle.OnToggleSound;
    }

    /// <summary>The chosen level's panel at the foot of the screen, with the button that enters it.</summary>
    private static UILevelDetails LevelPanel(GameEngine e, Transform root, UIMapNavigator navigator)
    {
        var rim = Box(e, root, "LevelPanel", Bottom, new Vector2(0, 98), new Vector2(868, 136), MenuLook.Frame, 30, raycast: true);
        var card = Shaded(e, rim.Transform, "Face", Centre, Vector2.Zero, new Vector2(860, 128), MenuLook.CardTop, MenuLook.CardBottom, 26).Transform;
        var details = card.GameObject.AddComponent<UILevelDetails>();
        details.sun = Icon(e, card, "Sun", MenuIcons.SunPicture, new Vector2(-372, 8), 76);
        details.moon = Icon(e, card, "Moon", MenuIcons.MoonPicture, new Vector2(-372, 8), 76);
        details.title = Label(e, card, "Title", "", 36, MenuLook.Text, Centre, new Vector2(-180, 34), new Vector2(280, 46), TextAnchor.MiddleLeft);
        details.dayTime = Label(e, card, "DayTime", "", 24, MenuLook.SoftText, Centre, new Vector2(130, 34), new Vector2(200, 40), TextAnchor.MiddleRight);
        details.tasks = Label(e, card, "Tasks", "", 26, MenuLook.Text, Centre, new Vector2(-45, -6), new Vector2(550, 38), TextAnchor.MiddleLeft);
        details.limits = Label(e, card, "Limits", "", 22, MenuLook.SoftText, Centre, new Vector2(-45, -42), new Vector2(550, 32), TextAnchor.MiddleLeft);
        var enter = Button(e, card, EnterName, Centre, new Vector2(330, 16), new Vector2(170, 70), MenuLook.SpendTop, MenuLook.SpendBottom, Say("map.enter"), 34, Click);
        enter.OnClick += navigator.OpenSelected;
        details.watch = MapWindows.WatchButton(e, card, Centre, new Vector2(330, -40), new Vector2(180, 34));
        var hint = KeyHintLine(e, root, Hint, new Vector2(0, 14), 900, 18, MenuLook.SoftText);
        hint.GameObject.Name = "Hint";
        hint.GameObject.AddComponent(new Outline { EffectColor = new Color(0f, 0f, 0f, 0.7f), EffectDistance = new Vector2(1, -1) });
        return details;
    }

    private static GameObject Icon(GameEngine e, Transform parent, string name, Engine.Rendering.Texture2D picture, Vector2 at, float size)
    {
        var go = UIObjects.Create(e, name, parent, Centre, Centre, at, new Vector2(size, size));
        go.AddComponent(new Image { Sprite = picture, RaycastTarget = false });
        return go;
    }

    /// <summary>The map's buttons click like the windows' do.</summary>
    internal static void Click() => SoundManager.Instance?.Play(SoundNames.Click);
}
