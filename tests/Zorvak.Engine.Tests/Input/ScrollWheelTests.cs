/*
 * Checks that wheel turns queued between frames are summed for the next Update and then cleared: 1
 * and 0.5 read as 1.5, an idle frame reads 0, and a later turn of -2 stands alone.
 */
namespace Zorvak.Engine.Tests.Input;

public class ScrollWheelTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<float> Frames = new();

        protected override void Update() => Frames.Add(Engine.Input.ScrollDelta);
    }

    [Fact]
    public void WheelTurns_AddUpUntilTheNextFrame_AndAreReadThereOnce()
    {
        Recorder recorder = null!;
        using var host = Helper.Host(Helper.Scene("A", e => recorder = new GameObject(e, "r").AddComponent<Recorder>()));
        host.LoadScene("A");

        host.Input.Scroll(1);
        host.Input.Scroll(0.5f);
        host.Step();
        host.Step();
        host.Input.Scroll(-2);
        host.Step();

        Assert.Equal([1.5f, 0f, -2f], recorder.Frames);
    }
}
