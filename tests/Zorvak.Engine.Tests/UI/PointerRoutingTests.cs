/*
 * Tests where pointer input goes: to a button, to a scroll view, or to the game as touch 0 when
 * the press starts on empty ground. The tests queue pointer actions on host.Input and then step
 * the host, because the results are read after a frame has handled them. UiHelper.Window turns
 * canvas coordinates into the window position that the input expects. A second class covers the
 * hover and pressed looks and clicks made from code.
 */
using System.Numerics;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void Button_PressNeverBecomesTouch_WhenPressStartsOnButton()
    {
        Button button = null!;
        var events = new List<string>();
        using var host = UiHelper.Host((e, canvas) =>
        {
            button = UiHelper.AddButton(e, canvas.Transform, "Play", new Vector2(200, 200), new Vector2(100, 50));
            button.OnPress += () => events.Add("press");
            button.OnRelease += () => events.Add("release");
            button.OnClick += () => events.Add("click");
        });

        host.Input.PointerPress(UiHelper.Window(200, 200));
        host.Step();
        Assert.Equal(0, host.Engine.Input.TouchCount);
        Assert.True(button.IsPressed);
        // The small move stays inside the button, so the press must remain a button press and
        // still end in a click.
        host.Input.PointerTo(UiHelper.Window(204, 203));
        host.Step();
        Assert.Equal(0, host.Engine.Input.TouchCount);
        host.Input.PointerRelease();
        host.Step();

        Assert.Equal(0, host.Engine.Input.TouchCount);
        // The order is part of the rule: a handler for the click can rely on the release having
        // been reported.
        Assert.Equal(new[] { "press", "release", "click" }, events);
    }

    [Fact]
    public void Drag_IsTouchZeroWithPixelDeltas_WhenItStartsOnEmptyGround()
    {
        using var host = UiHelper.Host((e, canvas) => UiHelper.AddButton(e, canvas.Transform, "Play", new Vector2(200, 200), new Vector2(100, 50)));
        var input = host.Engine.Input;

        host.Input.PointerPress(new Vector2(600, 400));
        host.Step();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        // Window coordinates grow downward and touch positions upward: on a screen 720 high, 720 -
        // 400 = 320.
        Assert.Equal(new Vector2(600, 320), input.GetTouch(0).Position);

        host.Input.PointerTo(new Vector2(630, 390));
        host.Step();
        var moved = input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        // The pointer went from y 400 to 390 in the window, which is upward, so the vertical delta
        // is +10.
        Assert.Equal(new Vector2(30, 10), moved.DeltaPosition);

        // A frame without pointer movement must clear the delta, or a script that adds up deltas
        // would keep drifting.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, input.GetTouch(0).DeltaPosition);

        // Dragging over a button does not hand the drag to it.
        host.Input.PointerTo(UiHelper.Window(200, 200));
        host.Step();
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        host.Input.PointerRelease();
        host.Step();
        // The ended touch stays readable for one frame, and the next step removes it.
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    /// <summary>
    /// A disabled button still swallows the press. If it let it through, pressing a dimmed button
    /// would start a touch in the game behind it.
    /// </summary>
    [Fact]
    public void Button_IsDeafButStillTakesPress_WhenNotInteractable()
    {
        Button button = null!;
        var events = 0;
        using var host = UiHelper.Host((e, canvas) =>
        {
            button = UiHelper.AddButton(e, canvas.Transform, "Rage", new Vector2(200, 200), new Vector2(100, 50));
            button.Interactable = false;
            button.OnPress += () => events++;
            button.OnClick += () => events++;
        });

        host.Input.PointerPress(UiHelper.Window(200, 200));
        host.Step();
        host.Input.PointerRelease();
        host.Step();

        Assert.Equal(0, events);
        Assert.Equal(0, host.Engine.Input.TouchCount);
        Assert.True(button.TargetGraphic!.StateTint.A < 1f, "a button that is not interactable is drawn dimmed");
        // Clicking by name throws for a button that cannot be used, whereas Button.Click returns
        // false.
        Assert.Throws<InvalidOperationException>(() => host.Engine.Interface.Click("Rage"));
    }

    [Fact]
    public void Button_OnTopGetsTheClick_WhenButtonsOverlap()
    {
        Button below = null!, above = null!;
        using var host = UiHelper.Host((e, canvas) =>
        {
            below = UiHelper.AddButton(e, canvas.Transform, "Below", new Vector2(200, 200), new Vector2(100, 100));
            above = UiHelper.AddButton(e, canvas.Transform, "Above", new Vector2(240, 200), new Vector2(100, 100));
        });

        // The first button spans x 150 to 250 and the second 190 to 290, so x = 230 lies on both.
        // The one created later is on top and takes the click.
        host.Input.PointerPress(UiHelper.Window(230, 200));
        host.Step();
        host.Input.PointerRelease();
        host.Step();

        Assert.Equal(0, below.ClickCount);
        Assert.Equal(1, above.ClickCount);
    }

    [Fact]
    public void Button_NoClick_WhenReleasedOutsideIt()
    {
        Button button = null!;
        var released = 0;
        using var host = UiHelper.Host((e, canvas) =>
        {
            button = UiHelper.AddButton(e, canvas.Transform, "Play", new Vector2(200, 200), new Vector2(100, 50));
            button.OnRelease += () => released++;
        });

        host.Input.PointerPress(UiHelper.Window(200, 200));
        host.Step();
        host.Input.PointerTo(UiHelper.Window(500, 500));
        host.Step();
        host.Input.PointerRelease();
        host.Step();

        // The release is reported even away from the button, so whatever began on press can end.
        // The click needs the pointer to be over the button, and the press does not turn into a
        // touch after leaving it.
        Assert.Equal(1, released);
        Assert.Equal(0, button.ClickCount);
        Assert.Equal(0, host.Engine.Input.TouchCount);
    }

    [Fact]
    public void Click_FailsNamingTheButton_WhenCoveredMissingOrHidden()
    {
        using var host = UiHelper.Host((e, canvas) =>
        {
            UiHelper.AddButton(e, canvas.Transform, "Play", new Vector2(200, 200), new Vector2(100, 50));
            // The cover has an Image but no button, which is enough to block what lies beneath. It
            // comes after Play and before Hidden, so Hidden fails for being inactive and not for
            // being covered.
            var cover = UIObjects.Create(e, "Window", canvas.Transform);
            cover.Rect().Stretch();
            cover.AddComponent(new Image());
            var hidden = UiHelper.AddButton(e, canvas.Transform, "Hidden", new Vector2(600, 200), new Vector2(100, 50));
            hidden.GameObject.SetActive(false);
        });
        var ui = host.Engine.Interface;

        // For a covered button the message names the object in the way; for a missing or hidden
        // one it names the button that was asked for.
        Assert.Contains("Window", Assert.Throws<InvalidOperationException>(() => ui.Click("Canvas/Play")).Message);
        Assert.Contains("Canvas/Nope", Assert.Throws<InvalidOperationException>(() => ui.Click("Canvas/Nope")).Message);
        Assert.Contains("Hidden", Assert.Throws<InvalidOperationException>(() => ui.Click("Canvas/Hidden")).Message);

        // Hiding the cover must work for the very next click, with no frame stepped in between.
        host.Engine.Find("Window")!.SetActive(false);
        ui.Click("Canvas/Play");
        Assert.Equal(1, ((Button)ui.FindControl("Play")).ClickCount);
    }

    [Fact]
    public void ScrollView_DragTakesOverFromButton_WhenPointerMovesPastThreshold()
    {
        ScrollRect scroll = null!;
        Button item = null!;
        using var host = UiHelper.Host((e, canvas) =>
        {
            // The view is centred on (400, 300) and 400 wide, so its left edge is at x = 200. The
            // content is 1200 wide and fixed to that edge, which leaves 800 units to scroll.
            var view = UIObjects.Create(e, "Strip", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(400, 300), new Vector2(400, 100));
            view.AddComponent(new Image());
            view.AddComponent(new RectMask());
            scroll = view.AddComponent(new ScrollRect());
            var content = UIObjects.Create(e, "Content", view.Transform, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(1200, 0), new Vector2(0, 0.5f));
            scroll.Content = content.Rect();
            item = UiHelper.AddButton(e, content.Transform, "Item", new Vector2(300, 50), new Vector2(80, 80));
        });

        // The item sits at canvas x = 200 + 300 = 500.
        host.Input.PointerPress(UiHelper.Window(500, 300));
        host.Step();
        Assert.True(item.IsPressed);
        // The drag is made in two moves with a frame after each, so the scroll view can take the
        // press from the button and then go on following the pointer.
        host.Input.PointerTo(UiHelper.Window(460, 300));
        host.Step();
        host.Input.PointerTo(UiHelper.Window(420, 300));
        host.Step();
        host.Input.PointerRelease();
        host.Step();

        // The content moves with the pointer, so the item is still under it at x = 420 on release.
        // The click is missing because the drag took over, not because the pointer left the item.
        Assert.Equal(0, item.ClickCount);
        // The pointer went 80 units left out of 800. The full 80 must count, including the
        // distance covered before the threshold was passed.
        Assert.Equal(80f / 800f, scroll.HorizontalNormalizedPosition, 3);
        // A drag that the scroll view has taken must not reach the game as a touch.
        Assert.Equal(0, host.Engine.Input.TouchCount);
    }
}

