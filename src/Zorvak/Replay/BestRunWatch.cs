using Zorvak.Engine;
using Zorvak.Engine.Replay;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Replay;

namespace Zorvak.Replay;

/// <summary>
/// A best run played in place of the game: a replay of its recording in an engine of its own, in a folder of its
/// own, so nothing of the player's is read or written, under a banner that says how to stop. Once the last recorded
/// frame has run, its end stays on the screen a moment (shorter than the autopilot waits before it goes on).
/// </summary>
public sealed class BestRunWatch : IDisposable
{
    /// <summary>Frames the end of the run stays on the screen.</summary>
    public const int HoldFrames = 150;

    private readonly ReplayRun.Session _replay;
    private readonly VirtualInput _still = new();
    private int _held;

    private BestRunWatch(ReplayRun.Session replay) => _replay = replay;

    /// <summary>The watch of <paramref name="recording"/>; null, with the reason printed, when it cannot start.</summary>
    public static BestRunWatch? Start(Recording recording, bool verbose, Action<GameLaunch>? configure = null)
    {
        var replay = ReplayRun.Prepare(recording, verbose);
        if (replay is null) return null;
        configure?.Invoke(replay.Launch);
        return new BestRunWatch(replay);
    }

    public GameEngine Engine => _replay.Launch.Engine;

    /// <summary>The hash of the state the run ended in, once its last frame has run.</summary>
    public string? Hash { get; private set; }

    /// <summary>Builds the level as the run found it, in the recorded window, with the banner over it.</summary>
    public void Begin()
    {
        _replay.Player.ApplyFirstScreen();
        Engine.Scenes.SwitchNow(_replay.Scene);
        BestRunBanner.Build(Engine);
    }

    /// <summary>Runs the next frame of the run, or of its end standing still; false when the watch is over.</summary>
    public bool RunFrame()
    {
        if (_replay.Player.RunFrame())
        {
            if (_replay.Player.IsDone) Hash = GameStateHash.Compute(Engine);
            return true;
        }
        // Nothing is pressed and game time stands still behind the end window, which finishes coming in.
        Engine.Input.Device = _still;
        Engine.RunFrame(1f / 60f);
        return ++_held < HoldFrames;
    }

    public void Dispose() => _replay.Dispose();
}

/// <summary>What ends a watch early: Esc, a click, or the pad's Back or Start, each pressed while it plays.</summary>
internal sealed class WatchStop(IInputDevice devices)
{
    private readonly InputSnapshot _now = new();
    private readonly bool[] _was = new bool[4];
    private bool _first = true;

    public bool Asked()
    {
        devices.Poll(_now);
        Span<bool> down =
        [
            _now.Keys[(int)Key.Escape] || _now.KeyPresses[(int)Key.Escape] > 0,
            _now.MouseButtons[(int)MouseButton.Left] || _now.MouseButtonPresses[(int)MouseButton.Left] > 0,
            _now.GamepadButtons[(int)GamepadButton.East] || _now.GamepadButtonPresses[(int)GamepadButton.East] > 0,
            _now.GamepadButtons[(int)GamepadButton.Start] || _now.GamepadButtonPresses[(int)GamepadButton.Start] > 0,
        ];
        _now.ClearPresses();
        var asked = false;
        for (var i = 0; i < down.Length; i++)
        {
            // Held as the watch began (the click that chose it, say) is not a new press.
            if (down[i] && !_was[i] && !_first) asked = true;
            _was[i] = down[i];
        }
        _first = false;
        return asked;
    }
}
