/*
 * Checks which folder the settings file lives in when a game starts with an old copy in its data
 * folder, a copy in a configuration folder, both or neither. A test plants files, starts a
 * TestStage, then compares the music volume that SettingsManager.Instance reports with what is on
 * disk. The start itself triggers the move, so the files must be in place before Start() is
 * called. The last test skips the game and asks SettingsFile.Holder directly.
 */
using Zorvak.Game.Settings;

namespace Zorvak.Game.Tests.Settings;

/// <summary>Settings kept in the configuration folder, apart from the saves, and moved there from where older versions kept them.</summary>
public sealed class SettingsFolderTests : IDisposable
{
    /// <summary>
    /// The two volumes differ from each other and from the default of 1, so the value read back
    /// tells which file was used. Both are exact in binary, which lets the tests compare floats for
    /// equality.
    /// </summary>
    private const string Quiet = """{"version":1,"musicVolume":0.25}""";
    private const string Loud = """{"version":1,"musicVolume":0.75}""";

    private readonly string _config = Path.Combine(Path.GetTempPath(), "zorvak-config-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// One test puts a plain file at the configuration path, so the cleanup handles both a folder
    /// and a file there.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
        if (File.Exists(_config)) File.Delete(_config);
    }

    private string InConfig => Path.Combine(_config, SettingsFile.FileName);

    private static string InData(TestStage game) => game.Engine.Data.FullPath(SettingsFile.FileName);

    [Fact]
    public void OldFileInTheDataFolder_MovesToTheConfigFolderOnce_WithOneInfoLine()
    {
        // The block disposes the first game before the second one starts on the same configuration
        // folder.
        using (var game = TestStage.EmptyLot().WithConfigFolder(_config).WithDataFile(SettingsFile.FileName, Quiet).Start())
        {
            Assert.Equal(0.25f, SettingsManager.Instance.MusicVolume);
            Assert.False(File.Exists(InData(game)));
            Assert.Equal(Quiet, File.ReadAllText(InConfig));
            var line = Assert.Single(game.Infos, l => l.StartsWith("Settings moved", StringComparison.Ordinal));
            Assert.Equal($"Settings moved from '{InData(game)}' to the configuration folder: '{InConfig}'", line);

            // A save after the move must go to the new place and must not bring the old file back.
            SettingsManager.Instance.SetMusicVolume(0.5f);
            SettingsManager.Instance.Save();
            Assert.Contains("0.5", File.ReadAllText(InConfig));
            Assert.False(File.Exists(InData(game)));
        }

        using var again = TestStage.EmptyLot().WithConfigFolder(_config).Start();
        Assert.Equal(0.5f, SettingsManager.Instance.MusicVolume);
        Assert.DoesNotContain(again.Infos, l => l.StartsWith("Settings moved", StringComparison.Ordinal));
    }

    [Fact]
    public void FileInBothFolders_TheConfigFolderWins_AndTheOldOneIsLeftAlone()
    {
        // File.WriteAllText does not create missing folders, so the folder has to be made first.
        Directory.CreateDirectory(_config);
        File.WriteAllText(InConfig, Loud);

        using var game = TestStage.EmptyLot().WithConfigFolder(_config).WithDataFile(SettingsFile.FileName, Quiet).Start();

        Assert.Equal(0.75f, SettingsManager.Instance.MusicVolume);
        Assert.Equal(Quiet, File.ReadAllText(InData(game)));
        Assert.DoesNotContain(game.Infos, l => l.StartsWith("Settings moved", StringComparison.Ordinal));
    }

    [Fact]
    public void ConfigFolderThatCannotBeMade_TheOldFileIsUsedWhereItIs()
    {
        // A file where the folder should be: nothing can be written inside it.
        File.WriteAllText(_config, "");

        using var game = TestStage.EmptyLot().WithConfigFolder(_config).WithDataFile(SettingsFile.FileName, Quiet).Start();

        Assert.Equal(0.25f, SettingsManager.Instance.MusicVolume);
        var warning = Assert.Single(game.Warnings);
        Assert.StartsWith($"Settings file '{InData(game)}' could not be moved to '{_config}'", warning);
        // After the failed move, saves must keep going to the old file, or the change would be
        // lost.
        SettingsManager.Instance.SetMusicVolume(0.5f);
        SettingsManager.Instance.Save();
        Assert.Contains("0.5", File.ReadAllText(InData(game)));
    }

    [Fact]
    public void WithoutAConfigFolder_SettingsStayInTheDataFolder()
    {
        using var game = TestStage.EmptyLot().WithDataFile(SettingsFile.FileName, Quiet).Start();

        Assert.Equal(0.25f, SettingsManager.Instance.MusicVolume);
        Assert.Equal(Quiet, File.ReadAllText(InData(game)));
        Assert.DoesNotContain(game.Infos, l => l.StartsWith("Settings moved", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, false, "data")]
    [InlineData(true, true, "config")]
    [InlineData(false, true, "config")]
    [InlineData(false, false, "config")]
    public void Holder_BeforeTheMove_IsTheFolderWhoseFileCounts(bool inData, bool inConfig, string expected)
    {
        // The window opens before the settings are moved, and reads where they are then.
        var data = new Engine.DataFolder(_config + "-data");
        var config = new Engine.DataFolder(_config);
        try
        {
            if (inData) data.WriteAllText(SettingsFile.FileName, Quiet);
            if (inConfig) config.WriteAllText(SettingsFile.FileName, Loud);

            // Assert.Same compares references, so Holder must hand back one of the two folders it
            // was given. The old folder wins in one case of four, when it alone has a file; with
            // no file at all the answer is the configuration folder.
            Assert.Same(expected == "data" ? data : config, SettingsFile.Holder(data, config));
        }
        finally
        {
            // The configuration folder is left to Dispose, which knows its path but not this one.
            if (Directory.Exists(data.Path)) Directory.Delete(data.Path, recursive: true);
        }
    }
}
