using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Settings;
using Zorvak.Game.Sounds;
using Zorvak.Game.Sounds.Synthesis;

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
        // The roar also starts a fire breath and a won level; both pickups chime alike.
        Sounds =
        [
            new(SoundNames.RageCollected, 0.7f, 0.05f, 1f, 0.03f) { Synthesize = Chimes.RageCollected },
            new(SoundNames.ZorvakRage, 1.2f, 0.1f, 1f, 0.06f) { Synthesize = Creature.Roar },
        ],
        InitialStock = levels => levels.initialRageCount,
        Use = press => press.Monster.GoRage(),
    };
}