/// <summary>
/// Covers the look and state of a button under a free or pressed pointer, and clicks that come from
/// code without a pointer.
/// </summary>
public class ControlStateTests
{
    [Fact]
    public void Button_UnderAFreePointer_IsHovered_AndLightsUp_UntilThePointerLeavesOrPresses()
    {
        Button play = null!, quit = null!;
        using var host = UiHelper.Host((e, canvas) =>
        {
            play = UiHelper.AddButton(e, canvas.Transform, "Play", new Vector2(200, 200), new Vector2(100, 50));
            quit = UiHelper.AddButton(e, canvas.Transform, "Quit", new Vector2(400, 200), new Vector2(100, 50));
        });

        host.Input.PointerTo(UiHelper.Window(200, 200));
        host.Step();
        Assert.True(play.IsHovered);
        Assert.False(quit.IsHovered);
        // A tint above 1 brightens the graphic's own colour, and the pressed state below uses a
        // tint under 1 to darken it.
        Assert.True(play.TargetGraphic!.StateTint.R > 1f, "the hovered button is drawn brighter");

        host.Input.PointerPress(UiHelper.Window(200, 200));
        host.Step();
        // Hover belongs to a free pointer, so pressing ends it although the pointer has not moved.
        Assert.False(play.IsHovered);
        Assert.True(play.TargetGraphic!.StateTint.R < 1f, "the pressed button is drawn darker");

        host.Input.PointerRelease();
        host.Input.PointerTo(UiHelper.Window(400, 200));
        // The release and the move are both queued before a frame runs, and the hover is checked
        // two frames later.
        host.Step(2);
        Assert.False(play.IsHovered);
        Assert.True(quit.IsHovered);

        host.Input.PointerTo(UiHelper.Window(800, 600));
        host.Step();
        Assert.False(quit.IsHovered);
        // White is the neutral tint, so the button is back to its own colour once the pointer is
        // over empty ground.
        Assert.Equal(Color.White, quit.TargetGraphic!.StateTint);
    }

    [Fact]
    public void Button_ClickFromCode_RunsItsHandler_OnlyWhenInteractable()
    {
        Button button = null!;
        var clicks = 0;
        using var host = UiHelper.Host((e, canvas) =>
        {
            button = UiHelper.AddButton(e, canvas.Transform, "Play", new Vector2(200, 200), new Vector2(100, 50));
            button.OnClick += () => clicks++;
        });

        // Click returns whether it was carried out. A refused click neither runs the handler nor
        // adds to ClickCount, so both totals below stay at 1.
        Assert.True(button.Click());
        button.Interactable = false;
        Assert.False(button.Click());
        // Made interactable again first, so that the next refusal can come from the inactive
        // object alone.
        button.Interactable = true;
        button.GameObject.SetActive(false);
        Assert.False(button.Click());

        Assert.Equal(1, clicks);
        Assert.Equal(1, button.ClickCount);
    }
}
