/*
 * Feeds virtual key, button and stick input to a monster on an empty lot and reads back the
 * ability counters, timers and steering. The tests build their own stage, set the counters in
 * `stage.Data` first, send the input, and then advance the game, since input has no effect until
 * frames run. A used ability shows as its counter dropping by one.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Settings;

namespace Zorvak.Game.Tests.Monster;

/// <summary>The monster's controls as a player uses them: short taps, gamepad buttons and stick, rebound keys.</summary>
public sealed class PlayerControlsTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 240)]
    [InlineData(0.05f)]
    public void RageTap_ShorterThanAFrame_StartsRageOnce(float frameTime)
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        // The rows cover a 0.02 s frame, a much shorter one and a longer one, so the tap must
        // count exactly once (3 to 2) at each rate.
        stage.Host.FrameTime = frameTime;
        stage.Data.rageCount = 3;
        stage.Input.Tap(Key.R);
        stage.Run(0.5f);

        Assert.Equal(2, stage.Data.rageCount);
        Assert.True(stage.Contact.rageTime > 0);
    }

    [Fact]
    public void FireTap_BetweenTwoSteps_StartsTheBreath()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Host.FrameTime = 1f / 240;
        stage.Data.firebreathCount = 2;
        stage.Input.Press(Key.E);
        // The key is down for this one frame of about 4 ms and is up again before the longer run,
        // so the press has to be remembered to have an effect.
        stage.Step();
        stage.Input.Release(Key.E);
        stage.Run(0.5f);

        Assert.Equal(1, stage.Data.firebreathCount);
        Assert.True(stage.Contact.firebreathTime > 0);
    }

    [Theory]
    [InlineData(GamepadButton.West, true)]
    [InlineData(GamepadButton.North, false)]
    public void GamepadFaceButtons_TriggerTheAbilities(GamepadButton button, bool rage)
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Data.rageCount = 1;
        stage.Data.firebreathCount = 1;
        stage.Input.Tap(button);
        stage.Run(0.2f);

        // The other counter must stay at 1, which catches a button that triggers both abilities.
        Assert.Equal(rage ? 0 : 1, stage.Data.rageCount);
        Assert.Equal(rage ? 1 : 0, stage.Data.firebreathCount);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-1f, -1f)]
    public void LeftStick_Steers_PastItsDeadZone(float stickX, float expectedH)
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Input.SetStick(new Vector2(stickX, 0));
        stage.Step();

        // 0.1 reads as no steering, while 0.6 arrives as 0.6: the value is not rescaled beyond the
        // dead zone.
        Assert.Equal(expectedH, stage.Control.Move.X, 4);
    }

    [Fact]
    public void ReboundRage_FiresOnTheNewKey_AndNoLongerOnTheOld()
    {
        using var stage = TestStage.EmptyLot().WithGround().WithCamera().WithMonster().Start();
        stage.Data.rageCount = 3;
        var rage = stage.Engine.Input.Action(GameActions.Rage);
        // `SetBindings` replaces the whole list, so R no longer belongs to the action.
        rage.SetBindings([InputBinding.Of(Key.Q)]);

        stage.Input.Tap(Key.R);
        stage.Run(0.2f);
        Assert.Equal(3, stage.Data.rageCount);

        stage.Input.Tap(Key.Q);
        stage.Run(0.2f);
        Assert.Equal(2, stage.Data.rageCount);
    }
}
