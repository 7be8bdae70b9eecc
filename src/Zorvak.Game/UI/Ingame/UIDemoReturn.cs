using Zorvak.Engine;
using Zorvak.Game.Core;

namespace Zorvak.Game.UI.Ingame;

/// <summary>
/// In the map's demo: any key or click takes the player back to the map, and so does the end of the demo's time or
/// anything that stops the game (an end window opening).
/// </summary>
public sealed class UIDemoReturn : Behaviour
{
    private double startedAt;
    private int firstFrame;

    protected override void Start()
    {
        startedAt = Engine.Time.RealtimeSinceStartup;
        firstFrame = Engine.Time.FrameCount;
    }

    protected override void Update()
    {
        if (AttractMode.Instance is not { Running: true } attract) return;
        if (Engine.Time.FrameCount == firstFrame) return;
        var input = Engine.Input;
        var over = input.FirstPressedThisFrame() is not null
            || Engine.Time.TimeScale <= 0
            || Engine.Time.RealtimeSinceStartup - startedAt >= attract.demoSeconds;
        if (over) attract.EndDemo();
    }
}
