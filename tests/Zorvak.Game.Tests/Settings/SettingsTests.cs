/*
 * Exercises the settings from end to end: defaults, changes applied to the running engine, the
 * delayed write to disk, and what happens to wrong or damaged content. A typical test starts a
 * game with given JSON, changes something through SettingsManager.Instance, runs past the save
 * delay, and starts a second game from the text the first one wrote. The manager is reached
 * through a static property, so tests that inspect the second game's settings read Instance again
 * after that start. Warnings collected by the TestStage show how rejected content was reported.
 */
using Zorvak.Engine;
using Zorvak.Game.Settings;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Tests.Settings;

public sealed class SettingsTests
{
    /// <summary>
    /// Null means that no settings file is planted, which differs from an empty string: that writes
    /// an empty file and counts as damage. The result of WithDataFile is dropped, so this relies on
    /// the call changing the lot itself.
    /// </summary>
    private static TestStage StartWith(string? settingsJson)
    {
        var lot = TestStage.EmptyLot();
        if (settingsJson is not null) lot.WithDataFile(SettingsFile.FileName, settingsJson);
        return lot.Start();
    }

    /// <summary>
    /// StartWith sets no configuration folder, so the settings are read and written in the data
    /// folder.
    /// </summary>
    private static string SettingsPath(TestStage game) => game.Engine.Data.FullPath(SettingsFile.FileName);

    /// <summary>
    /// The extra 0.05 seconds carry the run clearly over the delay, so a test does not depend on
    /// the exact step at which the write falls due.
    /// </summary>
    private static void RunPastTheSaveDelay(TestStage game) => game.Run(SettingsManager.SaveDelay + 0.05f);

    private static InputAction Action(TestStage game, string name) => game.Engine.Input.Action(name);

    [Fact]
    public void NoFile_GivesTheDefaults_AndWritesNothing()
    {
        using var game = StartWith(null);
        var settings = SettingsManager.Instance;

        Assert.Equal((1f, 1f, WindowMode.Windowed, true, false), (settings.MusicVolume, settings.EffectsVolume, settings.WindowMode, settings.VSync, settings.ReducedMotion));
        Assert.Equal(1f, game.Engine.Audio.Bus(SoundBuses.Music).Volume);
        Assert.Equal(Action(game, GameActions.Rage).DefaultBindings, Action(game, GameActions.Rage).Bindings);
        Assert.Empty(game.Warnings);
        // Loading the defaults must not count as a change, so even after the delay there is
        // nothing to write.
        RunPastTheSaveDelay(game);
        Assert.False(File.Exists(SettingsPath(game)));
    }

    [Fact]
    public void Changes_ApplyAtOnce_AndAreWrittenOnceTheSaveDelayHasPassed_ToTheirOwnFile()
    {
        using var game = StartWith(null);
        var settings = SettingsManager.Instance;

        settings.SetMusicVolume(0.3f);
        settings.SetEffectsVolume(0.6f);
        settings.SetVSync(false);
        settings.SetWindowMode(WindowMode.Fullscreen);
        Assert.Equal(0.3f, game.Engine.Audio.Bus(SoundBuses.Music).Volume);
        Assert.Equal(0.6f, game.Engine.Audio.Bus(SoundBuses.Effects).Volume);
        Assert.Equal((WindowMode.Fullscreen, false), (game.Engine.Screen.Mode, game.Engine.Screen.VSync));
        // The engine already has the new values here while the disk has none, which separates
        // applying a change from saving it.
        Assert.False(File.Exists(SettingsPath(game)));

        RunPastTheSaveDelay(game);

        // The second game gets the written text as its starting file, so the values below come
        // from what was saved and not from memory.
        using var again = StartWith(File.ReadAllText(SettingsPath(game)));
        var read = SettingsManager.Instance;
        Assert.Equal((0.3f, 0.6f, WindowMode.Fullscreen, false), (read.MusicVolume, read.EffectsVolume, read.WindowMode, read.VSync));
        Assert.Equal(0.3f, again.Engine.Audio.Bus(SoundBuses.Music).Volume);
        Assert.Empty(again.Warnings);
        // The state file may not exist at all. The && stops before ReadState in that case, and
        // otherwise the volumes must not have leaked into it.
        Assert.False(File.Exists(again.StateFile) && again.ReadState().Contains("Volume", StringComparison.Ordinal));
    }

