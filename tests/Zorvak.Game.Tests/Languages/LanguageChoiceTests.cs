/*
 * Checks how the game's language is chosen, kept and shown. Two theories call Language.FromSystem
 * alone with made-up environments, and one test sends the settings file through a temporary
 * folder. The others start a whole Level1 stage and look at both the global Strings.Language and
 * the words in Text components, so a switch that reaches only one of the two fails. Stages are
 * disposed at the end of their test, before another starts its own.
 */
using Zorvak.Engine.UI;
using Zorvak.Game.Languages;
using Zorvak.Game.Settings;
using Zorvak.Game.Tests.UI;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Tests.Languages;

public sealed class LanguageChoiceTests
{
    /// <summary>
    /// The first variable with a value decides alone. Empty counts as unset, so "", "", "en_US"
    /// gives en, but C is a value and ends the search: "C", null, "en_US" gives zh. With nothing
    /// set, C or POSIX the answer is zh, while a real locale other than Chinese, such as de_DE,
    /// gives en.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "zh")]
    [InlineData(null, null, "C", "zh")]
    [InlineData(null, null, "POSIX", "zh")]
    [InlineData(null, null, "C.UTF-8", "zh")]
    [InlineData(null, null, "zh_CN.UTF-8", "zh")]
    [InlineData(null, null, "zh_TW", "zh")]
    [InlineData(null, null, "en_US.UTF-8", "en")]
    [InlineData(null, null, "de_DE.UTF-8", "en")]
    [InlineData(null, null, "ja_JP@euro", "en")]
    [InlineData(null, "zh_CN.UTF-8", "en_US.UTF-8", "zh")]
    [InlineData("en_GB.UTF-8", "zh_CN.UTF-8", "zh_CN.UTF-8", "en")]
    [InlineData("", "", "en_US", "en")]
    [InlineData("C", null, "en_US", "zh")]
    public void FromSystem_OnLinux_ReadsTheFirstSetOfLcAllLcMessagesAndLang(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // The indexer throws on a name outside these three, so reading any other variable would
        // fail the test.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        Assert.Equal(expected, Language.FromSystem(v => environment[v], windowsLanguageId: null));
    }

    /// <summary>
    /// The two ids sharing the low byte 04 give zh, and 0x007F falls to zh as an unset locale does
    /// on Linux.
    /// </summary>
    [Theory]
    [InlineData(0x0804, "zh")]
    [InlineData(0x0404, "zh")]
    [InlineData(0x0409, "en")]
    [InlineData(0x0416, "en")]
    [InlineData(0x007F, "zh")]
    public void FromSystem_OnWindows_FollowsTheInterfaceLanguage(int languageId, string expected)
    {
        // The environment says English for every variable, so the zh rows pass only if the Windows
        // id outranks it.
        Assert.Equal(expected, Language.FromSystem(_ => "en_US.UTF-8", languageId));
    }

