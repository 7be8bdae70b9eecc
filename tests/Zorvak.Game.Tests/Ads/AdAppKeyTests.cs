/*
 * Checks how AdAppKey.Load picks the advertising key from a settings file or an environment value,
 * and what it logs. Each test works in its own temporary folder, and the log lines are captured in
 * a list. The Load helper writes the file when one is given and then calls the code under test.
 * The tests also hold that a full key never reaches the checked log lines.
 */
using Zorvak.Engine;
using Zorvak.Game.Platform;

namespace Zorvak.Game.Tests.Ads;

public sealed class AdAppKeyTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789abcdef0123456789abcdef";
    private const string OtherKey = "ffffffffffffffffffffffffffffffffffffffffffff9c01";

    /// <summary>
    /// xUnit creates a new instance per test, so the random name keeps tests from seeing each
    /// other's files; Dispose removes the folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-key-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly List<LogLine> _lines = [];

    public AdAppKeyTests()
    {
        Directory.CreateDirectory(_folder);
        _log.AddCapture(_lines.Add);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private AdAppKey Load(string? file, string? environment = null)
    {
        // Null means no file at all, which differs from a file with empty content.
        if (file is not null) File.WriteAllText(Path.Combine(_folder, AdAppKey.FileName), file);
        return AdAppKey.Load(_folder, environment, _log);
    }

    /// <summary>
    /// A missing file, an empty value, a null value and a missing property all count as having no
    /// key: normal, so Info and not Warning.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"appKey\": \"\"}")]
    [InlineData("{\"appKey\": null}")]
    [InlineData("{}")]
    public void NoKey_GivesOneInfoLine_AndNoKey(string? file)
    {
        var key = Load(file);

        Assert.Null(key.Value);
        Assert.False(key.Malformed);
        var line = Assert.Single(_lines);
        Assert.Equal(LogLevel.Info, line.Level);
    }

    [Fact]
    public void KeyFromTheFile_IsUsed_AndLoggedOnlyByItsEnd()
    {
        var key = Load($"{{\"appKey\": \"{Key}\"}}");

        Assert.Equal(Key, key.Value);
        Assert.Equal(AdAppKey.FileName, key.Source);
        var line = Assert.Single(_lines);
        Assert.DoesNotContain(Key, line.Text);
        // Only the last four characters may appear, enough to tell keys apart.
        Assert.Contains("…cdef", line.Text);
    }

    [Fact]
    public void EnvironmentVariable_OverridesTheFile()
    {
        var key = Load($"{{\"appKey\": \"{Key}\"}}", OtherKey);

        Assert.Equal(OtherKey, key.Value);
        Assert.Equal(AdAppKey.EnvironmentVariable, key.Source);
    }

    /// <summary>
    /// A valid key is 48 lower-case hex digits. The cases break this by upper case, 47 characters,
    /// 49 characters, a letter beyond f, and a leading space, which is not trimmed away.
    /// </summary>
    [Theory]
    [InlineData("0123456789ABCDEF0123456789abcdef0123456789abcdef")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0")]
    [InlineData("g123456789abcdef0123456789abcdef0123456789abcdef")]
    [InlineData(" 123456789abcdef0123456789abcdef0123456789abcdef")]
    public void MalformedKey_GivesOneWarning_WithoutTheText_AndNoKey(string text)
    {
        var key = AdAppKey.Load(_folder, text, _log);

        Assert.True(key.Malformed);
        Assert.Null(key.Value);
        var line = Assert.Single(_lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // Trimmed so that the check also catches a log line that drops the leading space.
        Assert.DoesNotContain(text.Trim(), line.Text);
        Assert.Contains("not initialised", line.Text);
    }

    /// <summary>
    /// Text that is not JSON, JSON that is not an object, and a key that is not a string are faults
    /// of the file, so Malformed stays false and the warning names the file.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"appKey\": 42}")]
    public void UnreadableFile_WarnsAndGivesNoKey(string file)
    {
        var key = Load(file);

        Assert.Null(key.Value);
        Assert.False(key.Malformed);
        Assert.Contains(_lines, l => l.Level == LogLevel.Warning && l.Text.Contains(AdAppKey.FileName, StringComparison.Ordinal));
    }

    /// <summary>
    /// Guards against a real key being committed with the game's content. The existence check comes
    /// first, because a missing file would also give no key and pass unnoticed.
    /// </summary>
    [Fact]
    public void ShippedSettingsFile_CarriesNoKey()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Content", AdAppKey.FileName);
        Assert.True(File.Exists(shipped), shipped);

        var key = AdAppKey.Load(Path.GetDirectoryName(shipped)!, null, _log);

        Assert.Null(key.Value);
        Assert.False(key.Malformed);
    }
}
