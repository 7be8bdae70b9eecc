using Zorvak.Engine.Hosting;
using Zorvak.Game;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Bench;

/// <summary>
/// The first level with its in-level shop open, headless: managed bytes per frame on each tab once the shop has settled,
/// against the same level paused under no window, so the shop's own share shows.
/// </summary>
internal static class ShopBench
{
    internal const float FrameTime = 1f / 60f;
    private const int Frames = 600;

    public static void Run()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = FrameTime,
            Seed = 12345,
            ResetStatics = GameStatics.Reset,
            Setup = e => ZorvakGame.Register(e),
        });
        host.LoadScene(Zorvak.Game.Content.Levels.LevelScene.Definitions(ZorvakGame.Content).First().Name);
        host.Step(60);
        var shop = host.Engine.FindFirstObjectByType<UIIngameController>()!.uiShop!;

        host.Engine.Time.TimeScale = 0;
        var paused = BytesPerFrame(host);
        shop.Show();
        shop.tabSelector!.ChangeTab(0);
        var rageTab = BytesPerFrame(host);
        shop.tabSelector.ChangeTab(1);
        host.Engine.Interface.Click("ScrollRight");
        var currencyTab = BytesPerFrame(host);

        Measure.Print("paused_bytes_per_frame", paused);
        Measure.Print("shop_rage_tab_bytes_per_frame", rageTab);
        Measure.Print("shop_currency_tab_bytes_per_frame", currencyTab);
    }

    /// <summary>Managed bytes per frame over <see cref="Frames"/> frames, after a few frames to settle.</summary>
    internal static double BytesPerFrame(HeadlessHost host)
    {
        host.Step(30);
        var (_, bytes) = Measure.Run(Frames, () => host.Step());
        return (double)bytes / Frames;
    }
}
