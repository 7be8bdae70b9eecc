using Zorvak.Engine;

namespace Zorvak.Game.Platform;

/// <summary>What the game reaches beyond the engine: the phone host activity and the advertising service, with their configuration.</summary>
public sealed class GamePlatform
{
    private readonly Func<bool>? _coversGame;

    /// <param name="coversGame">Whether an advertisement's page covers the whole game now; absent, nothing ever does.</param>
    public GamePlatform(Log log, IHostActivity host, IAdService adService, AdAppKey? appKey = null, bool adsEnabled = false, Func<bool>? coversGame = null)
    {
        _coversGame = coversGame;
        Log = log ?? throw new ArgumentNullException(nameof(log));
        Host = host ?? throw new ArgumentNullException(nameof(host));
        AdService = adService ?? throw new ArgumentNullException(nameof(adService));
        AppKey = appKey ?? AdAppKey.None;
        AdsEnabled = adsEnabled;
    }

    /// <summary>The engine log, which the stateless host layer writes to.</summary>
    public Log Log { get; }

    public IHostActivity Host { get; }

    public IAdService AdService { get; }

    public AdAppKey AppKey { get; }

    /// <summary>Whether the advertising service shows its own advertisements (the root object's authored switch).</summary>
    public bool AdsEnabled { get; }

    /// <summary>
    /// True while an advertisement covers the whole game, as a phone's advertising screen does when it takes over from
    /// the game; the game's own keys wait meanwhile, since they would act on windows the player cannot see.
    /// </summary>
    public bool CoversGame => _coversGame?.Invoke() ?? false;
}
