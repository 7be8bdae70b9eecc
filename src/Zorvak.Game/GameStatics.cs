using Zorvak.Game.Ads;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Settings;
using Zorvak.Game.Sounds;

namespace Zorvak.Game;

/// <summary>
/// The one place that resets every static of the game that changes while it runs: the shared instances, the run's
/// flags and the engine the game was last wired into. A class with such statics resets them in its own internal
/// <c>ResetStatics()</c>, called from here; content that never changes is marked <see cref="SharedContentAttribute"/>.
/// </summary>
public static class GameStatics
{
    /// <summary>Starts the process over as far as the game is concerned, so a new run (or test) sees nothing of the last.</summary>
    public static void Reset()
    {
        ZorvakGame.Unregister();
        SharedInstance.ResetStatics();
        GameManager.ResetStatics();
        LevelManager.ResetStatics();
        PersistentDataManager.ResetStatics();
        SoundManager.ResetStatics();
        SettingsManager.ResetStatics();
        RubbleManager.ResetStatics();
        LevelDataClass.ResetStatics();
        LevelLoader.ResetStatics();
        AdEmpty.ResetStatics();
        AdManager.ResetStatics();
        Languages.Strings.ResetStatics();
        Abilities.AbilityRegistry.ResetStatics();
        Content.SoundLibrary.ResetStatics();
        Settings.GameActions.ResetStatics();
    }
}
