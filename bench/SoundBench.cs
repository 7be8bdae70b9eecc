using System.Diagnostics;
using Zorvak.Engine.Audio;
using Zorvak.Engine.Hosting;
using Zorvak.Game;
using Zorvak.Game.Content;
using Zorvak.Game.Sounds;

namespace Zorvak.Bench;

/// <summary>
/// The mix. Levels: the RMS of the library's sounds as exported, at their entries' base volumes, the louder footstep
/// against the quietest of the crashes and the collapse. A rampage (<see cref="Rampage"/>) played headless, every sound
/// it started mixed as the game's mixer mixes them, with the music: samples at full scale and the peak, with the
/// limiter and, to show what it does, without. And the music: how long it takes to make on one thread, and its size.
/// </summary>
internal static class SoundBench
{
    private const float RampageSeconds = 60f;
    private const int Block = 1024;

    public static void Run()
    {
        var footstep = Math.Max(Level(SoundNames.ZorvakFootstepPrefix + "1"), Level(SoundNames.ZorvakFootstepPrefix + "2"));
        var crash = Math.Min(Math.Min(Level(SoundNames.BuildingCrashPrefix + "0"), Level(SoundNames.BuildingCrashPrefix + "1")), Level(SoundNames.BuildingCollapse));
        Measure.Print("sound_footstep_db", footstep);
        Measure.Print("sound_crash_db", crash);
        Measure.Print("sound_footstep_minus_crash_db", footstep - crash);

        var music = Index(SoundNames.Music);
        var watch = Stopwatch.StartNew();
        SoundLibrary.Make(music);
        Measure.Print("sound_music_make_seconds", watch.Elapsed.TotalSeconds);
        var pcm = SoundLibrary.Samples16(music);
        Measure.Print("sound_music_seconds", pcm.Length / (double)SoundLibrary.Entries[music].Channels / SoundLibrary.SampleRate);
        Measure.Print("sound_music_megabytes", pcm.Length * sizeof(short) / 1e6);

        var (played, clips) = Rampage();
        Measure.Print("sound_rampage_sounds", played.Count);
        var (clipped, peak, rms, _) = Mix(played, clips, limiting: true);
        Measure.Print("sound_rampage_clipped_samples", clipped);
        Measure.Print("sound_rampage_peak_dbfs", Db(peak));
        Measure.Print("sound_rampage_rms_dbfs", Db(rms));
        (clipped, peak, _, var over) = Mix(played, clips, limiting: false);
        Measure.Print("sound_rampage_unlimited_clipped_samples", clipped);
        Measure.Print("sound_rampage_unlimited_peak_dbfs", Db(peak));
        // How much of the time the limiter has something to do.
        Measure.Print("sound_rampage_over_threshold_share", over);
    }

    private static int Index(string name)
    {
        for (var i = 0; i < SoundLibrary.Entries.Count; i++)
        {
            if (SoundLibrary.Entries[i].Name == name) return i;
        }
        throw new InvalidOperationException($"no sound '{name}' in the library");
    }

    /// <summary>RMS in dBFS of the whole sound at its base volume.</summary>
    private static double Level(string name)
    {
        var i = Index(name);
        var samples = SoundLibrary.Samples(i);
        double sum = 0;
        foreach (var s in samples) sum += s * (double)s;
        return Db(Math.Sqrt(sum / samples.Length) * SoundLibrary.Entries[i].Volume);
    }

    private static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    /// <summary>Every sound a minute of a rampage starts, and the clips they name.</summary>
    private static (List<PlayedSound> Played, Dictionary<string, AudioClip> Clips) Rampage()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = 4242,
            ResetStatics = GameStatics.Reset,
            DataFolder = Path.Combine(Path.GetTempPath(), "zorvak-bench-sound-" + Guid.NewGuid().ToString("N")),
            Setup = e => ZorvakGame.Register(e),
        });
        Zorvak.Bench.Rampage.PlayFree();
        host.LoadScene(Zorvak.Bench.Rampage.Level);
        host.Step();
        var rampage = new Rampage(host.Engine);
        while (host.Engine.Time.Time < RampageSeconds)
        {
            rampage.BeforeFrame();
            host.Step();
        }
        var clips = new Dictionary<string, AudioClip>();
        foreach (var clip in ZorvakGame.Content.Clips) clips[clip.Name] = clip;
        return ([.. host.Engine.Audio.Played], clips);
    }

    /// <summary>
    /// The sounds mixed at the times they started, as the game's device would hear them: samples at full scale, the peak,
    /// the RMS and the share of samples above the limiter's threshold.
    /// </summary>
    private static (int Clipped, double Peak, double Rms, double OverThreshold) Mix(List<PlayedSound> played, Dictionary<string, AudioClip> clips, bool limiting)
    {
        var mixer = new SoftwareMixer(SoundLibrary.SampleRate) { Limiting = limiting };
        var buffer = new float[2 * Block];
        var next = 0;
        var clipped = 0;
        var over = 0;
        var peak = 0f;
        double power = 0;
        var end = (int)(RampageSeconds * mixer.OutputRate);
        for (var frame = 0; frame < end; frame += Block)
        {
            var now = (float)frame / mixer.OutputRate;
            for (; next < played.Count && played[next].Time <= now; next++)
            {
                var p = played[next];
                var clip = clips[p.Clip];
                clip.Make();
                mixer.Start(clip, p.Volume, p.Pitch, p.Loop);
            }
            mixer.Mix(buffer, Block);
            foreach (var s in buffer)
            {
                var a = MathF.Abs(s);
                peak = MathF.Max(peak, a);
                power += s * (double)s;
                if (a >= 1f) clipped++;
                if (a > SoftwareMixer.LimiterThreshold) over++;
            }
        }
        return (clipped, peak, Math.Sqrt(power / (2.0 * end)), over / (2.0 * end));
    }
}
