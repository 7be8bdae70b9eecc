/*
 * Opens game windows with simulated ads on and checks where the native card lands on screen. Open
 * drives the stage to a named place; each test then steps frame by frame, calls PrepareFrame so
 * that rectangles are current, and compares the card's ScreenRect with what must stay free.
 * Reachable lists the controls the pointer can hit, and Overlaps and Inside do the geometry. The
 * card is switched off while Reachable runs, because it could itself take the hits, and is
 * switched back on before the next frame.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Ads;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Platform.Desktop;
using Zorvak.Game.Tests.UI;

namespace Zorvak.Game.Tests.Ads;

/// <summary>The simulated native card, at the window sizes players use, never lies over a control of the window that asked for it.</summary>
public sealed class NativeCardLayoutTests
{
    /// <summary>
    /// Six places times three window sizes gives 18 cases. Each name must match a case in Open,
    /// which does nothing for a name it doesn't know.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var where in new[] { "pause", "play window", "locked window", "no coins", "shop", "sound toggle" })
        {
            data.Add(where, 1024, 768);
            data.Add(where, 1280, 720);
            data.Add(where, 1920, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NativeCard_CoversNoControlThePlayerCanReach(string where, int width, int height)
    {
        // The pause window needs a running level; the other five places are opened from the menu
        // scene.
        var scene = where == "pause" ? "Level1" : LevelManager.MenuSceneName;
        using var stage = TestStage.Level(scene).WithAds().WithScreen(width, height).Start();
        stage.Step();
        Open(stage, where);

        // Frame by frame from the request on: whenever the card can be seen, it covers nothing the player could press.
        var shown = false;
        for (var frame = 0; frame < 3; frame++)
        {
            stage.Step();
            var ui = stage.Engine.Interface;
            ui.PrepareFrame();
            var card = ui.FindObject(DesktopAdOverlay.Name + "/" + DesktopAdOverlay.NativeCard) ?? throw new InvalidOperationException($"no native card after {where}");
            // A fully transparent card is skipped, since the player can't see it yet. A card
            // without a CanvasGroup doesn't match the pattern and so counts as visible.
            if (card.GetComponent<CanvasGroup>() is { Alpha: <= 0f }) continue;
            shown = true;
            var cardRect = card.Rect().ScreenRect;
            Assert.True(Inside(cardRect, new Rect(0, 0, width, height)), $"the card {cardRect} leaves the {width}×{height} window");

            // What the pointer reaches with the card out of the way is what the card must leave free.
            card.SetActive(false);
            ui.PrepareFrame();
            // Reachable is a lazy iterator, so ToList must run its hit tests here, while the card
            // is still hidden.
            var covered = Reachable(stage.Engine).Where(c => Overlaps(c.Rect, cardRect)).Select(c => c.Name).ToList();
            card.SetActive(true);
            Assert.True(covered.Count == 0, $"{frame + 1} frames after {where} at {width}×{height} the card {cardRect} covers {string.Join(", ", covered)}");
        }
        // Without this check a card that stayed transparent for all three frames would pass,
        // because the loop would have skipped each assertion.
        Assert.True(shown, $"the card never showed after {where}");
    }

    /// <summary>
    /// Opens and closes the pause window, then follows the card for 120 frames of play. Beyond the
    /// controls, it must keep clear of 13 watched points: the screen's middle, the monster's chest
    /// and head, and ten spots on the street.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void NativeCard_LeftUpAfterThePause_KeepsOffTheMonsterAndTheStreetAhead(int width, int height)
    {
        using var stage = TestStage.Level("Level1").WithAds().WithScreen(width, height).Start();
        stage.Step();
        stage.Tap(Key.Escape);
        stage.Step(2);
        stage.Tap(Key.Escape);
        // A time scale of 1 shows that the second Escape closed the pause window, so the frames
        // that follow are real play.
        Assert.Equal(1f, stage.Engine.Time.TimeScale);
        // The card is placed from the last layout pass, so it follows the closed window one frame later.
        stage.Step(2);

        var camera = stage.Engine.Rendering.MainCamera!;
        var monster = stage.Monster.Transform;
        for (var frame = 0; frame < 120; frame++)
        {
            stage.Step();
            var ui = stage.Engine.Interface;
            ui.PrepareFrame();
            var card = ui.FindObject(DesktopAdOverlay.Name + "/" + DesktopAdOverlay.NativeCard) ?? throw new InvalidOperationException("the card went away");
            var cardRect = card.Rect().ScreenRect;
            var watched = new List<(string, Vector3)>
            {
                ("the screen's middle", new Vector3(width * 0.5f, height * 0.5f, 1f)),
                ("the monster's chest", camera.WorldToScreenPoint(CameraFollow.Pivot(monster))),
                ("the monster's head", camera.WorldToScreenPoint(monster.Position + Vector3.UnitY * 7f)),
            };
            // Where it can walk next: ahead and turning either way.
            foreach (var degrees in new[] { -40f, -20f, 0f, 20f, 40f })
            {
                // Turns the monster's forward vector about the vertical axis, with degrees
                // converted to radians: 40° becomes about 0.698. Five headings at two distances
                // give the ten street points.
                var heading = Vector3.Transform(monster.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
                foreach (var distance in new[] { 8f, 16f }) watched.Add(($"the street {distance} ahead at {degrees}°", camera.WorldToScreenPoint(monster.Position + heading * distance)));
            }
            foreach (var (what, at) in watched)
            {
                // A point behind the camera has no meaningful place on screen, so comparing it
                // with the card would prove nothing.
                Assert.True(at.Z > 0, $"{what} is behind the camera");
                // Each point gets a margin of 40 pixels on every side. At 1280×720 the middle is
                // (640, 360), so its square runs from 600 to 680 across and from 320 to 400 down.
                var near = new Rect(at.X - 40, at.Y - 40, 80, 80);
                Assert.False(Overlaps(near, cardRect), $"at {width}×{height}, frame {frame}, the card {cardRect} covers {what} at {at}");
            }
            card.SetActive(false);
            ui.PrepareFrame();
            var covered = Reachable(stage.Engine).Where(c => Overlaps(c.Rect, cardRect)).Select(c => c.Name).ToList();
            card.SetActive(true);
            Assert.True(covered.Count == 0, $"at {width}×{height} the card {cardRect} covers {string.Join(", ", covered)}");
        }
    }

    [Theory]
    [InlineData("pause", 1280, 720)]
    [InlineData("pause", 1024, 768)]
    [InlineData("shop", 1920, 1080)]
    public void NativeCard_DuringARewardedVideo_StaysUnderItWhereItWas_AndAfterItCoversNoControl(string where, int width, int height)
    {
        var scene = where == "pause" ? "Level1" : LevelManager.MenuSceneName;
        using var stage = TestStage.Level(scene).WithAds().WithScreen(width, height).Start();
        stage.Step();
        Open(stage, where);
        // Gives the card time to appear and settle, as its rectangle is taken below as the fixed
        // reference for the whole video.
        stage.Step(3);
        var ui = stage.Engine.Interface;
        var card = ui.FindObject(DesktopAdOverlay.Name + "/" + DesktopAdOverlay.NativeCard) ?? throw new InvalidOperationException($"no native card after {where}");
        ui.PrepareFrame();
        var before = card.Rect().ScreenRect;

        AdEmpty.Instance!.ShowRewardPanel("", () => { });
        for (var frame = 0; frame < 30; frame++)
        {
            stage.Step();
            ui.PrepareFrame();
            Assert.True(card.IsAlive() && card.ActiveInHierarchy, $"the card went away {frame + 1} frames into the video");
            Assert.True(before == card.Rect().ScreenRect, $"{frame + 1} frames into the video at {width}×{height} the card moved from {before} to {card.Rect().ScreenRect}");
            var video = ui.FindObject(DesktopAdOverlay.Name + "/" + DesktopAdOverlay.RewardedCard)!;
            // Pairs each drawn item with its place in the draw list, where a later item is painted
            // over an earlier one. The card's last item must therefore come before the video's
            // first. Max and Min throw on an empty sequence, so both cards must have drawn
            // something.
            var items = ui.DrawList.Select((item, i) => (item, i)).ToList();
            var cardTop = items.Where(d => d.item.Graphic.Transform.IsChildOf(card.Transform)).Max(d => d.i);
            var videoBottom = items.Where(d => d.item.Graphic.Transform.IsChildOf(video.Transform)).Min(d => d.i);
            Assert.True(cardTop < videoBottom, "the card is drawn over the video");
        }

        ui.Click(DesktopAdOverlay.Name + "/" + DesktopAdOverlay.RewardedCard + "/" + DesktopAdOverlay.SkipButton);
        for (var frame = 0; frame < 5; frame++)
        {
            stage.Step();
            ui.PrepareFrame();
            // The card may go away once the video ends; it is checked only in frames where it is
            // still up.
            if (!card.IsAlive() || !card.ActiveInHierarchy) continue;
            var cardRect = card.Rect().ScreenRect;
            card.SetActive(false);
            ui.PrepareFrame();
            var covered = Reachable(stage.Engine).Where(c => Overlaps(c.Rect, cardRect)).Select(c => c.Name).ToList();
            card.SetActive(true);
            // The first frame after the video is exempt, because the card is placed from the
            // previous layout pass and needs one more frame to follow the window beneath.
            Assert.True(covered.Count == 0 || frame == 0, $"{frame + 1} frames after the video at {width}×{height} the card {cardRect} covers {string.Join(", ", covered)}");
        }
    }

    private static void Open(TestStage stage, string where)
    {
        switch (where)
        {
            case "pause":
                stage.Tap(Key.Escape);
                break;
            case "play window":
                stage.Press(1);
                break;
            case "locked window":
                stage.Press(2);
                break;
            // Goes through the locked window first: its unlock button is what leads to the offer,
            // and the two steps let the window come up before the click.
            case "no coins":
                stage.Press(2);
                stage.Step(2);
                stage.ClickWindow(MapWindows.LockedName, MapWindows.UnlockName);
                break;
            case "shop":
                stage.ClickMap("TopBar/CoinsPill/" + MapScreen.AddCoinsName);
                break;
            case "sound toggle":
                stage.ClickMap("TopBar/" + MapScreen.SoundName);
                break;
        }
    }

    /// <summary>Every interactable control whose middle takes the pointer, as laid out in the last pass.</summary>
    private static IEnumerable<(string Name, Rect Rect)> Reachable(GameEngine engine)
    {
        foreach (var control in engine.FindObjectsByType<Selectable>())
        {
            // A ScrollRect is a Selectable too, but it is the area behind other controls and not
            // something to press. A control that hasn't been laid out has no usable rectangle.
            if (control is ScrollRect || !control.IsInteractable || control.Transform is not RectTransform { IsLaidOut: true } rt) continue;
            var r = rt.ScreenRect;
            var hit = engine.Interface.HitTest(new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
            // The hit may be a label or image inside the control, so ControlOf finds its owner. A
            // control whose middle is hidden by something else gives a different owner and is left
            // out.
            if (hit is not null && InterfaceSystem.ControlOf(hit) == control) yield return (control.Name, r);
        }
    }

    /// <summary>
    /// Strict comparisons mean that touching edges don't count: spans 0 to 10 and 10 to 20 don't
    /// overlap, since 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Allows half a pixel on each side, so that rounding in the layout doesn't fail a card that
    /// sits flush with the window's edge.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
