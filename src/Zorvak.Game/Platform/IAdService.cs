namespace Zorvak.Game.Platform;

/// <summary>The ad kinds the service is initialised with.</summary>
[Flags]
public enum AdKinds
{
    None = 0,
    Interstitial = 1,
    BannerView = 2,
    RewardedVideo = 4,
}

/// <summary>The full-screen kinds that are loaded, shown and cached one at a time.</summary>
public enum AdKind
{
    Interstitial,
    RewardedVideo,
}

public enum BannerVertical
{
    Top,
    Bottom,
}

public enum BannerHorizontal
{
    Left,
    Centre,
    Right,
}

/// <summary>Banner reports. The service may call them from any thread.</summary>
public interface IBannerAdListener
{
    void onBannerLoaded(bool precache);
    void onBannerFailedToLoad();
    void onBannerShown();
    void onBannerClicked();
}

/// <summary>Interstitial reports. The service may call them from any thread.</summary>
public interface IInterstitialAdListener
{
    void onInterstitialLoaded(bool isPrecache);
    void onInterstitialFailedToLoad();
    void onInterstitialShown();
    void onInterstitialClosed();
    void onInterstitialClicked();
}

/// <summary>Rewarded-video reports. The service may call them from any thread.</summary>
public interface IRewardedVideoAdListener
{
    void onRewardedVideoLoaded();
    void onRewardedVideoFailedToLoad();
    void onRewardedVideoShown();
    void onRewardedVideoFinished(int amount, string name);
    void onRewardedVideoClosed(bool finished);
}

/// <summary>
/// A mediated advertising service: banner view, interstitials and rewarded videos from several networks. Calls are
/// made on the main thread; reports come back through the registered listeners, on whatever thread the service uses.
/// </summary>
public interface IAdService
{
    /// <summary>Leaves a mediated network out; takes effect when the service is initialised.</summary>
    void DisableNetwork(string network);

    void SetBannerCallbacks(IBannerAdListener listener);
    void SetInterstitialCallbacks(IInterstitialAdListener listener);
    void SetRewardedVideoCallbacks(IRewardedVideoAdListener listener);

    /// <summary>Stops the service from asking for the location permission on its own.</summary>
    void DisableLocationPermissionCheck();

    /// <summary>Starts the service for the given kinds; loading begins in the background.</summary>
    void Initialize(string appKey, AdKinds kinds);

    /// <summary>Shows the banner view at a screen edge under a placement name; false when the service cannot.</summary>
    bool ShowBanner(BannerVertical vertical, BannerHorizontal horizontal, string placement);

    bool IsLoaded(AdKind kind);

    /// <summary>Shows a loaded ad of the kind; false when none is loaded.</summary>
    bool Show(AdKind kind);

    /// <summary>Starts loading an ad of the kind.</summary>
    void Cache(AdKind kind);
}
