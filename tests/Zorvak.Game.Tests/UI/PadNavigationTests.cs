/*
 * Drives the pause window, the level map, the shop and the settings with gamepad and keyboard
 * presses, and checks where the interface focus lands. The pad overload of `Tap` feeds the
 * simulated input and steps the stage, and `FocusedName` reads the focus back by object name.
 * Within a test the order of presses matters, because a direction moves from whatever the previous
 * press left focused. The later tests rebind actions through `SettingsManager.Instance` or the
 * settings window, then check that hints, keycaps and bindings follow.
 */
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Settings;
using Zorvak.Game.Tests.Core;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;
using static Zorvak.Game.Tests.UI.MapStageExtensions;

namespace Zorvak.Game.Tests.UI;

/// <summary>What the pad does on a test stage, and where the interface focus rests.</summary>
internal static class PadStageExtensions
{
    extension(TestStage stage)
    {
        /// <summary>Presses and releases a gamepad button over two frames.</summary>
        public void Tap(GamepadButton button)
        {
            // The step between press and release gives the engine a frame in which the button is
            // down; the last step lets it see the button up, so the same button can be tapped
            // again at once.
            stage.Input.Press(button);
            stage.Step();
            stage.Input.Release(button);
            stage.Step();
        }

        public Selectable? Focused => stage.Engine.Interface.Focus.Current;

        // Null when nothing holds the focus, so a name comparison then fails as an ordinary
        // assertion instead of throwing.
        public string? FocusedName => stage.Focused?.Name;
    }
}

public sealed class PadNavigationTests
{
    [Fact]
    public void Pad_PausesTheLevel_OpensTheSettings_AndBackClosesOneWindowAtATime()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();

        stage.Tap(GamepadButton.Start);
        Assert.True(stage.Window<UIIngamePause>().IsActive());
        Assert.Equal("ResumeButton", stage.FocusedName);
        stage.Tap(GamepadButton.DpadDown);
        Assert.Equal("SettingsButton", stage.FocusedName);
        stage.Tap(GamepadButton.South);
        var settings = stage.Engine.FindFirstObjectByType<UIWindowSettings>()!;
        Assert.True(settings.IsActive());
        Assert.Equal("GeneralTab", stage.FocusedName);

        // East has two windows to back out of here. It may close the settings alone, so the time
        // scale stays 0 under the pause window and the focus goes back to the button that opened
        // the settings.
        stage.Tap(GamepadButton.East);
        Assert.False(settings.IsActive());
        Assert.True(stage.Window<UIIngamePause>().IsActive());
        Assert.Equal(0f, stage.TimeScale);
        Assert.Equal("SettingsButton", stage.FocusedName);
        stage.Tap(GamepadButton.East);

