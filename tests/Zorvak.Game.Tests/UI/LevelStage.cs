using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.UI;

/// <summary>
/// A real level scene with its real interface, loaded (no frame run yet), and what interface tests reach in it: the
/// timer, the task panel, the windows, keys, clicks by path under the level's canvas, and kills counted straight into
/// the statistics.
/// </summary>
internal sealed class LevelStage : IDisposable
{
    public const float Frame = TestStage.Frame;

    /// <param name="firstLevels">Replaces, in order, the time and the tasks of the catalogue's first levels: (seconds, [(type, count)]).</param>
    public LevelStage(string scene = "Level1", bool freePlay = false, bool cheatMode = false, string? stateJson = null,
        params (int Seconds, (string Type, int Count)[] Tasks)[] firstLevels)
    {
        var builder = TestStage.Level(scene);
        if (firstLevels.Length > 0) builder = builder.WithFirstLevels(firstLevels);
        if (freePlay) builder = builder.InFreePlay();
        if (stateJson is not null) builder = builder.WithStateFile(stateJson);
        Stage = builder.Load();
        if (cheatMode) GameManager.gm!.cheatMode = true;
    }

    public TestStage Stage { get; }
    public HeadlessHost Host => Stage.Host;
    public GameEngine Engine => Stage.Engine;
    public VirtualInput Input => Stage.Input;
    public static LevelManager Levels => LevelManager.Instance;
    public static PersistentDataManager Data => PersistentDataManager.Instance;

    public UIIngameController Hud => Stage.Hud!;
    public UITimerController? Timer => Engine.FindFirstObjectByType<UITimerController>();
    public UILevelTaskText? Tasks => Engine.FindFirstObjectByType<UILevelTaskText>(includeInactive: true);
    public PlayerUserControl Control => Stage.Control;
    public T Window<T>() where T : UIBaseWindow => Engine.FindFirstObjectByType<T>(includeInactive: true)!;
    public string? TimerText => Timer?.GetComponent<Text>()!.Content;

    public IEnumerable<string> Warnings => Stage.Warnings;
    public IEnumerable<string> Errors => Stage.Errors;
    public int Played(string sound) => Stage.Played(sound);
    public string ReadState() => Stage.ReadState();

    public void Step(int frames = 1) => Stage.Step(frames);

    /// <summary>Steps the frames <paramref name="seconds"/> take at the fixed frame time.</summary>
    public void Run(float seconds) => Stage.Run(seconds);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Tap(Key key)
    {
        Input.Press(key);
        Step();
        Input.Release(key);
        Step();
    }

    public void Click(string path) => Engine.Interface.Click(LevelHud.CanvasName + "/" + path);

    public void Kill(LevelTaskType type, int times = 1)
    {
        for (var i = 0; i < times; i++) Levels.OnCrashed(type);
    }

    public void Dispose() => Stage.Dispose();
}
