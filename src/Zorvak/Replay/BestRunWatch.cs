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

/// <summary>
/// The watching player's own presses, read once a frame: Esc, a click, or the pad's Back or Start ends the watch; a
/// control of the photo action takes a photo of what it shows.
/// </summary>
public sealed class WatchPresses(IInputDevice devices, IReadOnlyList<InputBinding> photo)
{
    private readonly InputSnapshot _now = new();
    private readonly bool[] _was = new bool[5];
    private bool _first = true;

    /// <summary>The watch is to end: one of its controls went down since the last <see cref="Read"/>.</summary>
    public bool StopAsked { get; private set; }

    /// <summary>A photo is asked for: a control of the photo action went down since the last <see cref="Read"/>.</summary>
    public bool PhotoAsked { get; private set; }

    public void Read()
    {
        devices.Poll(_now);
        Span<(bool Held, bool Counted)> now =
        [
            State(InputBinding.Of(Key.Escape)),
            State(InputBinding.Of(MouseButton.Left)),
            State(InputBinding.Of(GamepadButton.East)),
            State(InputBinding.Of(GamepadButton.Start)),
            State(photo),
        ];
        _now.ClearPresses();
        Span<bool> pressed = stackalloc bool[now.Length];
        for (var i = 0; i < now.Length; i++)
        {
            // Held as the watch began (the click that chose it, say) is not a new press; one counted since the last
            // read is, also when it came up again before it or follows another.
            pressed[i] = !_first && (now[i].Counted || now[i].Held && !_was[i]);
            _was[i] = now[i].Held || now[i].Counted;
        }
        _first = false;
        StopAsked = pressed[0] || pressed[1] || pressed[2] || pressed[3];
        PhotoAsked = pressed[4];
    }

    private (bool Held, bool Counted) State(IReadOnlyList<InputBinding> bindings)
    {
        var any = (Held: false, Counted: false);
        for (var i = 0; i < bindings.Count; i++)
        {
            var (held, counted) = State(bindings[i]);
            any = (any.Held || held, any.Counted || counted);
        }
        return any;
    }

    private (bool Held, bool Counted) State(InputBinding binding) => binding.Device switch
    {
        BindingDevice.Key => (_now.Keys[binding.Code], _now.KeyPresses[binding.Code] > 0),
        BindingDevice.Mouse => (_now.MouseButtons[binding.Code], _now.MouseButtonPresses[binding.Code] > 0),
        BindingDevice.Gamepad => (_now.GamepadButtons[binding.Code], _now.GamepadButtonPresses[binding.Code] > 0),
        _ => (false, false),
    };
}
