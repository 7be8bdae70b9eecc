using Zorvak.Engine;

namespace Zorvak.Game.UI.Ingame;

/// <summary>Marks the end of a lost level when its object is shown.</summary>
public sealed class GameOver : Behaviour
{
    public const string GameOverLog = "游戏结束";

    protected override void OnEnable() => Engine.Log.Info(GameOverLog);
}
