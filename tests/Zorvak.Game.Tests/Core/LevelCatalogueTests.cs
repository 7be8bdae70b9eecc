/*
 * Checks the level catalogue from three sides: the shipped file's content, the parser's answers to
 * small JSON documents, and the refusal to start a game on a bad catalogue. Level and Doc build a
 * minimal valid document, and most tests bend one piece of it and expect a CatalogueException
 * whose message names the file and the entry. The tests that need a real file write one under a
 * unique name in the temporary folder and delete it in a finally block.
 */
using Zorvak.Engine;
using Zorvak.Game.Core;

namespace Zorvak.Game.Tests.Core;

public sealed class LevelCatalogueTests
{
    /// <summary>
    /// Only a label for error messages when text is parsed directly. It hides System.IO.File inside
    /// this class, which is why the file calls below are written with their full name.
    /// </summary>
    private const string File = "test-levels.json";

    /// <summary>
    /// Builds one valid level as raw JSON. The extra text lands after the last value, so it must
    /// bring its own leading comma, as in ,"lasers":true. Nothing is escaped. The bad-catalogue
    /// rows replace exact pieces of this text, such as "levelTime":90; if the wording here changes,
    /// such a replacement finds nothing, the document stays valid and the row fails because no
    /// exception comes.
    /// </summary>
    private static string Level(string name = "L1", string extra = "", string tasks = "[{\"type\":\"Buildings\",\"count\":3}]") =>
        "{\"name\":\"" + name + "\",\"unlocked\":true,\"unlockCost\":0,\"freeplay\":false,\"freeplayCost\":10,\"dayTime\":\"Day\",\"tasks\":" + tasks + ",\"levelTime\":90" + extra + "}";

    /// <summary>
    /// Leaves out the starting counts and bonus probabilities, so the tests that parse its result
    /// successfully also show that those keys are optional.
    /// </summary>
    private static string Doc(params string[] levels) => "{\"levels\":[" + string.Join(",", levels) + "]}";

    [Fact]
    public void ShippedCatalogue_IsValid_AndCoversTheGame()
    {
        var catalogue = LevelCatalogue.Load(LevelCatalogue.DefaultPath);
        var levels = catalogue.Levels;

        Assert.True(levels.Count >= 12);
        Assert.True(levels[0].unlocked);
        Assert.All(levels.Skip(1), l => Assert.False(l.unlocked));
        // Pairs each level with its successor, so twelve levels give eleven pairs, and both prices
        // must rise strictly. Two neighbours at the same price fail.
        Assert.All(levels.Zip(levels.Skip(1)), p => Assert.True(p.Second.unlockCost > p.First.unlockCost && p.Second.freeplayCost > p.First.freeplayCost));
        Assert.Contains(levels, l => l.dayTime == DayNightTime.Day);
        Assert.Contains(levels, l => l.dayTime == DayNightTime.Night);
        Assert.All(levels, l => Assert.InRange(l.levelTime, 90, 240));
        // The range check above would pass if all the levels lasted 120 seconds; these two lines
        // pin that both ends, 90 and 240, are really used.
        Assert.Equal(90, levels.Min(l => l.levelTime));
        Assert.Equal(240, levels.Max(l => l.levelTime));
        var used = levels.SelectMany(l => l.tasks).Select(t => t.type).ToHashSet();
        // A task type added to the enumeration fails here until some shipped level uses it. None
        // is exempt.
        Assert.All(Enum.GetValues<LevelTaskType>().Where(t => t != LevelTaskType.None), t => Assert.Contains(t, used));
        Assert.Equal((1, 3, 0, 0.01f, 0.005f), (catalogue.initialRageCount, catalogue.initialFirebreathCount, catalogue.initialCoinCount, catalogue.rageBonusSpawnProbability, catalogue.firebreathBonusSpawnProbability));
    }

