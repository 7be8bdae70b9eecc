using Zorvak.Game.Monster;

namespace Zorvak.Bench;

/// <summary>
/// The 3D pass's draw calls of the scaled cities (<see cref="ScaledCity"/>) in a window at 1280×720, from the level's
/// own camera with its monster standing where it starts, once the still city has settled into its static batches.
/// </summary>
internal static class ScaleDrawCalls
{
    private const float FrameTime = 1f / 60f;
    private const int Seed = 12345;
    private const int SettleFrames = 240;
    private const int CountedFrames = 30;

    /// <summary>Draw calls per frame for each of <paramref name="copies"/>, or null without a display.</summary>
    public static double[]? Measure(params int[] copies)
    {
        if (BenchWindow.NoDisplay("scale")) return null;
        using var window = new BenchWindow("scale", Seed, withInterface: false);
        var engine = window.Engine;
        var renderer = window.Renderer;
        ScaledCity.Register(engine, copies);

        var calls = new double[copies.Length];
        for (var k = 0; k < copies.Length; k++)
        {
            engine.Random.Reseed(Seed);
            Rampage.PlayFree();
            engine.Scenes.SwitchNow(ScaledCity.SceneName(copies[k]));
            engine.RunFrame(FrameTime);
            engine.FindWithTag(PlayerColliderScript.MonsterTag)!.GetComponent<PlayerUserControl>()!.Enabled = false;
            for (var i = 0; i < SettleFrames; i++) engine.RunFrame(FrameTime);
            long sum = 0;
            for (var i = 0; i < CountedFrames; i++)
            {
                engine.RunFrame(FrameTime);
                sum += renderer.LastDrawCalls;
            }
            calls[k] = sum / (double)CountedFrames;
            Console.Error.WriteLine($"scale: {copies[k]}x: {calls[k]:0} draw calls, {engine.Rendering.StaticBatches.Count} static batches");
        }
        return calls;
    }
}
