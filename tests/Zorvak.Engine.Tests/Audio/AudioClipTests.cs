using Zorvak.Engine.Audio;

namespace Zorvak.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void ClipMadeLater_MakesItsSamplesOnce_WhenFirstAskedFor()
    {
        var made = 0;
        var clip = new AudioClip("later", () =>
        {
            Interlocked.Increment(ref made);
            return new float[4410];
        }, 44100);
        Assert.Equal(0, made);

        Parallel.For(0, 8, _ => Assert.Equal(4410, clip.Frames));

        Assert.Equal(1, made);
        Assert.Equal(0.1f, clip.Length, 4);
    }
}
