using Zorvak.Engine;
using Zorvak.Game.Languages;

namespace Zorvak.Game.Platform.Desktop;

/// <summary>
/// The mediated advertising service on the desktop. It keeps a log of the game's calls, loads ("fills") each
/// full-screen kind a few frames after it is asked to, unless told that a kind has no fill, and plays a shown ad by the
/// scripted outcomes. With none left it plays the ad through, or, when simulated, draws its card and lets the player
/// act. Its reports go to the registered listeners, which hand them to the main thread.
/// </summary>
public sealed class DesktopAdService : IAdService
{
    private static string Source => Strings.Get("standIn.source.service");
    public const int RewardAmount = 1;
    public const string RewardName = "reward";

    private readonly GameEngine _engine;
    private readonly DesktopAdOverlay? _overlay;
    private readonly List<AdServiceCall> _calls = new();
    private readonly List<string> _disabledNetworks = new();
    private readonly Queue<AdServiceOutcome> _outcomes = new();
    private readonly HashSet<AdKind> _noFill = new();
    private readonly HashSet<AdKind> _loaded = new();
    private readonly HashSet<AdKind> _loading = new();
    private AdKinds _kinds;

    /// <param name="overlay">Where simulated ads are drawn; null plays them without a picture.</param>
    /// <param name="autoFill">Whether ads load on their own once the service starts and after each one shown.</param>
    public DesktopAdService(GameEngine engine, DesktopAdOverlay? overlay = null, bool autoFill = false)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _overlay = overlay;
        AutoFill = autoFill;
    }

    public bool AutoFill { get; set; }

    /// <summary>Frames from a load request to its report.</summary>
    public int FillFrames { get; set; } = 3;

    public bool Initialized { get; private set; }

    public bool LocationPermissionCheck { get; private set; } = true;

    public IReadOnlyList<AdServiceCall> Calls => _calls;

    public IReadOnlyList<string> DisabledNetworks => _disabledNetworks;

    public IBannerAdListener? BannerListener { get; private set; }
    public IInterstitialAdListener? InterstitialListener { get; private set; }
    public IRewardedVideoAdListener? RewardedVideoListener { get; private set; }

    public void ClearCalls() => _calls.Clear();

    /// <summary>How the next shown ads play, in order.</summary>
    public void Script(params AdServiceOutcome[] outcomes)
    {
        foreach (var o in outcomes) _outcomes.Enqueue(o);
    }

    /// <summary>Whether loading a kind succeeds from now on.</summary>
    public void SetFill(AdKind kind, bool fills)
    {
        if (fills) _noFill.Remove(kind);
        else _noFill.Add(kind);
    }

    public void DisableNetwork(string network)
    {
        Record(nameof(DisableNetwork), network);
        _disabledNetworks.Add(network);
    }

    public void SetBannerCallbacks(IBannerAdListener listener)
    {
        Record(nameof(SetBannerCallbacks), listener.ToString() ?? "");
        BannerListener = listener;
    }

    public void SetInterstitialCallbacks(IInterstitialAdListener listener)
    {
        Record(nameof(SetInterstitialCallbacks), listener.ToString() ?? "");
        InterstitialListener = listener;
    }

    public void SetRewardedVideoCallbacks(IRewardedVideoAdListener listener)
    {
        Record(nameof(SetRewardedVideoCallbacks), listener.ToString() ?? "");
        RewardedVideoListener = listener;
    }

    public void DisableLocationPermissionCheck()
    {
        Record(nameof(DisableLocationPermissionCheck), "");
        LocationPermissionCheck = false;
    }

    public void Initialize(string appKey, AdKinds kinds)
    {
        Record(nameof(Initialize), $"{(string.IsNullOrEmpty(appKey) ? "no key" : AdAppKey.Masked(appKey))}, {kinds}");
        if (Initialized) return;
        Initialized = true;
        _kinds = kinds;
        if (!AutoFill) return;
        foreach (var kind in FullScreenKinds) Load(kind);
    }

    public bool ShowBanner(BannerVertical vertical, BannerHorizontal horizontal, string placement)
    {
        Record(nameof(ShowBanner), $"{vertical}, {horizontal}, {placement}");
        if (!Initialized || !_kinds.HasFlag(AdKinds.BannerView)) return false;
        var listener = BannerListener;
        listener?.onBannerLoaded(false);
        _overlay?.ShowBanner(DesktopAdOverlay.ServiceBanner, Words.Compose(() => Strings.Format("standIn.bannerText", Strings.Format("standIn.source.call", Source, placement))), 640, () => BannerListener?.onBannerClicked());
        listener?.onBannerShown();
        return true;
    }

    public bool IsLoaded(AdKind kind)
    {
        Record(nameof(IsLoaded), kind.ToString());
        return _loaded.Contains(kind);
    }

    public bool Show(AdKind kind)
    {
        Record(nameof(Show), kind.ToString());
        if (!_loaded.Remove(kind)) return false;
        if (_outcomes.TryDequeue(out var outcome)) Play(kind, outcome);
        else if (_overlay is not null) Draw(kind);
        else Play(kind, kind == AdKind.RewardedVideo ? AdServiceOutcome.Watched : AdServiceOutcome.Skipped);
        return true;
    }

    public void Cache(AdKind kind)
    {
        Record(nameof(Cache), kind.ToString());
        if (Initialized) Load(kind);
    }

    private IEnumerable<AdKind> FullScreenKinds
    {
        get
        {
            if (_kinds.HasFlag(AdKinds.Interstitial)) yield return AdKind.Interstitial;
            if (_kinds.HasFlag(AdKinds.RewardedVideo)) yield return AdKind.RewardedVideo;
        }
    }

    private void Load(AdKind kind)
    {
        if (_loaded.Contains(kind) || !_loading.Add(kind)) return;
        FrameDelay.After(_engine.Messages, FillFrames, () =>
        {
            _loading.Remove(kind);
            var fills = !_noFill.Contains(kind);
            if (fills) _loaded.Add(kind);
            switch (kind)
            {
                case AdKind.Interstitial when fills:
                    InterstitialListener?.onInterstitialLoaded(false);
                    break;
                case AdKind.Interstitial:
                    InterstitialListener?.onInterstitialFailedToLoad();
                    break;
                case AdKind.RewardedVideo when fills:
                    RewardedVideoListener?.onRewardedVideoLoaded();
                    break;
                default:
                    RewardedVideoListener?.onRewardedVideoFailedToLoad();
                    break;
            }
        });
    }

    /// <summary>Plays the scripted reports one frame apart, as an ad on screen takes its time.</summary>
    private void Play(AdKind kind, AdServiceOutcome outcome)
    {
        var finished = false;
        for (var i = 0; i < outcome.Events.Count; i++)
        {
            var e = outcome.Events[i];
            FrameDelay.After(_engine.Messages, outcome.DelayFrames + i, () =>
            {
                Raise(kind, e, ref finished);
                if (e == AdEvent.Closed) Shown(kind);
            });
        }
    }

    /// <summary>The player plays the ad on its card: shown at once, the rest as they click.</summary>
    private void Draw(AdKind kind)
    {
        var finished = false;
        Raise(kind, AdEvent.Shown, ref finished);
        if (kind == AdKind.Interstitial)
        {
            _overlay!.ShowInterstitial(Strings.Format("standIn.source.interstitial", Source),
                onClose: () => Close(kind, finished: false),
                onAdClick: () => InterstitialListener?.onInterstitialClicked());
            return;
        }
        _overlay!.ShowRewarded(Strings.Format("standIn.source.rewarded", Source),
            onFinish: () =>
            {
                RewardedVideoListener?.onRewardedVideoFinished(RewardAmount, RewardName);
                Close(kind, finished: true);
            },
            onSkip: () => Close(kind, finished: false),
            onClose: () => Close(kind, finished: false));
    }

    private void Close(AdKind kind, bool finished)
    {
        Raise(kind, AdEvent.Closed, ref finished);
        Shown(kind);
    }

    /// <summary>After an ad is gone the service loads the next one of its kind.</summary>
    private void Shown(AdKind kind)
    {
        if (AutoFill) Load(kind);
    }

    private void Raise(AdKind kind, AdEvent e, ref bool finished)
    {
        if (kind == AdKind.Interstitial)
        {
            var listener = InterstitialListener;
            switch (e)
            {
                case AdEvent.Shown:
                    listener?.onInterstitialShown();
                    break;
                case AdEvent.Clicked:
                    listener?.onInterstitialClicked();
                    break;
                case AdEvent.Closed:
                    listener?.onInterstitialClosed();
                    break;
            }
            return;
        }
        var rewarded = RewardedVideoListener;
        switch (e)
        {
            case AdEvent.Shown:
                rewarded?.onRewardedVideoShown();
                break;
            case AdEvent.Finished:
                finished = true;
                rewarded?.onRewardedVideoFinished(RewardAmount, RewardName);
                break;
            case AdEvent.Closed:
                rewarded?.onRewardedVideoClosed(finished);
                break;
        }
    }

    private void Record(string operation, string detail) => _calls.Add(new AdServiceCall(operation, detail, _engine.Time.FrameCount));
}
