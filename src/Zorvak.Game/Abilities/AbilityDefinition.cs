using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Abilities;

/// <summary>How an ability's action starts it.</summary>
public enum AbilityTrigger
{
    /// <summary>Once for each press: holding the key does not repeat it.</summary>
    Press,

    /// <summary>Every physics step while the action is held; only a fresh press is told why it cannot start.</summary>
    Hold,
}

/// <summary>
/// An ability's round button on the level's interface, bottom right: its object's name, its picture (drawn when first
/// asked for) and colour, the string-table key of the caption beside its key hint, and where it sits from the
/// bottom-right corner.
/// </summary>
public sealed record AbilityButtonLook(string ObjectName, Func<Picture> Icon, Color Color, string CaptionKey, Vector2 Position);

/// <summary>
/// The pickup a destroyed building drops by chance: the template (read from the monster, which carries the level's
/// pickup templates), the chance per building (read from the level manager, which the catalogue fills), the message
/// key shown on collecting it and the sound it plays.
/// </summary>
public sealed record AbilityPickup(Func<PlayerColliderScript, Template?> Template, Func<LevelManager, float> Chance, string MessageKey, string Sound);

/// <summary>
/// One card of an ability's shop tab: its button's name (its title is the text "shop.offer." + name), the price in
/// radiation points, how many it brings and how many of those are free.
/// </summary>
public sealed record AbilityShopOffer(string Name, int Price, int Amount, int Saving);

/// <summary>
/// What the shop sells of an ability, on a tab of its own before the currency's: the tab's caption, its cards, the
/// text under each card's amount, the message after a purchase ({0} is the amount) and the mark on each card (made
/// under a parent, with a name, anchor, position and size).
/// </summary>
public sealed record AbilityShop(
    string TabKey, IReadOnlyList<AbilityShopOffer> Offers, string WhatKey, string AddedKey,
    Func<GameEngine, Transform, string, Vector2, Vector2, float, GameObject> Icon);

/// <summary>
/// What the autoplay pilot knows when it asks an ability's rule: the seconds its planned walk takes beyond the time
/// left on the clock (below 0 while it fits), the distance to its next stop beyond the monster's reach, and the
/// monster (its rage and flame timers, what it touches).
/// </summary>
public readonly record struct AutoplayMoment(float SecondsBehind, float GoalDistance, PlayerColliderScript Monster);

/// <summary>One press of an ability: the monster's two scripts, and whether a press that cannot start is told why.</summary>
public readonly record struct AbilityPress(PlayerUserControl Control, PlayerColliderScript Monster, bool Tell);

/// <summary>
/// Everything the game knows about one ability, in one place: its stock in the state file, its action with the
/// default controls, its button, its pickup, its shop offers, whether a video gives one, its loading tip, its sounds,
/// its new-player stock and what a press does. The game reads abilities from <see cref="AbilityRegistry"/>.
/// </summary>
public sealed class AbilityDefinition
{
    /// <summary>The action's name: bound, rebound and saved under it in the settings.</summary>
    public required string Action { get; init; }

    /// <summary>The stock's key in the state file; the stocks follow the coins in the file, in the registry's order.</summary>
    public required string StockKey { get; init; }

    /// <summary>The action's default keys, mouse and pad buttons.</summary>
    public required InputBinding[] Keys { get; init; }

    public AbilityTrigger Trigger { get; init; } = AbilityTrigger.Press;

    public required AbilityButtonLook Button { get; init; }

    /// <summary>None: no building drops it.</summary>
    public AbilityPickup? Pickup { get; init; }

    /// <summary>None: the shop does not sell it.</summary>
    public AbilityShop? Shop { get; init; }

    /// <summary>One of it for every rewarded video watched to the end: the offer on an empty stock and the advertising service's own videos.</summary>
    public bool VideoReward { get; init; }

    /// <summary>The loading screen's tip about it, which names its control ({0}); none for no tip.</summary>
    public string? TipKey { get; init; }

    /// <summary>
    /// Its own entries in the sound library, after the library's own and those of the abilities before it; played by
    /// name, by its <see cref="Use"/> and its <see cref="AbilityPickup.Sound"/>.
    /// </summary>
    public IReadOnlyList<SoundEntry> Sounds { get; init; } = [];

    /// <summary>The stock a new player starts with.</summary>
    public Func<LevelManager, int> InitialStock { get; init; } = static _ => 0;

    /// <summary>What a press of the button or the action does, the empty stock and the refusals included.</summary>
    public required Action<AbilityPress> Use { get; init; }

    /// <summary>
    /// For the autoplay pilot, whose own tactics are for rage and fire breath: whether to use one now. Asked at each of
    /// its plans while a task is still short and the stock lasts. None: the pilot leaves the ability alone.
    /// </summary>
    public Func<AutoplayMoment, bool>? AutoUse { get; init; }

    /// <summary>Its place in the registry, and so in the stocks and the state file; -1 until it is registered.</summary>
    public int Index { get; internal set; } = -1;

    public override string ToString() => Action;
}
