/*
 * Checks the settings window: what it shows, what its controls change, how control slots are
 * rebound, and how it shares game time and the Back control with other windows. Most tests open it
 * on an empty lot through Opened, click controls by name and read the engine, the bindings or the
 * window's hint. A slot that was pressed waits for the next control, and window.Waiting holds its
 * row and column until a control is accepted or the wait is cancelled. The last tests open it over
 * the pause window or with game time already stopped.
 */
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Settings;
using Zorvak.Game.Sounds;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.UI;

public sealed class SettingsWindowTests
{
    /// <summary>
    /// The caller owns the stage and must dispose it, which the tests do with a using variable
    /// right after taking the pair apart. The step gives the new window a frame before a test
    /// clicks in it.
    /// </summary>
    private static (TestStage Game, UIWindowSettings Window) Opened()
    {
        var game = TestStage.EmptyLot().Start();
        var window = UIWindowSettings.Open(game.Engine);
        game.Step();
        return (game, window);
    }

    /// <summary>
    /// A click is followed by a frame, so its effects are in place when a test reads them.
    /// </summary>
    private static void Click(TestStage game, string name)
    {
        game.Engine.Interface.Click(name);
        game.Step();
    }

    [Fact]
    public void Open_StopsGameTime_AndShowsTheSettingsAsTheyStand()
    {
        var (game, window) = Opened();
        using var _ = game;

        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.True(window.IsActive());
        Assert.Equal(1f, window.musicSlider!.Value);
        Assert.Equal("100%", window.musicValue!.Content);
        // Row 2 is the rage action and column 0 its first slot, the same pair that Waiting reports
        // for RageSlot0.
        Assert.Equal("R", window.slotButtons[2][0].GetComponentInChildren<Zorvak.Engine.UI.Text>(includeInactive: true)!.Content);
        // Opening the window while it is open returns the one that exists and doesn't stack a
        // second.
        Assert.Same(window, UIWindowSettings.Open(game.Engine));
    }

    [Fact]
    public void Sliders_ModeAndSwitches_ChangeTheSettings()
    {
        var (game, window) = Opened();
        using var _ = game;

        // The click lands in the middle of the slider, which takes the volume from 100% to half.
        Click(game, "MusicSlider");
        Click(game, "ModeFullscreen");
        Click(game, "VSyncButton");
        Click(game, "MotionButton");

        Assert.Equal(0.5f, game.Engine.Audio.Bus(SoundBuses.Music).Volume, 2);
        Assert.Equal("50%", window.musicValue!.Content);
        Assert.Equal(WindowMode.Fullscreen, game.Engine.Screen.Mode);
        Assert.False(game.Engine.Screen.VSync);
        Assert.True(SettingsManager.ReduceMotion);
    }

    [Fact]
    public void QualityButtons_ShowTheQualityDrawn_AndChooseIt()
    {
        var (game, window) = Opened();
        using var _ = game;
        // No quality has been chosen, so the default is the one drawn. It changes after the window
        // opened, hence the explicit Refresh before the button is compared.
        game.Engine.Screen.DefaultQuality = GraphicsQuality.Low;
        window.Refresh();
        Assert.Equal(window.chosenColors[0], Shade(window.qualityButtons[0]));

        Click(game, "QualityHigh");

        // Choosing High must set both the stored choice and the quality in effect, overriding the
        // default of Low.
        Assert.Equal((GraphicsQuality.High, GraphicsQuality.High), (game.Engine.Screen.Quality, game.Engine.Screen.EffectiveQuality));
        Assert.Equal(window.chosenColors[0], Shade(window.qualityButtons[1]));
        Assert.Equal(window.plainColors[0], Shade(window.qualityButtons[0]));
    }

    /// <summary>
    /// The top colour of a button's gradient tells whether it is marked as chosen; it is compared
    /// with the first entry of chosenColors or plainColors.
    /// </summary>
    private static Color32 Shade(Button button) => button.GetComponent<Gradient2>()!.StartColor;

    [Fact]
    public void SoundButton_FlipsAndSavesTheMuteFlag()
    {
        var (game, _) = Opened();
        using var __ = game;

        Click(game, "SoundButton");

        Assert.True(game.Data.soundMuted);
        Assert.Contains("\"soundMuted\":true", game.ReadState());
    }

