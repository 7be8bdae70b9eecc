namespace Zorvak.Engine.Tests.Storage;

public sealed class PhotoFilesTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "zorvak-photo-home-" + Guid.NewGuid().ToString("N"));

    public PhotoFilesTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    private const string Data = "/data/zorvak";

    /// <summary>
    /// A desktop, its variables (a value starting "~" is in the test's home), the user-dirs.dirs under the home's
    /// .config (none when null), and the folders expected, "~" again the home.
    /// </summary>
    public static TheoryData<DesktopSystem, string[], string?, string[]> FolderCases => new()
    {
        // Nothing said: ~/Pictures.
        { DesktopSystem.Linux, [], null, ["~/Pictures/Zorvak", Data] },
        { DesktopSystem.Linux, ["XDG_PICTURES_DIR=/media/shots"], null, ["/media/shots/Zorvak", "~/Pictures/Zorvak", Data] },
        // The variable comes before the file, and the file before ~/Pictures.
        { DesktopSystem.Linux, ["XDG_PICTURES_DIR=/media/shots"], "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", ["/media/shots/Zorvak", "~/Bilder/Zorvak", "~/Pictures/Zorvak", Data] },
        { DesktopSystem.Linux, [], "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", ["~/Bilder/Zorvak", "~/Pictures/Zorvak", Data] },
        { DesktopSystem.Linux, [], "XDG_PICTURES_DIR=\"/srv/My \\\"Photos\\\"\"\n", ["/srv/My \"Photos\"/Zorvak", "~/Pictures/Zorvak", Data] },
        // The file as xdg-user-dirs-update writes it: the downloads line, its key as long as the pictures', is not the pictures'.
        { DesktopSystem.Linux, [], "XDG_PICTURES_DIR=\"$HOME/Bilder\"\nXDG_DOWNLOAD_DIR=\"$HOME/Downloads\"\n", ["~/Bilder/Zorvak", "~/Pictures/Zorvak", Data] },
        // The last usable line wins, as when the shell sources the file; one it cannot read changes nothing.
        { DesktopSystem.Linux, [], "XDG_PICTURES_DIR=\"$HOME/A\"\nXDG_PICTURES_DIR=\"$HOME/B\"\nXDG_PICTURES_DIR=C\n", ["~/B/Zorvak", "~/Pictures/Zorvak", Data] },
        { DesktopSystem.Linux, [], "XDG_PICTURES_DIR=\"/srv/shots\" # moved\n", ["/srv/shots/Zorvak", "~/Pictures/Zorvak", Data] },
        { DesktopSystem.Linux, [], "XDG_PICTURES_DIR=\"/srv/shots\n", ["~/Pictures/Zorvak", Data] },
        // The file read from $XDG_CONFIG_HOME, not ~/.config.
        { DesktopSystem.Linux, ["XDG_CONFIG_HOME=~/conf"], "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", ["~/Pictures/Zorvak", Data] },
        // Relative paths, unquoted values and other variables are not what XDG allows: ignored.
        { DesktopSystem.Linux, ["XDG_PICTURES_DIR=shots"], "XDG_PICTURES_DIR=Bilder\n", ["~/Pictures/Zorvak", Data] },
        { DesktopSystem.Linux, [], "XDG_PICTURES_DIR=\"shots\"\n", ["~/Pictures/Zorvak", Data] },
        { DesktopSystem.Linux, [], "XDG_PICTURES_DIR=\"$HOME/Pictures\"\n", ["~/Pictures/Zorvak", Data] },
        { DesktopSystem.Windows, ["XDG_PICTURES_DIR=/media/shots", "PICTURES=/users/ana/OneDrive/Pictures"], null, ["/users/ana/OneDrive/Pictures/Zorvak", "~/Pictures/Zorvak", Data] },
        { DesktopSystem.MacOS, ["PICTURES=~/Pictures"], null, ["~/Pictures/Zorvak", Data] },
    };

    [Theory]
    [MemberData(nameof(FolderCases))]
    public void Folders_FollowTheDesktopsRules_EndingInTheDataFolder(DesktopSystem system, string[] variables, string? userDirs, string[] expected)
    {
        if (userDirs is not null)
        {
            Directory.CreateDirectory(Path.Combine(_home, ".config"));
            File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), userDirs);
        }
        var values = variables.Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => Home(p[1]));
        var environment = new UserEnvironment(system, _home, "/appdata", name => values.GetValueOrDefault(name))
        {
            Pictures = values.GetValueOrDefault("PICTURES") ?? "",
        };

        Assert.Equal(expected.Select(Home), PhotoFiles.Folders(environment, Data));
    }

    private string Home(string path) => path.StartsWith('~') ? _home + path[1..] : path;

    /// <summary>Which of three folders are blocked (a file stands where the folder would be), and which one the photo lands in.</summary>
    [Theory]
    [InlineData(new[] { false, false, false }, 0)]
    [InlineData(new[] { true, false, false }, 1)]
    [InlineData(new[] { true, true, false }, 2)]
    public void Write_GoesToTheFirstFolderThatTakesIt(bool[] blocked, int expected)
    {
        var folders = Enumerable.Range(0, blocked.Length).Select(i => Path.Combine(_home, "f" + i, "Zorvak")).ToArray();
        for (var i = 0; i < blocked.Length; i++)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(folders[i])!);
            if (blocked[i]) File.WriteAllText(folders[i], "not a folder");
        }

        var path = PhotoFiles.Write(folders, new DateTime(2027, 1, 3, 17, 6, 34), [1, 2, 3]);

        Assert.Equal(Path.Combine(folders[expected], "zorvak-2027-01-03_17-06-34.png"), path);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        for (var i = 0; i < folders.Length; i++)
        {
            if (i != expected && Directory.Exists(folders[i])) Assert.Empty(Directory.EnumerateFileSystemEntries(folders[i]));
        }
    }

    [Fact]
    public void Write_WhenNoFolderTakesIt_SaysWhyAndLeavesNothing()
    {
        var blocked = Path.Combine(_home, "Zorvak");
        File.WriteAllText(blocked, "not a folder");

        var error = Assert.Throws<IOException>(() => PhotoFiles.Write([blocked], new DateTime(2027, 1, 3), [1]));

        Assert.Contains(blocked, error.Message, StringComparison.Ordinal);
        Assert.Equal([blocked], Directory.EnumerateFileSystemEntries(_home));
    }

    /// <summary>The names already in the folder, and the one the next photo of the same second gets.</summary>
    [Theory]
    [InlineData(new string[0], "zorvak-2027-01-03_07-05-09.png")]
    [InlineData(new[] { "zorvak-2027-01-03_07-05-09.png" }, "zorvak-2027-01-03_07-05-09-2.png")]
    [InlineData(new[] { "zorvak-2027-01-03_07-05-09.png", "zorvak-2027-01-03_07-05-09-2.png" }, "zorvak-2027-01-03_07-05-09-3.png")]
    // A gap is filled, and a folder of that name counts as taken.
    [InlineData(new[] { "zorvak-2027-01-03_07-05-09.png", "zorvak-2027-01-03_07-05-09-3.png" }, "zorvak-2027-01-03_07-05-09-2.png")]
    [InlineData(new[] { "zorvak-2027-01-03_07-05-09.png/" }, "zorvak-2027-01-03_07-05-09-2.png")]
    public void Write_NamesByTheTime_AndNeverReplacesAPhoto(string[] existing, string expected)
    {
        foreach (var name in existing)
        {
            if (name.EndsWith('/')) Directory.CreateDirectory(Path.Combine(_home, name));
            else File.WriteAllText(Path.Combine(_home, name), name);
        }

        var path = PhotoFiles.Write([_home], new DateTime(2027, 1, 3, 7, 5, 9), [9]);

        Assert.Equal(Path.Combine(_home, expected), path);
        foreach (var name in existing.Where(n => !n.EndsWith('/'))) Assert.Equal(name, File.ReadAllText(Path.Combine(_home, name)));
        Assert.Equal(existing.Length + 1, Directory.EnumerateFileSystemEntries(_home).Count());
    }

    [Theory]
    [InlineData(DesktopSystem.Linux, "~/Pictures/Zorvak/a.png", "~/Pictures/Zorvak/a.png")]
    [InlineData(DesktopSystem.Linux, "/media/shots/Zorvak/a.png", "/media/shots/Zorvak/a.png")]
    [InlineData(DesktopSystem.MacOS, "~/Pictures/Zorvak/a.png", "~/Pictures/Zorvak/a.png")]
    [InlineData(DesktopSystem.Windows, "~/Pictures/Zorvak/a.png", null)]
    public void ForDisplay_ShortensTheHomeWhereTheSystemDoes(DesktopSystem system, string path, string? expected)
    {
        var environment = new UserEnvironment(system, _home, "/appdata", _ => null);

        Assert.Equal(expected ?? Home(path), PhotoFiles.ForDisplay(Home(path), environment));
    }
}
