using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Ads;
using Zorvak.Game.Languages;
using static Zorvak.Game.Languages.Words;

namespace Zorvak.Game.Platform.Desktop;

/// <summary>
/// Where the desktop stand-ins draw their advertisements: a canvas above everything else, kept across scenes. Every
/// card says plainly that it is a simulated advertisement and where it comes from; full-screen cards cover the game,
/// so a click never reaches what lies below. Timers run in real time, since the game may be paused under a card.
/// </summary>
public sealed class DesktopAdOverlay
{
    public const string Name = "DesktopAds";
    public const int SortOrder = 1000;

    private static Words Caption => Say("standIn.caption");
    private static Words Disclaimer => Say("standIn.disclaimer");

    public const string RewardedCard = "RewardedCard";
    public const string InterstitialCard = "InterstitialCard";
    public const string NativeCard = "NativeCard";
    public const string SplashCard = "SplashCard";
    public const string PrivacyPage = "PrivacyPage";
    public const string HostBanner = "HostBanner";
    public const string ServiceBanner = "ServiceBanner";

    public const string FinishButton = "Finish";
    public const string SkipButton = "Skip";
    public const string CloseButton = "Close";
    public const string AdArea = "AdArea";

    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 2f;
    public const float SplashSeconds = 3f;

    private const float BannerHeight = 64f;
    private static readonly Vector2 NativeCardSize = new(560, 132);
    private const float TagClearance = 170f;

    [SharedContent]
    private static readonly string[] Covers = [RewardedCard, InterstitialCard, SplashCard, PrivacyPage];

    private static readonly Color Dim = new(0.01f, 0.02f, 0.05f, 0.84f);
    private static readonly Color CardColor = new(0.09f, 0.11f, 0.17f, 1f);
    private static readonly Color TagColor = new(1f, 0.8f, 0.16f);
    private static readonly Color TagInk = new(0.12f, 0.1f, 0.04f);
    private static readonly Color ScreenColor = new(0.16f, 0.27f, 0.44f);
    private static readonly Color PlayColor = new(1f, 1f, 1f, 0.14f);
    private static readonly Color TrackColor = new(0.05f, 0.08f, 0.14f, 0.9f);
    private static readonly Color StripColor = new(0.13f, 0.16f, 0.25f, 0.97f);

    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action> _dismiss = new(StringComparer.Ordinal);
    private GameObject? _root;

    public DesktopAdOverlay(GameEngine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    /// <summary>The live card or strip of that name, or null.</summary>
    public GameObject? Find(string card)
    {
        var found = _root.IsAlive() ? _root.Transform.Find(card)?.GameObject : null;
        return found is { ActiveSelf: true } ? found : null;
    }

    public bool IsShowing(string card) => Find(card) is not null;

    /// <summary>True while a card that covers the whole screen is up: a rewarded video, an interstitial, the splash or the privacy page.</summary>
    public bool CoversGame() => TopCover() is not null;

    /// <summary>The card covering the whole screen that was shown last, if any.</summary>
    public GameObject? TopCover()
    {
        if (!_root.IsAlive()) return null;
        var t = _root.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var card = t.GetChild(i).GameObject;
            if (card.ActiveSelf && Array.IndexOf(Covers, card.Name) >= 0) return card;
        }
        return null;
    }