        Assert.False(stage.Window<UIIngamePause>().IsActive());
        Assert.Equal(1f, stage.TimeScale);
    }

    [Fact]
    public void Map_PadGoesAlongThePath_UpToTheBar_AndAOpensTheChosenLevel()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 3));
        // `Selected` counts from 0: with three levels unlocked the map starts on index 2, the last
        // of them.
        Assert.Equal(2, stage.Navigator.Selected);

        stage.Tap(GamepadButton.DpadLeft);
        Assert.Equal(1, stage.Navigator.Selected);
        stage.Tap(GamepadButton.South);
        Assert.True(stage.PlayWindow.IsActive());
        Assert.Equal(1, stage.PlayWindow.LevelIndex);
        Assert.Equal(MapWindows.StartName, stage.FocusedName);
        stage.Tap(GamepadButton.East);
        Assert.False(stage.PlayWindow.IsActive());
        // Stop names count from 1, so the chosen index 1 is stop 2; closing the window hands the
        // focus back to it.
        Assert.Equal(MapScreen.StopName(2), stage.FocusedName);

        stage.Tap(GamepadButton.DpadUp);

        var inBar = false;
        // Climbs from the focused control to the root, so a control at any depth inside the bar
        // passes and the test does not depend on which one is nearest.
        for (var t = stage.Focused!.Transform; t is not null; t = t.Parent) inBar |= t.GameObject.Name == "TopBar";
        Assert.True(inBar, $"up from a stop reaches the bar, not {stage.FocusedName}");
        // Moving the focus into the bar must not change the level chosen on the path.
        Assert.Equal(1, stage.Navigator.Selected);
    }

    [Fact]
    public void Shop_OffersAndTabs_AreReachedWithThePad_AndTheStripScrollsToTheLastOffer()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        var shop = stage.Window<UIIngameShop>();
        shop.Show();
        stage.Step();
        Assert.Equal("Buy5Rage", stage.FocusedName);

        stage.Tap(GamepadButton.DpadRight);
        Assert.Equal("Buy20Rage", stage.FocusedName);
        stage.Tap(GamepadButton.DpadUp);
        Assert.StartsWith("Tab", stage.FocusedName);
        // Up may land on either tab. From the rage tab one step right reaches the currency tab;
        // from the currency tab no step is needed.
        if (stage.FocusedName == ShopLayout.RageTabName) stage.Tap(GamepadButton.DpadRight);
        Assert.Equal(ShopLayout.CoinsTabName, stage.FocusedName);
        stage.Tap(GamepadButton.South);
        Assert.True(stage.Engine.Interface.FindObject(ShopLayout.CoinsPanelName)!.ActiveSelf);
        stage.Tap(GamepadButton.DpadDown);
        string[] offers = ["BuyStarterPack", "Buy500Rads", "Buy2000Rads", "Buy5000Rads"];
        Assert.Contains(stage.FocusedName, offers);
        var strip = stage.Engine.Interface.FindObject("OfferStrip")!.GetComponent<ScrollRect>()!;
        // Down may focus any of the four offers, so the loop goes right until the last one has the
        // focus. Three presses suffice even from the first offer, index 0 to index 3.
        for (var i = 0; i < 3 && stage.FocusedName != offers[^1]; i++) stage.Tap(GamepadButton.DpadRight);
        Assert.Equal(offers[^1], stage.FocusedName);
        // The normalized position runs from 0 at the left end to 1 at the right end, compared to
        // three decimals; the strip has to scroll along with the focus to get there.
        Assert.Equal(1f, strip.HorizontalNormalizedPosition, 3);
        for (var i = 0; i < 3; i++) stage.Tap(GamepadButton.DpadLeft);

        Assert.Equal(offers[0], stage.FocusedName);
        Assert.Equal(0f, strip.HorizontalNormalizedPosition, 3);
        Assert.True(shop.IsActive());
    }

    [Fact]
    public void Hints_NameTheReboundKey_AndThePadsButtonOnceThePadIsUsed()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1));
        // Opening the window with a key rather than the pad makes the hint start with key names.
        stage.Tap(Key.Enter);
        var hint = stage.Engine.Interface.FindObject(MapScreen.CanvasName + "/" + MapWindows.PlayName + "/Panel/Face/KeyHint")!.GetComponent<Text>()!;
        Assert.Equal("回车 开始挑战" + UIKeyHint.Separator + "Esc 关闭", hint.Content);

        SettingsManager.Instance.Rebind(GameActions.Confirm, 0, InputBinding.Of(Key.K));
        SettingsManager.Instance.Rebind(GameActions.Back, 0, InputBinding.Of(Key.Q));
        // The hint is already on screen when the bindings change, so one frame must be enough to
        // rewrite it.
        stage.Step();
        Assert.Equal("K 开始挑战" + UIKeyHint.Separator + "Q 关闭", hint.Content);
        // Any pad press switches the hint to pad names. Slot 0 of both actions was rebound to
        // keys, which leaves the pad's A and B as they were.
        stage.Tap(GamepadButton.DpadRight);
        Assert.Equal("A 开始挑战" + UIKeyHint.Separator + "B 关闭", hint.Content);
        stage.Tap(Key.Left);

        Assert.Equal("K 开始挑战" + UIKeyHint.Separator + "Q 关闭", hint.Content);
    }

    [Fact]
    public void TheHudsKeycap_FollowsTheRageBinding()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        var cap = stage.Engine.Interface.FindObject(Content.Interface.LevelHud.CanvasName + "/" + Content.Interface.LevelHud.RageButtonName + "/Key" + GameActions.Rage + "/Cap")!;
        // Measured before the rebinding, since the check at the end compares the widths of the
        // same cap.
        var width = cap.Rect().SizeDelta.X;
        Assert.Equal("R", cap.GetComponentInChildren<Text>()!.Content);

        SettingsManager.Instance.Rebind(GameActions.Rage, 0, InputBinding.Of(Key.Space));
        stage.Step();

        Assert.Equal("空格", cap.GetComponentInChildren<Text>()!.Content);
        Assert.True(cap.Rect().SizeDelta.X > width, "the cap widens to the longer name");
    }

    [Fact]
    public void Keys_RebindASlot_AndTheNewKeyNeitherMovesNorPressesAnything()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        var settings = UIWindowSettings.Open(stage.Engine);
        stage.Step();
        stage.Tap(Key.Right);
        Assert.Equal("ControlsTab", stage.FocusedName);
        stage.Tap(Key.Enter);
        stage.Tap(Key.Down);
        // The cast gives null for a control that is not a button, so the next assertion checks
        // both that something is focused and its type.
        var slot = stage.Focused as Button;
        Assert.NotNull(slot);
        Assert.Contains("Slot", slot.Name);

        stage.Tap(Key.Enter);
        Assert.NotNull(settings.Waiting);
        var (action, index) = settings.Waiting!.Value;
        // The first Enter started the wait; this one is taken as the new binding. It must not also
        // press the focused slot, which would start another wait and leave `Waiting` set.
        stage.Tap(Key.Enter);

        Assert.Null(settings.Waiting);
        // `Waiting` holds a row of `GameActions.Table` and a slot in that action's bindings, so
        // both numbers are needed to find the binding that changed.
        Assert.Equal(InputBinding.Of(Key.Enter), stage.Engine.Input.Action(GameActions.Table[action].Name).Bindings[index]);
        Assert.Same(slot, stage.Focused);
        Assert.True(settings.IsActive());
        Assert.Equal("回车", slot.GetComponentInChildren<Text>()!.Content);
    }
}
