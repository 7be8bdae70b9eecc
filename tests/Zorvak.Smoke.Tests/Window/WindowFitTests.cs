/*
 * Runs the game as a separate process on a small virtual X screen and clicks its map buttons with
 * real pointer events, once per screen size. OnTheMap starts the game and reads where its window
 * lies, while Centres lays out the same interface in the test's own process, at that window's
 * size, to learn where to click. Click adds the two positions together. Results are then read from
 * outside the game: flags in its JSON save files, a printed line, or its exit code.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Menu;
using Zorvak.Smoke.Tests.Replay;

namespace Zorvak.Smoke.Tests.Window;

/// <summary>
/// The game on screens smaller than its default window: the window opens whole on the screen, and the map's buttons
/// work when clicked on the screen where the player sees them. Each screen is a class of its own, so that the two run
/// side by side (xunit runs one class's tests one after another).
/// </summary>
public abstract class WindowFitTests : IDisposable
{
    public sealed class At1024x768() : WindowFitTests(1024, 768);

    public sealed class At800x600() : WindowFitTests(800, 600);

    /// <summary>
    /// Applies to each wait separately, so a whole test can take several times this long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-fit-" + Guid.NewGuid().ToString("N"));
    private readonly int _screenWidth;
    private readonly int _screenHeight;

    /// <summary>
    /// Being private, this constructor can be called only by the nested classes, so each screen
    /// size has to be added inside this class.
    /// </summary>
    private WindowFitTests(int screenWidth, int screenHeight)
    {
        (_screenWidth, _screenHeight) = (screenWidth, screenHeight);
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    private const string StartButton = "StartButton";
    private const string ConfirmQuitButton = "ConfirmQuitButton";

    [Fact]
    public void OnASmallScreen_TheWindowIsWholeOnIt_AndEveryMapButtonWorksWhenClicked()
    {
        // Declared before the games so that it is disposed after them: each game ends while its
        // display still exists.
        using var screen = VirtualScreen.Start(_screenWidth, _screenHeight);
        var data = Path.Combine(_folder, "data");
        using (var game = OnTheMap(screen, data, out var window))
        {
            // Found once, with the settings window closed. The quit position is used again after
            // that window has been opened and closed, so the map's buttons must not move in
            // between.
            var map = Centres(window, [MapScreen.SoundName, MapScreen.SettingsName, MapScreen.QuitName], settingsOpen: false);
            Click(screen, window, map[MapScreen.SoundName]);
            // The flag reaching the save file is the proof that the click landed on the button,
            // since the test cannot look inside the other process.
            game.WaitFor(() => Saved(data, "state.json", "soundMuted") is true, "muting by the sound button", Patience);

            Click(screen, window, map[MapScreen.SettingsName]);
            var settings = Centres(window, ["MotionButton", "CloseButton"], settingsOpen: true);
            // Nothing the test can read says that the settings window has opened, so a fixed pause
            // gives it time before the click.
            Thread.Sleep(1000);
            Click(screen, window, settings["MotionButton"]);
            game.WaitFor(() => Saved(data, "settings.json", "reduceMotion") is true, "reduced motion set in the settings window", Patience);
            Click(screen, window, settings["CloseButton"]);

            Thread.Sleep(500);
            Click(screen, window, map[MapScreen.QuitName]);
            // The quit button asks first; its answer quits.
            var confirm = Centres(window, [ConfirmQuitButton], settingsOpen: false, afterClicking: MapScreen.QuitName)[ConfirmQuitButton];
            Thread.Sleep(500);
            Click(screen, window, confirm);
            game.WaitFor(() => game.HasExited, "quitting by the map's quit button and its question", Patience);
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
        }

        // A second process on the same data folder, because the first one ended by quitting. Its
        // window is located afresh.
        using (var game = OnTheMap(screen, data, out var window))
        {
            var enter = Centres(window, [MapScreen.EnterName], settingsOpen: false)[MapScreen.EnterName];
            Click(screen, window, enter);
            var start = Centres(window, [StartButton], settingsOpen: false, afterClicking: MapScreen.EnterName)[StartButton];
            Click(screen, window, start);
            game.WaitForLine("scene: Level1", Patience);
        }
    }

    /// <summary>
    /// In screen pixels from the top-left corner.
    /// </summary>
    private readonly record struct Rectangle(int X, int Y, int Width, int Height);

    /// <summary>The game started on the map of a save with one level open; its window, checked to be whole on the screen.</summary>
    private static RunningGame OnTheMap(VirtualScreen screen, string data, out Rectangle window)
    {
        var game = screen.StartGame("--scene", LevelManager.MenuSceneName, "--verbose", "--seed", "3", "--data-dir", data);
        game.WaitForLine("drawn: " + LevelManager.MenuSceneName, Patience);
        // Xdotool lets a failed search pass, so finding no window shows up here as Last() throwing
        // on an empty list.
        var id = screen.Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        // The output is one KEY=value pair per line, such as WIDTH=800, which becomes a dictionary
        // entry.
        var shell = screen.Xdotool("getwindowgeometry", "--shell", id).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        window = new Rectangle(int.Parse(shell["X"], CultureInfo.InvariantCulture), int.Parse(shell["Y"], CultureInfo.InvariantCulture),
            int.Parse(shell["WIDTH"], CultureInfo.InvariantCulture), int.Parse(shell["HEIGHT"], CultureInfo.InvariantCulture));
        Assert.True(window.X >= 0 && window.Y >= 0 && window.X + window.Width <= screen.Width && window.Y + window.Height <= screen.Height,
            $"the window {window} runs off the {screen.Width}x{screen.Height} screen");
        // Guards against a window that fits only by being tiny: on the 1024-wide screen it must be
        // at least 512 wide.
        Assert.True(window.Width >= screen.Width / 2, $"the window {window} is much smaller than the {screen.Width}x{screen.Height} screen");
        return game;
    }

    /// <summary>
    /// Where the named buttons are in a window of this size, in window pixels from the top-left: the map laid out by the
    /// game in this process at that size, each button checked to be the topmost element at its centre.
    /// </summary>
    private static Dictionary<string, Vector2> Centres(Rectangle window, string[] names, bool settingsOpen, string? afterClicking = null) =>
        InProcessGame.Play(() => LaidOutCentres(window, names, settingsOpen, afterClicking));

    private static Dictionary<string, Vector2> LaidOutCentres(Rectangle window, string[] names, bool settingsOpen, string? afterClicking)
    {
        // The seed matches the --seed 3 given to the real game, and the data folder is a new one,
        // so this layout run leaves the tested game's saves alone.
        var launch = GameLaunch.Create(3, Path.Combine(Path.GetTempPath(), "zorvak-fit-layout-" + Guid.NewGuid().ToString("N")), verbose: false, new PlayOptions())
            ?? throw new InvalidOperationException("the game did not start");
        var engine = launch.Engine;
        try
        {
            engine.Screen.Width = window.Width;
            engine.Screen.Height = window.Height;
            engine.Scenes.SwitchNow(LevelManager.MenuSceneName);
            for (var i = 0; i < 3; i++) engine.RunFrame(1f / 60);
            if (settingsOpen) UIWindowSettings.Open(engine);
            if (afterClicking is not null) engine.Interface.Click(afterClicking);
            // Half a second of game time (30 frames of 1/60 s) after opening or clicking, before
            // any position is read.
            for (var i = 0; i < 30; i++) engine.RunFrame(1f / 60);
            engine.Interface.PrepareFrame();
            var centres = new Dictionary<string, Vector2>();
            foreach (var name in names)
            {
                var control = engine.Interface.FindControl(name);
                var r = ((RectTransform)control.Transform).ScreenRect;
                var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                var hit = engine.Interface.HitTest(centre);
                Assert.True(Within(hit?.Transform, control.Transform), $"'{name}' is covered at its centre by '{hit?.Name}'");
                // Screen rectangles count up from the bottom; the window system counts down from the top.
                centres[name] = new Vector2(centre.X, window.Height - centre.Y);
            }
            engine.Quit();
            return centres;
        }
        finally
        {
            engine.Dispose();
        }
    }

    /// <summary>
    /// The topmost element may be a child of the button, so the walk goes from the hit element up
    /// through its parents. A hit on nothing gives false.
    /// </summary>
    private static bool Within(Zorvak.Engine.Transform? t, Zorvak.Engine.Transform control)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t == control) return true;
        }
        return false;
    }

    /// <summary>
    /// The fraction is cut off: a centre at 100.5 in a window at X 12 is clicked at 112.
    /// </summary>
    private static void Click(VirtualScreen screen, Rectangle window, Vector2 at) =>
        screen.Click(window.X + (int)at.X, window.Y + (int)at.Y);

    /// <summary>
    /// Null means "not known yet": the file is missing, unreadable for the moment or half written,
    /// or the flag is absent or not a boolean. Callers compare with true, so WaitFor simply polls
    /// again.
    /// </summary>
    private static bool? Saved(string data, string file, string flag)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, file)));
            return doc.RootElement.TryGetProperty(flag, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }
}
