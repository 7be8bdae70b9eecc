/*
 * Runs the game without a window in a folder of its own, and gives a test access to its log, state
 * file and managers. The constructor prepares the folder and registers the scenes, Start enters
 * "Alpha" and runs one frame, and Dispose shuts the host down before deleting the folder.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Tests;

/// <summary>
/// A headless run of the game with three small scenes: "Alpha" and "Beta" each place a root object, "Bare" has
/// none. The data folder is a fresh temporary folder; <see cref="StateFile"/> can be written before the start.
/// </summary>
internal sealed class GameHost : IDisposable
{
    public const string Alpha = "Alpha";
    public const string Beta = "Beta";
    public const string Bare = "Bare";

    private readonly string _folder;

    public GameHost(string? stateJson = null, Action<GameEngine>? buildAlpha = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "zorvak-game-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        // Written before the host is made, so the save is in place when a scene first loads. With
        // null there is no file at all.
        if (stateJson is not null) File.WriteAllText(Path.Combine(_folder, PersistentDataManager.StateFileName), stateJson);
        Host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 0.02f,
            DataFolder = _folder,
            ResetStatics = ZorvakGame.ResetStatics,
            Setup = e =>
            {
                ZorvakGame.Register(e);
                e.Scenes.Register(SceneDefinition.Simple(Alpha, en =>
                {
                    PlaceRoot(en);
                    // Runs after the root object is placed, so a test's own objects are added to a
                    // scene that already has it.
                    buildAlpha?.Invoke(en);
                }));
                e.Scenes.Register(SceneDefinition.Simple(Beta, en => PlaceRoot(en)));
                e.Scenes.Register(SceneDefinition.Simple(Bare, en => en.CreateObject("Nothing")));
            },
        });
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public string Folder => _folder;
    public string StateFile => Path.Combine(_folder, PersistentDataManager.StateFileName);

    public static GameObject PlaceRoot(GameEngine engine) => engine.Instantiate(ZorvakGame.Content.RootObject, Vector3.Zero, Quaternion.Identity);

    /// <summary>Starts in "Alpha" and runs its first frame.</summary>
    public GameHost Start()
    {
        Host.LoadScene(Alpha);
        Host.Step();
        return this;
    }

    /// <summary>
    /// These three filter lazily: the lines are examined when the result is enumerated, not when
    /// the property is read.
    /// </summary>
    public IEnumerable<string> Warnings => Host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    public IEnumerable<string> Errors => Host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Infos => Host.LogLines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    /// <summary>
    /// Static because the instances belong to the process, not to one host, so they show whichever
    /// game is current.
    /// </summary>
    public static LevelManager Levels => LevelManager.Instance;
    public static PersistentDataManager Data => PersistentDataManager.Instance;
    public static SoundManager Sounds => SoundManager.Instance;

    public string ReadState() => File.ReadAllText(StateFile);

    public void Dispose()
    {
        Host.Dispose();
        // A folder that cannot be deleted because of an IOException is left behind, so that
        // cleaning up does not fail a test that passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
