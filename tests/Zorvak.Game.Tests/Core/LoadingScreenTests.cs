/*
 * Drives the loading screen frame by frame and checks where it leads and what it shows on the way.
 * The static LevelLoader.levelToLoad carries the request: a level named there is loaded, and
 * otherwise the first-entry rule picks the first level or the map from the number of unlocked
 * levels. OnLoadingScreen sets that field before the scene loads, and the tests then step the
 * stage and read the loader's controls. Exact step counts matter, because a load advances by
 * frames.
 */
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Ads;
using Zorvak.Game.Core;

namespace Zorvak.Game.Tests.Core;

public sealed class LoadingScreenTests
{
    /// <summary>A scene whose build reports half done, then done: the load shows 0.45, then its activation frame.</summary>
    private const string SlowScene = "SlowScene";

    /// <summary>
    /// Runs lazily: the object is made only when the engine asks for the second value, so finding
    /// "Built" later proves that the build ran past its first half.
    /// </summary>
    private static IEnumerable<float> HalfThenDone(GameEngine engine)
    {
        yield return 0.5f;
        engine.CreateObject("Built");
        yield return 1f;
    }

    /// <summary>
    /// The hook runs before the loading scene is built, so SlowScene is already registered and the
    /// request in place when the loader first looks. The field is static and is therefore written
    /// on each call, even with the default, so that no level asked for by an earlier test remains.
    /// </summary>
    private static TestStage OnLoadingScreen(string? stateFile = null, string levelToLoad = "")
    {
        var builder = TestStage.Level(LevelLoader.SceneName)
            .BeforeLoad(host =>
            {
                host.Engine.Scenes.Register(new SceneDefinition(SlowScene, HalfThenDone));
                LevelLoader.levelToLoad = levelToLoad;
            });
        if (stateFile is not null) builder = builder.WithStateFile(stateFile);
        return builder.Load();
    }

    private static LevelLoader Loader(TestStage stage) => stage.Engine.FindFirstObjectByType<LevelLoader>()!;

    [Fact]
    public void BuildList_StartsWithTheLoadingScreenAndTheMap_ThenTheLevels()
    {
        using var stage = TestStage.EmptyLot().Load();
        var names = stage.Engine.Scenes.BuildList.Select(s => s.Name).ToArray();

        Assert.Equal([LevelLoader.SceneName, LevelManager.MenuSceneName], names[..2]);
        var levels = ZorvakGame.Content.Catalogue.Levels.Select(l => l.name).ToArray();
        // Levels must follow in catalogue order straight after the two fixed scenes: twelve levels
        // would fill indexes 2 to 13. Scenes after them are not checked.
        Assert.Equal(levels, names[2..(2 + levels.Length)]);
    }

    [Fact]
    public void LoadingScene_PlacesTheRootObjectFirst_ThenTheBridge()
    {
        using var stage = OnLoadingScreen();
        var roots = stage.Engine.Scenes.PersistentScene.Roots.Select(r => r.Name).ToArray();

        Assert.Equal([RootObject.Name, AdBridgeObject.Name], roots);
    }

    [Fact]
    public void NewPlayer_LandsInTheFirstLevel_WithoutTheMap()
    {
        using var stage = OnLoadingScreen();
        stage.Step();

        Assert.Equal("Level1", LevelLoader.levelToLoad);
        // The step limit turns a load that hangs into a failed assertion instead of an endless
        // test.
        Assert.True(stage.Host.StepUntil(() => stage.SceneName != LevelLoader.SceneName, 600));
        Assert.Equal("Level1", stage.SceneName);
        Assert.False(LevelDataClass.isFreePlay);
    }

    [Fact]
    public void TwoUnlockedLevels_LandOnTheMap_WithoutLoadingALevel()
    {
        using var stage = OnLoadingScreen(NavigationTests.Saved(unlocked: 2));
        stage.Step();
        stage.Step();

        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
        Assert.Equal("", LevelLoader.levelToLoad);
        Assert.False(stage.Engine.Scenes.IsLoading);
    }

