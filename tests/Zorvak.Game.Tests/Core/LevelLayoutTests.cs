/*
 * Checks the optional layout of a level: its map of district letters, the monster's start, and
 * settings such as coast and bridges. Entry and Layout build the JSON text, and Read parses it and
 * returns the layout of the first level. The bad cases go to LevelCatalogue.Parse directly, since
 * they must throw before there is a layout to return.
 */
using System.Numerics;
using Zorvak.Game.Core;

namespace Zorvak.Game.Tests.Core;

public sealed class LevelLayoutTests
{
    private const string File = "layout-levels.json";

    /// <summary>
    /// An empty layout string leaves the key out altogether. Other text is inserted as it stands,
    /// so a case can pass a value of the wrong kind, such as an array.
    /// </summary>
    private static string Entry(string layout, string tasks = "[{\"type\":\"Buildings\",\"count\":3}]") =>
        "{\"levels\":[{\"name\":\"L1\",\"unlocked\":true,\"unlockCost\":0,\"freeplay\":false,\"freeplayCost\":10,\"dayTime\":\"Day\",\"tasks\":" + tasks
        + ",\"levelTime\":90" + (layout.Length == 0 ? "" : ",\"layout\":" + layout) + "}]}";

    private static string Layout(string map = "[\"so~\",\"dh~\"]", string start = "{\"at\":[1,0],\"heading\":45}", string extra = "") =>
        "{\"map\":" + map + ",\"start\":" + start + extra + "}";

    private static LevelLayout Read(string json) => LevelCatalogue.Parse(json, File).Levels[0].layout;

    [Fact]
    public void Layout_ReadsTheMapNorthRowFirst_AndEveryKey()
    {
        var layout = Read(Entry(Layout(extra: ",\"seed\":77,\"sky\":\"golden\",\"block\":30,\"road\":10,\"coast\":\"East\",\"bridges\":[1]")));

        Assert.Equal((3, 2), (layout.Columns, layout.Rows));
        // Row 0 is the southern row, so it comes from the last map line: "dh~" gives Downtown,
        // Harbour, Water, while "so~" becomes row 1.
        Assert.Equal([District.Downtown, District.Harbour, District.Water], Enumerable.Range(0, 3).Select(c => layout.At(c, 0)));
        Assert.Equal([District.Suburbs, District.OldTown, District.Water], Enumerable.Range(0, 3).Select(c => layout.At(c, 1)));
        Assert.Equal((77, "golden", 30f, 10f, Coast.East), (layout.Seed, layout.Sky, layout.Block, layout.Road, layout.Coast));
        Assert.Equal([1], layout.Bridges);
        Assert.Equal((new Vector2(1, 0), 45f), (layout.Start, layout.Heading));
        // The columns run from 0 to 2, so 3 and -1 both lie off the map. With the coast in the
        // East, only the eastern side counts as water.
        Assert.True(layout.IsWater(3, 1));
        Assert.False(layout.IsWater(-1, 1));
    }

    [Fact]
    public void Layout_LeftOut_GivesEveryLevelItsOwnSeed_AndRiverWhereBoatsAreAsked()
    {
        var plain = Read(Entry(""));
        // Without a layout the tasks decide: asking for boats is enough to give the level water.
        var boats = Read(Entry("", "[{\"type\":\"Boats\",\"count\":2}]"));

        Assert.Equal(LevelCatalogue.DefaultSeed(0), plain.Seed);
        Assert.False(plain.HasWater);
        Assert.True(boats.HasWater);
        Assert.Equal("clear", plain.Sky);
    }

    public static TheoryData<string, string> BadLayouts => new()
    {
        { Entry("[]"), "\"layout\" must be an object" },
        { Entry("{\"start\":{\"at\":[0,0]}}"), "\"layout\" has no \"map\"" },
        { Entry("{\"map\":[\"ss\",\"ss\"]}"), "\"layout\" has no \"start\"" },
        { Entry(Layout(extra: ",\"roads\":8")), "\"layout\" has the unknown key \"roads\"" },
        { Entry(Layout("[\"sss\",\"ss\"]")), "\"map\" line 2 has 2 blocks, the first has 3" },
        { Entry(Layout("[\"sXs\",\"sss\"]")), "\"map\" line 1 has the letter 'X', which is none of 's' Suburbs" },
        { Entry(Layout("[\"s\"]")), "\"map\" is 1 by 1 blocks; it must be 2 to 10" },
        { Entry(Layout("[\"sssssssssss\",\"sssssssssss\"]")), "\"map\" is 11 by 2 blocks" },
        { Entry(Layout("[\"~~\",\"~~\"]")), "\"map\" is all water" },
        { Entry(Layout("\"ss\"")), "\"map\" must be a list of lines" },
        { Entry(Layout(start: "{\"at\":[1,0.5]}")), "the monster starts on an east-west street" },
        { Entry(Layout(start: "{\"at\":[9,0]}")), "x from 0 to 3" },
        { Entry(Layout(start: "{\"at\":1}")), "\"at\" must be [x, z] in street lines" },
        { Entry(Layout(start: "{\"at\":[2.5,1]}")), "\"start\" is on the water" },
        { Entry(Layout(extra: ",\"bridges\":[2]")), "\"bridges\" has 2; a bridge is an east-west street line between 1 and 1" },
        { Entry(Layout(extra: ",\"block\":50")), "\"block\" must be a number from 16 to 40, not 50" },
        { Entry(Layout(extra: ",\"coast\":\"Up\"")), "\"coast\" is \"Up\", which is not one of None, North, East, South, West" },
        { Entry(Layout("[\"ss\",\"so\"]", "{\"at\":[1,0]}"), "[{\"type\":\"Boats\",\"count\":1}]"), "asks for boats, but its \"layout\" has no water" },
    };

    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void Layout_StopsWithAMessageNamingTheEntryAndTheFault(string json, string expected)
    {
        var e = Assert.Throws<CatalogueException>(() => LevelCatalogue.Parse(json, File));

        Assert.StartsWith("Level catalogue " + File + ": levels[0] (\"L1\")", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Layout_StartOnABridge_IsAStreet()
    {
        var layout = Read(Entry(Layout("[\"s~s\",\"s~s\"]", "{\"at\":[1.5,1]}", ",\"bridges\":[1]")));

        Assert.Equal(new Vector2(1.5f, 1f), layout.Start);
    }
}
