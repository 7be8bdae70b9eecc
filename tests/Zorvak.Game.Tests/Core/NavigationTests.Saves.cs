using Zorvak.Game.Core;

namespace Zorvak.Game.Tests.Core;

/// <summary>The saves the navigation tests start from, which tests of other folders (and assemblies) use too.</summary>
public sealed partial class NavigationTests
{
    /// <summary>How many levels the shipped catalogue holds.</summary>
    internal static readonly int LevelCount = LevelCatalogue.Load(LevelCatalogue.DefaultPath).Levels.Count;

    /// <summary>A saved player with the first <paramref name="unlocked"/> of the catalogue's levels unlocked.</summary>
    internal static string Saved(int unlocked, int coins = 0, params int[] alsoUnlocked)
    {
        var levels = Enumerable.Range(0, LevelCount).Select(i => $$"""{"unlocked":{{(i < unlocked || alsoUnlocked.Contains(i) ? "true" : "false")}},"freeplay":false}""");
        return $$"""{"coinCount":{{coins}},"rageCount":1,"firebreathCount":3,"timesLaunched":1,"soundMuted":false,"levelData":[{{string.Join(",", levels)}}]}""";
    }
}