    [Fact]
    public void Rebinding_TakesTheControlFromEveryOtherAction_AndPersists()
    {
        using var game = StartWith(null);
        // Before this call E belongs to FireBreath and R sits in Rage's first slot. Afterwards
        // Rage has E, has lost R, and FireBreath no longer answers to E.
        SettingsManager.Instance.Rebind(GameActions.Rage, 0, InputBinding.Of(Key.E));

        Assert.Equal(InputBinding.Of(Key.E), Action(game, GameActions.Rage).Bindings[0]);
        Assert.False(Action(game, GameActions.Rage).IsBoundTo(InputBinding.Of(Key.R)));
        Assert.False(Action(game, GameActions.FireBreath).IsBoundTo(InputBinding.Of(Key.E)));
        RunPastTheSaveDelay(game);

        using var again = StartWith(File.ReadAllText(SettingsPath(game)));
        Assert.Equal(Action(game, GameActions.Rage).Bindings, Action(again, GameActions.Rage).Bindings);
        Assert.Equal(Action(game, GameActions.FireBreath).Bindings, Action(again, GameActions.FireBreath).Bindings);
        // An action that took no part in the swap must come back with its defaults, so saving the
        // bindings does not disturb it.
        Assert.Equal(Action(game, GameActions.SteerLeft).DefaultBindings, Action(again, GameActions.SteerLeft).Bindings);
    }

    /// <summary>
    /// Throws on text that does not parse, so a typing error in the test data fails loudly instead
    /// of comparing a meaningless binding.
    /// </summary>
    private static InputBinding Control(string written) => InputBinding.TryParse(written, out var b) ? b.Value : throw new ArgumentException(written);

    /// <summary>
    /// Rebinding is a swap: the action that held the control gets the one it replaced, in the same
    /// slot. In the first row Rage takes South from Confirm's slot 2, and Confirm receives West
    /// there. The last two rows make the same change and check two actions, because Escape is
    /// shared by Back and Pause and both must receive A.
    /// </summary>
    [Theory]
    [InlineData(GameActions.Rage, 2, "Gamepad:South", GameActions.Confirm, 2, "Gamepad:West")]
    [InlineData(GameActions.Rage, 0, "Key:E", GameActions.FireBreath, 0, "Key:R")]
    [InlineData(GameActions.Pause, 1, "Key:Backspace", GameActions.Back, 1, "Key:P")]
    [InlineData(GameActions.SteerLeft, 0, "Key:Escape", GameActions.Back, 0, "Key:A")]
    [InlineData(GameActions.SteerLeft, 0, "Key:Escape", GameActions.Pause, 0, "Key:A")]
    public void Rebinding_AControlAnotherActionHas_GivesThatOneTheReplacedControl(string action, int slot, string control, string other, int otherSlot, string otherGets)
    {
        using var game = StartWith(null);

        // Null means the rebind was accepted; a refusal returns the text that explains it.
        Assert.Null(SettingsManager.Instance.Rebind(action, slot, Control(control)));

        Assert.Equal(Control(control), Action(game, action).Bindings[slot]);
        Assert.Equal(Control(otherGets), Action(game, other).Bindings[otherSlot]);
        Assert.False(Action(game, other).IsBoundTo(Control(control)));
        // A swap keeps the number of controls, so the other action still has three.
        Assert.Equal(3, Action(game, other).Bindings.Count);
    }

