namespace Zorvak.Game.Tests.Core;

/// <summary>Level files of the player's own for the tests of every assembly.</summary>
internal static class LevelFiles
{
    /// <summary>A small winnable level, one key to a line, so a fault is easy to place by line and column.</summary>
    public static string Good(string title = "Corner Shop", string day = "Day", string tasks = "{ \"type\": \"Buildings\", \"count\": 4 }", string map = "\"sso\", \"sps\"") =>
        "{\n" +
        $"  \"name\": \"{title}\",\n" +
        $"  \"dayTime\": \"{day}\",\n" +
        "  \"levelTime\": 90,\n" +
        $"  \"tasks\": [{tasks}],\n" +
        $"  \"layout\": {{ \"seed\": 7, \"sky\": \"haze\", \"map\": [{map}], \"start\": {{ \"at\": [1, 0] }} }}\n" +
        "}\n";

    /// <summary>Files the map's notice of left-out files is walked with: the longest message there is, and more files than it names.</summary>
    public static StageBuilder WithLeftOutFiles(StageBuilder builder) => builder
        .WithUserLevel("tanks-and-more-tanks-and-more-tanks-0123.json", Good(tasks: "{ \"type\": \"Buildings\", \"count\": 2 }, { \"type\": \"Oiltanks\", \"count\": 40 }"))
        .WithUserLevel("Bad Name.json", Good())
        .WithUserLevel("noon.json", Good(day: "Noon"))
        .WithUserLevel("zz-comma.json", Good().Replace("\"Day\",", "\"Day\",,"))
        .WithUserLevel("corner.json", Good());
}
