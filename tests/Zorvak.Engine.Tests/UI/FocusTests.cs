/*
 * Checks how the UI focus moves by keyboard, gamepad and mouse over a real layout. Fixture builds
 * a screen with buttons and a slider, and a hidden window, each with its own FocusScope, and binds
 * the submit and cancel actions. Tests send input through Do and Tap, which also step the host, or
 * through the host's input directly, then read Current, click counts or the draw list. Opening the
 * window moves the focus into its scope, and closing it gives the focus back.
 */
using System.Numerics;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// A screen with a row of three buttons over an "Open" button, and a hidden window over it all (a backdrop that takes
    /// the pointer) with OK above Cancel, a close button, a button hidden under a cover and one that is switched off.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public FocusScope Screen = null!;
        public FocusScope Window = null!;
        public Button A = null!, B = null!, C = null!, Open = null!, Ok = null!, Cancel = null!, Close = null!, Under = null!, Off = null!;
        public Slider Volume = null!;

        public Fixture(bool wrap = true)
        {
            // The control fields are filled inside this callback. FirstFocus and CancelButton need
            // buttons that already exist, so each scope is added after its controls.
            Host = UiHelper.Host((e, canvas) =>
            {
                var t = canvas.Transform;
                A = UiHelper.AddButton(e, t, "A", new Vector2(200, 600), new Vector2(100, 50));
                B = UiHelper.AddButton(e, t, "B", new Vector2(400, 600), new Vector2(100, 50));
                C = UiHelper.AddButton(e, t, "C", new Vector2(600, 600), new Vector2(100, 50));
                Open = UiHelper.AddButton(e, t, "Open", new Vector2(400, 400), new Vector2(100, 50));
                var slider = UIObjects.Create(e, "Volume", t, Vector2.Zero, Vector2.Zero, new Vector2(400, 150), new Vector2(300, 30));
                slider.AddComponent(new Image());
                Volume = slider.AddComponent(new Slider { Value = 0.5f });
                Screen = canvas.GameObject.AddComponent(new FocusScope { FirstFocus = [A], Wrap = wrap });

                // Starts inactive, so its scope does not take the focus until Open is clicked.
                var window = UIObjects.Create(e, "Window", t, active: false);
                window.Rect().Stretch();
                window.AddComponent(new Image { Color = Color.Clear });
                var w = window.Transform;
                Ok = UiHelper.AddButton(e, w, "OK", new Vector2(640, 300), new Vector2(200, 60));
                Cancel = UiHelper.AddButton(e, w, "Cancel", new Vector2(640, 200), new Vector2(200, 60));
                Close = UiHelper.AddButton(e, w, "Close", new Vector2(900, 500), new Vector2(60, 60));
                Under = UiHelper.AddButton(e, w, "Under", new Vector2(640, 100), new Vector2(200, 60));
                // Added after Under and larger than it, 240 by 80 over 200 by 60, so it hides the
                // button completely.
                var cover = UIObjects.Create(e, "Cover", w, Vector2.Zero, Vector2.Zero, new Vector2(640, 100), new Vector2(240, 80));
                cover.AddComponent(new Image());
                Off = UiHelper.AddButton(e, w, "Off", new Vector2(380, 300), new Vector2(200, 60));
                Off.Interactable = false;
                Close.OnClick += () => window.SetActive(false);
                Open.OnClick += () => window.SetActive(true);
                Window = window.AddComponent(new FocusScope { FirstFocus = [Ok], CancelButton = Close });
            });
            var input = Host.Engine.Input;
            var focus = Host.Engine.Interface.Focus;
            focus.SubmitAction = input.DefineAction("Submit", InputBinding.Of(Key.Enter), InputBinding.Of(GamepadButton.South));
            focus.CancelActions = [input.DefineAction("Cancel", InputBinding.Of(Key.Escape), InputBinding.Of(GamepadButton.East))];
            // Lets the focus settle: the tests expect it on A right after construction.
            Host.Step();
        }

        public InterfaceFocus Focus => Host.Engine.Interface.Focus;
        public string? Current => Focus.Current?.Name;

        /// <summary>Presses and lets go: "Right" an arrow key, "Pad:Right" the d-pad, "Stick:Right" the left stick.</summary>
        public void Do(string move)
        {
            // "Pad:Right" splits into Pad and Right. Without a colon, as in "Right", the device is
            // Key.
            var (device, name) = move.Contains(':') ? (move[..move.IndexOf(':')], move[(move.IndexOf(':') + 1)..]) : ("Key", move);
            var direction = Enum.Parse<FocusDirection>(name);
            switch (device)
            {
                case "Pad":
                    // Relies on the d-pad buttons having the same order as FocusDirection,
                    // starting with Left at 0. The arrow keys below rely on the same.
                    Tap(GamepadButton.DpadLeft + (int)direction);
                    break;
                case "Stick":
                    Host.Input.SetStick(direction switch
                    {
                        FocusDirection.Left => new Vector2(-1, 0),
                        FocusDirection.Right => new Vector2(1, 0),
                        FocusDirection.Up => new Vector2(0, 1),
                        _ => new Vector2(0, -1),
                    });
                    // Three frames are 0.05 s, well under the 0.4 s after which a held direction
                    // repeats, so this is one move. The stick then returns to the centre, so that
                    // the next push counts as a new one.
                    Host.Step(3);
                    Host.Input.SetStick(Vector2.Zero);
                    Host.Step();
                    break;
                default:
                    Tap(Key.Left + (int)direction);
                    break;
            }
        }

        /// <summary>
        /// The step between press and release lets a frame see the key down. The one after lets it
        /// be seen up, so a second Tap is a new press.
        /// </summary>
        public void Tap(Key key)
        {
            Host.Input.Press(key);
            Host.Step();
            Host.Input.Release(key);
            Host.Step();
        }

        public void Tap(GamepadButton button)
        {
            Host.Input.Press(button);
            Host.Step();
            Host.Input.Release(button);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("Right", true, "B")]
    [InlineData("Right Pad:Right", true, "C")]
    [InlineData("Right Right Right", true, "A")]
    [InlineData("Left", true, "C")]
    [InlineData("Left", false, "A")]
    [InlineData("Right Right Right", false, "C")]
    [InlineData("Stick:Down", true, "Open")]
    [InlineData("Right Right Down", true, "Open")]
    [InlineData("Down Up", true, "B")]
    [InlineData("Down Down Pad:Up Stick:Up", true, "B")]
    public void Moves_GoToTheNearestControlThatWay_AndWrapOrStopAtTheEnds(string moves, bool wrap, string expected)
    {
        using var f = new Fixture(wrap);
        Assert.Equal("A", f.Current);

        // "Down Up" goes from A to Open to B: Up takes the button straight above Open, not the one
        // the focus came from. "Right Right Right" goes to B, C and back to A when wrapping, and
        // stays on C otherwise.
        foreach (var move in moves.Split(' ')) f.Do(move);

        Assert.Equal(expected, f.Current);
        Assert.True(f.Focus.HighlightShown);
    }

    [Fact]
    public void Submit_PressesTheFocusedButtonOnce_HoweverLongItIsHeld()
    {
        using var f = new Fixture();
        f.Do("Right");

        f.Host.Input.Press(GamepadButton.South);
        f.Host.Step(10);
        f.Host.Input.Release(GamepadButton.South);
        f.Host.Step();
        Assert.Equal(1, f.B.ClickCount);
        f.Tap(Key.Enter);

        Assert.Equal(2, f.B.ClickCount);
        Assert.Equal(0, f.A.ClickCount + f.C.ClickCount + f.Open.ClickCount);
    }

    [Fact]
    public void AWindowOpening_TakesTheFocus_KeepsItInside_AndCancelClosesIt_GivingTheFocusBack()
    {
        using var f = new Fixture();
        f.Do("Down");
        f.Tap(Key.Enter);
        Assert.Equal("OK", f.Current);

        // Under the cover, switched off, or under the window's backdrop: never the focus.
        var seen = new HashSet<string?>();
        foreach (var move in "Down Down Down Up Left Left Right Right Up Up Up".Split(' '))
        {
            f.Do(move);
            seen.Add(f.Current);
        }
        // The first argument is the allowed superset. A lost focus fails as well, since null is
        // not in it.
        Assert.Subset(new HashSet<string?> { "OK", "Cancel", "Close" }, seen);
        // East triggers the cancel action, which the window's scope turns into a click on Close.
        f.Tap(GamepadButton.East);

        Assert.Equal(1, f.Close.ClickCount);
        Assert.False(f.Window.GameObject.ActiveSelf);
        Assert.Equal("Open", f.Current);
        // Shows that moves work on the screen again once the window is gone.
        f.Do("Up");
        Assert.Equal("B", f.Current);
    }

    [Fact]
    public void AWindowShownAgain_StartsOnItsFirstControl_NotWhereItWasLeft()
    {
        using var f = new Fixture();
        f.Do("Down");
        f.Tap(Key.Enter);
        f.Do("Down");
        Assert.Equal("Cancel", f.Current);
        // This also has to return the focus to Open, or the next Enter would not open the window
        // again.
        f.Tap(Key.Escape);

        f.Tap(Key.Enter);

        Assert.Equal("OK", f.Current);
    }

    [Fact]
    public void MovingTheMouse_HidesTheHighlight_AndTheControlItRestsOnTakesTheFocus()
    {
        using var f = new Fixture();
        f.Do("Right");
        Assert.Contains(f.Host.Engine.Interface.DrawList, d => d.Graphic is FocusFrame && d.Graphic.IsActiveAndEnabled);

        // The centre of C, converted to window coordinates.
        f.Host.Input.PointerTo(UiHelper.Window(600, 600));
        f.Host.Step(2);
        Assert.False(f.Focus.HighlightShown);
        Assert.Equal("C", f.Current);
        Assert.DoesNotContain(f.Host.Engine.Interface.DrawList, d => d.Graphic is FocusFrame && d.Graphic.IsActiveAndEnabled);

        // The pointer still rests on C, so this also checks that a mouse at rest does not take the
        // focus back.
        f.Do("Left");
        Assert.Equal("B", f.Current);
        var ring = f.Host.Engine.Interface.DrawList.Single(d => d.Graphic is FocusFrame && d.Graphic.IsActiveAndEnabled).Rect.ScreenRect;
        var button = f.B.GameObject.Rect().ScreenRect;
        Assert.True(ring.X < button.X && ring.XMax > button.XMax && ring.Y < button.Y && ring.YMax > button.YMax, $"{ring} around {button}");
    }

    [Fact]
    public void ASlider_TakesLeftAndRight_ForItsValue_AndLetsUpAndDownMove()
    {
        using var f = new Fixture();
        f.Do("Down");
        f.Do("Down");
        Assert.Equal("Volume", f.Current);

        f.Do("Right");
        f.Do("Pad:Right");
        // Each press changes the value by 0.1: from 0.5 to 0.6 to 0.7, and below back to 0.6.
        Assert.Equal(0.7f, f.Volume.Value, 3);
        f.Do("Left");
        Assert.Equal(0.6f, f.Volume.Value, 3);
        f.Do("Up");

        Assert.Equal("Open", f.Current);
    }

    [Fact]
    public void AHeldDirection_RepeatsAfterAPause()
    {
        using var f = new Fixture(wrap: false);
        f.Do("Down");
        f.Do("Down");
        var moves = 0;
        // Subscribed after the moves to the slider, so the count covers just the held key.
        f.Volume.OnValueChanged += _ => moves++;

        f.Host.Input.Press(Key.Left);
        // Four steps of 0.1 take the value from 0.5 to 0.1, so it stays above 0 and each step is a
        // change. A fifth would come at 0.76 s, after the release.
        f.Host.Step(42);
        f.Host.Input.Release(Key.Left);
        f.Host.Step();

        // At once, then at 0.4 s, 0.52 s and 0.64 s of the 0.7 s held (frames of 1/60 s).
        Assert.Equal(4, moves);
    }
}
