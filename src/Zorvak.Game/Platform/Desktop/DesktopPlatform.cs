using Zorvak.Engine;
using Zorvak.Game.Ads;

namespace Zorvak.Game.Platform.Desktop;

/// <summary>What the desktop platform is started with.</summary>
public sealed class DesktopPlatformOptions
{
    /// <summary>The channel the host reports as "platformName"; null leaves it undetected.</summary>
    public string? Channel { get; init; }
}

/// <summary>The desktop stand-ins for the phone host and the advertising service, wired to one engine.</summary>
public static class DesktopPlatform
{
    public static GamePlatform Create(GameEngine engine, DesktopPlatformOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        options ??= new DesktopPlatformOptions();
        var host = new DesktopHostActivity(engine, options.Channel, AdBridgeObject.Name);
        return new GamePlatform(engine.Log, host);
    }
}