    [Fact]
    public void ShippedCatalogue_GivesEveryLevelALayoutOfItsOwn()
    {
        // Writes a layout as text, one letter per cell counted from 'a' by the cell's enumeration
        // value, with rows parted by a slash. Two layouts give the same text only when their size
        // and cells agree, so grouping by this text finds duplicates that differ in seed alone.
        static string Map(LevelLayout l) =>
            string.Join("/", Enumerable.Range(0, l.Rows).Select(r => string.Concat(Enumerable.Range(0, l.Columns).Select(c => (char)('a' + (int)l.At(c, r))))));
        var levels = LevelCatalogue.Load(LevelCatalogue.DefaultPath).Levels;

        // Each group must hold a single level; the message lists the names that collide, so the
        // entry to change is known at once.
        Assert.All(levels.GroupBy(l => l.layout.Seed), g => Assert.True(g.Count() == 1, $"{string.Join(", ", g.Select(l => l.name))} share the seed {g.Key}"));
        Assert.All(levels.GroupBy(l => Map(l.layout)), g => Assert.True(g.Count() == 1, $"{string.Join(", ", g.Select(l => l.name))} share a map"));
    }

    [Fact]
    public void Parse_ReadsEveryField_WithEnumerationsByName()
    {
        // The values include the edges the parser must accept: a count of 0, a probability of
        // exactly 1, and a task of type None with count 0.
        var json = "{\"initialRageCount\":2,\"initialFirebreathCount\":0,\"initialCoinCount\":50,\"rageBonusSpawnProbability\":0.25,\"firebreathBonusSpawnProbability\":1,\"levels\":["
            + "{\"name\":\"Harbour\",\"unlocked\":false,\"unlockCost\":300,\"freeplay\":true,\"freeplayCost\":40,\"dayTime\":\"Night\",\"tasks\":[{\"type\":\"Boats\",\"count\":2},{\"type\":\"None\",\"count\":0}],\"levelTime\":120}]}";

        var catalogue = LevelCatalogue.Parse(json, File);

        var level = Assert.Single(catalogue.Levels);
        Assert.Equal(("Harbour", false, 300, true, 40, DayNightTime.Night, 120), (level.name, level.unlocked, level.unlockCost, level.freeplay, level.freeplayCost, level.dayTime, level.levelTime));
        Assert.Equal([new LevelTask(LevelTaskType.Boats, 2), new LevelTask(LevelTaskType.None, 0)], level.tasks);
        Assert.Equal((2, 0, 50, 0.25f, 1f), (catalogue.initialRageCount, catalogue.initialFirebreathCount, catalogue.initialCoinCount, catalogue.rageBonusSpawnProbability, catalogue.firebreathBonusSpawnProbability));
    }

    [Fact]
    public void Parse_Lasers_AreOptional_AndOffWithoutTheKey()
    {
        var catalogue = LevelCatalogue.Parse(Doc(Level("A"), Level("B", extra: ",\"lasers\":true")), File);

        Assert.Equal([false, true], catalogue.Levels.Select(l => l.lasers));
    }

    [Fact]
    public void CopyLevels_HandsOutIndependentEntries()
    {
        var catalogue = LevelCatalogue.Parse(Doc(Level()), File);

        var copy = catalogue.CopyLevels();
        // Changes both the entry and a task inside it. A shallow copy would pass the first
        // assertion below but share the task, and the catalogue would then read 99 instead of 3.
        copy[0].unlocked = false;
        copy[0].tasks[0].count = 99;

        Assert.True(catalogue.Levels[0].unlocked);
        Assert.Equal(3, catalogue.Levels[0].tasks[0].count);
    }

