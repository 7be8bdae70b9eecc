using System.Numerics;
using System.Text.Json;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using Zorvak.Engine.UI;
using Zorvak.Game.Abilities;
using Zorvak.Game.City;
using Zorvak.Game.Content;
using Zorvak.Game.Content.City;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Content.Monster;
using Zorvak.Game.Replay;
using Zorvak.Game.Settings;
using Zorvak.Game.Sounds;
using Zorvak.Game.Tests.UI;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.Abilities;

/// <summary>
/// A third ability that exists only here, added through the registry alone: a real level gives it a stock in the
/// state file, an action with its key, a button on the HUD, a pickup that buildings drop and a sound in the library, and
/// its press runs it.
/// </summary>
public sealed class MadeUpAbilityTests
{
    private const string NoShieldReason = "hud.denied.noShield";
    private const string ShieldSound = "Shield_Up";

    /// <summary>
    /// A shield: each use is told to <paramref name="raised"/> and plays its own sound, which its pickup plays too; an
    /// empty stock is turned down with a reason.
    /// </summary>
    private static AbilityDefinition Shield(List<bool> raised, float dropChance = 1f, Func<AutoplayMoment, bool>? autoUse = null)
    {
        AbilityDefinition? shield = null;
        shield = new AbilityDefinition
        {
            Action = "Shield",
            StockKey = "shieldCount",
            Keys = [InputBinding.Of(Key.Q)],
            Button = new("ShieldButton", () => HudPictures.Radiation, new Color(0.3f, 0.6f, 1f), "term.shield", new Vector2(-324, 52)),
            Pickup = new(_ => ShieldPickup(shield!), _ => dropChance, "hud.pickup.shield", ShieldSound),
            Shop = new("shop.tab.shield", [new("BuyShield3", 300, 3, 0)], "shop.what.shield", "shop.added.shield", MenuWidgets.RadiationIcon),
            InitialStock = _ => 2,
            AutoUse = autoUse,
            Sounds = [new(ShieldSound, 0.6f, 0.05f, 1f, 0.05f) { Synthesize = ShieldHum }],
            Use = press =>
            {
                if (!press.Monster.TryUseStock(shield!))
                {
                    if (press.Tell) press.Monster.uiController?.Refuse(NoShieldReason);
                    return;
                }
                raised.Add(press.Tell);
                SoundManager.Instance.Play(ShieldSound);
            },
        };
        return shield;
    }

    /// <summary>A quarter of a second of a swelling and fading 330 Hz hum.</summary>
    private static float[] ShieldHum()
    {
        var s = new float[SoundLibrary.SampleRate / 4];
        for (var i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2 * MathF.PI * 330f * i / SoundLibrary.SampleRate) * MathF.Sin(MathF.PI * i / s.Length);
        return s;
    }

    private static Template ShieldPickup(AbilityDefinition shield) => PickupTemplates.For(shield, "ShieldBonus", ShieldMesh, new Color(0.3f, 0.6f, 1f));

    private static Mesh ShieldMesh()
    {
        var b = new MeshBuilder();
        Solids.AddChunk(b, new Chunk(Vector3.Zero, new Vector3(1f, 1.2f, 0.3f), new Color(0.3f, 0.6f, 1f)));
        return b.ToMesh("pickup_shield");
    }

    private static int Stock(TestStage stage, string action) => stage.Data.Stock(AbilityRegistry.Find(action)!);

    private static Button ShieldButton(TestStage stage) => stage.Engine.Find("ShieldButton")!.GetComponent<Button>()!;