    /// <summary>A rewarded video: a real-time countdown, then "finish" is enabled; skipping or closing gives no reward.</summary>
    public void ShowRewarded(string source, Action onFinish, Action onSkip, Action onClose)
    {
        var (card, t) = Modal(RewardedCard, new Vector2(820, 540), Say("standIn.rewarded"), source, onClose);
        var screen = AdWidgets.Plate(_engine, t, "Screen", new Vector2(0, 28), new Vector2(720, 210), ScreenColor, 14);
        var play = AdWidgets.Plate(_engine, screen.Transform, "Play", new Vector2(-250, 12), new Vector2(96, 96), PlayColor, 48);
        AdWidgets.Label(_engine, play.Transform, "Glyph", "▶", new Vector2(4, 0), new Vector2(96, 96), 40, AdWidgets.Ink);
        AdWidgets.Label(_engine, screen.Transform, "Text", Say("standIn.playing"), new Vector2(60, 30), new Vector2(480, 50), 34, AdWidgets.Ink);
        AdWidgets.Label(_engine, screen.Transform, "Hint", Say("standIn.noVideo"), new Vector2(60, -14), new Vector2(480, 34), 22, AdWidgets.SoftInk);
        var track = AdWidgets.Plate(_engine, screen.Transform, "Track", new Vector2(0, -88), new Vector2(680, 12), TrackColor, 6);
        var fill = UIObjects.Create(_engine, "Fill", track.Transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.AddComponent(new Image { Color = AdWidgets.Accent, CornerRadius = 6, RaycastTarget = false });
        var status = AdWidgets.Label(_engine, t, "Countdown", "", new Vector2(0, -110), new Vector2(720, 40), 28, AdWidgets.Ink);
        var skip = AdWidgets.Button(_engine, t, SkipButton, Say("standIn.skipNoReward"), new Vector2(-180, -190), new Vector2(300, 70), AdWidgets.Quiet);
        var finish = AdWidgets.Button(_engine, t, FinishButton, Say("standIn.claim"), new Vector2(180, -190), new Vector2(300, 70), AdWidgets.Accent);
        finish.Interactable = false;
        var close = CloseCorner(t, new Vector2(820, 540));
        skip.OnClick = () => Close(card, onSkip);
        close.OnClick = () => Close(card, onClose);
        finish.OnClick = () => Close(card, onFinish);
        // The keys wait on the reward until it can be taken; back skips.
        Keys(card, finish, skip);
        var fillRect = fill.Rect();
        card.AddComponent(new RealTimeCountdown
        {
            Remaining = RewardedSeconds,
            OnSecond = s => status.Content = s > 0 ? Strings.Format("standIn.remaining", s) : Strings.Get("standIn.watched"),
            OnProgress = p => fillRect.AnchorMax = new Vector2(p, 1),
            OnDone = () => finish.Interactable = true,
        });
    }

    /// <summary>A full-screen interstitial that can be closed after a short real-time wait; a click on the advertisement is reported when asked for.</summary>
    public void ShowInterstitial(string source, Action onClose, Action? onAdClick = null)
    {
        var (card, t) = Modal(InterstitialCard, new Vector2(860, 520), Say("standIn.interstitial"), source, onClose);
        var area = AdWidgets.Box(_engine, t, AdArea, new Vector2(0, -8), new Vector2(760, 240), ScreenColor, 14);
        AdWidgets.Label(_engine, area.Transform, "Text", Say("standIn.fullScreenAd"), new Vector2(0, 18), new Vector2(700, 50), 34, AdWidgets.Ink).RaycastTarget = false;
        var hint = Say(onAdClick is null ? "standIn.simulated" : "standIn.clickAd");
        AdWidgets.Label(_engine, area.Transform, "Hint", hint, new Vector2(0, -34), new Vector2(700, 34), 22, AdWidgets.SoftInk).RaycastTarget = false;
        if (onAdClick is null) area.GetComponent<Image>()!.RaycastTarget = false;
        else area.AddComponent(new Button()).OnClick = onAdClick;
        var close = AdWidgets.Button(_engine, t, CloseButton, "", new Vector2(0, -185), new Vector2(300, 64), AdWidgets.Quiet);
        close.Interactable = false;
        var label = close.GetComponentInChildren<Text>()!;
        close.OnClick = () => Close(card, onClose);
        Keys(card, close, close);
        card.AddComponent(new RealTimeCountdown
        {
            Remaining = InterstitialSeconds,
            OnSecond = s => label.Content = s > 0 ? Strings.Format("standIn.closeIn", s) : Strings.Get("standIn.closeNow"),
            OnDone = () => close.Interactable = true,
        });
    }

    /// <summary>
    /// A small native card along the screen's edge, clear of the controls of the window it goes with; closed by its own
    /// cross or by <see cref="HideNative"/>.
    /// </summary>
    public void ShowNative(string source)
    {
        Remove(NativeCard);
        var bottom = new Vector2(0.5f, 0f);
        var card = AdWidgets.Box(_engine, Root, NativeCard, new Vector2(0, NativeCardPlacement.Margin), NativeCardSize, CardColor, 18, bottom);
        card.Rect().Pivot = bottom;
        var group = card.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
        card.AddComponent(new NativeCardPlacement { canvas = Root.GameObject.GetComponent<Canvas>(), size = NativeCardSize, group = group });
        var t = card.Transform;
        Tag(t, new Vector2(-190, 34), Say("standIn.native"));
        AdWidgets.Label(_engine, t, "Disclaimer", Disclaimer, new Vector2(70, 34), new Vector2(320, 32), 20, AdWidgets.SoftInk).Alignment = TextAnchor.MiddleLeft;
        AdWidgets.Label(_engine, t, "Text", Say("standIn.nativeText"), new Vector2(-10, -20), new Vector2(500, 40), 26, AdWidgets.Ink);
        AdWidgets.Label(_engine, t, "Source", Strings.Format("standIn.from", source), new Vector2(0, -52), new Vector2(500, 24), 16, AdWidgets.SoftInk);
        CloseCorner(t, NativeCardSize).OnClick = HideNative;
    }

    public void HideNative() => Remove(NativeCard);

    /// <summary>
    /// A banner strip at the bottom edge: the full width, or the given width centred. The host's full-width strip keeps
    /// the edge; the service's banner sits on top of it while both show.
    /// </summary>
    public void ShowBanner(string name, Words text, float width = 0f, Action? onClick = null)
    {
        if (IsShowing(name)) return;
        var anchorMin = width > 0 ? new Vector2(0.5f, 0) : Vector2.Zero;
        var anchorMax = width > 0 ? new Vector2(0.5f, 0) : new Vector2(1, 0);
        var strip = UIObjects.Create(_engine, name, Root, anchorMin, anchorMax, Vector2.Zero, new Vector2(width, BannerHeight), new Vector2(0.5f, 0));
        strip.AddComponent(new Image { Color = StripColor, CornerRadius = width > 0 ? 10 : 0 });
        Tag(strip.Transform, new Vector2(0, 0), Say("standIn.banner"), anchor: new Vector2(0, 0.5f), offsetX: 90);
        var label = AdWidgets.Label(_engine, strip.Transform, "Text", text, Vector2.Zero, Vector2.Zero, 24, AdWidgets.Ink);
        var rect = label.GameObject.Rect();
        rect.Stretch();
        // The text keeps clear of the tag at the strip's left end.
        rect.SizeDelta = new Vector2(-TagClearance, 0);
        rect.AnchoredPosition = new Vector2(TagClearance * 0.5f, 0);
        if (onClick is not null) strip.AddComponent(new Button()).OnClick = onClick;
        StackBanners();
    }

    public void HideBanner(string name)
    {
        Remove(name);
        StackBanners();
    }

    private void StackBanners()
    {
        if (Find(ServiceBanner) is not { } service) return;
        service.Rect().AnchoredPosition = new Vector2(0, IsShowing(HostBanner) ? BannerHeight + 6 : 0);
    }

    /// <summary>The splash advertisement: the whole screen for a few real seconds, or until skipped.</summary>
    public void ShowSplash(string source)
    {
        Remove(SplashCard);
        var card = AdWidgets.Cover(_engine, Root, SplashCard, ScreenColor);
        var t = card.Transform;
        Tag(t, new Vector2(0, 120), Caption);
        AdWidgets.Label(_engine, t, "Title", Say("standIn.splash"), new Vector2(0, 40), new Vector2(800, 80), 60, AdWidgets.Ink);
        AdWidgets.Label(_engine, t, "Disclaimer", Strings.Get("standIn.disclaimer") + " · " + Strings.Format("standIn.from", source), new Vector2(0, -30), new Vector2(900, 36), 24, AdWidgets.SoftInk);
        var skip = AdWidgets.Button(_engine, t, SkipButton, "", new Vector2(-110, -60), new Vector2(180, 56), AdWidgets.Quiet, 24, new Vector2(1, 1));
        var label = skip.GetComponentInChildren<Text>()!;
        skip.OnClick = () => Remove(SplashCard);
        Keys(card, skip, skip);
        card.AddComponent(new RealTimeCountdown
        {
            Remaining = SplashSeconds,
            OnSecond = s => label.Content = Strings.Format("standIn.skipIn", s),
            OnDone = () => Remove(SplashCard),
        });
    }

    /// <summary>The host's privacy-policy page, as a readable page that the player closes.</summary>
    public void ShowPrivacyPage()
    {
        Remove(PrivacyPage);
        var page = AdWidgets.Cover(_engine, Root, PrivacyPage, Dim);
        var t = page.Transform;
        AdWidgets.Plate(_engine, t, "Card", Vector2.Zero, new Vector2(860, 560), CardColor, 24);
        AdWidgets.Label(_engine, t, "Title", Say("standIn.privacyTitle"), new Vector2(0, 220), new Vector2(760, 56), 40, AdWidgets.Accent);
        var body = AdWidgets.Label(_engine, t, "Text",
            Say("standIn.privacyText"),
            new Vector2(0, 40), new Vector2(740, 260), 28, AdWidgets.Ink);
        body.LineSpacing = 1.3f;
        body.Alignment = TextAnchor.UpperLeft;
        var close = AdWidgets.Button(_engine, t, CloseButton, Say("common.close"), new Vector2(0, -205), new Vector2(260, 64), AdWidgets.Accent);
        close.OnClick = () => Remove(PrivacyPage);
        Keys(page, close, close);
    }

    private Transform Root
    {
        get
        {
            if (_root.IsAlive()) return _root.Transform;
            var canvas = UIObjects.CreateCanvas(_engine, Name, sortOrder: SortOrder);
            _root = canvas.GameObject;
            _engine.DontDestroyOnLoad(_root);
            return _root.Transform;
        }
    }

    /// <summary>
    /// A full-screen card: a dim cover that takes every click, the card, its caption, title and source line. A card of
    /// the same kind still open is dismissed first, with its close report, so no report is ever lost.
    /// </summary>
    private (GameObject Card, Transform Body) Modal(string name, Vector2 size, Words title, string source, Action onDismiss)
    {
        if (Find(name) is { } open && _dismiss.TryGetValue(name, out var dismiss)) Close(open, dismiss);
        Remove(name);
        var card = AdWidgets.Cover(_engine, Root, name, Dim);
        _dismiss[name] = onDismiss;
        var t = card.Transform;
        var top = size.Y * 0.5f;
        AdWidgets.Plate(_engine, t, "Card", Vector2.Zero, size, CardColor, 24);
        Tag(t, new Vector2(-size.X * 0.5f + 100, top - 40), Caption);
        var disclaimer = AdWidgets.Label(_engine, t, "Disclaimer", Disclaimer, new Vector2(-size.X * 0.5f + 420, top - 40), new Vector2(420, 36), 22, AdWidgets.SoftInk);
        disclaimer.Alignment = TextAnchor.MiddleLeft;
        AdWidgets.Label(_engine, t, "Title", title, new Vector2(0, top - 96), new Vector2(size.X - 80, 56), 40, AdWidgets.Accent);
        AdWidgets.Label(_engine, t, "Source", Strings.Format("standIn.from", source), new Vector2(0, -top + 26), new Vector2(size.X - 80, 26), 18, AdWidgets.SoftInk);
        return (card, t);
    }

    /// <summary>A full-screen card to the keys and the pad: confirm starts on <paramref name="first"/>, back presses <paramref name="back"/>.</summary>
    private static void Keys(GameObject card, Button first, Button back) =>
        card.AddComponent(new FocusScope { FirstFocus = [first], CancelButton = back });

    /// <summary>The yellow tag that says what the card is.</summary>
    private void Tag(Transform parent, Vector2 position, Words text, Vector2? anchor = null, float offsetX = 0f)
    {
        var tag = AdWidgets.Plate(_engine, parent, "Tag", position + new Vector2(offsetX, 0), new Vector2(136, 40), TagColor, 20, anchor);
        AdWidgets.Label(_engine, tag.Transform, "Text", text, Vector2.Zero, new Vector2(136, 40), 22, TagInk);
    }

    private Button CloseCorner(Transform card, Vector2 size) =>
        AdWidgets.Button(_engine, card, CloseButton, "×", new Vector2(size.X * 0.5f - 36, size.Y * 0.5f - 36), new Vector2(48, 48), AdWidgets.Quiet, 30);

    private void Close(GameObject card, Action then)
    {
        if (!card.IsAlive() || !card.ActiveSelf) return;
        _dismiss.Remove(card.Name);
        Retire(card);
        then();
    }

    private void Remove(string name)
    {
        if (Find(name) is { } old) Retire(old);
    }

    /// <summary>Hidden at once, renamed so a new card of its kind is the one found, destroyed at the end of the frame.</summary>
    private void Retire(GameObject card)
    {
        card.SetActive(false);
        card.Name += " (closed)";
        _engine.Destroy(card);
    }
}
