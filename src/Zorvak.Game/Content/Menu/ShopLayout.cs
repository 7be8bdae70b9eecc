using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Abilities;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Settings;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;
using Zorvak.Game.Languages;
using static Zorvak.Game.Content.Interface.InterfaceKit;
using static Zorvak.Game.Content.Menu.MenuWidgets;
using static Zorvak.Game.Languages.Words;

namespace Zorvak.Game.Content.Menu;

/// <summary>The shop of a scene with its no-coins window and its purchase message, as <see cref="ShopLayout"/> built them.</summary>
public sealed record ShopWindows<TShop>(TShop Shop, UIWindowNoCoins NoCoins, UIInfoLabel Message, Text Coins) where TShop : UIShopScreen;

/// <summary>
/// Builds the shop window (hidden), its no-coins window and its message label under an interface canvas. A level
/// places the in-level shop in its HUD; the map places the map's shop.
/// </summary>
public static class ShopLayout
{
    public const string ShopName = "WindowShop";
    public const string NoCoinsName = "WindowNoCoins";
    public const string MessageName = "ShopInfo";
    public const string TabsName = "TabSelector";
    public const string RageTabName = "Tab" + GameActions.Rage;
    public const string CoinsTabName = "TabCoins";
    public const string RagePanelName = "Panel" + GameActions.Rage;
    public const string CoinsPanelName = "PanelCoins";
    public const string CoinsName = "TextShopCoins";
    public const string CheatName = "CheatButton";
    public const string CloseName = "ButtonClose";
    public const string NoCoinsShopName = "ButtonShop";

    private static readonly Vector2 CardSize = new(880, 540);
    private static readonly Vector2 NoCoinsCardSize = new(720, 520);

    private readonly record struct RewardOffer(string Name, int Coins, int Rage, Func<UIShopScreen, Action> Buy);

    [SharedContent]
    private static readonly RewardOffer[] RewardOffers =
    [
        new("BuyStarterPack", 500, 5, s => s.BuyStarterPack),
        new("Buy500Rads", 500, 0, s => s.Buy500Rads),
        new("Buy2000Rads", 2000, 0, s => s.Buy2000Rads),
        new("Buy5000Rads", 5000, 0, s => s.Buy5000Rads),
    ];

    /// <summary>The level's shop: the HUD's currency counter <paramref name="hudCoins"/> follows granted rewards.</summary>
    public static ShopWindows<UIIngameShop> BuildIngame(GameEngine engine, Transform canvas, Text? hudCoins)
    {
        var parts = Build(engine, canvas, new UIIngameShop(), hudCoins, null);
        parts.Shop.coinsText = parts.Coins;
        return parts;
    }

    /// <summary>
    /// The map's shop: granted rewards are written into the map's counters (the rage one may be absent). The balance
    /// inside the window follows every showing and every change the shop makes.
    /// </summary>
    public static ShopWindows<UIShopScreen> BuildMap(GameEngine engine, Transform canvas, Text? cashText, Text? rageText)
    {
        var parts = Build(engine, canvas, new UIShopScreen(), cashText, rageText);
        parts.Shop.onShopOperation += parts.Coins.GameObject.AddComponent<UICurrencyText>().Refresh;
        return parts;
    }

    private static ShopWindows<TShop> Build<TShop>(GameEngine e, Transform canvas, TShop shop, Text? cashText, Text? rageText) where TShop : UIShopScreen
    {
        var window = ModalRoot(e, canvas, ShopName);
        window.AddComponent(shop);
        var card = Card(e, window.Transform, CardSize);

        var title = Label(e, card, "Title", Say("shop.title"), 52, Color.White, Top, new Vector2(0, -44), new Vector2(300, 64));
        Shade(title.GameObject, MenuLook.TitleTop, MenuLook.TitleBottom);
        var coins = CoinsPill(e, card, shop);
        var close = CloseButton(e, card, CloseName, new Vector2(-22, -22), shop.Hide);
        var scope = WindowKeys(e, card, window, null, close, new UIKeyHint.Part(GameActions.Back, "common.close"));

        // One tab per ability the shop sells, then the currency's; the focus starts on the first offer of the tab shown.
        var sold = AbilityRegistry.All.Where(a => a.Shop is not null).ToArray();
        var panels = new GameObject[sold.Length + 1];
        var firstOffers = new Button[sold.Length + 1];
        for (var i = 0; i < sold.Length; i++)
        {
            panels[i] = Fill(e, PanelName(sold[i]), card);
            firstOffers[i] = AbilityPanel(e, panels[i].Transform, shop, sold[i]);
        }
        panels[^1] = Fill(e, CoinsPanelName, card);
        firstOffers[^1] = CoinsPanel(e, panels[^1].Transform, shop);
        scope.FirstFocus = firstOffers;
        shop.tabSelector = TabRow(e, card, TabsName, Top, new Vector2(0, -118), new Vector2(220, 56), 16,
            [.. sold.Select(TabName), CoinsTabName], [.. sold.Select(a => Say(a.Shop!.TabKey)), Say("shop.tab.rads")], panels);

        var noCoins = NoCoinsWindow(e, canvas, shop);
        var message = MessageLabel(e, canvas);
        shop.windowNoCoins = noCoins;
        shop.windowInfo = message;
        shop.listener = window.AddComponent(new UIShopListener { windowInfo = message, gameCashText = cashText, gameRageText = rageText });
        ClickSounds(window, shop);
        return new ShopWindows<TShop>(shop, noCoins, message, coins);
    }

