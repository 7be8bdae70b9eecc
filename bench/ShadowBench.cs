using System.Diagnostics;
using Zorvak.Engine;
using Zorvak.Game;

namespace Zorvak.Bench;

/// <summary>
/// Real levels in a window at 1280×720 at high quality without multisampling, played by the rampage: the shadow map
/// with its casters cut to those whose shadow can reach the view, against all casters in its box, frame by frame in
/// alternating rounds of the same run. Prints the shadow map's draw calls and the frame time, cut ÷ all.
/// </summary>
internal static class ShadowBench
{
    private const float FrameTime = 1f / 60f;
    private const int WarmUp = 120;
    private const int FramesPerRound = 60;
    private const int Rounds = 6;
    private const int Seed = 12345;
    private static readonly string[] Levels = ["Level1", Rampage.Level, "Level3"];

    public static void Run()
    {
        if (BenchWindow.NoDisplay("shadows")) return;
        using var window = new BenchWindow("shadows", Seed);
        var engine = window.Engine;
        var renderer = window.Renderer;
        // What a GPU that suits high gets: the settings leave the quality to it.
        engine.Screen.DefaultQuality = GraphicsQuality.High;
        var callRatios = new List<double>();
        var frameRatios = new List<double>();
        foreach (var level in Levels)
        {
            GameStatics.Reset();
            engine.Random.Reseed(Seed);
            Rampage.PlayFree();
            engine.Scenes.SwitchNow(level);
            engine.RunFrame(FrameTime);
            var rampage = new Rampage(engine);
            for (var i = 0; i < WarmUp; i++)
            {
                rampage.BeforeFrame();
                engine.RunFrame(FrameTime);
            }
            double cutCalls = 0, allCalls = 0, cutSeconds = 0, allSeconds = 0;
            for (var round = 0; round < Rounds; round++)
            {
                var cut = round % 2 == 0;
                renderer.CullShadowsToView = cut;
                for (var i = 0; i < FramesPerRound; i++)
                {
                    rampage.BeforeFrame();
                    var start = Stopwatch.GetTimestamp();
                    engine.RunFrame(FrameTime);
                    var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                    if (cut)
                    {
                        cutCalls += renderer.LastShadowDrawCalls;
                        cutSeconds += seconds;
                    }
                    else
                    {
                        allCalls += renderer.LastShadowDrawCalls;
                        allSeconds += seconds;
                    }
                }
            }
            renderer.CullShadowsToView = true;
            var frames = FramesPerRound * Rounds / 2.0;
            Console.Error.WriteLine($"shadows: {level}: {cutCalls / frames:0.0} draw calls into the shadow map cut to the view, {allCalls / frames:0.0} all in its box; {cutSeconds * 1000 / frames:0.0} ms against {allSeconds * 1000 / frames:0.0} ms a frame");
            callRatios.Add(cutCalls / allCalls);
            frameRatios.Add(cutSeconds / allSeconds);
        }
        Measure.Print("shadow_cut_draw_calls_ratio", callRatios.Average());
        Measure.Print("shadow_cut_frame_ratio", frameRatios.Average());
    }
}
