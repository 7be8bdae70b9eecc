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
    }

    public LevelCatalogue Catalogue { get; }
    public IReadOnlyList<AudioClip> Clips { get; }

    /// <summary>Place one in every scene that uses a manager; only the first of the run stays.</summary>
    public Template RootObject { get; }

    /// <summary>Whether level scenes give their monster the AI pilot, so the game plays itself.</summary>
    public bool Autoplay { get; set; }

    /// <summary>The advertising bridge; every scene the game can start in carries one, and only the first of the run stays.</summary>
    public Template AdBridge { get; } = AdBridgeObject.CreateTemplate();
}