    /// <summary>The balance, top left; pressing it eight times reveals the cheat button beside it.</summary>
    private static Text CoinsPill(GameEngine e, Transform card, UIShopScreen shop)
    {
        var pill = Box(e, card, "CoinsPill", TopLeft, new Vector2(134, -44), new Vector2(220, 58), MenuLook.Well, 29, raycast: true);
        RadiationIcon(e, pill.Transform, "Icon", Left, new Vector2(32, 0), 48);
        var coins = Label(e, pill.Transform, CoinsName, "0", 34, InterfaceKit.RadiationColor, Left, new Vector2(136, 0), new Vector2(140, 50), TextAnchor.MiddleLeft);
        var cheat = Button(e, card, CheatName, TopLeft, new Vector2(320, -44), new Vector2(120, 50), MenuLook.EarnTop, MenuLook.EarnBottom, "+5000", 26, shop.Cheat5000Rads);
        cheat.GameObject.SetActive(false);
        var enabler = pill.AddComponent(new CheatModeEnabler { cheatButton = cheat.GameObject });
        pill.AddComponent(new Button()).OnClick += enabler.OnCheatButton;
        return coins;
    }

    /// <summary>The shop tab of an ability it sells.</summary>
    public static string TabName(AbilityDefinition ability) => "Tab" + ability.Action;

    public static string PanelName(AbilityDefinition ability) => "Panel" + ability.Action;

    /// <summary>An ability's offers, side by side; returns the first one's button.</summary>
    private static Button AbilityPanel(GameEngine e, Transform panel, UIShopScreen shop, AbilityDefinition ability)
    {
        Button? first = null;
        var sold = ability.Shop!;
        var offers = sold.Offers;
        for (var i = 0; i < offers.Count; i++)
        {
            var offer = offers[i];
            var index = i;
            var card = OfferCard(e, panel, offer.Name + "Card", new Vector2(-274 + 274 * i, -64), new Vector2(250, 330), Say("shop.offer." + offer.Name), offer.Saving > 0 ? Compose(() => Strings.Format("shop.saving", offer.Saving)) : "");
            sold.Icon(e, card, "Icon", Top, new Vector2(0, -106), 100);
            Label(e, card, "Amount", "×" + offer.Amount, 46, MenuLook.Text, Top, new Vector2(0, -190), new Vector2(220, 56));
            Label(e, card, "What", Say(sold.WhatKey), 22, MenuLook.SoftText, Top, new Vector2(0, -226), new Vector2(220, 30));
            var buy = Button(e, card, offer.Name, Bottom, new Vector2(0, 46), new Vector2(204, 64), MenuLook.SpendTop, MenuLook.SpendBottom, "", 30, () => shop.BuyOffer(ability, index));
            PriceTag(e, buy.Transform, offer.Price);
            first ??= buy;
        }
        return first!;
    }

    /// <summary>The price with the currency's mark before it, the pair centred on the button.</summary>
    private static void PriceTag(GameEngine e, Transform button, int price)
    {
        const int fontSize = 32;
        const float icon = 36;
        const float space = 8;
        var digits = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var width = icon + space + Text.MeasureWidth(e.Interface.Fonts, digits, fontSize);
        var left = -width * 0.5f;
        RadiationIcon(e, button, "Icon", Centre, new Vector2(left + icon * 0.5f, 0), icon);
        Label(e, button, "Price", digits, fontSize, MenuLook.Text, Centre, new Vector2(left + icon + space + 60, 0), new Vector2(120, 50), TextAnchor.MiddleLeft);
    }

