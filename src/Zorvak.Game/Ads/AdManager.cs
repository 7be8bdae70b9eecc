using System.Collections;
using Zorvak.Engine;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Platform;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Ads;

/// <summary>
/// The glue to the mediated advertising service, on the root object. It starts the service once per run, shows the
/// bottom banner to a returning player, keeps the game silent and the monster still while an interstitial is open,
/// and grants one fire breath for every rewarded video watched to the end. The service's reports reach the callbacks
/// below on the main thread, whatever thread the service uses.
/// </summary>
public class AdManager : Behaviour
{
    public const string BannerPlacement = "banner_view";
    public const string FirstNetwork = "yandex";
    public const string SecondNetwork = "inmobi";
    public const AdKinds Kinds = AdKinds.Interstitial | AdKinds.BannerView | AdKinds.RewardedVideo;

    private static AdManager? _instance;

    /// <summary>Whether this component shows advertisements at all.</summary>
    public bool is_ads = true;

    private PlayerColliderScript? player;

    /// <summary>The player's mute setting, kept while an interstitial has muted the game.</summary>
    private bool soundState;

    /// <summary>Set between the first "shown" of an interstitial and its "closed" or "clicked".</summary>
    private bool mutedByAd;

    public static AdManager Instance => SharedInstance.Get(_instance);

    /// <summary>The service's application key from configuration; null when none is configured.</summary>
    public static string? appKey => ZorvakGame.Platform?.AppKey.Value;

    internal static void ResetStatics() => _instance = null;

    /// <summary>
    /// The mute setting a save should write: while an interstitial has muted the game, the player's own setting, not
    /// the temporary mute.
    /// </summary>
    internal static bool SoundSettingToSave(bool soundMuted) => _instance is { mutedByAd: true } ads && ads.IsAlive() ? ads.soundState : soundMuted;

    private static IAdService Service => ZorvakGame.Platform?.AdService
        ?? throw new InvalidOperationException("AdManager needs the advertising service: call ZorvakGame.Register first");

    protected override void Awake()
    {
        if (SharedInstance.Claim(ref _instance, this)) Init();
    }

    protected override void Start() => player = PlayerColliderScript.Find(Engine);

    protected override void OnEnable() => Engine.SceneChanged += ForgetPlayer;

    protected override void OnDisable() => Engine.SceneChanged -= ForgetPlayer;

    protected override void OnDestroy() => SharedInstance.Release(ref _instance, this);

    /// <summary>The level's monster went with its scene; kept here, it would hold the whole level in memory. A reward finds the next one.</summary>
    private void ForgetPlayer(Scene _) => player = null;

    public void Init() => StartCoroutine(DoStart());

    /// <summary>Starts the service: networks, receivers, no location check, initialise; one frame later, the banner.</summary>
    public IEnumerator DoStart()
    {
        var service = Service;
        service.DisableNetwork(FirstNetwork);
        service.DisableNetwork(SecondNetwork);
        var handover = new AdCallbackHandover(Engine.Messages, this);
        service.SetBannerCallbacks(handover);
        service.SetInterstitialCallbacks(handover);
        service.SetRewardedVideoCallbacks(handover);
        service.DisableLocationPermissionCheck();
        // A malformed key was reported when the configuration was read; the service is left uninitialised.
        var key = ZorvakGame.Platform!.AppKey;
        if (!key.Malformed) service.Initialize(key.Value ?? "", Kinds);
        yield return null;
        ShowBanner();
    }

    public void ShowBanner()
    {
        if (PersistentDataManager.Instance.timesLaunched > 1 && is_ads) Service.ShowBanner(BannerVertical.Bottom, BannerHorizontal.Centre, BannerPlacement);
    }

    public void ShowInterstitial()
    {
        if (is_ads && Service.IsLoaded(AdKind.Interstitial)) Service.Show(AdKind.Interstitial);
    }

    public void ShowRewardedVideo()
    {
        if (Service.IsLoaded(AdKind.RewardedVideo)) Service.Show(AdKind.RewardedVideo);
    }

    public bool IsRealRewardedVideoLoaded() => Service.IsLoaded(AdKind.RewardedVideo);

    public void RequestRewardedVideo()
    {
        if (is_ads) Service.Cache(AdKind.RewardedVideo);
    }

    public bool IsRewardedVideoLoaded() => is_ads && Service.IsLoaded(AdKind.RewardedVideo);

    public void ShowRewarded()
    {
        if (is_ads && Service.IsLoaded(AdKind.RewardedVideo)) Service.Show(AdKind.RewardedVideo);
    }

    /// <summary>Silences the game for an interstitial; the player's own setting is kept only the first time, so a second "shown" cannot overwrite it.</summary>
    public void MuteSounds()
    {
        var data = PersistentDataManager.Instance;
        if (!mutedByAd)
        {
            soundState = data.soundMuted;
            mutedByAd = true;
        }
        data.soundMuted = true;
        SoundManager.Instance.ToggleMute();
    }

    /// <summary>Gives back the player's setting; without an interstitial's mute before it, the setting stays as the player left it.</summary>
    public void TurnBackSounds()
    {
        if (!mutedByAd) return;
        mutedByAd = false;
        PersistentDataManager.Instance.soundMuted = soundState;
        SoundManager.Instance.ToggleMute();
    }

    public virtual void onBannerLoaded(bool precache) => Engine.Log.Info("banner loaded");

    public virtual void onBannerFailedToLoad() => Engine.Log.Info("banner failed");

    public virtual void onBannerShown() => Engine.Log.Info("banner opened");

    public virtual void onBannerClicked() => Engine.Log.Info("banner clicked");

    public virtual void onInterstitialLoaded(bool isPrecache) => Engine.Log.Info("Interstitial loaded");

    public virtual void onInterstitialFailedToLoad() => Engine.Log.Info("Interstitial failed");

    public virtual void onInterstitialShown()
    {
        Engine.Log.Info("Interstitial opened");
        MuteSounds();
        if (GameManager.gm is { } gm) gm.pauseMode = true;
    }

    public virtual void onInterstitialClosed()
    {
        Engine.Log.Info("Interstitial closed");
        if (GameManager.gm is { } gm) gm.pauseMode = false;
        TurnBackSounds();
    }

    public virtual void onInterstitialClicked()
    {
        Engine.Log.Info("Interstitial clicked");
        if (GameManager.gm is { } gm) gm.pauseMode = false;
        TurnBackSounds();
    }

    public virtual void onRewardedVideoLoaded() => Engine.Log.Info("Video loaded");

    public virtual void onRewardedVideoFailedToLoad()
    {
    }

    public virtual void onRewardedVideoShown()
    {
    }

    /// <summary>One of the video-reward ability: to the current level's monster, or into the stock when there is none.</summary>
    public virtual void onRewardedVideoFinished(int amount, string name) => AbilityReward.Grant(Engine, ref player);

    public virtual void onRewardedVideoClosed(bool finished)
    {
    }
}
