/*
 * Builds a hidden panel once, in a single call to Build, and leaves the rest to click handlers and
 * a per-frame status component. Build first instantiates the content's root object and ad bridge,
 * then lays out two columns of buttons from label and action arrays paired by index. The handlers
 * look up AdEmpty or AdManager at the moment of the click, so they hold no reference from build
 * time. Reward callbacks raise a counter local to Build, which StatusLine reads through a delegate
 * together with the stored stock and the unlock preference.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game;
using Zorvak.Game.Ads;
using Zorvak.Game.Abilities;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;

namespace Zorvak.Sandbox;

/// <summary>
/// The sandbox's advertising panel, behind a button at the top right: every request the game makes of the host
/// and of the advertising service, and a reward-unlock button, to try the stand-ins with --ads simulated.
/// </summary>
public static class SandboxAds
{
    public const string OpenButton = "AdsButton";
    public const string PanelName = "AdsPanel";

    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f, 0.9f);
    private static readonly Color Accent = new(0.98f, 0.62f, 0.18f);
    private static readonly Color Host = new(0.25f, 0.42f, 0.72f);
    private static readonly Color Service = new(0.24f, 0.55f, 0.42f);

    public static void Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Instantiate(ZorvakGame.Content.RootObject, Vector3.Zero, Quaternion.Identity);
        engine.Instantiate(ZorvakGame.Content.AdBridge);

        var canvas = UIObjects.CreateCanvas(engine, "AdsCanvas");
        var corner = new Vector2(1, 1);
        // Anchored to the canvas's top right corner, so the negative offsets move the button
        // inwards. It belongs to the canvas and not to the panel, so it stays clickable while the
        // panel is hidden.
        var open = Button(engine, canvas.Transform, OpenButton, Strings.Get("sandbox.ads"), new Vector2(-112, -40), new Vector2(192, 52), Accent, corner);
        var right = new Vector2(1, 0.5f);
        var panel = UIObjects.Create(engine, PanelName, canvas.Transform, right, right, new Vector2(-24, -20), new Vector2(440, 560), new Vector2(1, 0.5f));
        panel.AddComponent(new Image { Color = PanelColor, CornerRadius = 18 });
        panel.SetActive(false);
        open.OnClick = () => panel.SetActive(!panel.ActiveSelf);

        var t = panel.Transform;
        Label(engine, t, "Title", Strings.Get("sandbox.ads"), new Vector2(0, 238), new Vector2(400, 50), 34, Accent);
        Label(engine, t, "HostTitle", Strings.Get("standIn.source.host"), new Vector2(-108, 196), new Vector2(200, 32), 22, Color.White);
        Label(engine, t, "ServiceTitle", Strings.Get("standIn.source.service"), new Vector2(108, 196), new Vector2(200, 32), 22, Color.White);
        var status = Label(engine, t, "Status", "", new Vector2(0, -238), new Vector2(400, 34), 22, Color.White);

        // Both reward callbacks and the status line capture this one variable, so a reward from
        // either button shows up in the same total. It starts from zero with each Build and is not
        // saved.
        var rewards = 0;
        // Labels and hostActions are paired by position, and the loop runs over the labels: add,
        // remove or reorder entries in both arrays together.
        string[] hostLabels = [.. new[] { "rewarded", "rewardDialog", "interstitial", "native", "banner", "splash", "privacy" }.Select(k => Strings.Get("sandbox.host." + k))];
        Action<AdEmpty>[] hostActions =
        [
            b => b.ShowRewardPanel("", () => rewards++),
            b => b.ShowRewardPanel(Strings.Format("shop.rewardDialog.rads", 500), () => rewards++),
            b => b.ADShowChaPing(),
            b => b.ADShowNative(true),
            b => b.ADShowBanner(),
            b => b.ADShowKaiPing(),
            b => b.YinSiZhengCe(),
        ];
        for (var i = 0; i < hostLabels.Length; i++)
        {
            // Copied per iteration because the closure would otherwise share the loop variable,
            // which has passed the end of the array by the time anyone clicks.
            var act = hostActions[i];
            // Rows step down by 58 for a height of 48, leaving gaps of 10: row 0 sits at 150 and
            // row 6 at -198. With a width of 196, columns centred at -108 and 108 leave 20 between
            // them.
            Button(engine, t, "Host" + i, hostLabels[i], new Vector2(-108, 150 - 58 * i), new Vector2(196, 48), Host).OnClick = () =>
            {
                // Reached anew on each click; when there is no bridge the click does nothing.
                if (AdEmpty.Reach("SandboxAds") is { } bridge) act(bridge);
            };
        }
        string[] serviceLabels = [.. new[] { "interstitial", "rewarded", "closeNative", "hideBanner", "showBanner" }.Select(k => Strings.Get("sandbox.service." + k))];
        Action[] serviceActions =
        [
            () => AdManager.Instance?.ShowInterstitial(),
            () => AdManager.Instance?.ShowRewardedVideo(),
            () => AdEmpty.Reach("SandboxAds")?.Btn_CloseNativeAd(),
            () => AdEmpty.Reach("SandboxAds")?.Btn_DisableShowBanner(),
            () => AdEmpty.Reach("SandboxAds")?.Btn_EnableShowBanner(),
        ];
        for (var i = 0; i < serviceLabels.Length; i++)
        {
            // The colour tells which object takes the request: the first two entries go to
            // AdManager, the other three to AdEmpty although they stand in the service column.
            // Reordering the array means changing this test too.
            var color = i < 2 ? Service : Host;
            Button(engine, t, "Service" + i, serviceLabels[i], new Vector2(108, 150 - 58 * i), new Vector2(196, 48), color).OnClick = serviceActions[i];
        }
        // Takes the sixth row of the service column, at 150 - 58 * 5 = -140, right below the five
        // buttons from the loop.
        var unlock = Button(engine, t, "Unlock", Strings.Get("ads.unlockOffer"), new Vector2(108, 150 - 58 * 5), new Vector2(196, 48), Accent);
        var ad = unlock.GameObject.AddComponent(new ADButton { adKeyType = AdKeyType.Input, key = "sandbox.unlock" });
        // Rewards is passed as a delegate so that the component sees later increments; a plain int
        // would stay at zero.
        panel.AddComponent(new StatusLine { Text = status, Rewards = () => rewards, Unlock = ad });
    }

    /// <summary>Says what the panel's requests have earned so far.</summary>
    private sealed class StatusLine : Behaviour
    {
        /// <summary>
        /// No reward count is -1, so the first Update finds a difference and writes the line even
        /// when nothing has been earned.
        /// </summary>
        private int _shownRewards = -1;
        private int _shownBreaths = -1;
        private bool _shownUnlocked;

        public required Text Text { get; init; }
        public required Func<int> Rewards { get; init; }
        public required ADButton Unlock { get; init; }

        /// <summary>
        /// Polls the three values each frame but rebuilds the text only when one differs from what
        /// is shown, which spares formatting a string every frame. A fourth value on the line would
        /// have to join both the comparison and the stored tuple.
        /// </summary>
        protected override void Update()
        {
            var rewards = Rewards();
            var breaths = PersistentDataManager.Instance.Stock(AbilityRegistry.VideoReward);
            // Reads the preference under the unlock button's own key, so the two cannot drift
            // apart; only the value 1 counts as unlocked.
            var unlocked = Engine.Preferences.GetInt(Unlock.key) == 1;
            if (rewards == _shownRewards && breaths == _shownBreaths && unlocked == _shownUnlocked) return;
            (_shownRewards, _shownBreaths, _shownUnlocked) = (rewards, breaths, unlocked);
            Text.Content = Strings.Format("sandbox.status", rewards, breaths) + (unlocked ? Strings.Get("sandbox.unlocked") : "");
        }
    }

    /// <summary>
    /// Without an anchor the position is measured from the parent's centre, as the panel's rows
    /// need. The label is a child stretched over the button, so it follows the button's size.
    /// </summary>
    private static Button Button(GameEngine engine, Transform parent, string name, string label, Vector2 position, Vector2 size, Color color, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        var go = UIObjects.Create(engine, name, parent, a, a, position, size);
        go.AddComponent(new Image { Color = color, CornerRadius = 12 });
        var text = UIObjects.Create(engine, "Label", go.Transform);
        text.Rect().Stretch();
        text.AddComponent(new Text { Content = label, FontSize = 24, Color = Color.White });
        return go.AddComponent(new Button());
    }

    private static Text Label(GameEngine engine, Transform parent, string name, string content, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var go = UIObjects.Create(engine, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return go.AddComponent(new Text { Content = content, FontSize = fontSize, Color = color });
    }
}
