/*
 * Checks which advertisement calls the win, lose and pause windows make, and in what number. Each
 * test brings a level to the moment before the call, then passes the triggering action to
 * CallsAfter, which returns the method names logged during that action alone.
 */
using Zorvak.Engine;
using Zorvak.Game.Ads;
using Zorvak.Game.Core;
using Zorvak.Game.Platform.Desktop;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.UI;

/// <summary>What the level's windows ask of the phone host, read from the desktop host's call log.</summary>
public sealed class LevelAdsTests
{
    /// <summary>
    /// The cast holds because tests run on the desktop host, which records calls instead of showing
    /// anything.
    /// </summary>
    private static DesktopHostActivity Host => (DesktopHostActivity)ZorvakGame.Platform!.Host;

    /// <summary>
    /// Clears the log before acting, so calls made while loading or pausing are not counted.
    /// </summary>
    private static List<string> CallsAfter(Action act)
    {
        Host.ClearCalls();
        act();
        return Host.Calls.Select(c => c.Method).ToList();
    }

    [Fact]
    public void WinWindow_AsksForAnInterstitial()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((90, [("Buildings", 1)])).Load();
        stage.Step();
        stage.Kill(LevelTaskType.Buildings);

        // The end of a level is checked about once a second, so 1.1 s is enough to take in the
        // next check.
        Assert.Equal(["ADShowChaPing"], CallsAfter(() => stage.Run(1.1f)));
    }

    [Fact]
    public void LoseWindow_AsksForAnInterstitial_AndItsGameOverLineForAnother()
    {
        using var stage = TestStage.Level("Level1").WithFirstLevels((1, [("Buildings", 5)])).Load();
        stage.Step();

        // The level lasts one second with its task unmet. The window and the game over step each
        // ask once, hence two equal entries.
        Assert.Equal(["ADShowChaPing", "ADShowChaPing"], CallsAfter(() => stage.Run(1.1f)));
        Assert.Contains(GameOver.GameOverLog, stage.Infos);
    }

    [Theory]
    [InlineData(platformName.VIVO, new[] { "ADShowNative" }, new string[0])]
    [InlineData(platformName.MI, new[] { "ADShowNative" }, new[] { "ADShowNative" })]
    public void Pause_AsksForANativeAdvertisement_AndResumingOnlyOnTheNativeChannel(platformName channel, string[] onShow, string[] onHide)
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        // Set once the level is running and before the key press, since the channel decides which
        // calls follow.
        AdEmpty.platform = channel;

        // The first Escape pauses and the second resumes; each is measured on its own.
        Assert.Equal(onShow, CallsAfter(() => stage.Tap(Key.Escape)));
        Assert.Equal(onHide, CallsAfter(() => stage.Tap(Key.Escape)));
    }

    [Fact]
    public void Restart_AsksForANativeAdvertisement_OnTheNativeChannel()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step();
        AdEmpty.platform = platformName.MI;
        stage.Tap(Key.Escape);

        // The call made by pausing came earlier and is cleared, so the single entry belongs to the
        // restart.
        Assert.Equal(["ADShowNative"], CallsAfter(() => stage.Click("PauseWindow/Panel/RestartButton")));
    }
}
