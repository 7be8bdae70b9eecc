/*
 * Checks the levels a player adds as JSON files, from reading a folder to playing them from the
 * map. The first tests call UserLevels directly on a temporary folder and look at the levels read
 * and the warnings logged. The later ones build a whole stage with such files in its data folder
 * and follow them through the map, the play window, the loading screen and a reload. Both groups
 * take their JSON from Good and change one thing in it, so the lines and columns expected in the
 * messages depend on the exact layout of that text.
 */
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Content.Menu;
using Zorvak.Game.Core;
using Zorvak.Game.Languages;
using Zorvak.Game.Tests.UI;
using static Zorvak.Game.Tests.UI.MapStageExtensions;

namespace Zorvak.Game.Tests.Core;

public sealed class UserLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and theory case, so each gets a folder of its own,
    /// made in the constructor and deleted with its contents in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-levels-" + Guid.NewGuid().ToString("N"));

    public UserLevelsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    internal static string Good(string title = "Corner Shop", string day = "Day", string tasks = "{ \"type\": \"Buildings\", \"count\": 4 }", string map = "\"sso\", \"sps\"") =>
        LevelFiles.Good(title, day, tasks, map);

    /// <summary>
    /// Writes the files, reads the folder and returns the levels with the text of each warning. The
    /// capture must be in place before FromFolder runs, or its warnings would be missed. The engine
    /// serves only for its log and is disposed on return; the levels and the list are used after
    /// that.
    /// </summary>
    private (UserLevels Levels, List<string> Warnings) Read(params (string Name, string Text)[] files)
    {
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(_folder, name), text);
        using var engine = new GameEngine(new EngineOptions { Seed = 1, DataFolder = _folder });
        var warnings = new List<string>();
        engine.Log.AddCapture(line => { if (line.Level == LogLevel.Warning) warnings.Add(line.Text); });
        return (UserLevels.FromFolder(_folder, ["Level1"], engine.Log), warnings);
    }

    /// <summary>
    /// Each row is a file name, its text and the start of the expected warning, from the file name
    /// on. The columns can be counted out: in comma.json the value "Day" fills columns 14 to 18,
    /// the first comma is at 19 and the extra one at 20. In wide.json the value starts at character
    /// 28, but at byte 29, since Ö takes two bytes in UTF-8. The last two rows have no position, as
    /// the name or the size is at fault; huge.json is padded with spaces, which JSON allows, so
    /// only its length is wrong.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        // Broken JSON: the place the reader stopped at.
        { "comma.json", Good().Replace("\"Day\",", "\"Day\",,"), "comma.json:3:20: not valid JSON: " },
        // Schema faults point at the value at fault, counting characters, not bytes, before it.
        { "noon.json", Good(day: "Noon"), "noon.json:3:14: \"dayTime\" is \"Noon\", which is not one of Day, Night" },
        { "wide.json", Good(title: "Öl", day: "Noon").Replace("\",\n  \"dayTime\"", "\", \"dayTime\""), "wide.json:2:28: \"dayTime\" is \"Noon\"" },
        { "plane.json", Good(tasks: "{ \"type\": \"Buildings\", \"count\": 4 }, { \"type\": \"Planes\", \"count\": 1 }"), "plane.json:5:60: tasks[1] \"type\" is \"Planes\"" },
        { "letter.json", Good(map: "\"sso\", \"sQs\""), "letter.json:6:56: \"layout\" \"map\" line 2 has the letter 'Q'" },
        { "key.json", Good().Replace("\"levelTime\"", "\"leveltime\""), "key.json:4:3: the level has the unknown key \"leveltime\"" },
        { "bare.json", "[1, 2]", "bare.json:1:1: the level must be an object" },
        { "long.json", Good(title: "Thirteen char"), "long.json:2:11: \"name\" has 13 characters; a title has at most 12" },
        // A city that cannot hold a quarter more than its task asks for cannot be won; the task is named and placed.
        { "tanks.json", Good(tasks: "{ \"type\": \"Buildings\", \"count\": 2 }, { \"type\": \"Oiltanks\", \"count\": 40 }"), "tanks.json:5:50: cannot be won: its city has room for " },
        { "Bad Name.json", Good(), "Bad Name.json: a level's file name is a letter or digit" },
        { "huge.json", Good() + new string(' ', UserLevels.MaxBytes), "huge.json: cannot be read: it holds " },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Folder_LeavesOutAFileThatCannotBePlayed_WithOneWarningGivingFileLineAndColumn_AndReadsTheRest(string name, string text, string expected)
    {
        // The good file beside the broken one shows that one fault does not stop the rest of the
        // folder from being read.
        var (levels, warnings) = Read((name, text), ("corner.json", Good()));

        var warning = Assert.Single(warnings);
        Assert.StartsWith(Path.Combine(_folder, expected), warning);
        Assert.EndsWith("; the level is left out", warning);
        var level = Assert.Single(levels.Levels);
        Assert.Equal(("corner.json", "Corner Shop", "corner.json"), (level.name, level.title, level.file));
    }

    [Fact]
    public void Unwinnable_NamesTheKindThatIsShort_AndWhatItNeeds()
    {
        // The quota is the count and a quarter more: 40 + 10 = 50. The number of tanks the city
        // has room for depends on its layout, so the pattern leaves it open.
        var (_, warnings) = Read(("tanks.json", Good(tasks: "{ \"type\": \"Oiltanks\", \"count\": 40 }")));

        Assert.Matches(@"cannot be won: its city has room for \d+ Oiltanks, but a task of 40 needs 50 ", Assert.Single(warnings));
    }

    [Fact]
    public void Folder_ReadsOnlyLevelFilesDirectlyInIt_InNameOrder_EachOpenAndFree()
    {
        // Three files that must be passed over without a warning: one in a subfolder, one with
        // another extension and one where .json is not the last extension.
        Directory.CreateDirectory(Path.Combine(_folder, "inner"));
        File.WriteAllText(Path.Combine(_folder, "inner", "deep.json"), Good());
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "not a level");
        File.WriteAllText(Path.Combine(_folder, "old.json.bak"), Good());

        // Written in the reverse of name order, so the order checked below cannot come from the
        // order of writing.
        var (levels, warnings) = Read(("b-side.json", Good(title: "B")), ("a_side.json", Good(title: "A", day: "Night")));

        Assert.Empty(warnings);
        Assert.Equal(["a_side.json", "b-side.json"], levels.Levels.Select(l => l.name));
        Assert.All(levels.Levels, l => Assert.Equal((true, 0, true, 0), (l.unlocked, l.unlockCost, l.freeplay, l.freeplayCost)));
        Assert.Equal(DayNightTime.Night, levels.Levels.First().dayTime);
    }

    [Fact]
    public void LevelFile_WithoutASeed_GetsOneFromItsName_TheSameOnEveryRead()
    {
        // Both files hold the same text, so a difference between their seeds can only come from
        // their names. If the seed were written differently in Good, Replace would change nothing
        // and the check against SeedOf would show it.
        var text = Good().Replace("\"seed\": 7, ", "");
        var (levels, _) = Read(("one.json", text), ("two.json", text));

        var seeds = levels.Levels.Select(l => l.layout.Seed).ToArray();
        Assert.Equal([UserLevels.SeedOf("one.json"), UserLevels.SeedOf("two.json")], seeds);
        Assert.NotEqual(seeds[0], seeds[1]);
    }

    [Fact]
    public void FromFile_ThrowsWhatTheFolderWouldLog()
    {
        var path = Path.Combine(_folder, "noon.json");
        File.WriteAllText(path, Good(day: "Noon"));

        // The message is the one the folder test expects, without the ending about the level being
        // left out, and the exception also carries the place as a value.
        var e = Assert.Throws<CatalogueException>(() => UserLevels.FromFile(path, []));

        Assert.StartsWith(path + ":3:14: \"dayTime\"", e.Message);
        Assert.Equal(new JsonPosition(3, 14), e.Position);
    }

    [Fact]
    public void Example_Loads_AndItsCityHoldsAQuarterMoreThanEachTaskAsks()
    {
        // Walks up from the test's output folder to the one holding the solution, so the test must
        // run from a build inside the source tree.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Zorvak.sln"))) root = root.Parent!;
        var example = Path.Combine(root.FullName, "examples", "levels", "twin-bridges.json");

        var levels = UserLevels.FromFile(example, ["Level1"]);

        var level = Assert.Single(levels.Levels);
        Assert.Equal(("twin-bridges.json", "Twin Bridges", DayNightTime.Night), (level.name, level.title, level.dayTime));
        // Counts the objects in the city built for the level, so a change to the example's map or
        // tasks that makes it unwinnable fails here.
        var city = levels.CityOf(level)!;
        Assert.All(level.tasks, t => Assert.True(city.Count(t.type) >= LevelQuota.Required(t.count), $"{city.Count(t.type)} {t.type} for {t.count}"));
        Assert.Equal(3, level.tasks.Select(t => t.type).Distinct().Count());
    }

    [Fact]
    public void GoodFile_IsOnTheMap_InADistrictOfItsOwnAfterTheGamesLevels_AndPlaysFromItsWindow()
    {
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1), b => b.WithUserLevel("corner.json", Good()));
        // The player's level comes after the game's twelve, at index 12. The map's stops count
        // from 1, so its button is 13, hence index + 1 below.
        var index = stage.Levels.levels.Length - 1;
        Assert.Equal(13, stage.Levels.levels.Length);
        Assert.Equal("corner.json", stage.Levels.levels[index].name);

        Assert.Equal("Corner Shop", stage.Caption(index + 1));
        Assert.False(stage.Padlocked(index + 1));
        var sign = stage.Engine.Find("District UserCities")!;
        // The district's sign must stand between the last of the game's stops and the "coming
        // soon" sign.
        var twelfth = stage.Stop(12).Transform.Position.X;
        Assert.InRange(sign.Transform.Position.X, twelfth, stage.Engine.Find(MapScreen.ComingSoonName)!.Transform.Position.X);
        Assert.Equal(Strings.Get("map.district.UserCities"), sign.GetComponentInChildren<Text>()!.Content);

        // Its best score is kept under its file name.
        BestScores.Record(stage.Engine, "corner.json", 1234);
        stage.Press(index + 1);
        Assert.Equal("Corner Shop", stage.PlayWindow.details!.title!.Content);
        Assert.Contains("1,234", stage.PlayWindow.details!.limits!.Content);
        Assert.False(stage.PlayWindow.freeplayLocker.ActiveSelf);
        // Taken before the click, to show below that starting the level costs no coins.
        var coins = stage.Data.coinCount;
        stage.ClickWindow(MapWindows.PlayName, MapWindows.FreePlayName);

        Assert.Equal("corner.json", stage.RunThroughLoadingScreen());
        Assert.Equal(index, stage.Levels.currentLevel);
        Assert.Equal(coins, stage.Data.coinCount);
        Assert.Empty(stage.Errors);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("click")]
    [InlineData("pad")]
    public void LeftOutFiles_AreToldAsTheMapFirstOpens_ByNameAndPlaceAndWhy_AndTheNoticeClosesByKeysMouseAndPad(string how)
    {
        // Two broken files and one good one: the notice must list the two, and the good level must
        // still reach the map.
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1), b => b.WithUserLevel("noon.json", Good(day: "Noon"))
            .WithUserLevel("Bad Name.json", Good()).WithUserLevel("corner.json", Good()));
        var notice = stage.Map.windowLeftOut!;
        Assert.True(notice.IsActive());
        Assert.True(stage.Navigator.Blocked);
        string? Said(string name) => notice.Transform.Find("Panel/Face/" + name)?.GetComponent<Text>()!.Content;
        // The lines follow name order, not the order the files were added in. A fault in the name
        // itself has no line or column to show.
        Assert.Equal(("Bad Name.json", "noon.json:3:14"), (Said("File0"), Said("File1")));
        Assert.StartsWith("a level's file name is a letter or digit", Said("Why0"));
        Assert.Equal("\"dayTime\" is \"Noon\", which is not one of Day, Night", Said("Why1"));
        // Two files fit on the notice, so it has no line counting further ones.
        Assert.Null(Said("More"));
        // The log says it as it always did.
        var noon = Path.Combine(stage.DataFolder, UserLevels.FolderName, "noon.json");
        Assert.Contains(noon + ":3:14: \"dayTime\" is \"Noon\", which is not one of Day, Night; the level is left out", stage.Warnings);

        // Each way of closing must leave the same state: the notice hidden and the map's
        // navigation free again.
        switch (how)
        {
            case "enter":
                stage.Input.Tap(Key.Enter);
                break;
            case "escape":
                stage.Input.Tap(Key.Escape);
                break;
            case "pad":
                stage.Input.Tap(GamepadButton.South);
                break;
            default:
                stage.ClickWindow(MapWindows.LeftOutName, MapWindows.OkName);
                break;
        }
        stage.Step();

        Assert.False(notice.IsActive());
        Assert.False(stage.Navigator.Blocked);
        Assert.Equal("Corner Shop", Assert.Single(stage.Map.LevelButtons, b => b.title is not null).title);
        // Told once: back on the map from a level, it is not shown again.
        stage.Levels.LoadMenu();
        stage.Step(3);
        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        Assert.Null(stage.Map.windowLeftOut);
        Assert.False(stage.Navigator.Blocked);
    }

    [Fact]
    public void ChangedFile_IsReadAgainAtTheNextStart_AndABrokenChangePlaysTheVersionBefore()
    {
        // Three versions of one file follow: the first asks for 4 buildings, the second for 6 and
        // 2 cars, and the third is broken. The stage keeps running while the file changes on disk.
        using var stage = OnMap(NavigationTests.Saved(unlocked: 1), b => b.WithUserLevel("corner.json", Good()));
        var index = stage.Levels.levels.Length - 1;
        var file = Path.Combine(stage.DataFolder, UserLevels.FolderName, "corner.json");
        stage.Levels.LoadLevel(index);
        stage.RunThroughLoadingScreen();
        Assert.Equal(4, stage.Levels.GetCurrentLevel().tasks[0].count);

        var second = Good(tasks: "{ \"type\": \"Buildings\", \"count\": 6 }, { \"type\": \"Cars\", \"count\": 2 }");
        File.WriteAllText(file, second);
        stage.Levels.ReloadLevel();
        stage.RunThroughLoadingScreen();

        Assert.Equal([new LevelTask(LevelTaskType.Buildings, 6), new LevelTask(LevelTaskType.Cars, 2)], stage.Levels.GetCurrentLevel().tasks);
        // The city must be built anew as well as the task list: cars enter only with the second
        // version, so too few would mean the old city is still in use.
        Assert.True(stage.Engine.FindObjectsByType<Zorvak.Game.City.UtilityController>().Count(u => u.objectType == LevelTaskType.Cars) >= LevelQuota.Required(2));

        File.WriteAllText(file, Good(day: "Noon"));
        stage.Levels.ReloadLevel();
        stage.RunThroughLoadingScreen();

        Assert.Equal("corner.json", stage.SceneName);
        // Still 6, from the second version: the broken text replaces neither the tasks nor the
        // level.
        Assert.Equal(6, stage.Levels.GetCurrentLevel().tasks[0].count);
        var warning = Assert.Single(stage.Warnings, w => w.Contains("corner.json:3:14"));
        Assert.EndsWith("; the level plays as it was read before", warning);
        // What a recording carries is the text the level plays from, not the broken one.
        Assert.Equal(second, System.Text.Encoding.UTF8.GetString(Assert.Single(ZorvakGame.Content.UserLevels.Files).Bytes));
    }

    [Fact]
    public void PlayersOwnLevels_AreNoProgress_ANewPlayerStartsInLevel1_AndTheMapPicksUpAtTheGamesLastOpenLevel()
    {
        // The player's level is open from the start, yet a player without progress must be led to
        // Level1 and not to it.
        using (var fresh = TestStage.Level(LevelLoader.SceneName).WithUserLevel("corner.json", Good()).Start())
            Assert.Equal("Level1", fresh.RunThroughLoadingScreenFromIt());

        using var map = OnMap(NavigationTests.Saved(unlocked: 3), b => b.WithUserLevel("corner.json", Good()));
        // Index 2 is the third level, the last one open in the save. The player's own level is
        // open too, at index 12, and would be selected if it counted as progress.
        Assert.Equal(2, map.Navigator.Selected);
    }

    [Fact]
    public void LastOfTheGamesLevels_LeadsBackToTheMap_NotIntoThePlayersOwn()
    {
        // Level12 is followed in the list by corner.json, so simply going to the next index would
        // start the player's level.
        using var stage = TestStage.Level("Level12").WithUserLevel("corner.json", Good()).Start();

        stage.Levels.LoadNextLevel();
        stage.Step(2);

        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
    }
}