    /// <summary>
    /// Each row pairs a document with a piece of the message it must produce. Some rows also fix
    /// the order of the checks: an empty levels array beside a misspelt key has to report the key,
    /// not the emptiness. Indexes in the messages count from zero, so the second level is
    /// levels[1].
    /// </summary>
    public static TheoryData<string, string> BadCatalogues => new()
    {
        { "{\"levels\":[", "is not valid JSON (line 1" },
        { "[]", "the top level must be an object" },
        { "{}", "the top level has no \"levels\" array" },
        { "{\"levels\":[]}", "\"levels\" is empty" },
        { "{\"levels\":{\"L1\":{}}}", "\"levels\" must be an array" },
        { Doc(Level(tasks: "{\"type\":\"Cars\",\"count\":1}")), "levels[0] (\"L1\") \"tasks\" must be an array" },
        { Doc(Level(tasks: "[5]")), "levels[0] (\"L1\"), tasks[0] must be an object" },
        { Doc(Level(tasks: "[{\"type\":\"Cars\"}]")), "levels[0] (\"L1\"), tasks[0] has no \"count\"" },
        { Doc(Level(tasks: "[{\"type\":\"Cars\",\"count\":1,\"kind\":2}]")), "levels[0] (\"L1\"), tasks[0] has the unknown key \"kind\"" },
        { Doc(Level().Replace("\"name\":\"L1\"", "\"name\":7")), "levels[0] \"name\" must be a string" },
        { "{\"levels\":[],\"initialCoinCont\":5}", "the top level has the unknown key \"initialCoinCont\"" },
        { Doc(Level(tasks: "[{\"type\":\"Tanks\",\"count\":1}]")), "levels[0] (\"L1\"), tasks[0] \"type\" is \"Tanks\", which is not one of None, Buildings, Cars" },
        { Doc(Level(tasks: "[{\"type\":3,\"count\":1}]")), "levels[0] (\"L1\"), tasks[0] \"type\" is 3, which is not one of" },
        { Doc(Level(), Level("L2", tasks: "[{\"type\":\"Cars\",\"count\":-1}]")), "levels[1] (\"L2\"), tasks[0] \"count\" must not be negative, not -1" },
        { Doc(Level(extra: ",\"x\":-5")), "levels[0] (\"L1\") has the unknown key \"x\"" },
        { Doc(Level(extra: ",\"lasers\":1")), "levels[0] (\"L1\") \"lasers\" must be true or false" },
        { Doc(Level().Replace("\"unlockCost\":0", "\"unlockCost\":-5")), "levels[0] (\"L1\") \"unlockCost\" must not be negative, not -5" },
        { Doc(Level().Replace("\"freeplayCost\":10", "\"freeplayCost\":-1")), "levels[0] (\"L1\") \"freeplayCost\" must not be negative" },
        { Doc(Level("")), "levels[0] (\"\") has an empty scene name" },
        { Doc(Level("  ")), "has an empty scene name" },
        { Doc(Level("A"), Level("B"), Level("A")), "levels[2] (\"A\") uses the scene name of levels[0]" },
        { Doc(Level().Replace("\"dayTime\":\"Day\"", "\"dayTime\":\"Dusk\"")), "\"dayTime\" is \"Dusk\", which is not one of Day, Night" },
        { Doc(Level().Replace(",\"levelTime\":90", "")), "levels[0] (\"L1\") has no \"levelTime\"" },
        { Doc(Level().Replace("\"levelTime\":90", "\"levelTime\":0")), "\"levelTime\" must be a positive number of seconds" },
        { Doc(Level().Replace("\"unlocked\":true", "\"unlocked\":\"yes\"")), "\"unlocked\" must be true or false" },
        { Doc(Level().Replace("\"unlockCost\":0", "\"unlockCost\":1.5")), "\"unlockCost\" must be a whole number, not 1.5" },
        { Doc(Level(extra: ",\"name\":\"L9\"")), "gives \"name\" twice" },
        { "{\"rageBonusSpawnProbability\":1.5,\"levels\":[" + Level() + "]}", "\"rageBonusSpawnProbability\" must be a probability between 0 and 1" },
        { "{\"initialRageCount\":-1,\"levels\":[" + Level() + "]}", "\"initialRageCount\" must not be negative" },
    };

