using System.Globalization;
using Zorvak.Game.Ads;

namespace Zorvak.Game.Core;

// Moving between the loading screen, the levels and the map.
public sealed partial class LevelManager
{
    public const string MenuSceneName = "MenuMap";
    public const string LevelNotFoundPrefix = "Level not found: ";
    public const string NoMoreLevelsPrefix = "No more levels, last one is ";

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
    /// Loads the scene through the loading screen, which replaces the current scene at the end of this step; code
    /// after the call still runs against the old scene.
    /// </summary>
    public void LoadLevel(string levelName)
    {
        LevelLoader.levelToLoad = levelName;
        Engine.Scenes.LoadScene(LevelLoader.SceneName);
    }

    public void ReloadLevel() => LoadLevel(currentLevel);

    /// <summary>
    /// The following level, unlocked (in the catalogue in memory and in the player's flags) and saved if it was
    /// locked, whether or not this one was won; the map after the last one.
    /// </summary>
    public void LoadNextLevel()
    {
        if (BeginsUserLevels(currentLevel + 1) || !LoadLevel(currentLevel + 1))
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
    /// Straight to the map, not through the loading screen: the bridge covers the screen with its loading panel for a
    /// few seconds and asks the host for a native advertisement first. Without a bridge the map still loads.
    /// </summary>
    public void LoadMenu()
    {
        if (AdEmpty.Reach("LevelManager.LoadMenu") is { } bridge)
        {
            bridge.Loading(bridge.Loading1);
            bridge.ADShowNative(true);
        }
        Engine.Scenes.LoadScene(MenuSceneName);
    }
}