    [Fact]
    public void ControlSlot_TakesTheNextControlPressed_EscCancels_ResetRestores()
    {
        var (game, window) = Opened();
        using var _ = game;
        var rage = game.Engine.Input.Action(GameActions.Rage);
        // The slots are on the controls tab, so the tab has to be opened before one can be
        // clicked.
        Click(game, "ControlsTab");

        Click(game, "RageSlot0");
        Assert.Equal((2, 0), window.Waiting);
        game.Input.Tap(Key.Q);
        game.Step();
        Assert.Null(window.Waiting);
        Assert.Equal(InputBinding.Of(Key.Q), rage.Bindings[0]);

        // Slot 2 holds a pad button. Escape must end the wait with that binding kept, and must not
        // close the window as well.
        Click(game, "RageSlot2");
        game.Input.Tap(Key.Escape);
        game.Step();
        Assert.Null(window.Waiting);
        Assert.Equal(InputBinding.Of(GamepadButton.West), rage.Bindings[2]);
        Assert.True(window.IsActive());

        Click(game, "ResetButton");
        Assert.Equal(rage.DefaultBindings, rage.Bindings);
    }

    /// <summary>Puts the focus on a control slot of the controls tab and presses it with the pad.</summary>
    private static void PadStartsRebinding(TestStage game, string action, int slot)
    {
        Click(game, "ControlsTab");
        // Focus is placed directly and South then presses the focused button, so the pad counts as
        // the device used last. The object name is built from the action and slot, as in
        // RageSlot2.
        game.Engine.Interface.Focus.Select(game.Engine.Find(action + "Slot" + slot)!.GetComponent<Button>());
        game.Tap(GamepadButton.South);
    }

    [Fact]
    public void PadBack_CancelsTheWait_KeepingTheOldBinding_AndWritesNothing()
    {
        var (game, window) = Opened();
        using var _ = game;
        var rage = game.Engine.Input.Action(GameActions.Rage);
        // A copy is taken so that the later comparison is with the old bindings and not with the
        // live list.
        var before = rage.Bindings.ToArray();

        PadStartsRebinding(game, GameActions.Rage, 2);
        Assert.Equal((2, 2), window.Waiting);
        Assert.Equal("按下新的按钮…" + "（手柄 Back 取消）", window.hint!.Content);

        game.Tap(UIWindowSettings.PadCancel);
        // Settings are written after a delay, so the test waits past it; checking sooner would
        // miss a write that was still pending.
        game.Run(SettingsManager.SaveDelay + 0.2f);

        Assert.Null(window.Waiting);
        Assert.True(window.IsActive());
        Assert.Equal(before, rage.Bindings);
        Assert.False(File.Exists(game.Engine.Data.FullPath(SettingsFile.FileName)));
        Assert.Equal("选中一个按键位置按 A，然后按下新的按钮" + "（手柄 Back 取消）", window.hint.Content);
    }

    [Fact]
    public void Hint_NamesTheCancelOfTheDeviceUsedLast()
    {
        var (game, window) = Opened();
        using var _ = game;

        PadStartsRebinding(game, GameActions.Rage, 0);
        Assert.EndsWith("（手柄 Back 取消）", window.hint!.Content);
        // A wait that began on the pad can be cancelled from the keyboard, and the hint then
        // switches to the keyboard's wording.
        game.Tap(Key.Escape);
        Assert.Null(window.Waiting);
        Assert.Equal("点击一个按键位置，然后按下新的按键" + "（Esc 取消）", window.hint.Content);

        Click(game, "RageSlot0");
        Assert.Equal("按下新的按键…" + "（Esc 取消）", window.hint.Content);
    }

