using System.Collections;
using Zorvak.Engine;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Monster;

/// <summary>
/// Plays the level's end windows when the game plays itself: a few seconds after the win window opens it goes on to
/// the next level, after the lose window it plays the level again. The windows stop game time, so it waits in real
/// time.
/// </summary>
public sealed class AutoplayDirector : Behaviour
{
    public const float GoOnSeconds = 3f;

    public UIIngameWin? win;
    public UIIngameLose? lose;

    private Routine? _pending;

    protected override void Start()
    {
        win ??= Engine.FindFirstObjectByType<UIIngameWin>(includeInactive: true);
        lose ??= Engine.FindFirstObjectByType<UIIngameLose>(includeInactive: true);
    }

    protected override void Update()
    {
        if (_pending is not null) return;
        // Both windows open when time runs out at the check that finds every task met; the win counts then.
        if (win.IsAlive() && win.IsActive()) _pending = StartCoroutine(GoOn(win.OnContinue));
        else if (lose.IsAlive() && lose.IsActive()) _pending = StartCoroutine(GoOn(lose.LevelRestart));
    }

    private static IEnumerator GoOn(Action choice)
    {
        yield return new WaitForSecondsRealtime(GoOnSeconds);
        choice();
    }
}
