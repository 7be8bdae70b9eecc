/*
 * Drives a loaded level by key presses and counts plays of the denied sound. The theory arranges
 * one blocked state per case, presses the key once, and compares the sound count and the message
 * label with what they should be. The two facts cover the opposite risks: a held key repeating its
 * refusal, and a usable press being refused.
 */
using Zorvak.Engine;
using Zorvak.Game.Languages;
using Zorvak.Game.Monster;
using Zorvak.Game.Sounds;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Tests.UI;

/// <summary>A press the game turns down says so: a short "denied" sound and one line saying why.</summary>
public sealed class DeniedPressTests
{
    private static UIIngameController Hud(TestStage stage) => stage.Engine.FindFirstObjectByType<UIIngameController>()!;

    private static string? Message(TestStage stage)
    {
        // A hidden label gives null, so a stale text left in it cannot pass for a message on
        // screen.
        var label = Hud(stage).windowCollect!;
        return label.GameObject.ActiveSelf ? label.infoText!.Content : null;
    }

    /// <summary>
    /// The last name is handled by the default branch of the switch, so a new name added here
    /// without its own case would run as the rage case.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "fire during rage", "fire while burning", "fire with no stock and no offer", "rage with no stock and no shop" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusedPress_PlaysTheDeniedSound_AndSaysWhy(string refusal)
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step(2);
        // Two of each, so that in the first two cases one is still left after the opening press
        // and an empty stock cannot be the cause of the refusal.
        stage.Data.rageCount = 2;
        stage.Data.firebreathCount = 2;
        var hud = Hud(stage);
        string reason;
        Key press;
        switch (refusal)
        {
            case "fire during rage":
                stage.Tap(Key.R);
                (reason, press) = (PlayerUserControl.FireDuringRageReason, Key.E);
                break;
            case "fire while burning":
                stage.Tap(Key.E);
                stage.Step(5);
                (reason, press) = (PlayerUserControl.FireBurningReason, Key.E);
                break;
            case "fire with no stock and no offer":
                stage.Data.firebreathCount = 0;
                // An empty stock alone is not enough: with this window present the press opens it
                // instead of being refused.
                hud.windowWatchAD = null;
                (reason, press) = (PlayerUserControl.NoFireBreathReason, Key.E);
                break;
            default:
                stage.Data.rageCount = 0;
                hud.uiShop = null;
                (reason, press) = (PlayerColliderScript.NoRageReason, Key.R);
                break;
        }
        // Counted after the setup, so only the press under test can add to it.
        var before = stage.Played(SoundNames.Denied);

        stage.Tap(press);

        Assert.Equal(before + 1, stage.Played(SoundNames.Denied));
        Assert.Equal(Strings.Get(reason), Message(stage));
        // The reason is a text key; if the lookup handed the key back unchanged, the check above
        // would still pass.
        Assert.NotEqual(reason, Message(stage));
    }

    [Fact]
    public void FireHeldDownDuringRage_IsToldOnce_NotEveryStep()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step(2);
        stage.Data.rageCount = 1;
        stage.Data.firebreathCount = 1;
        stage.Tap(Key.R);

        stage.Input.Press(Key.E);
        // The key stays down for many frames, so a refusal given per step would push the count
        // well above one.
        stage.Run(1f);
        stage.Input.Release(Key.E);
        stage.Step();

        Assert.Equal(1, stage.Played(SoundNames.Denied));
        Assert.Equal(1, stage.Data.firebreathCount);
    }

    [Fact]
    public void PressesThatWork_AreNotRefused()
    {
        using var stage = TestStage.Level("Level1").Load();
        stage.Step(2);
        stage.Data.rageCount = 1;
        stage.Data.firebreathCount = 1;

        stage.Tap(Key.E);
        // Waits out the glow and a second more, since rage and fire block each other's timing and
        // R must meet an idle monster.
        stage.Run(PlayerColliderScript.FireGlowSeconds + 1f);
        stage.Tap(Key.R);
        stage.Run(1f);
        // With no stock left, each opens its window rather than refusing.
        stage.Tap(Key.E);
        Assert.True(stage.Window<UIWindowWatchReward>().IsActive());

        Assert.Equal(0, stage.Played(SoundNames.Denied));
    }
}
