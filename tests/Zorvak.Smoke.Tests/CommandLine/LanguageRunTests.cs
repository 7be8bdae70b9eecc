/*
 * Runs the executable headless for half a second under a chosen locale and reads from its verbose
 * output which language it took. LC_ALL and LC_MESSAGES outrank LANG by the usual locale rules, so
 * both are passed as null to keep the machine's own settings from deciding a case.
 */
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.CommandLine;

/// <summary>The language a started game speaks: the locale's, unless --language says otherwise.</summary>
public sealed class LanguageRunTests
{
    /// <summary>
    /// "C" leads to Chinese but "de_DE" to English, so a locale naming some other language is not
    /// treated like one naming none.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", null, "en")]
    [InlineData("C", null, "zh")]
    [InlineData("zh_CN.UTF-8", null, "zh")]
    [InlineData("de_DE.UTF-8", null, "en")]
    [InlineData("C", "en", "en")]
    [InlineData("en_US.UTF-8", "zh", "zh")]
    public async Task Start_SpeaksTheLocalesLanguage_OrTheOneAskedFor(string lang, string? option, string expected)
    {
        var data = Path.Combine(Path.GetTempPath(), "zorvak-language-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = ["--headless", "--scene", "Level1", "--duration", "0.5", "--verbose", "--data-dir", data];
            if (option is not null) args = [.. args, "--language", option];
            var run = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(2),
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["LANG"] = lang, ["LC_ALL"] = null, ["LC_MESSAGES"] = null }, args);

            Assert.True(run.ExitCode == 0, run.Stderr);
            // Chinese is the language a run starts in; a switch to another one is logged.
            if (expected == "zh") Assert.DoesNotContain("Language: ", run.Stdout, StringComparison.Ordinal);
            else Assert.Contains("Language: " + expected, run.Stdout, StringComparison.Ordinal);
        }
        finally
        {
            // A run that failed early may not have made the folder, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
