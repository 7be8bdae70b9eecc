using Zorvak.Engine;
using Zorvak.Game.Abilities;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Ads;

/// <summary>
/// One of the video-reward ability (fire breath) for a watched advertisement. It goes to the level's monster, whose
/// button counter follows; when there is no monster (the report came after the level was left, or the video was
/// watched on the map) it goes straight into the stock, since the player did watch.
/// </summary>
public static class AbilityReward
{
    /// <summary>Grants it; true when the monster took it (so the level's own steps may follow), false when only the stock did.</summary>
    public static bool Grant(GameEngine engine, ref PlayerColliderScript? player)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ability = AbilityRegistry.VideoReward;
        if (!player.IsAlive()) player = PlayerColliderScript.Find(engine);
        if (player.IsAlive())
        {
            player.AbilityAdd(ability);
            return true;
        }
        var data = PersistentDataManager.Instance;
        data.SetStock(ability, data.Stock(ability) + 1);
        return false;
    }
}
