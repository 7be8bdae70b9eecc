/*
 * Checks how files reach the data folder and how the preference store copes with damaged content.
 * The test framework creates a new instance per case, so each case gets its own uniquely named
 * temporary directory, made in the constructor and deleted in Dispose.
 */
using System.Text;

namespace Zorvak.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zorvak-storage-" + Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Encoding.UTF8.GetBytes adds no byte order mark, so a file that began with one would differ.
    /// Non-ASCII text is used so that a wrong encoding shows up as well.
    /// </summary>
    [Fact]
    public void WriteAllText_IsUtf8WithoutByteOrderMark()
    {
        var folder = new DataFolder(_dir);
        folder.WriteAllText("t.json", "辐射点");
        Assert.Equal(Encoding.UTF8.GetBytes("辐射点"), File.ReadAllBytes(Path.Combine(_dir, "t.json")));
    }

    /// <summary>
    /// Names must be plain file names: besides parent references and absolute paths, a subfolder
    /// inside the data folder and an empty name are refused too. Assert.Throws demands exactly
    /// ArgumentException, not a derived type.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("sub/inner.json")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("")]
    public void FileNames_ThatLeaveTheFolder_AreRefused(string name)
    {
        var folder = new DataFolder(_dir);
        Assert.Throws<ArgumentException>(() => folder.WriteAllText(name, "x"));
    }

    /// <summary>
    /// Content can be valid JSON and still be unusable: a text value and a top-level array are
    /// treated like broken syntax. In each case the store starts empty and lookups fall back to the
    /// given default.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"a\": \"text\"}")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void CorruptPreferenceStore_OneWarning_EmptyStore_ThenWritable(string content)
    {
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName), content);
        using var host = new Hosting.HeadlessHost(new Hosting.HeadlessOptions { DataFolder = _dir });
        var prefs = host.Engine.Preferences;

        Assert.False(prefs.HasKey("a"));
        Assert.Equal(7, prefs.GetInt("a", 7));
        // Counted after two lookups, so the warning is not repeated per access.
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning);

        prefs.SetInt("unlock_2", 1);
        // A second host opens the same folder while the first is still alive, so the value must
        // have been on disk already, without waiting for the first host to be disposed.
        using var again = new Hosting.HeadlessHost(new Hosting.HeadlessOptions { DataFolder = _dir });
        Assert.Equal(1, again.Engine.Preferences.GetInt("unlock_2"));
    }

    /// <summary>
    /// DefaultPath must read the variable at each call, since it is changed between the two checks.
    /// On systems other than Linux the test returns early and passes without checking anything.
    /// </summary>
    [Fact]
    public void DefaultDataFolder_FollowsXdgDataHome()
    {
        if (!OperatingSystem.IsLinux()) return;
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-home");
            Assert.Equal("/tmp/xdg-home/zorvak", DataFolder.DefaultPath());
            // Setting null removes the variable, which brings the fallback below the home
            // directory into play.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith("/.local/share/zorvak", DataFolder.DefaultPath());
        }
        finally
        {
            // Environment variables belong to the whole process, so the earlier value is put back
            // even when an assertion fails.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}
