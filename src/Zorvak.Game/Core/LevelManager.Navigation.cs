using System.Globalization;
using Zorvak.Game.Ads;

namespace Zorvak.Game.Core;

// Starting, restarting and leaving levels.
public sealed partial class LevelManager
{
    public const string MenuSceneName = "MenuMap";
    public const string LevelNotFoundPrefix = "Level not found: ";
    public const string NoMoreLevelsPrefix = "No more levels, last one is ";
    public const string NoMenuWarning = "No map scene \"" + MenuSceneName + "\" in the build; playing the current level again";

    /// <summary>Starts catalogue entry <paramref name="levelIndex"/> with fresh statistics; false, changing nothing, when there is none.</summary>
    public bool LoadLevel(int levelIndex)
    {
        if (levelIndex < 0 || levelIndex >= levels.Length)
        {
            Engine.Log.Warning(LevelNotFoundPrefix + levelIndex.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        ResetStats();
        currentLevel = levelIndex;
        LoadLevel(levels[levelIndex].name);
        return true;
    }

    /// <summary>
    /// Replaces the scene by the level's at the end of this step, with game time running again (an end window left
    /// it stopped).
    /// </summary>
    public void LoadLevel(string levelName)
    {
        Engine.Time.TimeScale = 1;
        Engine.Scenes.LoadScene(levelName);
    }

    public void ReloadLevel() => LoadLevel(currentLevel);

    /// <summary>The following level, unlocked and saved if it was locked; the map after the last one.</summary>
    public void LoadNextLevel()
    {
        if (!LoadLevel(currentLevel + 1))
        {
            LoadMenu();
            Engine.Log.Warning(NoMoreLevelsPrefix + currentLevel.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var data = PersistentDataManager.Instance;
        if (data.levelData[currentLevel].unlocked) return;
        levels[currentLevel].unlocked = true;
        data.levelData[currentLevel].unlocked = true;
        data.Save();
    }

    /// <summary>
    /// The map screen, under the bridge's loading panel and with a native advertisement. Until the build has a map,
    /// the current level again, so a player is never left under a stopped window.
    /// </summary>
    public void LoadMenu()
    {
        if (Engine.Scenes.IndexOf(MenuSceneName) < 0)
        {
            Engine.Log.Warning(NoMenuWarning);
            LoadLevel(currentLevel);
            return;
        }
        if (AdEmpty.Reach(nameof(LoadMenu)) is { } ads)
        {
            ads.Loading(ads.Loading1);
            ads.ADShowNative(true);
        }
        Engine.Scenes.LoadScene(MenuSceneName);
    }
}