    /// <summary>
    /// The exception to the swap: SteerLeft's slot 1 holds an arrow, and arrows are reserved for
    /// moving through the menus. Confirm therefore loses Enter and gets nothing in return, which
    /// leaves it two controls instead of three.
    /// </summary>
    [Fact]
    public void Rebinding_AMenuActionsControlToAnArrow_TakesItWithoutHandingTheArrowToTheMenus()
    {
        using var game = StartWith(null);

        Assert.Null(SettingsManager.Instance.Rebind(GameActions.SteerLeft, 1, InputBinding.Of(Key.Enter)));

        Assert.Equal(InputBinding.Of(Key.Enter), Action(game, GameActions.SteerLeft).Bindings[1]);
        Assert.Equal([InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South)], Action(game, GameActions.Confirm).Bindings);
    }

    /// <summary>
    /// Refusals look at the result of the whole swap, not just at the action being changed. In the
    /// first row Rage would take South and hand Confirm its key R, leaving Confirm without a
    /// gamepad button. The last row starts from a file that gives Confirm one key, so replacing
    /// that key with a gamepad button would leave it no key.
    /// </summary>
    [Theory]
    [InlineData(null, GameActions.Rage, 0, "Gamepad:South", "「确认」至少要留一个手柄按钮")]
    [InlineData(null, GameActions.Rage, 0, "Gamepad:East", "「返回」至少要留一个手柄按钮")]
    [InlineData(null, GameActions.Pause, 2, "Key:Q", "「暂停」至少要留一个手柄按钮")]
    [InlineData(null, GameActions.Confirm, 1, "Key:Down", "方向键用来在菜单里移动，不能给「确认」")]
    [InlineData(null, GameActions.Back, 2, "Gamepad:DpadUp", "方向键用来在菜单里移动，不能给「返回」")]
    [InlineData("""{"bindings":{"Confirm":["Key:Enter","Gamepad:South"]}}""", GameActions.Confirm, 0, "Gamepad:North", "「确认」至少要留一个键盘按键")]
    public void Rebinding_ThatWouldLockTheMenusOrThePause_IsRefused_AndChangesNothing(string? file, string action, int slot, string control, string why)
    {
        using var game = StartWith(file);
        // The outer ToArray matters: a LINQ query runs when it is read, so without it the bindings
        // would first be collected after the attempt and the comparison would prove nothing.
        var before = GameActions.Table.Select(a => Action(game, a.Name).Bindings.ToArray()).ToArray();

        Assert.Equal(why, SettingsManager.Instance.Rebind(action, slot, Control(control)));

        Assert.Equal(before, GameActions.Table.Select(a => Action(game, a.Name).Bindings.ToArray()).ToArray());
        // A refused rebind must not schedule a write either.
        Assert.False(SettingsManager.Instance.HasUnsavedChanges);
    }

    /// <summary>
    /// A file edited by hand can hold bindings that the rebind rules forbid. The whole list for
    /// that action is then dropped in favour of its defaults, while Rage's valid binding in the
    /// same file is kept.
    /// </summary>
    [Theory]
    [InlineData(GameActions.Confirm, "[]", "has no controls")]
    [InlineData(GameActions.Back, "[]", "has no controls")]
    [InlineData(GameActions.Pause, "[]", "has no controls")]
    [InlineData(GameActions.SteerLeft, "[]", "has no controls")]
    [InlineData(GameActions.SteerRight, "[\"Key:Nope\"]", "has no controls")]
    [InlineData(GameActions.Confirm, "[\"Key:Enter\"]", "has no gamepad button")]
    [InlineData(GameActions.Back, "[\"Gamepad:East\"]", "has no key")]
    [InlineData(GameActions.Pause, "[\"Key:Up\",\"Key:P\",\"Gamepad:Start\"]", "holds Key:Up, which moves through the menus")]
    public void ControlsTheRebindScreenWouldRefuse_InTheFile_AreWarnedAbout_AndTheActionKeepsItsDefaults(string action, string controls, string why)
    {
        // With three dollar signs, three braces mark an inserted value and shorter runs are plain
        // JSON. For Back and an empty list this gives {"bindings":{"Rage":["Key:Q"],"Back":[]}}.
        using var game = StartWith($$$"""{"bindings":{"Rage":["Key:Q"],"{{{action}}}":{{{controls}}}}}""");

        Assert.Equal(Action(game, action).DefaultBindings, Action(game, action).Bindings);
        Assert.Equal([InputBinding.Of(Key.Q)], Action(game, GameActions.Rage).Bindings);
        // The row with Key:Nope may also bring a warning about the unknown control itself, so that
        // kind is left out of the count.
        var warning = Assert.Single(game.Warnings, w => !w.Contains("is not a control", StringComparison.Ordinal));
        // Cuts the warning to the length of the expected beginning, so a mismatch shows both texts
        // side by side. The words between this beginning and the ending checked below are left
        // open.
        Assert.Equal($"Settings: 'bindings.{action}' {why}", warning[..$"Settings: 'bindings.{action}' {why}".Length]);
        Assert.EndsWith($"; {action} uses its default controls", warning);
    }

    [Fact]
    public void ResetBindings_BringsEveryActionBack_AndPersists()
    {
        using var game = StartWith("""{"bindings":{"Rage":["Key:Q"],"FireBreath":[]}}""");
        Assert.Equal([InputBinding.Of(Key.Q)], Action(game, GameActions.Rage).Bindings);
        // An empty list is accepted for FireBreath, unlike for the menu, pause and steering
        // actions, which fall back to their defaults.
        Assert.Empty(Action(game, GameActions.FireBreath).Bindings);

        SettingsManager.Instance.ResetBindings();
        RunPastTheSaveDelay(game);

        Assert.All(GameActions.Table, a => Assert.Equal(a.Defaults, Action(game, a.Name).Bindings));
        using var again = StartWith(File.ReadAllText(SettingsPath(game)));
        Assert.Equal(Action(again, GameActions.Rage).DefaultBindings, Action(again, GameActions.Rage).Bindings);
    }

    /// <summary>
    /// The rows cover JSON that breaks off, valid JSON that is not an object, an empty file and
    /// control characters. Each must leave a playable game and keep the content, so that a player's
    /// file is not lost when new settings are written.
    /// </summary>
    [Theory]
    [InlineData("{\"musicVolume\": 0.5")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001binary")]
    public void DamagedFile_FallsBackToTheDefaults_WithOneWarning_AndKeepsTheDamagedCopy(string content)
    {
        using var game = StartWith(content);

        Assert.Equal(1f, SettingsManager.Instance.MusicVolume);
        Assert.Equal(Action(game, GameActions.Rage).DefaultBindings, Action(game, GameActions.Rage).Bindings);
        var warning = Assert.Single(game.Warnings);
        Assert.StartsWith("Settings file 'settings.json' is damaged", warning);
        Assert.Equal(content, File.ReadAllText(game.Engine.Data.FullPath(SettingsFile.DamagedFileName)));
    }

    /// <summary>
    /// Each value is judged separately. A volume of 7 becomes the default 1 instead of being
    /// clamped to the range, and a binding list loses just its bad entry, so Rage keeps T.
    /// FireBreath is given a string where a list belongs and therefore returns to its defaults.
    /// </summary>
    [Fact]
    public void WrongValues_TakeTheirDefaults_OneWarningEach_TheRestIsKept()
    {
        using var game = StartWith("""
            {"musicVolume": 7, "effectsVolume": 0.25, "vsync": "yes", "windowMode": "Huge", "reduceMotion": true,
             "bindings": {"Rage": ["Key:Nope", "Key:T"], "Dance": ["Key:X"], "FireBreath": "Key:E"}}
            """);
        var settings = SettingsManager.Instance;

        Assert.Equal((1f, 0.25f, true, WindowMode.Windowed, true), (settings.MusicVolume, settings.EffectsVolume, settings.VSync, settings.WindowMode, settings.ReducedMotion));
        Assert.Equal([InputBinding.Of(Key.T)], Action(game, GameActions.Rage).Bindings);
        Assert.Equal(Action(game, GameActions.FireBreath).DefaultBindings, Action(game, GameActions.FireBreath).Bindings);
        // One each for musicVolume, vsync, windowMode, Key:Nope, Dance and FireBreath.
        Assert.Equal(6, game.Warnings.Count());
        Assert.Contains(game.Warnings, w => w.Contains("'musicVolume' is 7", StringComparison.Ordinal));
        Assert.Contains(game.Warnings, w => w.Contains("no action 'Dance'", StringComparison.Ordinal));
        Assert.True(SettingsManager.ReduceMotion);
    }

    [Fact]
    public void WindowGeometry_TheHostReports_IsWrittenAfterTheDelay_AndReadBackBeforeTheWindowOpens()
    {
        using var game = StartWith(null);
        var where = new WindowGeometry("HDMI-1", 120, 80, 1600, 900);

        game.Engine.Screen.Geometry = where;
        // The new geometry is noticed during a step, so one must run before the change counts as
        // unsaved.
        game.Host.Step();
        Assert.True(SettingsManager.Instance.HasUnsavedChanges);
        RunPastTheSaveDelay(game);

        // ReadWindow takes just the data folder and needs no running manager, which is what allows
        // its use before a window exists.
        Assert.Equal(where, SettingsFile.ReadWindow(game.Engine.Data));
        using var again = StartWith(File.ReadAllText(SettingsPath(game)));
        Assert.Empty(again.Warnings);
        // Restoring a saved geometry must not count as a new change, or each start would write the
        // file again.
        RunPastTheSaveDelay(again);
        Assert.False(SettingsManager.Instance.HasUnsavedChanges);
    }

    /// <summary>
    /// The rows fail for different reasons: a width of 100, a fractional position, a missing
    /// monitor, and a string in place of an object. In each case the geometry is rejected as a
    /// whole and ReadWindow returns null.
    /// </summary>
    [Theory]
    [InlineData("""{"window": {"monitor": "A", "x": 0, "y": 0, "width": 100, "height": 720}}""")]
    [InlineData("""{"window": {"monitor": "A", "x": 0.5, "y": 0, "width": 1280, "height": 720}}""")]
    [InlineData("""{"window": {"x": 0, "y": 0, "width": 1280, "height": 720}}""")]
    [InlineData("""{"window": "centre"}""")]
    public void WindowGeometry_ThatIsNoWindow_IsWarnedAbout_AndTheWindowIsFittedToTheScreen(string content)
    {
        using var game = StartWith(content);

        Assert.Contains(game.Warnings, w => w.Contains("'window'", StringComparison.Ordinal));
        Assert.Null(SettingsFile.ReadWindow(game.Engine.Data));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    public void ReadWindow_WithoutAUsableFile_IsQuietlyNone(string? content)
    {
        using var game = StartWith(content);

        Assert.Null(SettingsFile.ReadWindow(game.Engine.Data));
    }

    /// <summary>
    /// The GPU's quality is set after the start, so the setting has to be looked up when it is read
    /// and not fixed while loading.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Low)]
    public void GraphicsQuality_Unchosen_FollowsTheGpu_AndIsNotWritten(GraphicsQuality gpuSuits)
    {
        using var game = StartWith("""{"vsync": false}""");
        game.Engine.Screen.DefaultQuality = gpuSuits;

        Assert.Equal(gpuSuits, SettingsManager.Instance.GraphicsQuality);
        Assert.Equal((null, gpuSuits), (game.Engine.Screen.Quality, game.Engine.Screen.EffectiveQuality));
        // Changing another setting forces the file to be rewritten. Without that, the text read
        // below would still be the planted one, which lacks the entry anyway.
        SettingsManager.Instance.SetVSync(true);
        RunPastTheSaveDelay(game);
        Assert.DoesNotContain("graphicsQuality", File.ReadAllText(SettingsPath(game)), StringComparison.Ordinal);
        Assert.Null(SettingsFile.ReadGraphicsQuality(game.Engine.Data));
    }

    /// <summary>
    /// In the last row the choice equals what the GPU suits. It must still be written, because a
    /// deliberate choice has to survive a move to another GPU.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.High, GraphicsQuality.Low, "\"low\"")]
    [InlineData(GraphicsQuality.Low, GraphicsQuality.High, "\"high\"")]
    [InlineData(GraphicsQuality.High, GraphicsQuality.High, "\"high\"")]
    public void GraphicsQuality_Chosen_AppliesAtOnce_IsWritten_AndReadBackBeforeTheWindowOpens(GraphicsQuality gpuSuits, GraphicsQuality chosen, string written)
    {
        using var game = StartWith(null);
        game.Engine.Screen.DefaultQuality = gpuSuits;

        SettingsManager.Instance.SetGraphicsQuality(chosen);
        Assert.Equal(chosen, game.Engine.Screen.EffectiveQuality);
        RunPastTheSaveDelay(game);

        Assert.Contains("\"graphicsQuality\": " + written, File.ReadAllText(SettingsPath(game)), StringComparison.Ordinal);
        Assert.Equal(chosen, SettingsFile.ReadGraphicsQuality(game.Engine.Data));
        using var again = StartWith(File.ReadAllText(SettingsPath(game)));
        // Chosen on one GPU, it holds on another that suits the other quality.
        again.Engine.Screen.DefaultQuality = gpuSuits == GraphicsQuality.High ? GraphicsQuality.Low : GraphicsQuality.High;
        Assert.Equal((chosen, chosen), (SettingsManager.Instance.GraphicsQuality, again.Engine.Screen.EffectiveQuality));
        Assert.Empty(again.Warnings);
    }

    /// <summary>
    /// The accepted words are lower case, so "High" is refused as well, and so is an explicit null.
    /// The vsync value beside it shows that the rest of the file still counts.
    /// </summary>
    [Theory]
    [InlineData("\"ultra\"")]
    [InlineData("\"High\"")]
    [InlineData("1")]
    [InlineData("null")]
    public void GraphicsQuality_ThatIsNeitherLowNorHigh_IsWarnedAbout_AndFollowsTheGpu(string value)
    {
        using var game = StartWith("{\"graphicsQuality\": " + value + ", \"vsync\": false}");
        game.Engine.Screen.DefaultQuality = GraphicsQuality.Low;

        Assert.Single(game.Warnings, w => w.Contains("'graphicsQuality' is " + value, StringComparison.Ordinal));
        Assert.Equal(GraphicsQuality.Low, SettingsManager.Instance.GraphicsQuality);
        Assert.False(SettingsManager.Instance.VSync);
        Assert.Null(SettingsFile.ReadGraphicsQuality(game.Engine.Data));
    }

    [Fact]
    public void FullscreenAction_SwitchesBetweenTheWindowAndTheLastFullscreenMode()
    {
        using var game = StartWith(null);
        // No fullscreen mode has been used yet, so the first press goes to the borderless one.
        game.Host.Input.Tap(Key.F11);
        game.Host.Step();
        Assert.Equal(WindowMode.BorderlessFullscreen, game.Engine.Screen.Mode);

        game.Host.Input.Tap(Key.F11);
        game.Host.Step();
        Assert.Equal(WindowMode.Windowed, game.Engine.Screen.Mode);

        // Passing through Fullscreen makes it the mode to return to. Time is then stopped to show
        // that the key also works while the game stands still.
        SettingsManager.Instance.SetWindowMode(WindowMode.Fullscreen);
        SettingsManager.Instance.SetWindowMode(WindowMode.Windowed);
        game.Engine.Time.TimeScale = 0;
        game.Host.Input.Tap(Key.F11);
        game.Host.Step();
        Assert.Equal(WindowMode.Fullscreen, game.Engine.Screen.Mode);
    }

    [Fact]
    public void StateFile_KeepsItsFormat_WhenSettingsChange()
    {
        using var game = StartWith(null);
        // Saving before the changes gives a text to compare with. The whole file must match
        // afterwards, so any setting that slipped into it would show.
        game.Data.Save();
        var before = game.ReadState();

        SettingsManager.Instance.SetMusicVolume(0.1f);
        SettingsManager.Instance.Rebind(GameActions.Rage, 0, InputBinding.Of(Key.Q));
        RunPastTheSaveDelay(game);
        game.Data.Save();

        Assert.Equal(before, game.ReadState());
        // Shows that the settings really were written, so the unchanged state file is not just the
        // result of nothing being saved.
        Assert.True(File.Exists(SettingsPath(game)));
    }
}