    [Fact]
    public void NewPlayer_WhoseCatalogueUnlocksTwoLevels_LandsOnTheMap_TheNewPlayerValuesComingFirst()
    {
        // No saved state is given, and the second level is unlocked in the catalogue itself.
        // Landing on the map therefore needs the new player's values to be taken over before the
        // unlocked levels are counted.
        using var stage = TestStage.Level(LevelLoader.SceneName).BeforeLoad(_ => ZorvakGame.Content.Catalogue.Levels[1].unlocked = true).Load();
        stage.Step(2);

        Assert.Equal(LevelManager.MenuSceneName, stage.SceneName);
    }

    [Fact]
    public void ExactlyOneUnlockedLevel_ThatIsNotTheFirst_StillStartsInTheFirst()
    {
        // One level is unlocked, but not the first. The rule looks at the count alone, so the
        // player is still sent to Level1.
        using var stage = OnLoadingScreen(NavigationTests.Saved(unlocked: 0, coins: 0, alsoUnlocked: 5));
        stage.Step();

        Assert.Equal("Level1", LevelLoader.levelToLoad);
    }

    [Fact]
    public void Progress_HalfWayAndActivating_MoveTheBarTheHeadAndTheGlow()
    {
        using var stage = OnLoadingScreen(levelToLoad: SlowScene);
        var loader = Loader(stage);
        stage.Step();
        Assert.Equal(0f, loader.progressBar.Value);

        // Frame 2 begins the load, and its end builds the first half; frame 3 shows it.
        stage.Step(2);
        // The bar stretches the engine's 0 to 0.9 over its full width: 0.45 / 0.9 = 0.5.
        Assert.Equal(0.5f, loader.progressBar.Value, 3);
        Assert.Equal(-12f, loader.zorv.LocalPosition.Y, 3);
        // The glow is measured from the bar's middle: 0 at half progress, and half the bar's width
        // when full.
        Assert.Equal(0f, loader.zorvGlow.LocalPosition.X, 3);
        Assert.Equal("加载中...", loader.loadingText.Content);

        // The build's end reads 0.9: a full bar, still loading.
        stage.Step();
        Assert.Equal(1f, loader.progressBar.Value);
        Assert.Equal("加载中...", loader.loadingText.Content);
        Assert.Equal(LevelLoader.SceneName, stage.SceneName);

        // The activation frame is drawn with the starting line; the new scene replaces the screen at its end.
        stage.Step();
        // The renderer is asked as well as the control, because the screen is replaced within this
        // same step and only the drawn texts prove that the player saw the line.
        Assert.Contains("正在启动...", stage.Host.Renderer.TextsShown);
        Assert.Equal("正在启动...", loader.loadingText.Content);
        Assert.Equal(24f, loader.zorv.LocalPosition.Y, 3);
        Assert.Equal(Content.Loading.LoadingScreen.BarWidth * 0.5f, loader.zorvGlow.LocalPosition.X, 3);
        Assert.Equal(SlowScene, stage.SceneName);
        Assert.NotNull(stage.Engine.Find("Built"));
    }

    [Fact]
    public void Reentry_AfterALevel_LoadsTheAskedLevel_NeverTheFirstEntryRule()
    {
        using var stage = TestStage.Level("Level1").WithStateFile(NavigationTests.Saved(unlocked: 4)).Start();

        // The argument is a zero-based index, so 2 means Level3. With four levels unlocked the
        // first-entry rule would have gone to the map, which tells the two paths apart.
        stage.Levels.LoadLevel(2);

        Assert.Equal("Level3", stage.RunThroughLoadingScreen());
    }

