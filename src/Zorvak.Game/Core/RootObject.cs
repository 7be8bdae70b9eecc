using Zorvak.Engine;
using Zorvak.Engine.Audio;
using Zorvak.Game.Ads;
using Zorvak.Game.City;
using Zorvak.Game.Content;
using Zorvak.Game.Photos;
using Zorvak.Game.Settings;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Core;

/// <summary>
/// The game's root object as scenes place it: <see cref="GameManager"/> first, then the managers, so a copy
/// is removed before any of its managers comes up.
/// </summary>
public static class RootObject
{
    public const string Name = "GameManager";

    /// <param name="isAds">Whether the advertising service shows its own advertisements.</param>
    public static Template CreateTemplate(LevelCatalogue catalogue, AudioClip[] clips, bool isAds) => new(Name, root =>
    {
        root.AddComponent<GameManager>();
        catalogue.ApplyTo(root.AddComponent<LevelManager>());
        root.AddComponent<PersistentDataManager>();
        root.AddComponent<SoundManager>().sounds = SoundLibrary.Build(clips);
        root.AddComponent<SettingsManager>();
        root.AddComponent<AdManager>().is_ads = isAds;
        root.AddComponent<RubbleManager>();
        root.AddComponent<AttractMode>();
        root.AddComponent<PhotoTaker>();
    });
}
