/*
 * Drives the shop through clicks on a running stage, then checks the stocks in memory, the saved
 * file, the texts on screen and the time scale. In the first class a test takes a stage from
 * Level, opens the shop with Open, presses a named button with Click and reads the outcome from
 * stage.Data, SavedStocks or the shop's own texts. The second class builds the same kind of shop
 * on a bare canvas with two counters of its own. Each stage belongs to its test, which must
 * dispose it. Stocks are set before the shop opens, because opening is what writes the balance on
 * screen.
 */
using System.Text.Json;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.UI;

/// <summary>The in-level shop of the first level's HUD, driven by clicks on its buttons.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// The stocks are written after Start, so the test's numbers stand whatever the start of the
    /// level put there.
    /// </summary>
    private static TestStage Level(int coins, int rage = 0)
    {
        var stage = TestStage.Level("Level1").Start();
        stage.Data.coinCount = coins;
        stage.Data.rageCount = rage;
        return stage;
    }

    private static UIIngameShop Shop(TestStage stage) => stage.Hud.uiShop!;

    /// <summary>
    /// Both scenes are searched for a UIShopScreen, hidden ones included, so one test covers the
    /// level's shop and the menu's at a wide and a narrower screen shape.
    /// </summary>
    [Theory]
    [InlineData("Level1", 1280, 720)]
    [InlineData("Level1", 1024, 768)]
    [InlineData(LevelManager.MenuSceneName, 1280, 720)]
    [InlineData(LevelManager.MenuSceneName, 1024, 768)]
    public void PurchaseMessage_KeepsClearOfEveryWindowsCard(string scene, int width, int height)
    {
        using var stage = TestStage.Level(scene).WithScreen(width, height).Start();
        var message = stage.Engine.FindFirstObjectByType<UIShopScreen>(includeInactive: true)!.windowInfo!;
        message.ShowInfo("增加 +500 辐射点");
        // Lays the interface out, so that the message's rectangle is measured with its text in
        // place.
        stage.Engine.Interface.PrepareFrame();
        var label = message.GameObject.Rect().ScreenRect;

        var windows = stage.Engine.FindObjectsByType<UIBaseWindow>(includeInactive: true).ToList();
        // Without a window the loop below would check nothing and the test would still pass.
        Assert.NotEmpty(windows);
        foreach (var window in windows)
        {
            // Each window is shown just long enough to be laid out and measured, then hidden again
            // so that windows do not pile up while the next one is measured.
            window.GameObject.SetActive(true);
            stage.Engine.Interface.PrepareFrame();
            var card = window.Transform.Find("Panel")!.GameObject.Rect().ScreenRect;
            window.GameObject.SetActive(false);
            // Two rectangles overlap when all four comparisons hold. They are strict, so touching
            // edges count as clear: a label ending at 400 beside a card starting at 400 gives 400
            // < 400, which is false.
            Assert.False(label.X < card.XMax && card.X < label.XMax && label.Y < card.YMax && card.Y < label.YMax,
                $"the purchase message {label} covers {window.Name} {card} at {width}x{height}");
        }
    }

    private static UIWindowNoCoins NoCoins(TestStage stage) => Shop(stage).windowNoCoins!;

    /// <summary>The shop as the empty rage button opens it, one frame later.</summary>
    private static UIIngameShop Open(TestStage stage)
    {
        // The rage is zero just for the button press, since the press leads to the shop when none
        // is left. It is put back before the frame runs, so a test that began with 2 rage still
        // counts up from 2.
        var rage = stage.Data.rageCount;
        stage.Data.rageCount = 0;
        stage.Control.OnRageButtonClick();
        stage.Data.rageCount = rage;
        stage.Step();
        return Shop(stage);
    }

    private static void Click(TestStage stage, string name) => stage.Engine.Interface.Click(name);

    /// <summary>
    /// Reads the stocks from the state file and not from memory, which proves that a save took
    /// place. Reading fails when the file or either property is absent, so call it after an action
    /// that saves.
    /// </summary>
    private static (int Coins, int Rage) SavedStocks(TestStage stage)
    {
        using var doc = JsonDocument.Parse(stage.Engine.Data.ReadAllText(PersistentDataManager.StateFileName));
        return (doc.RootElement.GetProperty("coinCount").GetInt32(), doc.RootElement.GetProperty("rageCount").GetInt32());
    }

    private static string Text(TestStage stage, string name) => stage.Engine.Find(name)!.GetComponent<Text>()!.Content;

    /// <summary>
    /// The boundary case: a balance equal to the price must be enough. With 500 coins and 2 rage,
    /// Buy5Rage leaves 0 coins and 7 rage, both in memory and in the file.
    /// </summary>
    [Theory]
    [InlineData("Buy5Rage", 500, 5)]
    [InlineData("Buy20Rage", 1900, 20)]
    [InlineData("Buy50Rage", 4000, 50)]
    public void RageOffer_WithExactlyThePrice_Buys_LeavesZero_SavesAndCloses(string offer, int price, int rage)
    {
        using var stage = Level(price, rage: 2);
        var shop = Open(stage);

        Click(stage, offer);

        Assert.Equal(0, stage.Data.coinCount);
        Assert.Equal(2 + rage, stage.Data.rageCount);
        Assert.Equal((0, 2 + rage), SavedStocks(stage));
        Assert.False(shop.IsActive());
        Assert.False(NoCoins(stage).IsActive());
        // Time stands still while the shop is open, so a purchase that closes it must also set the
        // game going again.
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        // The message has to be visible after the shop has closed, so it cannot depend on the
        // shop's own object being active.
        Assert.True(shop.windowInfo!.GameObject.ActiveInHierarchy);
        Assert.Equal($"增加 +{rage} 怒气", shop.windowInfo.infoText!.Content);
    }

    /// <summary>
    /// The other side of the boundary: 499 coins against a price of 500 lack 1, and 0 against 4000
    /// lack 4000.
    /// </summary>
    [Theory]
    [InlineData("Buy5Rage", 499, 1)]
    [InlineData("Buy20Rage", 1899, 1)]
    [InlineData("Buy50Rage", 0, 4000)]
    public void RageOffer_ShortOfThePrice_StaysInTheShop_SaysWhatIsMissing_AndChangesNothing(string offer, int coins, int missing)
    {
        using var stage = Level(coins, rage: 0);
        var shop = Open(stage);

        Click(stage, offer);

        Assert.Equal(coins, stage.Data.coinCount);
        Assert.Equal(0, stage.Data.rageCount);
        // A refused offer must not save. This also relies on opening the shop writing no file.
        Assert.False(stage.Engine.Data.Exists(PersistentDataManager.StateFileName));
        Assert.True(shop.IsActive());
        Assert.False(NoCoins(stage).IsActive());
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
        Assert.True(shop.windowInfo!.GameObject.ActiveSelf);
        Assert.Equal(Strings.Count("shop.short", missing), shop.windowInfo.infoText!.Content);
        // The line above compares two texts from the same language table, so it would still pass
        // if that text lost its number. This one looks for the number itself.
        Assert.Contains(missing.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.windowInfo.infoText.Content);
        // Where radiation points are had for a video.
        Assert.True(shop.tabSelector!.tabs[UIWindowNoCoins.CurrencyTab].IsOn);
    }

    /// <summary>
    /// One purchase must reach three texts: 2500 less 1900 leaves 600 on the shop's and the HUD's
    /// balance, and the rage button shows 20.
    /// </summary>
    [Fact]
    public void RagePurchase_RefreshesTheShopCounterAndTheHudCounters()
    {
        using var stage = Level(2500, rage: 0);
        stage.Run(0.2f);
        Open(stage);
        Assert.Equal("2500", Text(stage, ShopLayout.CoinsName));

        Click(stage, "Buy20Rage");

        Assert.Equal("600", stage.Hud.uiShop!.coinsText!.Content);
        Assert.Equal("20", TestStage.CountText(stage.Hud.rageButton!));
        Assert.Equal("600", stage.Hud.coinsText!.Content);
    }

    [Fact]
    public void Shop_OpenedAgainAfterAPickup_ShowsTheNewBalance()
    {
        using var stage = Level(100);
        var shop = Open(stage);
        Click(stage, ShopLayout.CloseName);
        // The balance changes while the shop is closed and without a shop operation, so the new
        // text can come only from the opening that follows.
        stage.Data.coinCount = 700;

        Open(stage);

        Assert.True(shop.IsActive());
        Assert.Equal("700", shop.coinsText!.Content);
    }

    /// <summary>
    /// Tab 0 holds the rage offers and tab 1 the currency offers. The shop is left on tab 0, so the
    /// button has to switch tabs as well as show the shop.
    /// </summary>
    [Fact]
    public void NoCoinsWindow_ShopButton_LandsOnTheCurrencyTab_FromAShopLeftOnTheRageTab()
    {
        using var stage = Level(10);
        var shop = Open(stage);
        Assert.True(shop.tabSelector!.tabs[0].IsOn);
        shop.Hide();
        NoCoins(stage).Show();
        stage.Step();

        Click(stage, ShopLayout.NoCoinsShopName);
        stage.Step(2);

        Assert.True(shop.IsActive());
        Assert.False(NoCoins(stage).IsActive());
        Assert.True(shop.tabSelector.tabs[1].IsOn);
        Assert.True(stage.Engine.Find(ShopLayout.CoinsPanelName)!.ActiveSelf);
        // Find gives nothing for the rage panel once the other tab is on, so null here means that
        // the panel is not showing.
        Assert.Null(stage.Engine.Find(ShopLayout.RagePanelName));
        // One window hands over to another, and the game must stay stopped throughout.
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The shop has not been shown before in this test, so the choice of the currency tab must
    /// survive whatever the shop sets up at its first opening.
    /// </summary>
    [Fact]
    public void NoCoinsWindow_ShopButton_LandsOnTheCurrencyTab_TheFirstTimeTheShopOpens()
    {
        using var stage = Level(10);

        NoCoins(stage).Init();
        stage.Step();
        Click(stage, ShopLayout.NoCoinsShopName);
        stage.Step(2);

        Assert.True(Shop(stage).tabSelector!.tabs[1].IsOn);
        Assert.True(stage.Engine.Find(ShopLayout.CoinsPanelName)!.ActiveSelf);
    }

    [Fact]
    public void Esc_ClosesTheShop_WithoutPausing_AndEnterOnTheNoCoinsWindow_LeadsToTheCurrencyTab()
    {
        using var stage = Level(10);
        var shop = Open(stage);

        // One press of Escape must close the shop and go no further: the same key opens the pause
        // window when no window is in the way.
        stage.Tap(Key.Escape);
        Assert.False(shop.IsActive());
        Assert.False(stage.Engine.FindFirstObjectByType<UIIngamePause>(includeInactive: true)!.IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);

        Open(stage);
        NoCoins(stage).Show();
        stage.Step();
        stage.Tap(Key.Enter);

        Assert.True(shop.IsActive());
        Assert.True(shop.tabSelector!.tabs[1].IsOn);
    }

    /// <summary>
    /// Leaves the shop on the currency tab first, because a shop that merely kept its last tab
    /// would otherwise pass.
    /// </summary>
    [Fact]
    public void EmptyRageButton_OpensTheShopOnTheRageTab_WhereverItWasLeft()
    {
        using var stage = Level(10);
        var shop = Open(stage);
        Click(stage, ShopLayout.CoinsTabName);
        Click(stage, ShopLayout.CloseName);

        Open(stage);

        Assert.True(shop.tabSelector!.tabs[0].IsOn);
        Assert.True(stage.Engine.Find(ShopLayout.RagePanelName)!.ActiveSelf);
    }

    [Fact]
    public void CheatButton_RevealedByEightPressesOnTheBalance_AddsFiveThousandTwice_AndKeepsTheShopOpen()
    {
        using var stage = Level(100);
        var shop = Open(stage);
        Assert.Null(stage.Engine.Find(ShopLayout.CheatName));
        for (var i = 0; i < 8; i++) Click(stage, "CoinsPill");

        Click(stage, ShopLayout.CheatName);
        Click(stage, ShopLayout.CheatName);

        Assert.True(GameManager.gm!.cheatMode);
        // 100 and twice 5000 make 10100. Unlike a purchase, the cheat leaves the shop open and
        // shows no message, but it does save.
        Assert.Equal(10100, stage.Data.coinCount);
        Assert.Equal((10100, 0), SavedStocks(stage));
        Assert.True(shop.IsActive());
        Assert.Equal("10100", shop.coinsText!.Content);
        Assert.False(shop.windowInfo!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// 1000 coins pay for exactly two offers of 500. Each purchase closes the shop, so it is shown
    /// again in between, and a total of 2 proves that showing it does not raise the event.
    /// </summary>
    [Fact]
    public void ShopChangedEvent_ReachesItsSubscribers_OnEveryPurchase()
    {
        using var stage = Level(1000);
        var shop = Open(stage);
        var calls = 0;
        shop.onShopOperation += () => calls++;

        Click(stage, "Buy5Rage");
        shop.Show();
        Click(stage, "Buy5Rage");

        Assert.Equal(2, calls);
    }

    /// <summary>
    /// With the player gone, the purchase must still take 500 from 800 and write 300 on the shop's
    /// counter, then log an error instead of throwing.
    /// </summary>
    [Fact]
    public void IngameShop_WithoutAMonster_WritesItsCounter_AndReportsTheMissingPlayer()
    {
        using var stage = Level(800);
        stage.Engine.DestroyNow(stage.Monster);
        var shop = Shop(stage);

        shop.Show();
        shop.Buy5Rage();

        Assert.Equal("300", shop.coinsText!.Content);
        Assert.Contains(stage.Host.LogLines, l => l.Level == LogLevel.Error && l.Text == UIIngameShop.NoPlayerError);
    }
}

/// <summary>The shop as the map screen places it, with the map's own currency and rage counters.</summary>
public sealed class MapShopTests
{
    /// <summary>
    /// The callback fills the three locals while the stage is being built, so they may be read only
    /// after Start. The stocks are set later still, so the counters do not show them until the shop
    /// writes them.
    /// </summary>
    private static (TestStage, ShopWindows<UIShopScreen>, Text Cash, Text Rage) Map(int coins, int rage)
    {
        ShopWindows<UIShopScreen> parts = null!;
        Text cash = null!, rageText = null!;
        var stage = TestStage.EmptyLot().WithCanvas((e, canvas) =>
        {
            cash = UIObjects.Create(e, "MapCash", canvas.Transform).AddComponent<Text>();
            rageText = UIObjects.Create(e, "MapRage", canvas.Transform).AddComponent<Text>();
            parts = ShopLayout.BuildMap(e, canvas.Transform, cash, rageText);
        }).Start();
        stage.Data.coinCount = coins;
        stage.Data.rageCount = rage;
        return (stage, parts, cash, rageText);
    }

    [Fact]
    public void MapShop_ShowsTheBalance_EveryTimeItOpens_AndAfterEveryPurchase()
    {
        var (stage, parts, _, _) = Map(2000, 0);
        // A deconstructed tuple cannot be declared with using, so this second name is what
        // disposes the stage at the end of the test.
        using var _stage = stage;
        var changes = 0;
        parts.Shop.onShopOperation += () => changes++;

        parts.Shop.Show();
        stage.Step();
        Assert.Equal("2000", parts.Coins.Content);
        stage.Engine.Interface.Click("Buy5Rage");
        Assert.Equal("1500", parts.Coins.Content);
        stage.Data.coinCount = 1700;
        parts.Shop.Show();

        Assert.Equal("1700", parts.Coins.Content);
        // One purchase and two openings give one change, so opening does not count as an
        // operation.
        Assert.Equal(1, changes);
        Assert.Equal(5, stage.Data.rageCount);
    }

    /// <summary>
    /// Grant is called directly, with no advertisement involved. 100 and 500 make 600, 2 and 5 make
    /// 7, and both land on the counters handed to BuildMap.
    /// </summary>
    [Fact]
    public void MapShop_Reward_WritesTheMapsCounters()
    {
        var (stage, parts, cash, rage) = Map(100, 2);
        using var _stage = stage;
        parts.Shop.Show();

        parts.Shop.Grant(500, 5);

        Assert.Equal("600", cash.Content);
        Assert.Equal("7", rage.Content);
        Assert.Equal("增加 +500 辐射点 和 +5 怒气", parts.Message.infoText!.Content);
        Assert.False(parts.Shop.IsActive());
    }
}
