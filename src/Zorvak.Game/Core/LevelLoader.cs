using System.Collections;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.Core;

/// <summary>
/// The loading screen's driver. It loads <see cref="levelToLoad"/> in the background while the bar fills, the monster's
/// head rises and the glow slides along the bar. On the first entry of a run, with no level asked for yet, a player
/// with two or more unlocked levels goes to the map instead, and anyone else into the first level.
/// </summary>
public sealed class LevelLoader : Behaviour
{
    public const string SceneName = "LoadingScene";

    /// <summary>Scene name of the level to load; empty until a level is asked for, then kept for the rest of the run.</summary>
    public static string levelToLoad = "";

    public Slider progressBar = null!;
    public Text loadingText = null!;
    public RectTransform zorv = null!;
    public RectTransform zorvGlow = null!;

    internal static void ResetStatics() => levelToLoad = "";

    protected override void Start()
    {
        progressBar.Value = 0;
        if (levelToLoad.Length == 0)
        {
            if (UnlockedLevels() >= 2)
            {
                LevelManager.Instance.LoadMenu();
                return;
            }
            levelToLoad = LevelManager.Instance.GetCurrentLevel().name;
        }
        StartCoroutine(AsyncLoadLevel(levelToLoad));
    }

    /// <summary>Loads the scene, showing its progress every frame until it replaces the loading screen.</summary>
    public IEnumerator AsyncLoadLevel(string levelName)
    {
        // The screen is drawn once before the first build step.
        yield return null;
        Engine.Time.TimeScale = 1;
        var load = Engine.Scenes.LoadSceneAsync(levelName);
        // The engine has said why it cannot load the scene; the player stays on the loading screen.
        if (load is null) yield break;
        while (!load.IsDone)
        {
            Show(load.Progress);
            yield return null;
        }
    }

    private void Show(float progress)
    {
        if (progress <= SceneLoadOperation.BuiltProgress)
        {
            progressBar.Value = Math.Clamp(progress / SceneLoadOperation.BuiltProgress, 0f, 1f);
        }
        else
        {
            progressBar.Value = 1;
            Languages.Words.Say("loading.starting").On(loadingText);
        }
        var v = progressBar.Value;
        var head = zorv.LocalPosition;
        zorv.LocalPosition = new Vector3(head.X, v * 72 - 48, head.Z);
        var glow = zorvGlow.LocalPosition;
        zorvGlow.LocalPosition = new Vector3(v * 1008 - 504, glow.Y, glow.Z);
    }

    // The player's own levels are always open, so they say nothing of how far the player has come.
    private static int UnlockedLevels()
    {
        var levels = LevelManager.Instance.levels;
        var data = PersistentDataManager.Instance.levelData;
        var count = 0;
        for (var i = 0; i < data.Length; i++)
        {
            if (data[i].unlocked && !(i < levels.Length && levels[i].IsUserLevel)) count++;
        }
        return count;
    }
}
