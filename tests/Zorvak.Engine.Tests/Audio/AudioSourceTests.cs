/*
 * Checks that one Stop call silences an audio source completely. The state is asserted before Stop
 * as well, so the test can't pass on a source that never played, and the count of two shows that
 * the main voice isn't counted among the one-shots.
 */
using Zorvak.Engine.Audio;

namespace Zorvak.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void Stop_EndsTheMainVoiceAndEveryOneShot()
    {
        using var host = Helper.Host(Helper.Scene("S", _ => { }));
        host.LoadScene("S");
        var source = host.Engine.CreateObject("Speaker").AddComponent<AudioSource>();
        var clip = new AudioClip("tone", new float[44100], 44100);
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.OneShotsPlaying);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
    }
}
