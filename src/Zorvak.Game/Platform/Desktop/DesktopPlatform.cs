using Zorvak.Engine;
using Zorvak.Game.Ads;

namespace Zorvak.Game.Platform.Desktop;

/// <summary>How the desktop shows advertising.</summary>
public enum AdMode
{
    /// <summary>No advertisements: rewards are granted at once and reward-unlock buttons hide.</summary>
    Off,

    /// <summary>The stand-ins draw their advertisements in the window and answer as a phone would.</summary>
    Simulated,
}

/// <summary>What the desktop platform is started with.</summary>
public sealed class DesktopPlatformOptions
{
    /// <summary>The channel the host reports as "platformName"; null leaves it undetected.</summary>
    public string? Channel { get; init; }

    public AdMode Ads { get; init; } = AdMode.Off;

    public AdAppKey AppKey { get; init; } = AdAppKey.None;
}

/// <summary>The desktop stand-ins for the phone host and the advertising service, wired to one engine and sharing one overlay.</summary>
public static class DesktopPlatform
{
    public static GamePlatform Create(GameEngine engine, DesktopPlatformOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        options ??= new DesktopPlatformOptions();
        var simulated = options.Ads == AdMode.Simulated;
        var overlay = simulated ? new DesktopAdOverlay(engine) : null;
        var host = new DesktopHostActivity(engine, options.Channel, AdBridgeObject.Name, overlay);
        var service = new DesktopAdService(engine, overlay, autoFill: simulated);
        return new GamePlatform(engine.Log, host, service, options.AppKey, adsEnabled: simulated, coversGame: overlay is null ? null : overlay.CoversGame);
    }
}
