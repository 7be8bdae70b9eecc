using Zorvak.Engine;
using Zorvak.Engine.Audio;
using Zorvak.Game.Ads;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Core;

namespace Zorvak.Game.Content;

/// <summary>What one engine's game is built from: the catalogue, the sound clips and the root- and bridge-object templates.</summary>
public sealed class GameContent
{
    /// <param name="isAds">Whether the advertising service shows its own advertisements (the root object's switch).</param>
    /// <param name="userLevels">The player's own levels, read and checked, which <paramref name="catalogue"/> holds after the game's.</param>
    public GameContent(LevelCatalogue catalogue, bool isAds = false, UserLevels? userLevels = null)
    {
        Catalogue = catalogue;
        UserLevels = userLevels ?? UserLevels.Empty();
        var clips = SoundLibrary.CreateClips();
        Clips = clips;
        RootObject = Core.RootObject.CreateTemplate(catalogue, clips, isAds);
        _cities = new Levels.CityLayout?[catalogue.Levels.Count];
    }

    public LevelCatalogue Catalogue { get; }
    public UserLevels UserLevels { get; }
    public IReadOnlyList<AudioClip> Clips { get; }

    /// <summary>Whether the level of this name has a best run to watch; null where the host keeps none.</summary>
    public Func<string, bool>? HasBestRun { get; set; }

    /// <summary>Plays the level's best run in place of the game, then comes back to the map; set with <see cref="HasBestRun"/>.</summary>
    public Action<string>? WatchBestRun { get; set; }

    /// <summary>Place one in every scene that uses a manager; only the first of the run stays.</summary>
    public Template RootObject { get; }

    private readonly Levels.CityLayout?[] _cities;

    /// <summary>The city of catalogue entry <paramref name="index"/>, laid out once from its layout and tasks.</summary>
    public Levels.CityLayout CityOf(int index)
    {
        var level = Catalogue.Levels[index];
        return _cities[index] ??= UserLevels.CityOf(level) ?? Levels.CityLayout.Generate(level.layout, level.tasks);
    }

    /// <summary>
    /// Before a level of the player's own starts: reads its file again and, when it changed and is still good, plays
    /// the new version from now on (in the catalogue and in the running <see cref="LevelManager"/>).
    /// </summary>
    public void RereadUserLevel(int index, Log log)
    {
        var level = Catalogue.Levels[index];
        if (!level.IsUserLevel || UserLevels.Reread(level, log) is not var (fresh, city)) return;
        Catalogue.Replace(index, fresh);
        _cities[index] = city;
        if (LevelManager.Current is { } manager && index < manager.levels.Length) manager.levels[index] = fresh.Clone();
    }

    /// <summary>
    /// Lays out the city of every level of the game's own now (the player's were checked as they were read), so a
    /// layout that names an unknown sky or cannot hold what its tasks ask for stops the start with a message instead
    /// of failing when the level loads.
    /// </summary>
    public void CheckLevels()
    {
        var levels = Catalogue.Levels;
        for (var i = 0; i < Catalogue.GameLevelCount; i++)
        {
            var where = $"Level catalogue {Catalogue.Source}: levels[{i}] (\"{levels[i].name}\")";
            if (Levels.LevelLook.Named(levels[i].layout.Sky) is null)
                throw new CatalogueException($"{where}, \"layout\" \"sky\" is \"{levels[i].layout.Sky}\", which is none of {Levels.LevelLook.Names}");
            try
            {
                CityOf(i);
            }
            catch (InvalidOperationException e)
            {
                throw new CatalogueException($"{where} cannot be laid out: {e.Message}", e);
            }
        }
    }

    /// <summary>Whether level scenes give their monster the AI pilot, so the game plays itself.</summary>
    public bool Autoplay { get; set; }

    /// <summary>The language asked for on the command line, over the saved setting; null when none was.</summary>
    public string? LanguageOverride { get; set; }

    /// <summary>The language of the system's locale, used while the player has chosen none.</summary>
    public string SystemLanguage { get; set; } = Languages.Language.Chinese;

    /// <summary>The advertising bridge; every scene the game can start in carries one, and only the first of the run stays.</summary>
    public Template AdBridge { get; } = AdBridgeObject.CreateTemplate();
}
