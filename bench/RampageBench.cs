using System.Diagnostics;
using Zorvak.Engine;
using Zorvak.Game.City;
using Zorvak.Game.Monster;

namespace Zorvak.Bench;

/// <summary>
/// Peak destruction in a real window at 1280×720, vsync off: the level's frame time during the busiest 5 s of a
/// rampage through downtown (<see cref="Rampage"/>: buildings collapsing, fragments flying) against the frame time
/// of the same scene at rest, with the live fragment bodies at that peak. Destruction should not bring the frame
/// rate down.
/// </summary>
internal static class RampageBench
{
    private const float FrameTime = 1f / 60f;
    private const int RestFrames = 300;
    private const float RampageSeconds = 40f;
    private const int Runs = 3;
    private const int Seed = 12345;
    private const int PeakFrames = 300;

    public static void Run()
    {
        if (BenchWindow.NoDisplay("rampage")) Environment.Exit(1);
        using var window = new BenchWindow("rampage", Seed);
        var engine = window.Engine;
        Rampage.PlayFree();

        // The same rampage three times over (same seed, same fixed frame time, so the same game), each frame's time the
        // least of the three: what the frame costs, with the noise of a busy machine filtered out.
        var frames = (int)(RampageSeconds / FrameTime);
        var times = new double[frames];
        Array.Fill(times, double.MaxValue);
        var live = new int[frames];
        var rest = double.MaxValue;
        var destroyed = 0;
        for (var run = 0; run < Runs; run++)
        {
            engine.Random.Reseed(Seed);
            engine.Scenes.SwitchNow(Rampage.Level);

            // At rest: the city, its effects and interface running, the monster standing where it starts.
            var control = engine.FindWithTag(PlayerColliderScript.MonsterTag)!.GetComponent<PlayerUserControl>()!;
            engine.RunFrame(FrameTime);
            control.Enabled = false;
            for (var i = 0; i < 120; i++) engine.RunFrame(FrameTime);
            rest = Math.Min(rest, Frames(engine, RestFrames) / RestFrames);

            control.Enabled = true;
            var rampage = new Rampage(engine);
            var rubble = RubbleManager.Current;
            for (var i = 0; i < frames; i++)
            {
                rampage.BeforeFrame();
                var start = Stopwatch.GetTimestamp();
                engine.RunFrame(FrameTime);
                times[i] = Math.Min(times[i], Stopwatch.GetElapsedTime(start).TotalSeconds);
                live[i] = rubble?.LiveCount ?? 0;
            }
            destroyed = rampage.Destroyed;
        }

        var (peakStart, peak) = Busiest(times);
        var peakFragments = live.AsSpan(peakStart, PeakFrames).ToArray().Max();
        Console.Error.WriteLine($"rampage: {Rampage.Level}, {rest * 1000:0.00} ms per frame at rest, {peak * 1000:0.00} ms in the busiest 5 s "
            + $"(from {peakStart * FrameTime:0.0} s), {peakFragments} live fragments then, {destroyed} buildings destroyed in {RampageSeconds:0} s");
        Measure.Print("rampage_frame_ratio", peak / rest);
        Measure.Print("rampage_peak_fragments", peakFragments);
        Measure.Print("rampage_buildings_destroyed", destroyed);
    }

    private static double Frames(GameEngine engine, int count)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++) engine.RunFrame(FrameTime);
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>The first frame and the mean frame time of the slowest run of <see cref="PeakFrames"/> frames.</summary>
    private static (int Start, double Mean) Busiest(double[] times)
    {
        var sum = 0.0;
        for (var i = 0; i < PeakFrames; i++) sum += times[i];
        var best = sum;
        var at = 0;
        for (var i = PeakFrames; i < times.Length; i++)
        {
            sum += times[i] - times[i - PeakFrames];
            if (sum <= best) continue;
            best = sum;
            at = i - PeakFrames + 1;
        }
        return (at, best / PeakFrames);
    }
}
