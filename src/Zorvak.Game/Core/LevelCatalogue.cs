using Zorvak.Engine;

namespace Zorvak.Game.Core;

/// <summary>
/// The level catalogue and the tuning of <see cref="LevelManager"/>, read from one JSON data file and checked
/// whole at start-up, so a bad entry stops the start instead of failing inside a level.
/// </summary>
public sealed partial class LevelCatalogue
{
    public const string FileName = "levels.json";

    private readonly Level[] _levels;

    private LevelCatalogue(Level[] levels, string source)
    {
        _levels = levels;
        Source = source;
        GameLevelCount = levels.Length;
    }

    /// <summary>The file the catalogue was read from, as messages name it.</summary>
    public string Source { get; }

    public int initialRageCount { get; private init; } = 1;
    public int initialFirebreathCount { get; private init; } = 3;
    public int initialCoinCount { get; private init; }
    public float rageBonusSpawnProbability { get; private init; } = 0.01f;
    public float firebreathBonusSpawnProbability { get; private init; } = 0.005f;

    /// <summary>The entries as read; hand out copies through <see cref="CopyLevels"/>, since the game changes entries in memory.</summary>
    public IReadOnlyList<Level> Levels => _levels;

    /// <summary>The catalogue file in the game's content folder next to the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    public static LevelCatalogue Load(string path)
    {
        string text;
        try
        {
            var full = Path.GetFullPath(path);
            text = new DataFolder(Path.GetDirectoryName(full)!).ReadAllText(Path.GetFileName(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueException($"Level catalogue {path} cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Refuses a level whose scene name the build already gives to another scene (<paramref name="taken"/>: the game's
    /// own screens and the scenes the host adds), which would otherwise fail when the scenes are registered.
    /// </summary>
    public void CheckSceneNames(IReadOnlyCollection<string> taken)
    {
        for (var i = 0; i < _levels.Length; i++)
        {
            if (taken.Contains(_levels[i].name))
                throw Fail(i, $"uses the scene name \"{_levels[i].name}\", which the game keeps for its own scene; level names must differ from {string.Join(", ", taken)}");
        }
    }

    /// <summary>Refuses a catalogue with a level that is not a scene of the build: the loading screen would never leave.</summary>
    public void CheckBuilt(SceneManager scenes)
    {
        for (var i = 0; i < _levels.Length; i++)
        {
            if (scenes.IndexOf(_levels[i].name) < 0) throw Fail(i, "is not a scene of the build");
        }
    }

    /// <summary>How many of <see cref="Levels"/> are the game's own; the player's own levels follow them.</summary>
    public int GameLevelCount { get; private init; }

    /// <summary>This catalogue with <paramref name="userLevels"/> after its own levels.</summary>
    public LevelCatalogue With(IEnumerable<Level> userLevels) => new([.. _levels[..GameLevelCount], .. userLevels], Source)
    {
        GameLevelCount = GameLevelCount,
        initialRageCount = initialRageCount,
        initialFirebreathCount = initialFirebreathCount,
        initialCoinCount = initialCoinCount,
        rageBonusSpawnProbability = rageBonusSpawnProbability,
        firebreathBonusSpawnProbability = firebreathBonusSpawnProbability,
    };

    /// <summary>Puts a level of the player's own, read again from its changed file, in the place of the one read before.</summary>
    internal void Replace(int index, Level level)
    {
        if (index < GameLevelCount || _levels[index].name != level.name) throw new ArgumentException($"levels[{index}] is not the level {level.name}", nameof(level));
        _levels[index] = level;
    }

    private CatalogueException Fail(int index, string what) => new($"Level catalogue {Source}: levels[{index}] (\"{_levels[index].name}\") {what}");

    public Level[] CopyLevels()
    {
        var copy = new Level[_levels.Length];
        for (var i = 0; i < copy.Length; i++) copy[i] = _levels[i].Clone();
        return copy;
    }

    /// <summary>Puts the tuning and fresh copies of the entries on a level manager that has not come up yet.</summary>
    public void ApplyTo(LevelManager manager)
    {
        manager.initialRageCount = initialRageCount;
        manager.initialFirebreathCount = initialFirebreathCount;
        manager.initialCoinCount = initialCoinCount;
        manager.rageBonusSpawnProbability = rageBonusSpawnProbability;
        manager.firebreathBonusSpawnProbability = firebreathBonusSpawnProbability;
        manager.levels = CopyLevels();
    }
}
