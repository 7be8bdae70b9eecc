/*
 * Feeds scripted presses into one virtual device and compares, read by read, what a watch's press
 * reader asks for: a photo, a stop or nothing. Device and reader last for the whole row, so a key
 * held in one step is still down at later reads until a step lets it go.
 */
using Zorvak.Engine;
using Zorvak.Replay;

namespace Zorvak.Smoke.Tests.Replay;

public sealed class WatchPressesTests
{
    /// <summary>
    /// Each step is what the player does before a read ("hold:F12", "let:F12", "tap:F12", "pad:North", "click", "-"
    /// for nothing); each answer what that read says: "photo", "stop" or "-".
    /// </summary>
    [Theory]
    [InlineData("hold:F12 - let:F12 hold:F12", "- - - photo")]
    [InlineData("- hold:F12 - - let:F12", "- photo - - -")]
    [InlineData("- tap:F12 tap:F12 -", "- photo photo -")]
    [InlineData("- pad:North", "- photo")]
    [InlineData("- tap:Escape tap:P", "- stop -")]
    [InlineData("click - tap:F12", "- - photo")]
    [InlineData("- click", "- stop")]
    public void ThePhotoActionsControls_AskForAPhoto_AndTheStopControls_EndTheWatch(string steps, string answers)
    {
        var input = new VirtualInput();
        // Only F12 and North are passed in as photo controls; the stops expected for Escape and a
        // click come from WatchPresses itself.
        var presses = new WatchPresses(input, [InputBinding.Of(Key.F12), InputBinding.Of(GamepadButton.North)]);
        var said = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            // "hold:F12" gives ("hold", "F12"); "-" has no colon, gives ("-", "") and matches no
            // case, so that step only reads.
            var (what, name) = step.Split(':') is [var w, var n] ? (w, n) : (step, "");
            switch (what)
            {
                case "hold":
                    input.Press(Enum.Parse<Key>(name));
                    break;
                case "let":
                    input.Release(Enum.Parse<Key>(name));
                    break;
                case "tap":
                    input.Tap(Enum.Parse<Key>(name));
                    break;
                case "pad":
                    input.Tap(Enum.Parse<GamepadButton>(name));
                    break;
                case "click":
                    input.Press(MouseButton.Left);
                    break;
            }
            presses.Read();
            // No row expects "both", so a read raising the two flags together fails the test.
            said.Add(presses.StopAsked ? presses.PhotoAsked ? "both" : "stop" : presses.PhotoAsked ? "photo" : "-");
        }
        Assert.Equal(answers, string.Join(' ', said));
    }
}
