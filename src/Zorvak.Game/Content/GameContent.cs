using Zorvak.Engine;
using Zorvak.Engine.Audio;
using Zorvak.Game.Ads;
using Zorvak.Game.Core;

namespace Zorvak.Game.Content;

/// <summary>What one engine's game is built from: the catalogue, the sound clips and the root- and bridge-object templates.</summary>
public sealed class GameContent
{
    /// <param name="isAds">Whether the advertising service shows its own advertisements (the root object's switch).</param>
    public GameContent(LevelCatalogue catalogue, bool isAds = false)
    {
        Catalogue = catalogue;
        var clips = SoundLibrary.CreateClips();
        Clips = clips;
        RootObject = Core.RootObject.CreateTemplate(catalogue, clips, isAds);
        _cities = new Levels.CityLayout?[catalogue.Levels.Count];
    }

    public LevelCatalogue Catalogue { get; }
    public IReadOnlyList<AudioClip> Clips { get; }

    /// <summary>Place one in every scene that uses a manager; only the first of the run stays.</summary>
    public Template RootObject { get; }

    private readonly Levels.CityLayout?[] _cities;

    /// <summary>The city of catalogue entry <paramref name="index"/>, laid out once from its layout and tasks.</summary>
    public Levels.CityLayout CityOf(int index)
    {
        var level = Catalogue.Levels[index];
        return _cities[index] ??= Levels.CityLayout.Generate(level.layout, level.tasks);
    }

    /// <summary>
    /// Lays out every level's city now, so a layout that names an unknown sky or cannot hold what its tasks ask for
    /// stops the start with a message instead of failing when the level loads.
    /// </summary>
    public void CheckLevels()
    {
        var levels = Catalogue.Levels;
        for (var i = 0; i < levels.Count; i++)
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
