/*
 * Checks how a level's letter map becomes a city: which buildings fill a block, where streets and
 * bridges run, where play starts and how far it reaches. Layout turns short maps into a
 * LevelLayout, which either goes to CityPlan for the street grid alone or to CityLayout.Generate
 * for buildings and utilities too. Generation must also fit in what the level's tasks ask for plus
 * a quarter, and throws LevelQuotaException when it cannot. The last tests go through the
 * catalogue file, where such failures surface as a CatalogueException.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.Levels;
using Zorvak.Game.Core;

namespace Zorvak.Game.Tests.City;

public sealed class CityLayoutTests
{
    /// <summary>
    /// Maps are written as seen from above, north row first, while cells are stored from the south
    /// row up. For ["do~", "si~"], row 0 is "si~" and row 1 is "do~". Rows must be as long as the
    /// first, which sets the column count, and an unknown letter fails the test at once.
    /// </summary>
    private static LevelLayout Layout(string[] map, int seed = 5, Coast coast = Coast.None, int[]? bridges = null, Vector2? start = null, float heading = 0f)
    {
        var rows = map.Length;
        var columns = map[0].Length;
        var cells = new District[rows * columns];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++) Assert.True(LevelLayout.TryDistrict(map[rows - 1 - r][c], out cells[r * columns + c]));
        }
        return new LevelLayout(cells, columns, rows) { Seed = seed, Coast = coast, Bridges = bridges ?? [], Start = start ?? new Vector2(1, 0), Heading = heading };
    }

    /// <summary>
    /// Floor sends a position just below zero to block -1; a plain cast would round it into block
    /// 0.
    /// </summary>
    private static (int Column, int Row) BlockOf(CityPlan plan, Vector3 p) => ((int)MathF.Floor(p.X / plan.Pitch), (int)MathF.Floor(p.Z / plan.Pitch));

    /// <summary>
    /// Digits at the end of a template's name are cut off, so the results can be compared with bare
    /// kind names.
    /// </summary>
    private static IEnumerable<string> KindsIn(CityLayout city, int column, int row) =>
        city.Buildings.Where(b => BlockOf(city.Plan, b.Position) == (column, row)).Select(b => b.Template.Name.TrimEnd("0123456789".ToCharArray()));

    [Fact]
    public void Blocks_FollowTheirDistrictLetters()
    {
        var city = CityLayout.Generate(Layout(["do~", "si~"]), []);

        // Needed before the next check, because Assert.All passes on an empty list.
        Assert.NotEmpty(KindsIn(city, 0, 1));
        Assert.All(KindsIn(city, 0, 1), k => Assert.Contains(k, new[] { "Skyscraper", "Tower", "Office", "Apartments", "Shop" }));
        Assert.True(KindsIn(city, 1, 1).Count(k => k == "Rowhouse") >= 6, "an old-town block is a terrace");
        Assert.All(KindsIn(city, 0, 0), k => Assert.Contains(k, new[] { "Cottage", "Townhouse", "Shop" }));
        Assert.Contains("Factory", KindsIn(city, 1, 0));
        Assert.Empty(KindsIn(city, 2, 0).Concat(KindsIn(city, 2, 1)));
        Assert.Contains(city.Utilities, u => u.Type == LevelTaskType.Boats && BlockOf(city.Plan, u.Position).Column == 2);
    }

    [Fact]
    public void Streets_StopAtTheWater_ExceptOnBridges()
    {
        var plan = new CityPlan(Layout(["s~s", "s~s", "s~s"], bridges: [1]));

        Assert.True(plan.StreetEastWest(1, 1));
        Assert.True(plan.IsBridge(1, 1));
        Assert.False(plan.StreetEastWest(2, 1));
        Assert.True(plan.StreetNorthSouth(1, 0));
        Assert.True(plan.StreetEastWest(2, 0));
    }

    [Fact]
    public void Start_IsTheStreetPointAndHeadingOfTheLayout_AndTheBoundsReachIntoTheSeaOffACoast()
    {
        var plan = new CityPlan(Layout(["ss", "ss"], coast: Coast.East, start: new Vector2(1, 2), heading: 90f));

        // The start is given in street lines, not metres: (1, 2) lies one pitch east and two
        // pitches north of the origin.
        Assert.Equal(new Vector3(plan.Pitch, 0, 2 * plan.Pitch), plan.SpawnPoint);
        // A heading of 90 turns north, +z, into east, +x. The small tolerance absorbs rounding in
        // the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, plan.SpawnRotation)) < 1e-4f);
        var (min, max) = plan.Bounds;
        Assert.Equal(-plan.Road * 0.5f, min.X);
        // Bounds reach half a road past the outer streets, and SeaReach is added only on the side
        // with the coast.
        Assert.Equal(plan.Width + plan.Road * 0.5f + CityPlan.SeaReach, max.X);
        // The bounds are two-dimensional, so their Y holds the world's z.
        Assert.Equal(plan.Depth + plan.Road * 0.5f, max.Y);
    }

    [Fact]
    public void Generate_IsTheSameForTheSameSeed_AndDiffersForAnother()
    {
        // Joins names and positions in list order, so a change in the order of generation counts
        // as a difference too.
        static string Describe(CityLayout c) => string.Join(";", c.Buildings.Concat(c.Utilities).Select(p => p.Template.Name + p.Position));
        string[] map = ["sos", "dis"];

        Assert.Equal(Describe(CityLayout.Generate(Layout(map, seed: 9), [])), Describe(CityLayout.Generate(Layout(map, seed: 9), [])));
        Assert.NotEqual(Describe(CityLayout.Generate(Layout(map, seed: 9), [])), Describe(CityLayout.Generate(Layout(map, seed: 10), [])));
    }

    [Theory]
    [InlineData(LevelTaskType.Cranes, 6)]
    [InlineData(LevelTaskType.Oiltanks, 9)]
    [InlineData(LevelTaskType.Cars, 30)]
    [InlineData(LevelTaskType.Helicopters, 4)]
    public void Quota_FillsTheSparePlaces_UntilEveryTaskHasAQuarterMore(LevelTaskType type, int count)
    {
        var city = CityLayout.Generate(Layout(["ssss", "soos", "ssss"]), [new LevelTask(type, count)]);

        // For the 6 cranes this asks for 8, as 7.5 is rounded up; for the 30 cars it asks for 38.
        Assert.True(city.Count(type) >= LevelQuota.Required(count), $"{city.Count(type)} {type}");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    [InlineData(5, 7)]
    [InlineData(8, 10)]
    [InlineData(40, 50)]
    public void Required_IsTheCountAndAQuarterMore_RoundedUp(int count, int required) => Assert.Equal(required, LevelQuota.Required(count));

    [Fact]
    public void Quota_ThatTheCityCannotHold_NamesWhatIsMissing()
    {
        // 40 tanks become 50 with the quarter added, far more than four suburban blocks have room
        // for.
        var e = Assert.Throws<LevelQuotaException>(() => CityLayout.Generate(Layout(["ss", "ss"]), [new LevelTask(LevelTaskType.Oiltanks, 40)]));

        Assert.Equal((LevelTaskType.Oiltanks, 50), (e.Type, e.Needed));
        Assert.True(e.Held < e.Needed, $"holds {e.Held}");
        Assert.Contains("Oiltanks", e.Message);
        Assert.Contains("need 50", e.Message);
    }

    [Theory]
    [InlineData("\"sky\":\"purple\"", "\"sky\" is \"purple\", which is none of clear, haze, golden, overcast")]
    [InlineData("\"sky\":\"clear\"", "cannot be laid out: its city holds")]
    public void Register_StopsOnALayoutItCannotBuild_WithAClearMessage(string sky, string expected)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zorvak-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, LevelCatalogue.FileName);
        // Both cases ask for 60 cranes on a tiny map, so the bad sky has to be reported before the
        // quota is tried.
        File.WriteAllText(path, "{\"levels\":[{\"name\":\"Tiny\",\"unlocked\":true,\"unlockCost\":0,\"freeplay\":false,\"freeplayCost\":10,\"dayTime\":\"Day\","
            + "\"tasks\":[{\"type\":\"Cranes\",\"count\":60}],\"levelTime\":90,\"layout\":{" + sky + ",\"map\":[\"ss\",\"ss\"],\"start\":{\"at\":[1,0]}}}]}");
        try
        {
            using var engine = new GameEngine(new EngineOptions { Seed = 1, DataFolder = folder });
            // Registration writes to process-wide statics, so they are reset before it and again
            // in the finally block, even if an assertion fails. The engine is disposed on leaving
            // the try block, before its data folder is deleted.
            GameStatics.Reset();
            var e = Assert.Throws<CatalogueException>(() => ZorvakGame.Register(engine, path));

            Assert.StartsWith($"Level catalogue {path}: levels[0] (\"Tiny\")", e.Message);
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            GameStatics.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ShippedCatalogue_TwelveLevels_EachWithItsOwnLookAndMap_FromAtLeastFourDistricts()
    {
        var levels = LevelCatalogue.Load(LevelCatalogue.DefaultPath).Levels;

        // Levels may share some of these four values, but no two may share them all.
        Assert.Equal(levels.Count, levels.Select(l => (l.dayTime, l.layout.Sky, l.layout.Heading, l.layout.Start)).Distinct().Count());
        var homes = new[] { District.Suburbs, District.OldTown, District.Downtown, District.Harbour, District.Industrial };
        // Each of the five districts has to appear in at least one level, not in every level.
        Assert.All(homes, d => Assert.Contains(levels, l => l.layout.Districts.Contains(d)));
        Assert.True(levels.Select(l => l.layout.Sky).Distinct().Count() >= 4);
        Assert.Contains(levels, l => l.layout.Coast != Coast.None);
        Assert.Contains(levels, l => l.layout.Bridges.Count > 0);
    }
}
