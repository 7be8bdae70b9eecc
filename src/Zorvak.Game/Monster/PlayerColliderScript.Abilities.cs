/*
 * Spends and refills the ability stocks kept in PersistentDataManager, and starts the rage and
 * fire-breath timers. A press takes one from a stock, refreshes its button and sets rageTime or
 * firebreathTime; FirebreathEmission counts the latter down and draws the glow from it. FireBreath
 * and FireBreathStop form a pair, since the first locks both ability buttons and the second
 * unlocks them. Rage contacts with buildings turn into damage and score here.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Abilities;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Monster;

// Rage and fire breath, paid from the persistent stocks.
public sealed partial class PlayerColliderScript
{
    public const float RageSeconds = 6f;
    public const float RageExtensionSeconds = 5f;
    public const float FireGlowSeconds = 4.5f;
    public const float AbilityHitPoints = 10f;

    /// <summary>The message key of a rage press with no stock and no shop to open.</summary>
    public const string NoRageReason = "hud.denied.noRage";

    public void GoRage()
    {
        var data = PersistentDataManager.Instance;
        if (data.rageCount < 1)
        {
            // With no stock the press spends nothing: it leads to the shop, or to a refusal
            // message when there is no shop to open.
            if (uiController.IsAlive() && uiController.uiShop.IsAlive()) OpenRageShop(uiController.uiShop);
            else uiController?.Refuse(NoRageReason);
            return;
        }
        soundManager?.Play(SoundNames.ZorvakRage);
        // Presses add up: from zero the timer becomes 6 s, while a press with 2 s left makes it 2
        // + 5 = 7 s.
        rageTime += rageTime > 0 ? RageExtensionSeconds : RageSeconds;
        data.rageCount--;
        UpdateRageButton();
    }

    /// <summary>
    /// The stock is not tested here, so the caller must know there is some.
    /// </summary>
    public void FireBreath()
    {
        PersistentDataManager.Instance.firebreathCount--;
        UpdateFirebreathButton();
        // Set, not added: the glow starts at 4.5 − 4.5 = 0 and reaches its cap of 2 with 2.5 s
        // left.
        firebreathTime = FireGlowSeconds;
        fireBreath?.SetActive(true);
        soundManager?.Play(SoundNames.ZorvakRage);
        SetAbilityButtons(false);
    }

    public void FireBreathStop()
    {
        fireBreath?.SetActive(false);
        SetAbilityButtons(true);
    }

    public void FireBreathAdd() => AbilityAdd(FireBreathAbility.Definition);

    /// <summary>One more of <paramref name="ability"/>'s stock, shown on its button.</summary>
    public void AbilityAdd(AbilityDefinition ability)
    {
        var data = PersistentDataManager.Instance;
        data.SetStock(ability, data.Stock(ability) + 1);
        UpdateAbilityButton(ability);
    }

    /// <summary>Takes one of <paramref name="ability"/>'s stock and shows it on its button; false, taking nothing, when it is empty.</summary>
    public bool TryUseStock(AbilityDefinition ability)
    {
        var data = PersistentDataManager.Instance;
        var stock = data.Stock(ability);
        // Tested before the write, so a stock of 0 stays 0.
        if (stock < 1) return false;
        data.SetStock(ability, stock - 1);
        UpdateAbilityButton(ability);
        return true;
    }

    public void HandleRageCollision(BuildingController? buildingController)
    {
        if (buildingController is null) return;
        buildingController.HandleUpdate(AbilityHitPoints, Vector3.Zero);
        // Score is added on each call, whatever hit points remain.
        AddScore(buildingController.scoreValue, buildingController.Transform);
    }

    private static void OpenRageShop(UIIngameShop shop)
    {
        shop.Show();
        if (shop.tabSelector.IsAlive()) shop.tabSelector.ChangeTab(UIIngameShop.RageTab);
    }

    private void SetAbilityButtons(bool interactable)
    {
        SetInteractable(AbilityButton(FireBreathAbility.Definition), interactable);
        SetInteractable(AbilityButton(RageAbility.Definition), interactable);
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button.IsAlive()) button.Interactable = interactable;
    }
}