    [Fact]
    public void PadButtonThatTheMenusNeed_IsRefusedWithItsReason_AndTheSlotWaitsOn()
    {
        var (game, window) = Opened();
        using var _ = game;
        var rage = game.Engine.Input.Action(GameActions.Rage);
        var back = game.Engine.Input.Action(GameActions.Back);

        PadStartsRebinding(game, GameActions.Rage, 0);
        // East is the pad button of Back. Taking it for rage would leave the menus with no way
        // back on the pad, so it is refused and the slot goes on waiting.
        game.Tap(GamepadButton.East);

        Assert.True(window.IsActive());
        Assert.Equal((2, 0), window.Waiting);
        Assert.Equal("「返回」至少要留一个手柄按钮" + "（手柄 Back 取消）", window.hint!.Content);
        Assert.Equal(back.DefaultBindings, back.Bindings);

        // The wait is still on, so the next button is taken without pressing the slot again. R,
        // which rage had in this slot, is afterwards in the third slot of fire breath.
        game.Tap(GamepadButton.North);
        Assert.Null(window.Waiting);
        Assert.Equal(InputBinding.Of(GamepadButton.North), rage.Bindings[0]);
        Assert.Equal(InputBinding.Of(Key.R), game.Engine.Input.Action(GameActions.FireBreath).Bindings[2]);
        // East still works as Back, which shows that the refusal left it in force.
        game.Tap(GamepadButton.East);
        Assert.False(window.IsActive());
    }

    [Fact]
    public void Esc_WhileSteeringWaits_CancelsRatherThanBinds()
    {
        var (game, window) = Opened();
        using var _ = game;
        Click(game, "ControlsTab");

        Click(game, "SteerLeftSlot0");
        // Escape is a key like the others, so the wait has to treat it as a cancel before it could
        // be stored. Steering keeps A, and Back keeps Escape.
        game.Tap(Key.Escape);

        Assert.Null(window.Waiting);
        Assert.True(window.IsActive());
        Assert.Equal(InputBinding.Of(Key.A), game.Engine.Input.Action(GameActions.SteerLeft).Bindings[0]);
        Assert.True(game.Engine.Input.Action(GameActions.Back).IsBoundTo(InputBinding.Of(Key.Escape)));
    }

    [Fact]
    public void PauseWindow_OpensTheSettings_BackClosesThemOnly_AndTheGameStaysPaused()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        var pause = stage.Window<UIIngamePause>();
        stage.Tap(Key.Escape);
        Assert.True(pause.IsActive());

        stage.Click("PauseWindow/Panel/SettingsButton");
        var settings = stage.Engine.FindFirstObjectByType<UIWindowSettings>()!;
        Assert.True(settings.IsActive());
        // One press must close one window: the settings go, the pause window stays, and game time
        // stays at 0 until the next press closes that too.
        stage.Tap(Key.Escape);

        Assert.False(settings.IsActive());
        Assert.True(pause.IsActive());
        Assert.Equal(0f, stage.Engine.Time.TimeScale);
        stage.Tap(Key.Escape);
        Assert.False(pause.IsActive());
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    [Fact]
    public void ReboundPause_PausesOnTheNewKey_AndEscStillBacksOutOfWindows()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        var pause = stage.Window<UIIngamePause>();
        // Replaces the first binding of Pause alone. Closing windows belongs to Back, a separate
        // action, so Escape goes on working there.
        SettingsManager.Instance.Rebind(GameActions.Pause, 0, InputBinding.Of(Key.Tab));

        stage.Tap(Key.Tab);
        Assert.True(pause.IsActive());
        stage.Tap(Key.Escape);
        Assert.False(pause.IsActive());
    }

    [Fact]
    public void Closing_OverAnotherWindow_LeavesGameTimeStopped_OnItsOwnLetsItRun()
    {
        var game = TestStage.EmptyLot().With(e => e.CreateObject("Keys").AddComponent<UIWindowKeyboard>()).Start();
        using var _ = game;
        var window = UIWindowSettings.Open(game.Engine);
        game.Step();
        game.Input.Tap(Key.Escape);
        game.Step();
        Assert.False(window.IsActive());
        // Time was running when the window opened, so closing it lets time run again.
        Assert.Equal(1f, game.Engine.Time.TimeScale);

        // Stopping time by hand stands in for another open window. The settings then open at 0,
        // and closing them must leave it at 0 instead of setting it to 1.
        game.Engine.Time.TimeScale = 0;
        UIWindowSettings.Open(game.Engine);
        game.Step();
        Click(game, "CloseButton");

        Assert.False(window.IsActive());
        Assert.Equal(0f, game.Engine.Time.TimeScale);
    }
}
