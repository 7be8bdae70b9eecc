/*
 * Checks sound from AudioSource down to the samples a SoftwareMixer writes. The Mixer tests start
 * voices directly, call Mix for a number of frames and read the buffer; the others run a
 * HeadlessHost, and where its sound must reach a mixer they plug in MixerOutput. The mixers run at
 * 1000 frames per second, as do the clips, so at pitch 1 one clip frame fills one output frame and
 * sums can be worked out by hand. Buffers are interleaved stereo: frame n starts at index 2 * n.
 */
using Zorvak.Engine.Audio;
using Zorvak.Engine.Hosting;

namespace Zorvak.Engine.Tests.Audio;

public class AudioPlaybackTests
{
    /// <summary>
    /// With one value throughout, neither the read position nor resampling changes what is heard,
    /// only how long it lasts.
    /// </summary>
    private static AudioClip Constant(string name, float value, int frames, int rate = 1000) =>
        new(name, Enumerable.Repeat(value, frames).ToArray(), rate);

    [Fact]
    public void OneShots_OverlapOnOneSource_AndAreRecordedWithVolumeAndPitch()
    {
        // Stays null until LoadScene runs the scene's callback, so the source can be used only
        // after that.
        AudioSource source = null!;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e => e.Scenes.Register(SceneDefinition.Simple("S", engine =>
                source = new GameObject(engine, "Speaker").AddComponent(new AudioSource { Volume = 0.5f, Pitch = 1.2f }))),
        });
        host.LoadScene("S");
        var crash = Constant("Crash", 0.1f, 2000);

        source.PlayOneShot(crash);
        host.Step();
        source.PlayOneShot(crash, 0.5f);

        Assert.Equal(2, source.OneShotsPlaying);
        // The recorded volume is the source's times the shot's: 0.5 * 1 = 0.5 for the first, 0.5 *
        // 0.5 = 0.25 for the second.
        Assert.Equal(new[] { ("Crash", 0.5f, 1.2f), ("Crash", 0.25f, 1.2f) },
            host.Engine.Audio.Played.Select(p => (p.Clip, p.Volume, p.Pitch)));
        Assert.All(host.Engine.Audio.Played, p => Assert.True(p.OneShot));
        Assert.Equal("Speaker", host.Engine.Audio.Played[0].Source);
    }

    [Fact]
    public void OneShots_OldestGivesWay_WhenMoreThanTheLimitOverlap()
    {
        AudioSource source = null!;
        var mixer = new SoftwareMixer(1000);
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e =>
            {
                e.Audio.Output = new MixerOutput(mixer);
                e.Scenes.Register(SceneDefinition.Simple("S", engine => source = new GameObject(engine, "Speaker").AddComponent(new AudioSource())));
            },
        });
        host.LoadScene("S");
        // Five seconds long, and this test never calls Mix, so no voice runs out by itself and
        // only the limit can lower the count.
        var clip = Constant("Tick", 0.01f, 5000);

        for (var i = 0; i < AudioSource.MaxOneShots + 3; i++) source.PlayOneShot(clip);

        Assert.Equal(AudioSource.MaxOneShots, source.OneShotsPlaying);
        // The mixer's count must match the source's: a displaced shot has to be stopped in the
        // output too, not just forgotten. The record below still keeps all the requests.
        Assert.Equal(AudioSource.MaxOneShots, mixer.ActiveVoices);
        Assert.Equal(AudioSource.MaxOneShots + 3, host.Engine.Audio.Played.Count);
    }

    [Fact]
    public void Mixer_SumsOverlappingVoices_AndEndsOneShotsAtClipEnd()
    {
        var mixer = new SoftwareMixer(1000);
        var a = mixer.Start(Constant("a", 0.25f, 10), 1f, 1f, loop: false);
        var b = mixer.Start(Constant("b", 0.5f, 4), 0.5f, 1f, loop: false);
        var buffer = new float[2 * 8];

        mixer.Mix(buffer, 8);

        // Both voices sound in frames 0 to 3: 0.25 * 1 + 0.5 * 0.5 = 0.5, the same left and right.
        // By frame 6 only a is left, with 0.25, and it still has two of its ten frames to go after
        // this mix.
        Assert.Equal(0.5f, buffer[0], 4);
        Assert.Equal(0.5f, buffer[1], 4);
        Assert.Equal(0.25f, buffer[2 * 6], 4);
        Assert.True(mixer.IsPlaying(a));
        Assert.False(mixer.IsPlaying(b));
    }

    /// <summary>
    /// The unlimited sums are all above 1: 4 * 0.9 * 0.3 = 1.08, 12 * 0.9 * 0.5 = 5.4 and 48 * 0.9
    /// * 1 = 43.2.
    /// </summary>
    [Theory]
    [InlineData(4, 0.3f)]
    [InlineData(12, 0.5f)]
    [InlineData(48, 1f)]
    public void Mixer_ManyLoudVoicesAtOnce_AreLimitedSoftly_UpToTheCeiling_NeverClipped(int voices, float volume)
    {
        var mixer = new SoftwareMixer(1000);
        for (var i = 0; i < voices; i++) mixer.Start(Constant("crash" + i, 0.9f, 500), volume, 1f, loop: false);
        var buffer = new float[2 * 500];

        mixer.Mix(buffer, 500);

        // Holds from the very first sample, so the limiter may not need a few frames to react. The
        // 1e-6 allows for float rounding.
        Assert.All(buffer, s => Assert.InRange(s, SoftwareMixer.LimiterThreshold, SoftwareMixer.LimiterCeiling + 1e-6f));
    }

    [Fact]
    public void Mixer_AQuietMix_PassesTheLimiterUntouched_AndAPeakIsLetGoOfGradually()
    {
        var mixer = new SoftwareMixer(1000);
        var buffer = new float[2 * 400];
        // Exactly as long as the mix, so the voice has ended before the second half of the test
        // starts its own.
        mixer.Start(Constant("quiet", 0.6f, 400), 1f, 1f, loop: false);
        mixer.Mix(buffer, 400);
        Assert.All(buffer, s => Assert.Equal(0.6f, s, 5));

        // Frames 0 to 9 add up to 1.5 + 0.6 = 2.1, which the limiter must pull down; from frame 10
        // only the quiet 0.6 is left, still lowered by the reduction that lingers.
        mixer.Start(Constant("bang", 1.5f, 10), 1f, 1f, loop: false);
        mixer.Start(Constant("quiet", 0.6f, 400), 1f, 1f, loop: false);
        mixer.Mix(buffer, 400);

        Assert.True(buffer[0] < SoftwareMixer.LimiterCeiling);
        // After the bang the quiet sound comes back up over the release, not at once.
        Assert.True(buffer[2 * 12] < 0.55f, $"right after the peak: {buffer[2 * 12]}");
        // Frames 12, 100 and 399 must rise in turn, and by the last one the level is back at 0.6
        // to one decimal.
        Assert.True(buffer[2 * 399] > buffer[2 * 100] && buffer[2 * 100] > buffer[2 * 12]);
        Assert.Equal(0.6f, buffer[2 * 399], 1);
    }

    [Fact]
    public void Mixer_PlaysA16BitStereoClip_AsTheSameSoundInFloats()
    {
        // Three stereo frames with both signs and both full-scale ends. 16384 / 32767 is about
        // 0.5, so half volume gives the 0.25 expected below.
        short[] pcm = [16384, -16384, 8192, 32767, -32767, 0];
        var clip = AudioClip.Pcm16("music", 3, () => pcm, 1000, channels: 2);
        var floats = new AudioClip("floats", [.. pcm.Select(s => s / (float)short.MaxValue)], 1000, channels: 2);
        // One mixer plays both clips in turn, so limiting is off to keep the first from affecting
        // the second.
        var mixer = new SoftwareMixer(1000) { Limiting = false };
        var a = new float[6];
        var b = new float[6];

        Assert.False(clip.IsReady);
        // Makes the samples here and now; a voice whose clip is not ready would be mixed as
        // silence.
        clip.Make();
        mixer.Start(clip, 0.5f, 1f, loop: false);
        mixer.Mix(a, 3);
        mixer.Start(floats, 0.5f, 1f, loop: false);
        mixer.Mix(b, 3);

        for (var i = 0; i < a.Length; i++) Assert.Equal(b[i], a[i], 5);
        Assert.Equal(0.25f, a[0], 3);
        Assert.Equal(-0.25f, a[1], 3);
        Assert.True(clip.Is16Bit);
        Assert.Throws<InvalidOperationException>(() => clip.Samples);
    }

    [Fact]
    public void Mixer_LeavesAVoiceSilentWhileItsClipIsMadeElsewhere_ThenPlaysItFromItsStart()
    {
        using var gate = new ManualResetEventSlim();
        var clip = new AudioClip("music", 4, () =>
        {
            // Holds the clip back until the test opens the gate. The mixer must have it made on
            // another thread, since on the test's own thread this wait would never end.
            gate.Wait();
            return [0.1f, 0.2f, 0.3f, 0.4f];
        }, 1000);
        var mixer = new SoftwareMixer(1000);
        var voice = mixer.Start(clip, 1f, 1f, loop: true);
        var buffer = new float[2 * 2];

        mixer.Mix(buffer, 2);

        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.True(mixer.IsPlaying(voice));
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromMinutes(1)), "the clip was never made");
        mixer.Mix(buffer, 2);
        // Playback begins at the first sample, so the silent frames did not move the voice on.
        // Each mono sample goes to both channels.
        Assert.Equal([0.1f, 0.1f, 0.2f, 0.2f], buffer);
    }

    [Fact]
    public void Mixer_LoopsWithoutEnding_AndStopsOnlyItsOwnVoice()
    {
        var mixer = new SoftwareMixer(1000);
        // Three frames against a mix of 100 make the voice wrap 33 times, and a gap at any seam
        // would show as a sample other than 0.2.
        var loop = mixer.Start(Constant("music", 0.2f, 3), 1f, 1f, loop: true);
        var buffer = new float[2 * 100];

        mixer.Mix(buffer, 100);
        Assert.True(mixer.IsPlaying(loop));
        Assert.All(buffer, s => Assert.Equal(0.2f, s, 4));

        mixer.Stop(loop);
        // Started straight after the stop so that it can take over the freed slot, which the old
        // id must no longer reach.
        var next = mixer.Start(Constant("click", 0.1f, 50), 1f, 1f, loop: false);
        mixer.Stop(loop);
        Assert.True(mixer.IsPlaying(next), "a stale voice id must not stop the sound now in its slot");
    }

    /// <summary>
    /// The expected length is 40 / pitch: 40 / 2 = 20 frames and 40 / 0.5 = 80.
    /// </summary>
    [Theory]
    [InlineData(1f, 40)]
    [InlineData(2f, 20)]
    [InlineData(0.5f, 80)]
    public void Mixer_PitchChangesLength_ByResampling(float pitch, int expectedFrames)
    {
        var mixer = new SoftwareMixer(1000);
        var voice = mixer.Start(Constant("tone", 0.3f, 40), 1f, pitch, loop: false);
        var buffer = new float[2];
        var frames = 0;
        // Mixes one frame at a time to count them; the cap of 1000 ends the loop if the voice
        // never does.
        while (mixer.IsPlaying(voice) && frames < 1000)
        {
            mixer.Mix(buffer, 1);
            // The voice may end in the same call that writes its last sample, so a frame with
            // sound counts even when the voice is already over.
            if (mixer.IsPlaying(voice) || buffer[0] != 0) frames++;
        }

        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    [Fact]
    public void Bus_ScalesItsVoicesOnly_AlsoOnesAlreadyPlaying()
    {
        AudioSource music = null!;
        AudioSource effects = null!;
        var mixer = new SoftwareMixer(1000);
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e =>
            {
                e.Audio.Output = new MixerOutput(mixer);
                e.Scenes.Register(SceneDefinition.Simple("S", engine =>
                {
                    music = new GameObject(engine, "Music").AddComponent(new AudioSource { Loop = true, Bus = engine.Audio.Bus("Music") });
                    effects = new GameObject(engine, "Effects").AddComponent(new AudioSource { Bus = engine.Audio.Bus("Effects") });
                }));
            },
        });
        host.LoadScene("S");
        music.Clip = Constant("music", 0.4f, 100);
        music.Play();
        var buffer = new float[2 * 4];
        mixer.Mix(buffer, 4);
        Assert.Equal(0.4f, buffer[0], 4);

        // Set while the music voice is playing, so the new volume has to reach running voices and
        // not just later ones.
        host.Engine.Audio.Bus("Music").Volume = 0.25f;
        effects.PlayOneShot(Constant("crash", 0.2f, 100));
        mixer.Mix(buffer, 4);

        // 0.4 * 0.25 + 0.2 = 0.3: the effects voice keeps its full level. With the Effects bus at
        // zero, only the music's 0.1 is left.
        Assert.Equal(0.4f * 0.25f + 0.2f, buffer[0], 4);
        Assert.Equal(["Music", "Effects"], host.Engine.Audio.Played.Select(p => p.Bus));
        host.Engine.Audio.Bus("Effects").Volume = 0f;
        mixer.Mix(buffer, 4);
        Assert.Equal(0.1f, buffer[0], 4);
    }

    [Fact]
    public void Bus_VolumeIsClamped_AndANewDeviceHearsIt()
    {
        var mixer = new SoftwareMixer(1000);
        using var host = new HeadlessHost();
        var bus = host.Engine.Audio.Bus("Music");
        bus.Volume = 3f;
        Assert.Equal(1f, bus.Volume);
        // NaN needs its own handling, because an ordinary clamp lets it through.
        bus.Volume = float.NaN;
        Assert.Equal(0f, bus.Volume);
        bus.Volume = 0.3f;
        Assert.Same(bus, host.Engine.Audio.Bus("Music"));

        // The volume was set before this output existed, so assigning the output must hand it the
        // buses' current volumes.
        host.Engine.Audio.Output = new MixerOutput(mixer);

        Assert.Equal(0.3f, mixer.BusVolume(bus.Index), 5);
    }

    /// <summary>
    /// Passes each call on to a mixer the test also holds, so the test can pull samples with Mix
    /// while the engine starts and stops voices.
    /// </summary>
    private sealed class MixerOutput(SoftwareMixer mixer) : IAudioOutput
    {
        public int Start(AudioClip clip, float volume, float pitch, bool loop, int bus) => mixer.Start(clip, volume, pitch, loop, bus);
        public void SetBusVolume(int bus, float volume) => mixer.SetBusVolume(bus, volume);
        public void Stop(int voice) => mixer.Stop(voice);
        public bool IsPlaying(int voice) => mixer.IsPlaying(voice);
        /// <summary>
        /// Nothing to do per engine frame: the sound moves on only when a test calls Mix.
        /// </summary>
        public void Update() { }
    }
}
