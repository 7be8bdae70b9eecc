/*
 * Checks which data and config folders UserFolders.For picks for each desktop system, using a
 * made-up environment so the machine's own variables play no part. A second test builds real
 * engines to see how the folder options combine.
 */
namespace Zorvak.Engine.Tests.Storage;

public class UserFoldersTests
{
    /// <summary>
    /// Find returns a default tuple for an unknown name, so its Value is null, just as for a
    /// variable that is not set.
    /// </summary>
    private static UserEnvironment Environment(DesktopSystem system, params (string Name, string Value)[] variables) =>
        new(system, "/home/ana", "/appdata/roaming", name => Array.Find(variables, v => v.Name == name).Value);

    /// <summary>
    /// Each row holds the system, its variables, then the expected data and config folders. XDG
    /// variables appear in the Windows and macOS rows to show that they have no effect there.
    /// </summary>
    public static TheoryData<DesktopSystem, (string, string)[], string, string> Cases => new()
    {
        { DesktopSystem.Linux, [], "/home/ana/.local/share/zorvak", "/home/ana/.config/zorvak" },
        { DesktopSystem.Linux, [("XDG_DATA_HOME", "/d"), ("XDG_CONFIG_HOME", "/c")], "/d/zorvak", "/c/zorvak" },
        // Relative or empty XDG values are to be ignored.
        { DesktopSystem.Linux, [("XDG_DATA_HOME", "rel"), ("XDG_CONFIG_HOME", "")], "/home/ana/.local/share/zorvak", "/home/ana/.config/zorvak" },
        { DesktopSystem.Windows, [("XDG_CONFIG_HOME", "/c")], Path.Combine("/appdata/roaming", "Zorvak"), Path.Combine("/appdata/roaming", "Zorvak") },
        { DesktopSystem.MacOS, [("XDG_CONFIG_HOME", "/c")], "/home/ana/Library/Application Support/Zorvak", "/home/ana/Library/Application Support/Zorvak" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void For_EachDesktop_FollowsItsConventions(DesktopSystem system, (string, string)[] variables, string data, string config)
    {
        Assert.Equal(new UserFolders(data, config), UserFolders.For(Environment(system, variables)));
    }

    [Fact]
    public void Engine_GivenADataFolder_KeepsTheSettingsThereToo()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zorvak-folders-" + Guid.NewGuid().ToString("N"));

        using var one = new GameEngine(new EngineOptions { DataFolder = dir });
        using var two = new GameEngine(new EngineOptions { DataFolder = dir, ConfigFolder = dir + "-config" });

        // With no ConfigFolder given, both properties must be the same object, not merely two with
        // equal paths.
        Assert.Same(one.Data, one.Config);
        Assert.Equal(dir + "-config", two.Config.Path);
    }
}