    [Fact]
    public void AMadeUpAbility_DropsFromABuilding_ShowsOnItsButton_IsUsedByKeyAndClick_AndIsSaved()
    {
        var raised = new List<bool>();
        using var stage = TestStage.Level("Level1").WithAbility(Shield(raised)).Load();
        stage.Run(0.2f);
        var shield = AbilityRegistry.Find("Shield")!;

        // A new player starts with the ability's own stock, and its button shows it beside the game's two.
        Assert.Equal(2, Stock(stage, "Shield"));
        Assert.Same(ShieldButton(stage), stage.Hud.AbilityButtons[shield]);
        Assert.Equal("2", TestStage.CountText(ShieldButton(stage)));
        Assert.Contains(GameActions.Table, a => a.Name == "Shield" && a.Defaults.SequenceEqual([InputBinding.Of(Key.Q)]));

        // Its key uses one and runs it; holding the key does not repeat it.
        stage.Input.Press(Key.Q);
        stage.Run(0.5f);
        stage.Input.Release(Key.Q);
        stage.Step(2);
        Assert.Equal([true], raised);
        Assert.Equal("1", TestStage.CountText(ShieldButton(stage)));
        Assert.Equal(1, stage.Played(ShieldSound));
        Assert.Equal(ShieldHum(), stage.Sounds.getSound(ShieldSound)!.clip!.Samples);

        // So does its button.
        stage.Click("ShieldButton");
        Assert.Equal([true, true], raised);
        Assert.Equal(0, Stock(stage, "Shield"));
        Assert.Equal("+", TestStage.CountText(ShieldButton(stage)));

        // Empty, a press is turned down and changes nothing.
        stage.Tap(Key.Q);
        Assert.Equal(2, raised.Count);
        Assert.Equal(2, stage.Played(ShieldSound));
        Assert.Equal(1, stage.Played(SoundNames.Denied));
        Assert.Equal(NoShieldReason, stage.Hud.windowCollect!.infoText!.Content);

        // A destroyed building drops its pickup; the monster touching it gains one.
        var building = stage.Engine.FindObjectsByType<BuildingController>().First(b => b.IsAlive());
        building.HandleUpdate(building.hitPoints, Vector3.Zero);
        var pickup = stage.Engine.FindObjectsByType<AbilityBonusCollector>().Single(p => p.Ability == shield);
        pickup.Transform.Position = stage.Monster.Transform.Position;
        stage.Step(3);
        Assert.False(pickup.IsAlive());
        Assert.Equal(1, Stock(stage, "Shield"));
        Assert.Equal("1", TestStage.CountText(ShieldButton(stage)));
        Assert.Equal("hud.pickup.shield", stage.Hud.windowCollect.infoText.Content);
        Assert.Equal((3, 0), (stage.Played(ShieldSound), stage.Played(SoundNames.RageCollected)));

        // The stock reaches the state file beside the game's own, after them.
        stage.Data.Save();
        var saved = stage.ReadState();
        Assert.Contains("\"firebreathCount\":" + stage.Data.firebreathCount + ",\"shieldCount\":1,\"timesLaunched\":", saved, StringComparison.Ordinal);
    }

    [Fact]
    public void AMadeUpAbilitysAction_IsRebound_LikeTheGamesOwn()
    {
        var raised = new List<bool>();
        using var stage = TestStage.Level("Level1").WithAbility(Shield(raised)).Load();
        stage.Run(0.2f);

        // Taking rage's key gives rage the key it replaced, as between the game's own actions.
        Assert.Null(SettingsManager.Instance.Rebind("Shield", 0, InputBinding.Of(Key.R)));
        stage.Tap(Key.R);
        Assert.Equal([true], raised);
        Assert.Equal(0f, stage.Contact.rageTime);

        stage.Tap(Key.Q);
        Assert.Single(raised);
        Assert.True(stage.Contact.rageTime > 0);
    }

    [Fact]
    public void AMadeUpAbility_IsSoldOnATabOfItsOwn_BeforeTheCurrencys()
    {
        using var stage = TestStage.Level("Level1").WithAbility(Shield([])).Load();
        stage.Run(0.2f);
        var shop = stage.Hud.uiShop!;
        stage.Data.coinCount = 400;
        shop.Show();

        stage.Engine.Interface.Click("TabShield");
        Assert.True(stage.Engine.Find("PanelShield")!.ActiveSelf);
        stage.Engine.Interface.Click("BuyShield3");

        Assert.Equal((100, 5), (stage.Data.coinCount, Stock(stage, "Shield")));
        Assert.Equal("5", TestStage.CountText(ShieldButton(stage)));
        Assert.Contains("\"shieldCount\":5,", stage.ReadState(), StringComparison.Ordinal);
        Assert.False(shop.IsActive());

        // Short of the price, the shop turns to the currency's tab, now the third.
        shop.Show();
        stage.Engine.Interface.Click("TabShield");
        stage.Engine.Interface.Click("BuyShield3");
        Assert.Equal(2, UIWindowNoCoins.CurrencyTab);
        Assert.True(shop.tabSelector!.tabs[2].IsOn);
        Assert.Equal(5, Stock(stage, "Shield"));
    }

