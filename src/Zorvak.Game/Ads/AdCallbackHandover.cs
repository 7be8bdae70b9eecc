using Zorvak.Engine;
using Zorvak.Game.Platform;

namespace Zorvak.Game.Ads;

/// <summary>
/// What <see cref="AdManager"/> registers with the advertising service: each report, from whatever thread the service
/// uses, is posted to the main thread and reaches the manager at the start of the next frame, if it is still there.
/// </summary>
internal sealed class AdCallbackHandover(MessageQueue messages, AdManager target) : IBannerAdListener, IInterstitialAdListener, IRewardedVideoAdListener
{
    public void onBannerLoaded(bool precache) => Post(t => t.onBannerLoaded(precache));
    public void onBannerFailedToLoad() => Post(t => t.onBannerFailedToLoad());
    public void onBannerShown() => Post(t => t.onBannerShown());
    public void onBannerClicked() => Post(t => t.onBannerClicked());

    public void onInterstitialLoaded(bool isPrecache) => Post(t => t.onInterstitialLoaded(isPrecache));
    public void onInterstitialFailedToLoad() => Post(t => t.onInterstitialFailedToLoad());
    public void onInterstitialShown() => Post(t => t.onInterstitialShown());
    public void onInterstitialClosed() => Post(t => t.onInterstitialClosed());
    public void onInterstitialClicked() => Post(t => t.onInterstitialClicked());

    public void onRewardedVideoLoaded() => Post(t => t.onRewardedVideoLoaded());
    public void onRewardedVideoFailedToLoad() => Post(t => t.onRewardedVideoFailedToLoad());
    public void onRewardedVideoShown() => Post(t => t.onRewardedVideoShown());
    public void onRewardedVideoFinished(int amount, string name) => Post(t => t.onRewardedVideoFinished(amount, name));
    public void onRewardedVideoClosed(bool finished) => Post(t => t.onRewardedVideoClosed(finished));

    private void Post(Action<AdManager> report) => messages.Post(() =>
    {
        if (target.IsAlive()) report(target);
    });

    public override string ToString() => $"{target} on the main thread";
}
