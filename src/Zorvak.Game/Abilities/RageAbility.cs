using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Settings;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Abilities;

/// <summary>
/// Rage: six seconds (five more per press while it lasts) of running, with every building touched taking a heavy
/// hit. An empty stock opens the shop on its rage tab. The effect is <c>PlayerColliderScript.GoRage</c>.
/// </summary>
public static class RageAbility
{
    [SharedContent]
    public static AbilityDefinition Definition { get; } = new()
    {
        Action = GameActions.Rage,
        StockKey = "rageCount",
        Keys = [InputBinding.Of(Key.R), InputBinding.Of(MouseButton.Middle), InputBinding.Of(GamepadButton.West)],
        Trigger = AbilityTrigger.Press,
        Button = new(LevelHud.RageButtonName, () => HudPictures.Rage, InterfaceKit.RageColor, "term.rage", new Vector2(-28, 52)),
        Pickup = new(monster => monster.rageBonusPrefab, levels => levels.rageBonusSpawnProbability, "hud.pickup.rage", SoundNames.RageCollected),
        Shop = new(
            "shop.tab.rage", [new("Buy5Rage", 500, 5, 0), new("Buy20Rage", 1900, 20, 5), new("Buy50Rage", 4000, 50, 20)],
            "shop.what.rage", "shop.added.rage", MenuWidgets.RageIcon),
        TipKey = "loading.tip.rage",
        InitialStock = levels => levels.initialRageCount,
        Use = press => press.Monster.GoRage(),
    };
}
