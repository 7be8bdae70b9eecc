/*
 * Checks audio clips whose samples come from a delegate that runs only when needed. One clip has
 * to make its samples to learn its length, while the other is given its frame count up front and
 * can be timed without them. A counter in each delegate shows whether and how often it ran.
 */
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

        // Eight parallel readers compete for the first request. The counter is raised with
        // Interlocked so that a second run on another thread could not go uncounted.
        Parallel.For(0, 8, _ => Assert.Equal(4410, clip.Frames));

        Assert.Equal(1, made);
        Assert.Equal(0.1f, clip.Length, 4);
    }

    [Fact]
    public void ClipOfAnnouncedLength_IsTimedWithoutBeingMade_AndRefusesSamplesOfAnotherLength()
    {
        var made = 0;
        var clip = new AudioClip("music", 2205, () =>
        {
            made++;
            // 2205 stereo frames need 4410 samples, and this returns 4408. The mismatch can only
            // be noticed once the samples are asked for.
            return new float[2 * 2204];
        }, 44100, channels: 2);

        Assert.Equal(2205, clip.Frames);
        Assert.Equal(0.05f, clip.Length, 4);
        Assert.False(clip.IsReady);
        Assert.Equal(0, made);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("'music': 4410 samples were announced, 4408 were made", e.Message);
    }
}
