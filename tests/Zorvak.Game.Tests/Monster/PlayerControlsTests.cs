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
        using var stage = new MonsterStage();
        stage.Host.FrameTime = frameTime;
        MonsterStage.Data.rageCount = 3;
        stage.Input.Tap(Key.R);
        stage.Run(0.5f);

        Assert.Equal(2, MonsterStage.Data.rageCount);
        Assert.True(stage.Contact.rageTime > 0);
    }

    [Fact]
    public void FireTap_BetweenTwoSteps_StartsTheBreath()
    {
        using var stage = new MonsterStage();
        stage.Host.FrameTime = 1f / 240;
        MonsterStage.Data.firebreathCount = 2;
        stage.Input.Press(Key.E);
        stage.Step();
        stage.Input.Release(Key.E);
        stage.Run(0.5f);

        Assert.Equal(1, MonsterStage.Data.firebreathCount);
        Assert.True(stage.Contact.firebreathTime > 0);
    }

    [Theory]
    [InlineData(GamepadButton.West, true)]
    [InlineData(GamepadButton.North, false)]
    public void GamepadFaceButtons_TriggerTheAbilities(GamepadButton button, bool rage)
    {
        using var stage = new MonsterStage();
        MonsterStage.Data.rageCount = 1;
        MonsterStage.Data.firebreathCount = 1;
        stage.Input.Tap(button);
        stage.Run(0.2f);

        Assert.Equal(rage ? 0 : 1, MonsterStage.Data.rageCount);
        Assert.Equal(rage ? 1 : 0, MonsterStage.Data.firebreathCount);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-1f, -1f)]
    public void LeftStick_Steers_PastItsDeadZone(float stickX, float expectedH)
    {
        using var stage = new MonsterStage();
        stage.Input.SetStick(new Vector2(stickX, 0));
        stage.Step();

        Assert.Equal(expectedH, stage.Control.Move.X, 4);
    }

    [Fact]
    public void ReboundRage_FiresOnTheNewKey_AndNoLongerOnTheOld()
    {
        using var stage = new MonsterStage();
        MonsterStage.Data.rageCount = 3;
        var rage = stage.Engine.Input.Action(GameActions.Rage);
        rage.SetBindings([InputBinding.Of(Key.Q)]);

        stage.Input.Tap(Key.R);
        stage.Run(0.2f);
        Assert.Equal(3, MonsterStage.Data.rageCount);

        stage.Input.Tap(Key.Q);
        stage.Run(0.2f);
        Assert.Equal(2, MonsterStage.Data.rageCount);
    }
}