    /// <summary>
    /// A null language stands for no choice, whether the file lacks the entry or holds a value that
    /// was refused.
    /// </summary>
    [Fact]
    public void Settings_KeepTheChosenLanguage_AndRefuseAnUnknownOne()
    {
        var settings = new GameSettings { language = "en" };
        var log = new Zorvak.Engine.Log();
        var lines = new List<string>();
        log.AddSink(l => lines.Add(l.Text));
        var dir = Directory.CreateTempSubdirectory("zorvak-lang-");
        try
        {
            var data = new Zorvak.Engine.DataFolder(dir.FullName);
            SettingsFile.Save(data, settings, log);
            Assert.Equal("en", SettingsFile.Load(data, log).language);

            // Overwrites the file just saved, so the null below comes from refusing "fr" and not
            // from a missing file.
            File.WriteAllText(Path.Combine(dir.FullName, SettingsFile.FileName), """{"language":"fr"}""");
            Assert.Null(SettingsFile.Load(data, log).language);
            Assert.Contains(lines, l => l.Contains("'language' is \"fr\", not one of zh, en", StringComparison.Ordinal));

            File.WriteAllText(Path.Combine(dir.FullName, SettingsFile.FileName), """{"vsync":true}""");
            Assert.Null(SettingsFile.Load(data, log).language);
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void ByDefault_TheGameSpeaksChinese_AsThePartsGiveIt()
    {
        using var stage = TestStage.Level("Level1").Start();

        Assert.Equal("zh", Strings.Language);
        Assert.Equal("分数: 0", stage.Engine.Find("GameScoreText")!.GetComponent<Text>()!.Content);
        Assert.Equal("摧毁 5 建筑物", stage.Engine.FindFirstObjectByType<UILevelTaskText>()!.tasksText!.Content);
    }

    /// <summary>
    /// The two sources disagree on purpose: English on screen can only come from the language given
    /// at start.
    /// </summary>
    [Fact]
    public void CommandLine_OverridesTheSavedSetting()
    {
        using var stage = TestStage.Level("Level1").WithLanguage("en").WithDataFile(SettingsFile.FileName, """{"language":"zh"}""").Start();

        Assert.Equal("en", Strings.Language);
        Assert.Equal("Score: 0", stage.Engine.Find("GameScoreText")!.GetComponent<Text>()!.Content);
        Assert.Equal("Destroy 5 buildings", stage.Engine.FindFirstObjectByType<UILevelTaskText>()!.tasksText!.Content);
    }

    [Fact]
    public void SavedSetting_ChoosesTheLanguage()
    {
        using var stage = TestStage.Level("Level1").WithDataFile(SettingsFile.FileName, """{"language":"en"}""").Start();

        Assert.Equal("en", Strings.Language);
        Assert.Equal("Smash and crush!", stage.Engine.FindFirstObjectByType<UILevelTaskText>()!.txt!.Content);
    }

    /// <summary>
    /// The pause window is open before the switch, so its texts must be refreshed in place; windows
    /// built afterwards would not prove that.
    /// </summary>
    [Fact]
    public void LanguageRow_SwitchesEveryTextOnScreenAtOnce_AndSavesTheChoice()
    {
        using var stage = TestStage.Level("Level1").Start();
        var pause = stage.Window<UIIngamePause>();
        pause.Show();
        var settings = UIWindowSettings.Open(stage.Engine);
        stage.Step();
        Assert.Equal("设置", Title(settings));

        // The language buttons are named "Language" plus the code, hence Languageen and
        // Languagezh.
        stage.Engine.Interface.Click("Languageen");
        stage.Step();

        Assert.Equal("en", Strings.Language);
        Assert.Equal("Settings", Title(settings));
        Assert.Equal("Paused", pause.Transform.Find("Panel/Title")!.GetComponent<Text>()!.Content);
        Assert.Equal("Resume", pause.Transform.Find("Panel/ResumeButton/Label")!.GetComponent<Text>()!.Content);
        Assert.Equal("Score: 0", stage.Engine.Find("GameScoreText")!.GetComponent<Text>()!.Content);
        Assert.Equal("Destroy 5 buildings", stage.Engine.FindFirstObjectByType<UILevelTaskText>()!.tasksText!.Content);
        Assert.Contains("Resume", KeyHints(pause));

        // Switching back shows that a text can be translated again after its first change.
        stage.Engine.Interface.Click("Languagezh");
        stage.Step();
        Assert.Equal("暂停", pause.Transform.Find("Panel/Title")!.GetComponent<Text>()!.Content);
        Assert.Contains("继续游戏", KeyHints(pause));
        // Saves explicitly so that the file can be read on the next line. The expected text has a
        // space after the colon, so compact JSON would fail.
        SettingsManager.Instance.Save();
        Assert.Contains("\"language\": \"zh\"", File.ReadAllText(stage.Engine.Data.FullPath(SettingsFile.FileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// With null nothing is asked for and Chinese is the default; with "zh" it is requested. Both
    /// must end in English.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("zh")]
    public void ChineseWithoutAChineseFont_PlaysInEnglish_SayingSoOnce(string? language)
    {
        var builder = TestStage.Level("Level1").WithFonts(new TestFonts.LatinOnly());
        if (language is not null) builder.WithLanguage(language);
        using var stage = builder.Start();
        stage.Step();
        // Asks for Chinese a second time while the game runs, which must neither change the
        // language nor repeat the warning.
        SettingsManager.Instance.SetLanguage("zh");
        stage.Step();

        Assert.Equal("en", Strings.Language);
        Assert.Equal("Score: 0", stage.Engine.Find("GameScoreText")!.GetComponent<Text>()!.Content);
        // Assert.Single fails on no match as well as on two, and returns the one warning for the
        // comparison.
        Assert.Equal(LanguageSwitch.NoChineseFontMessage, Assert.Single(stage.Warnings, w => w.Contains("Chinese", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The warning depends on wanting Chinese, not merely on the font being absent.
    /// </summary>
    [Fact]
    public void EnglishWithoutAChineseFont_SaysNothing()
    {
        using var stage = TestStage.Level("Level1").WithFonts(new TestFonts.LatinOnly()).WithLanguage("en").Start();

        Assert.Equal("en", Strings.Language);
        Assert.DoesNotContain(stage.Warnings, w => w.Contains("Chinese", StringComparison.Ordinal));
    }

    private static string Title(UIWindowSettings settings) => settings.Transform.Find("Card/Title")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Hints are found by the object name Caption, and inactive objects are skipped, so only hints
    /// now shown are returned.
    /// </summary>
    private static List<string> KeyHints(UIBaseWindow window) =>
        window.GameObject.GetComponentsInChildren<Text>(includeInactive: false).Where(t => t.GameObject.Name == "Caption").Select(t => t.Content).ToList();
}
