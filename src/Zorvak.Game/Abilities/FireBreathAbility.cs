using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Settings;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Abilities;

/// <summary>
/// Fire breath: the monster stands and breathes a flame that burns what enters it, for as long as its animation
/// lasts. Held, it fires as soon as it can; an empty stock offers a video for one more. The effect is the gate
/// <c>PlayerUserControl.OnFireBreathButtonClick</c> and <c>PlayerColliderScript.FireBreath</c>.
/// </summary>
public static class FireBreathAbility
{
    [SharedContent]
    public static AbilityDefinition Definition { get; } = new()
    {
        Action = GameActions.FireBreath,
        StockKey = "firebreathCount",
        Keys = [InputBinding.Of(Key.E), InputBinding.Of(MouseButton.Right), InputBinding.Of(GamepadButton.North)],
        Trigger = AbilityTrigger.Hold,
        Button = new(LevelHud.FireBreathButtonName, () => HudPictures.Fire, InterfaceKit.FireColor, "term.fireBreath", new Vector2(-176, 52)),
        Pickup = new(monster => monster.fireBreathBonusPrefab, levels => levels.firebreathBonusSpawnProbability, "hud.pickup.fireBreath", SoundNames.RageCollected),
        VideoReward = true,
        TipKey = "loading.tip.fireBreath",
        InitialStock = levels => levels.initialFirebreathCount,
        Use = press => press.Control.FireBreathPressed(press.Tell),
    };
}
