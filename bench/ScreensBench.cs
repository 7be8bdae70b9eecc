using Zorvak.Engine.Hosting;
using Zorvak.Game;
using Zorvak.Game.Core;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Bench;

/// <summary>
/// The screens a player sits in, headless, each once it has settled: managed bytes per frame on the map with nothing
/// pressed (its attract timer running), and in the first level under its pause window, the settings over the pause
/// window, and the win and lose windows.
/// </summary>
internal static class ScreensBench
{
    private const string Level = "Level1";

    public static void Run()
    {
        using (var map = Host(LevelManager.MenuSceneName))
        {
            Measure.Print("map_idle_bytes_per_frame", ShopBench.BytesPerFrame(map));
        }
        using (var level = Host(Level))
        {
            level.Engine.Interface.Click("PauseButton");
            Measure.Print("pause_window_bytes_per_frame", ShopBench.BytesPerFrame(level));
            level.Engine.Interface.Click("PauseWindow/Panel/SettingsButton");
            Measure.Print("settings_over_pause_bytes_per_frame", ShopBench.BytesPerFrame(level));
        }
        using (var level = Host(Level))
        {
            level.Engine.FindFirstObjectByType<UIIngameWin>(includeInactive: true)!.OnInit();
            Measure.Print("win_window_bytes_per_frame", ShopBench.BytesPerFrame(level));
        }
        using (var level = Host(Level))
        {
            level.Engine.FindFirstObjectByType<UIIngameLose>(includeInactive: true)!.OnInit();
            Measure.Print("lose_window_bytes_per_frame", ShopBench.BytesPerFrame(level));
        }
    }

    /// <summary>A game host on <paramref name="scene"/>, a second into it.</summary>
    private static HeadlessHost Host(string scene)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = ShopBench.FrameTime,
            Seed = 12345,
            ResetStatics = GameStatics.Reset,
            Setup = e => ZorvakGame.Register(e),
        });
        host.LoadScene(scene);
        host.Step(60);
        return host;
    }
}