    [Fact]
    public void AMadeUpAbilitysStock_LoadsFromTheStateFile_AndAFileWithoutItKeepsTheRest()
    {
        const string Saved = """{"coinCount":5,"rageCount":1,"firebreathCount":3,"shieldCount":7,"timesLaunched":1,"soundMuted":false,"levelData":[{"unlocked":true,"freeplay":false}]}""";
        using (var stage = TestStage.EmptyLot().WithAbility(Shield([])).WithStateFile(Saved).Load())
        {
            Assert.Equal((5, 1, 3, 7), (stage.Data.coinCount, stage.Data.rageCount, stage.Data.firebreathCount, Stock(stage, "Shield")));
            stage.Data.Save();
            Assert.Equal(Saved, stage.ReadState());
        }

        // Without the ability its key is one the game does not know, and the game's own stocks are written as ever.
        using var without = TestStage.EmptyLot().WithStateFile(Saved).Load();
        without.Data.Save();
        using var json = JsonDocument.Parse(without.ReadState());
        Assert.Equal(["coinCount", "rageCount", "firebreathCount", "timesLaunched", "soundMuted", "levelData"], json.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void AMadeUpAbilitysStock_IsPartOfTheReplayHash()
    {
        using var stage = TestStage.Level("Level1").WithAbility(Shield([])).Start();
        var before = GameStateHash.Compute(stage.Engine);
        var shield = AbilityRegistry.Find("Shield")!;

        stage.Data.SetStock(shield, stage.Data.Stock(shield) + 1);

        Assert.NotEqual(before, GameStateHash.Compute(stage.Engine));
        stage.Data.SetStock(shield, stage.Data.Stock(shield) - 1);
        Assert.Equal(before, GameStateHash.Compute(stage.Engine));
    }

    [Fact]
    public void AMadeUpAbilitysSound_JoinsTheLibraryAfterTheGamesOwn_ForAsLongAsItIsRegistered()
    {
        GameStatics.Reset();
        var own = SoundLibrary.Entries.Select(e => e.Name).ToArray();
        Assert.DoesNotContain(ShieldSound, own);

        using (var stage = TestStage.EmptyLot().WithAbility(Shield([])).Load())
        {
            Assert.Equal([.. own, ShieldSound], SoundLibrary.Entries.Select(e => e.Name));
            Assert.Equal([.. own, ShieldSound], stage.Sounds.sounds.Select(s => s.name));
        }

        GameStatics.Reset();
        Assert.Equal(own, SoundLibrary.Entries.Select(e => e.Name));
    }

    [Theory]
    [InlineData(25, true, 2)]
    [InlineData(200, true, 0)]
    [InlineData(25, false, 0)]
    public void UnderAutoplay_AMadeUpAbility_IsUsedWhenTheRuleOfItsDefinitionSays(int seconds, bool withRule, int uses)
    {
        var raised = new List<bool>();
        var asked = new List<AutoplayMoment>();
        Func<AutoplayMoment, bool>? whenBehind = withRule ? moment => { asked.Add(moment); return moment.SecondsBehind > 0; } : null;
        using var stage = TestStage.EmptyLot().WithFirstLevels((seconds, [("Buildings", 1)])).WithGround().WithCameraRig()
            .With("FarTower", Props.Tower, new Vector3(0f, 0f, 70f)).WithMonster(m => Autopilot.Attach(m))
            .WithAbility(Shield(raised, autoUse: whenBehind)).Start();

        // Plans at 0, 1 and 2 s: one use each while the stock of two lasts, once the walk does not fit the clock.
        stage.Run(2.5f);

        Assert.Equal(uses, raised.Count);
        Assert.Equal(2 - uses, Stock(stage, "Shield"));
        if (!withRule) return;
        // Asked at every plan while the stock lasts.
        Assert.Equal(uses == 0 ? 3 : uses, asked.Count);
        var first = asked[0];
        Assert.Equal(seconds < 100, first.SecondsBehind > 0);
        Assert.InRange(first.GoalDistance, 60f, 70f);
        Assert.Same(stage.Contact, first.Monster);
    }

    [Fact]
    public void AbilitiesRegisteredTwice_OrUnderATakenName_AreRefused()
    {
        var shield = Shield([]);
        using var stage = TestStage.EmptyLot().WithAbility(shield).Load();

        Assert.Throws<ArgumentException>(() => AbilityRegistry.Add(shield));
        var rageAgain = Shield([]);
        Assert.Throws<ArgumentException>(() => AbilityRegistry.Add(new AbilityDefinition
        {
            Action = GameActions.Rage, StockKey = "otherCount", Keys = [], Button = rageAgain.Button, Use = rageAgain.Use,
        }));
        // Nor may its sound take a name the library has: the first of a name is the one played.
        Assert.Throws<ArgumentException>(() => AbilityRegistry.Add(new AbilityDefinition
        {
            Action = "Other", StockKey = "otherCount", Keys = [], Button = rageAgain.Button, Use = rageAgain.Use,
            Sounds = [new(SoundNames.RageCollected, 1f, 0f, 1f, 0f)],
        }));
        Assert.Equal(3, AbilityRegistry.All.Count);
    }
}
