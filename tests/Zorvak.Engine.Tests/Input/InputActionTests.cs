/*
 * Covers rebindable input: the text form of a binding, actions that combine several bindings, axes
 * built from actions, and the query for the first control pressed in a frame. Most tests queue
 * device changes on host.Input and then call Step, because the engine's input state is read per
 * frame. The slot test needs no frames and works on a bare InputSystem.
 */
using System.Numerics;

namespace Zorvak.Engine.Tests.Input;

public class InputActionTests
{
    /// <summary>
    /// Names are case-sensitive, and numbers are refused even though an enum parser would take
    /// them. None and Count are refused as well, although both are names.
    /// </summary>
    [Theory]
    [InlineData("Key:R", true)]
    [InlineData("Key:F11", true)]
    [InlineData("Mouse:Right", true)]
    [InlineData("Gamepad:West", true)]
    [InlineData("Key:r", false)]
    [InlineData("Key:17", false)]
    [InlineData("Key:None", false)]
    [InlineData("Key:Count", false)]
    [InlineData("Gamepad:Count", false)]
    [InlineData("Joystick:South", false)]
    [InlineData("R", false)]
    [InlineData("", false)]
    public void Binding_ReadsBackItsWrittenFormOnly(string text, bool valid)
    {
        Assert.Equal(valid, InputBinding.TryParse(text, out var binding));
        // The parsed binding must write back the very text it came from, so a saved binding
        // survives a round trip.
        if (valid) Assert.Equal(text, binding!.Value.ToString());
    }

    [Fact]
    public void Action_IsHeldAndPressedThroughAnyOfItsBindings()
    {
        using var host = Helper.Host(Helper.Scene("A", _ => { }));
        host.LoadScene("A");
        var jump = host.Engine.Input.DefineAction("Jump", InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South), InputBinding.Of(MouseButton.Right));

        host.Input.Press(MouseButton.Right);
        host.Step();
        Assert.True(jump.IsHeld && jump.WasPressed);
        host.Input.Press(GamepadButton.South);
        // South goes down in the same frame as the mouse button comes up, so the action is held
        // without a gap and reports no release.
        host.Input.Release(MouseButton.Right);
        host.Step();
        Assert.True(jump.IsHeld);
        Assert.False(jump.WasReleased);
        host.Step();
        // Checked one frame later, when no binding has newly gone down.
        Assert.False(jump.WasPressed);
        host.Input.Release(GamepadButton.South);
        host.Step();
        Assert.True(jump.WasReleased);
    }

    [Fact]
    public void SetBinding_ReplacesASlot_AndNeverHoldsOneControlTwice_ResetBringsTheDefaultsBack()
    {
        var input = new InputSystem();
        var fire = input.DefineAction("Fire", InputBinding.Of(Key.E), InputBinding.Of(GamepadButton.North));

        fire.SetBinding(0, InputBinding.Of(Key.F));
        Assert.Equal([InputBinding.Of(Key.F), InputBinding.Of(GamepadButton.North)], fire.Bindings);
        // North already sits in slot 1, so putting it in slot 0 removes the other entry and the
        // list shrinks to one.
        fire.SetBinding(0, InputBinding.Of(GamepadButton.North));
        Assert.Equal([InputBinding.Of(GamepadButton.North)], fire.Bindings);
        // An index past the end appends: slot 5 of a one-entry list becomes slot 1.
        fire.SetBinding(5, InputBinding.Of(Key.G));
        Assert.Equal([InputBinding.Of(GamepadButton.North), InputBinding.Of(Key.G)], fire.Bindings);

        fire.ResetToDefaults();
        Assert.Equal(fire.DefaultBindings, fire.Bindings);
        // Defining a known name again hands back the existing action.
        Assert.Same(fire, input.DefineAction("Fire"));
    }

    [Fact]
    public void Horizontal_FollowsItsActions_OrTheStickWhenPushedFurther()
    {
        using var host = Helper.Host(Helper.Scene("A", _ => { }));
        host.LoadScene("A");
        var input = host.Engine.Input;
        var left = input.DefineAction("Left", InputBinding.Of(Key.J));
        var right = input.DefineAction("Right", InputBinding.Of(Key.L));
        input.DefineAxis("Horizontal", left, right, leftStickX: true);

        // D is not bound to either action of this axis, so it must leave the value at 0.
        host.Input.Press(Key.D);
        host.Step();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        host.Input.Press(Key.J);
        host.Step();
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
        host.Input.Release(Key.J);
        // With J released the actions give 0, so the stick's 0.5 wins; its Y of 0 leaves Vertical
        // alone.
        host.Input.SetStick(new Vector2(0.5f, 0));
        host.Step();
        Assert.Equal(0.5f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void FirstPressedThisFrame_NamesTheControlForARebindingScreen()
    {
        using var host = Helper.Host(Helper.Scene("A", _ => { }));
        host.LoadScene("A");
        host.Step();
        Assert.Null(host.Engine.Input.FirstPressedThisFrame());
        host.Input.Tap(Key.K);
        host.Step();
        Assert.Equal(InputBinding.Of(Key.K), host.Engine.Input.FirstPressedThisFrame());
        // The tap on K belongs to the frame before, so only Start is new here.
        host.Input.Press(GamepadButton.Start);
        host.Step();
        Assert.Equal(InputBinding.Of(GamepadButton.Start), host.Engine.Input.FirstPressedThisFrame());
    }
}
