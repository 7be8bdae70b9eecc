using Zorvak.Engine;
using Zorvak.Game.Core;

namespace Zorvak.Game.UI.Menu;

/// <summary>Starts the demo when the map has had no input for <see cref="AttractMode.idleSeconds"/> of real time, with no window open.</summary>
public sealed class UIAttractTimer : Behaviour
{
    public UIMapNavigator navigator = null!;

    private double idleSince;

    /// <summary>Real seconds since the last input.</summary>
    public double IdleSeconds => Engine.Time.RealtimeSinceStartup - idleSince;

    protected override void Start() => idleSince = Engine.Time.RealtimeSinceStartup;

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerMovedThisFrame || input.PointerDown || input.ScrollDelta != 0 || input.FirstPressedThisFrame() is not null || input.LeftStick.LengthSquared() > 0.04f)
        {
            idleSince = Engine.Time.RealtimeSinceStartup;
            return;
        }
        if (AttractMode.Instance is not { } attract || IdleSeconds < attract.idleSeconds) return;
        // An open window (or a rewarded advertisement being watched) waits for the player.
        if (navigator.Blocked)
        {
            idleSince = Engine.Time.RealtimeSinceStartup;
            return;
        }
        var levels = LevelManager.Instance.levels;
        if (levels.Length == 0) return;
        attract.StartDemo(Engine.Random.Range(0, levels.Length));
    }
}
