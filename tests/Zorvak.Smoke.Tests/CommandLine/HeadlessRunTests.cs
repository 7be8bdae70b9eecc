/*
 * Runs the executable once with no display, lets the autopilot play on from Level1, and judges the
 * run from two places: the "level: " lines on standard output and the state.json left in the data
 * folder.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Zorvak.Smoke.Tests.Window;

namespace Zorvak.Smoke.Tests.CommandLine;

public class HeadlessRunTests
{
    [Fact]
    public async Task HeadlessAutoplay_PlaysLevelAfterLevel_PrintsEachOnesResult_AndSavesAsAClosedWindowDoes()
    {
        var data = Path.Combine(Path.GetTempPath(), "zorvak-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The null value removes DISPLAY from the child's environment, so the run cannot lean
            // on a display the test machine happens to have.
            var run = await ExecutableRun.RunBareAsync(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["DISPLAY"] = null },
                "--headless", "--autoplay", "--scene", "Level1", "--duration", "200", "--seed", "3", "--data-dir", data);

            Assert.True(run.ExitCode == 0, run.Stderr);
            var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => l.StartsWith("level: ", StringComparison.Ordinal)).ToArray();
            Assert.True(lines.Length >= 3, run.Stdout);
            Assert.All(lines, l => Assert.Matches(new Regex("^level: Level\\d+ result: (win|lose|none) destroyed: \\d+ score: \\d+$"), l));
            Assert.Matches(new Regex("^level: Level1 result: win destroyed: [1-9]"), lines[0]);
            Assert.StartsWith("level: Level2 result: win destroyed: ", lines[1]);
            Assert.StartsWith("level: Level3 ", lines[2]);
            Assert.Contains(" result: none ", lines[^1]);

            using var state = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "state.json")));
            // Index 2 is the third entry, so the save must agree with the printed lines, which
            // show Level3 being reached.
            Assert.True(state.RootElement.GetProperty("levelData")[2].GetProperty("unlocked").GetBoolean());
            Assert.True(state.RootElement.GetProperty("coinCount").GetInt32() > 0);
        }
        finally
        {
            // A run that fails early may leave no folder, and deleting a missing one would throw
            // and hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
