using Zorvak.Engine;
using Zorvak.Game.Ads;

namespace Zorvak.Game.UI.Ingame;

/// <summary>Marks the end of a lost level when its object is shown, with an interstitial advertisement.</summary>
public sealed class GameOver : Behaviour
{
    public const string GameOverLog = "游戏结束";

    protected override void OnEnable()
    {
        Engine.Log.Info(GameOverLog);
        AdEmpty.Reach(nameof(GameOver))?.ADShowChaPing();
    }
}