    /// <summary>
    /// Runs once for each row above; the prefix is checked apart from the row's text, so the rows
    /// need not repeat the file name.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void Parse_StopsWithOneMessageNamingFileAndEntry_ForABadCatalogue(string json, string expected)
    {
        var e = Assert.Throws<CatalogueException>(() => LevelCatalogue.Parse(json, File));

        Assert.StartsWith("Level catalogue " + File, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Load_NamesTheFile_WhenItIsMissing()
    {
        // The folder is missing as well as the file, so the loader must turn either failure into
        // its own exception with the path in it.
        var path = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "levels.json");

        var e = Assert.Throws<CatalogueException>(() => LevelCatalogue.Load(path));

        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void Register_StopsTheStart_WithABadCatalogue()
    {
        var path = Path.Combine(Path.GetTempPath(), "zorvak-bad-" + Guid.NewGuid().ToString("N") + ".json");
        // The text is valid JSON with two levels of the same name, so the refusal comes from the
        // catalogue's own rules and not from the JSON reader.
        System.IO.File.WriteAllText(path, Doc(Level("A"), Level("A")));
        try
        {
            GameStatics.Reset();
            var engine = new GameEngine(new EngineOptions { DataFolder = Path.GetTempPath() });

            var e = Assert.Throws<CatalogueException>(() => ZorvakGame.Register(engine, path));

            Assert.Contains(path, e.Message);
            // A refused catalogue must leave the engine without a single registered scene, not
            // half set up.
            Assert.Empty(engine.Scenes.BuildList);
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }

    /// <summary>
    /// The names clash with different sources: Sandbox counts as taken only because the call below
    /// passes it in hostScenes, while the other two must be refused without being passed.
    /// </summary>
    [Theory]
    [InlineData("LoadingScene")]
    [InlineData("MenuMap")]
    [InlineData("Sandbox")]
    public void Register_RefusesALevelNamedLikeAnotherSceneOfTheBuild_BeforeAnySceneIsRegistered(string name)
    {
        var path = Path.Combine(Path.GetTempPath(), "zorvak-clash-" + Guid.NewGuid().ToString("N") + ".json");
        // The clashing level comes second, after a good one. Code that checked and registered
        // level by level would already have added Level1 when it reached the clash, and the empty
        // build list below would fail.
        System.IO.File.WriteAllText(path, Doc(Level("Level1"), Level(name)));
        try
        {
            GameStatics.Reset();
            var engine = new GameEngine(new EngineOptions { DataFolder = Path.GetTempPath() });

            var e = Assert.Throws<CatalogueException>(() => ZorvakGame.Register(engine, path, hostScenes: ["Sandbox"]));

            Assert.Contains(path, e.Message);
            Assert.Contains($"levels[1] (\"{name}\")", e.Message);
            Assert.Empty(engine.Scenes.BuildList);
        }
        finally
        {
            System.IO.File.Delete(path);
            GameStatics.Reset();
        }
    }

    [Fact]
    public void CheckBuilt_RefusesALevelThatIsNotASceneOfTheBuild()
    {
        // Only Harbour is registered below, so the first entry passes and the message must point
        // at index 1. Parsing alone accepts both names, since it knows nothing of the scenes.
        var catalogue = LevelCatalogue.Parse(Doc(Level("Harbour"), Level("Docks")), File);
        var engine = new GameEngine(new EngineOptions { DataFolder = Path.GetTempPath() });
        engine.Scenes.Register(SceneDefinition.Simple("Harbour", _ => { }));

        var e = Assert.Throws<CatalogueException>(() => catalogue.CheckBuilt(engine.Scenes));

        Assert.Equal($"Level catalogue {File}: levels[1] (\"Docks\") is not a scene of the build", e.Message);
    }
}
