using System.Text.Json;
using Zorvak.Smoke.Tests.CommandLine;

namespace Zorvak.Smoke.Tests.Window;

/// <summary>The game stopped from the terminal it runs in keeps, as a closed window does, what it gained since its last save point.</summary>
public sealed class SignalSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvak-signal-" + Guid.NewGuid().ToString("N"));

    public SignalSaveTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task Signal_EndsTheRunCleanly_AndTheStateFileHoldsWhatWasGainedSinceTheLastSave(string signal)
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        var state = Path.Combine(data, "state.json");
        // A returning player: this start is counted in memory, and nothing writes it before a save point.
        File.WriteAllText(state, """{"coinCount":40,"rageCount":1,"firebreathCount":3,"timesLaunched":5,"soundMuted":true,"levelData":[{"unlocked":true}]}""");

        var run = await ExecutableRun.RunAndSignalAsync(TimeSpan.FromMinutes(3), "drawn: Level1", signal, "--scene", "Level1", "--verbose", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        using var saved = JsonDocument.Parse(File.ReadAllText(state));
        Assert.Equal(6, saved.RootElement.GetProperty("timesLaunched").GetInt32());
        Assert.Equal(40, saved.RootElement.GetProperty("coinCount").GetInt32());
    }

    [Fact]
    public async Task Game_StartedWithCtrlCIgnored_KeepsIgnoringIt_AsABackgroundJobShould()
    {
        using var game = await BackgroundGame.StartAsync(Path.Combine(_folder, "data"), shell: "trap '' INT");

        game.Signal("INT");

        // SigIgn and SigCgt in the process's status: bit 2 is SIGINT, ignored and not caught.
        var status = File.ReadAllLines($"/proc/{game.Pid}/status");
        Assert.Equal(1, Mask(status, "SigIgn:") >> 1 & 1);
        Assert.Equal(0, Mask(status, "SigCgt:") >> 1 & 1);
        game.Signal("TERM");
        var (code, stderr) = await game.EndedAsync();
        Assert.True(code == 0, $"exit code {code}; stderr:\n{stderr}");
    }

    private static long Mask(string[] status, string name) =>
        Convert.ToInt64(status.Single(l => l.StartsWith(name, StringComparison.Ordinal))[name.Length..].Trim(), 16);
}
