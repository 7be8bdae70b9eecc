using System.Text.Json.Nodes;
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
/// A real level scene with its real interface, run headless at 0.02 s a frame. The catalogue is the shipped one, or
/// the shipped one with the first levels' times and tasks replaced.
/// </summary>
internal sealed class LevelStage : IDisposable
{
    public const float Frame = 0.02f;

    private readonly string _folder;

    /// <param name="firstLevels">Replaces, in order, the time and the tasks of the catalogue's first levels: (seconds, [(type, count)]).</param>
    public LevelStage(string scene = "Level1", bool freePlay = false, bool cheatMode = false, string? stateJson = null,
        params (int Seconds, (string Type, int Count)[] Tasks)[] firstLevels)
    {
        _folder = Path.Combine(Path.GetTempPath(), "zorvak-level-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        if (stateJson is not null) File.WriteAllText(StateFile, stateJson);
        var catalogue = firstLevels.Length == 0 ? null : Catalogue(firstLevels);
        Host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = Frame,
            DataFolder = _folder,
            ResetStatics = GameStatics.Reset,
            Setup = e => ZorvakGame.Register(e, catalogue),
        });
        LevelDataClass.isFreePlay = freePlay;
        Host.LoadScene(scene);
        if (cheatMode) GameManager.gm!.cheatMode = true;
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public VirtualInput Input => Host.Input;
    public string StateFile => Path.Combine(_folder, PersistentDataManager.StateFileName);
    public static LevelManager Levels => LevelManager.Instance;
    public static PersistentDataManager Data => PersistentDataManager.Instance;

    public UIIngameController Hud => Engine.FindFirstObjectByType<UIIngameController>()!;
    public UITimerController? Timer => Engine.FindFirstObjectByType<UITimerController>();
    public UILevelTaskText? Tasks => Engine.FindFirstObjectByType<UILevelTaskText>(includeInactive: true);
    public PlayerUserControl Control => Engine.FindWithTag(PlayerColliderScript.MonsterTag)!.GetComponent<PlayerUserControl>()!;
    public T Window<T>() where T : UIBaseWindow => Engine.FindFirstObjectByType<T>(includeInactive: true)!;
    public string? TimerText => Timer?.GetComponent<Text>()!.Content;

    public IEnumerable<string> Warnings => Host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    public IEnumerable<string> Errors => Host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public int Played(string sound) => Engine.Audio.Played.Count(p => p.Source.EndsWith("_" + sound, StringComparison.Ordinal));

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps frames covering <paramref name="seconds"/> of game time at time scale 1.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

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

    public string ReadState() => File.ReadAllText(StateFile);

    private string Catalogue((int Seconds, (string Type, int Count)[] Tasks)[] firstLevels)
    {
        var root = JsonNode.Parse(File.ReadAllText(LevelCatalogue.DefaultPath))!;
        var levels = root["levels"]!.AsArray();
        for (var i = 0; i < firstLevels.Length; i++)
        {
            levels[i]!["levelTime"] = firstLevels[i].Seconds;
            var tasks = new JsonArray();
            foreach (var (type, count) in firstLevels[i].Tasks) tasks.Add(new JsonObject { ["type"] = type, ["count"] = count });
            levels[i]!["tasks"] = tasks;
        }
        var path = Path.Combine(_folder, "levels.json");
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
