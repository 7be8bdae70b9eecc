/*
 * Loads the map from a save with a given number of unlocked levels and drives it by keys, pointer
 * and clicks. The tests look at the navigator, which holds the chosen level and is blocked while a
 * window is open, and at the controls that mirror state changed elsewhere. Frames are stepped
 * after each input, since its effect shows only once the map has run.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Tests.Core;
using Zorvak.Game.UI.Menu;
using static Zorvak.Game.Tests.UI.MapStageExtensions;

namespace Zorvak.Game.Tests.UI;

/// <summary>The map after its windows, drags and settings: the keys go on from the chosen level, and what it shows is up to date.</summary>
public sealed class MapAfterWindowTests
{
    public static TheoryData<string> Windows => new() { "settings", "shop", "reset", "play" };

    [Theory]
    [MemberData(nameof(Windows))]
    public void AfterAWindowCloses_ArrowsAndEnter_GoOnFromTheChosenLevel(string window)
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 4));
        // Moves off the starting choice, so a map that falls back to it after the window closes is
        // caught.
        stage.Tap(Key.Left);
        Assert.Equal(2, stage.Navigator.Selected);

        // With the mouse, as a player reaches the top bar's buttons: the pointer moved onto one takes the focus there.
        var opener = window switch
        {
            "settings" => "TopBar/" + MapScreen.SettingsName,
            "shop" => "TopBar/CoinsPill/" + MapScreen.AddCoinsName,
            "reset" => MapScreen.ResetName,
            _ => null,
        };
        // The play window has no opener button here; Enter on the chosen level opens it.
        if (opener is null) stage.Tap(Key.Enter);
        else
        {
            stage.PointAt(stage.Engine.Interface.FindObject(MapScreen.CanvasName + "/" + opener)!);
            stage.Step(2);
            stage.ClickMap(opener);
        }
        stage.Step(2);
        Assert.True(stage.Navigator.Blocked, $"the {window} window did not open");
        stage.Tap(Key.Escape);
        stage.Step(2);
        Assert.False(stage.Navigator.Blocked, $"the {window} window did not close");

        stage.Tap(Key.Right);
        Assert.Equal(3, stage.Navigator.Selected);
        // Enter must act on the chosen level, not press the top bar button that had the focus
        // before the window opened.
        stage.Tap(Key.Enter);
        Assert.True(stage.PlayWindow.IsActive(), $"Enter after the {window} window opened {string.Join(", ", stage.Engine.FindObjectsByType<UIBaseWindow>().Where(w => w.IsActive()).Select(w => w.Name))}");
        Assert.Equal(3, stage.PlayWindow.LevelIndex);
    }

    [Fact]
    public void DragEndingOverAStop_LeavesTheChoiceAsItWas_AndAMoveAfterwardsChooses()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1));
        stage.Step();
        var target = stage.Stop(3).GameObject.Rect().ScreenRect;
        // Pointer heights run the opposite way to those of the rectangle, so the centre is
        // flipped: on a 720 high screen, a rectangle at 300 with height 40 has its centre at 320,
        // which becomes 400.
        var over = new Vector2(target.X + target.Width * 0.5f, stage.Engine.Screen.Height - (target.Y + target.Height * 0.5f));
        var start = over + new Vector2(0, -120);

        stage.Input.PointerTo(start);
        stage.Step();
        // Taken with the pointer already resting at the start, so any choice that hover makes
        // there belongs to the baseline.
        var before = stage.Navigator.Selected;
        stage.Input.PointerPress(start);
        stage.Step();
        // Across stop 2 and up onto stop 3, held all the way.
        for (var t = 1; t < 10; t++)
        {
            // Nine moves of 12 units each; the last stretch to the stop is left for the release
            // below.
            stage.Input.PointerTo(Vector2.Lerp(start, over, t / 10f));
            stage.Step();
        }
        // Let go in the frame of the last move, as a quick drag does.
        stage.Input.PointerTo(over);
        stage.Input.PointerRelease();
        stage.Step(3);
        Assert.Equal(before, stage.Navigator.Selected);

        // A nudge of 2 units is a new move without the button held, and that is what may choose.
        stage.Input.PointerTo(over + new Vector2(2, 0));
        stage.Step(2);
        // Stops are numbered from 1 and the selection from 0, so stop 3 is selection 2.
        Assert.Equal(2, stage.Navigator.Selected);
    }

    [Fact]
    public void SoundSwitchedInTheSettings_TheMapsSpeakerFollowsAtOnce()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1));
        var speaker = stage.Engine.FindFirstObjectByType<UISoundToggle>()!;
        Assert.False(stage.Data.soundMuted);
        // The names read the other way round: soundOff is the object shown while sound is on,
        // soundOn the one shown while it is muted.
        Assert.True(speaker.soundOff!.ActiveSelf);

        var settings = UIWindowSettings.Open(stage.Engine);
        stage.Step();
        settings.soundButton!.Click();
        stage.Step();
        Assert.True(stage.Data.soundMuted);
        Assert.True(speaker.soundOn!.ActiveSelf);
        Assert.False(speaker.soundOff.ActiveSelf);

        settings.soundButton.Click();
        stage.Step();
        Assert.True(speaker.soundOff.ActiveSelf);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ResetButton_NeverSitsOnADistrictName_WhereverTheMapIsScrolled(int width, int height)
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1), b => b.WithScreen(width, height));
        var reset = stage.Engine.Interface.FindObject(MapScreen.CanvasName + "/" + MapScreen.ResetName)!.Rect();
        // Signs are recognised by the start of their names; the check below keeps a changed name
        // from emptying the list unnoticed.
        var signs = stage.Engine.Find(MapScreen.ContentName)!.Transform.Children.Where(t => t.Name.StartsWith("District ", StringComparison.Ordinal)).Cast<RectTransform>().ToList();
        Assert.NotEmpty(signs);
        var crossed = 0;
        // Sweeps the whole scroll range in about fifty positions.
        for (var at = 0f; at <= 1f; at += 0.02f)
        {
            stage.Navigator.view.HorizontalNormalizedPosition = at;
            // Gives the signs time to change their alpha at the new position before it is
            // measured.
            stage.Run(0.3f);
            stage.Engine.Interface.PrepareFrame();
            foreach (var sign in signs)
            {
                var a = sign.ScreenRect;
                var b = reset.ScreenRect;
                // Only signs that truly overlap the button are judged; sharing an edge does not
                // count.
                if (!(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax)) continue;
                crossed++;
                Assert.True(sign.GetComponent<CanvasGroup>()!.Alpha <= 0.01f, $"at {at:0.00} the sign {sign.Name} shows under the reset button");
            }
        }
        // Without a single overlap the alpha check would never have run and the test would pass
        // for nothing.
        Assert.True(crossed > 0, "no sign ever passed the reset button: the test shows nothing");
    }
}