    /// <summary>The four rewarded offers on a strip that scrolls; returns the first one's button.</summary>
    private static Button CoinsPanel(GameEngine e, Transform panel, UIShopScreen shop)
    {
        Button? first = null;
        const float cardWidth = 200;
        const float gap = 16;
        const float pad = 8;
        var width = pad * 2 + RewardOffers.Length * cardWidth + (RewardOffers.Length - 1) * gap;
        var content = Scroller(e, panel, "OfferStrip", Centre, new Vector2(0, -64), new Vector2(700, 340), width, out _);
        for (var i = 0; i < RewardOffers.Length; i++)
        {
            var offer = RewardOffers[i];
            var x = pad + cardWidth * (i + 0.5f) + gap * i;
            var card = OfferCard(e, content, offer.Name + "Card", new Vector2(x, 0), new Vector2(cardWidth, 330), Say("shop.offer." + offer.Name), "", Left);
            if (offer.Rage > 0)
            {
                RadiationIcon(e, card, "Icon", Top, new Vector2(-30, -100), 80);
                RageIcon(e, card, "RageIcon", Top, new Vector2(40, -120), 60);
                Label(e, card, "Amount", "+" + offer.Coins, 40, InterfaceKit.RadiationColor, Top, new Vector2(0, -188), new Vector2(190, 50));
                Label(e, card, "What", Compose(() => Strings.Format("shop.what.bundle", offer.Rage)), 22, MenuLook.SoftText, Top, new Vector2(0, -224), new Vector2(190, 30));
            }
            else
            {
                RadiationIcon(e, card, "Icon", Top, new Vector2(0, -106), 78 + 8 * i);
                Label(e, card, "Amount", "+" + offer.Coins, 40, InterfaceKit.RadiationColor, Top, new Vector2(0, -188), new Vector2(190, 50));
                Label(e, card, "What", Say("shop.what.rads"), 22, MenuLook.SoftText, Top, new Vector2(0, -224), new Vector2(190, 30));
            }
            var watch = Button(e, card, offer.Name, Bottom, new Vector2(0, 46), new Vector2(176, 64), MenuLook.EarnTop, MenuLook.EarnBottom, Say("shop.watch"), 28, offer.Buy(shop));
            first ??= watch;
        }
        return first!;
    }

    /// <summary>An offer's card: a lighter violet tile with its caption on top and an optional corner tag.</summary>
    private static Transform OfferCard(GameEngine e, Transform parent, string name, Vector2 position, Vector2 size, Words caption, Words tag, Vector2? anchor = null)
    {
        var card = Shaded(e, parent, name, anchor ?? Centre, position, size, MenuLook.OfferTop, MenuLook.OfferBottom, 22);
        // With a tag in the top right corner the caption keeps to the room left of it.
        var tagWidth = tag.IsEmpty ? 0f : 96f;
        var clearance = tag.IsEmpty ? 0f : tagWidth + 8;
        Label(e, card.Transform, "Caption", caption, 24, MenuLook.SoftText, Top, new Vector2(-clearance * 0.5f, -26), new Vector2(size.X - 20 - clearance, 34));
        if (!tag.IsEmpty)
        {
            var ribbon = Shaded(e, card.Transform, "Tag", TopRight, new Vector2(-8, -8), new Vector2(tagWidth, 34), MenuLook.SpendTop, MenuLook.SpendBottom, 12);
            ribbon.Rect().Pivot = new Vector2(1, 1);
            Caption(e, ribbon.Transform, tag, 20, MenuLook.Text);
        }
        return card.Transform;
    }

    private static UIWindowNoCoins NoCoinsWindow(GameEngine e, Transform canvas, UIShopScreen shop)
    {
        var window = ModalRoot(e, canvas, NoCoinsName);
        var noCoins = window.AddComponent(new UIWindowNoCoins { windowShop = shop });
        // It opens over a level window: a card that covers that window's whole card reads as the one on top.
        var card = Card(e, window.Transform, NoCoinsCardSize);
        var title = Label(e, card, "Title", Say("noCoins.title"), 48, Color.White, Top, new Vector2(0, -62), new Vector2(480, 66));
        Shade(title.GameObject, MenuLook.TitleTop, MenuLook.TitleBottom);
        RadiationIcon(e, card, "Icon", Top, new Vector2(0, -172), 110);
        Label(e, card, "Body", Say("noCoins.body"), 30, MenuLook.Text, Top, new Vector2(0, -272), new Vector2(620, 44));
        var open = Button(e, card, NoCoinsShopName, Bottom, new Vector2(0, 104), new Vector2(300, 84), MenuLook.EarnTop, MenuLook.EarnBottom, Say("noCoins.shop"), 34, noCoins.OpenShop);
        var close = CloseButton(e, card, CloseName, new Vector2(-22, -22), noCoins.Hide);
        WindowKeys(e, card, window, open, close, new(GameActions.Confirm, "noCoins.shop"), new(GameActions.Back, "common.close"));
        ClickSounds(window, noCoins);
        return noCoins;
    }

    /// <summary>
    /// The purchase message, in the look of the HUD's pickup message; it fades itself out. It sits at the foot of the
    /// screen, below every window's card, since a window (the one the shop was opened from, or the pause) may be shown
    /// while it is.
    /// </summary>
    private static UIInfoLabel MessageLabel(GameEngine e, Transform canvas)
    {
        var go = InterfaceKit.Element(e, MessageName, canvas, Bottom, new Vector2(0, 24), new Vector2(480, 58), active: false);
        InterfaceKit.Panel(go, InterfaceKit.PanelColor, 29).RaycastTarget = false;
        go.AddComponent<CanvasGroup>();
        var text = InterfaceKit.Caption(e, "Text", go.Transform, "", 32, InterfaceKit.Accent);
        return go.AddComponent(new UIInfoLabel { infoText = text });
    }
}