    [Fact]
    public void LoadingScreen_RunsTheGameAgain_WhenEnteredFromAFrozenWindow()
    {
        using var stage = TestStage.Level("Level1").Start();
        stage.Engine.Time.TimeScale = 0;

        stage.Levels.LoadLevel(1);
        // Two steps reach the loading screen although game time stands still; the third lets its
        // own code run and set the time scale back to 1.
        stage.Step(2);
        Assert.Equal(LevelLoader.SceneName, stage.SceneName);
        stage.Step();

        Assert.Equal(1f, stage.Engine.Time.TimeScale);
    }

    private static CanvasGroup Tip(TestStage stage) =>
        stage.Engine.FindObjectsByType<CanvasGroup>().Single(g => g.Name == Zorvak.Game.Content.Loading.LoadingScreen.TipName);

    [Fact]
    public void Tip_NeverFlashesByOnAQuickLoad_AndShowsOnALongOne()
    {
        using var quick = OnLoadingScreen();
        var seen = 0f;
        // Reads the tip before each step and stops as soon as the scene changes, because Tip
        // expects exactly one matching group and throws once the loading screen is gone.
        while (quick.SceneName == LevelLoader.SceneName)
        {
            seen = MathF.Max(seen, Tip(quick).Alpha);
            quick.Step();
        }
        Assert.Equal("Level1", quick.SceneName);
        Assert.Equal(0f, seen);

        // A load that waits (here on a level that is not there) shows the tip after a moment, to stay.
        using var slow = OnLoadingScreen(levelToLoad: "NoSuchLevel");
        slow.Run(0.5f);
        Assert.Equal(0f, Tip(slow).Alpha);
        // Adds up to 1.5 seconds on the screen: the tip is hidden at 0.5 and fully opaque by now.
        slow.Run(1f);
        Assert.Equal(1f, Tip(slow).Alpha);
    }

    [Fact]
    public void UnknownLevelName_LogsTheEnginesErrorOnce_AndStaysOnTheLoadingScreen()
    {
        using var stage = OnLoadingScreen(levelToLoad: "NoSuchLevel");

        // Thirty frames give a loader that retried or logged on each frame ample time to repeat
        // the error, which the single match below would catch.
        stage.Step(30);

        Assert.Equal(LevelLoader.SceneName, stage.SceneName);
        Assert.Single(stage.Errors, e => e.Contains("'NoSuchLevel'"));
    }

    /// <summary>
    /// The seeds vary the draw without fixing which picture each one gives; the test compares the
    /// index, the sprite shown and the logged line with each other.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LoadingImage_ShowsAPictureDrawnAtRandom_AndLogsItsIndex(int seed)
    {
        using var stage = TestStage.Level(LevelLoader.SceneName).WithSeed(seed).Load();
        var image = stage.Engine.FindFirstObjectByType<LoadingImage>()!;

        Assert.Equal(3, image.sprites.Length);
        Assert.InRange(image.imageIndex, 0, image.sprites.Length - 1);
        Assert.Same(image.sprites[image.imageIndex], image.GetComponent<Image>()!.Sprite);
        Assert.Contains(LoadingImage.LogPrefix + image.imageIndex, stage.Infos);
    }

    [Fact]
    public void LoadingImage_DrawsAgain_EachTimeItIsShown()
    {
        using var stage = TestStage.Level(LevelLoader.SceneName).Load();
        var image = stage.Engine.FindFirstObjectByType<LoadingImage>()!;
        var seen = new HashSet<int>();
        // Switching the object off and on makes it draw anew within the loop, without a frame
        // being stepped.
        for (var i = 0; i < 30; i++)
        {
            image.GameObject.SetActive(false);
            image.GameObject.SetActive(true);
            seen.Add(image.imageIndex);
        }

        // With an even draw among three pictures, the chance of missing one in 30 tries is about 3
        // × (2/3)^30, or roughly 1 in 60,000.
        Assert.Equal(3, seen.Count);
        // 30 redraws plus the one from loading the scene make 31 lines.
        Assert.Equal(31, stage.Infos.Count(l => l.StartsWith(LoadingImage.LogPrefix, StringComparison.Ordinal)));
    }
}
