using System.Text.RegularExpressions;

namespace Zorvak.Game.Tests;

/// <summary>
/// The game tests and the smoke tests are shared out over several assemblies by file name (GameTests.props,
/// SmokeTests.props): a file named *Tests.cs runs in one of them, and any other file is a helper built into each. A
/// test in a helper would run once per assembly.
/// </summary>
public sealed partial class GameTestFilesTests
{
    [Theory]
    [InlineData("Zorvak.Game.Tests", "TestStage.cs")]
    [InlineData("Zorvak.Smoke.Tests", "ExecutableRun.cs")]
    public void EveryTest_IsInAFileNamedForTests(string project, string aHelper)
    {
        var folder = Path.Combine(RepositoryFolder.Root(), "tests", project);
        var output = new[] { "bin", "obj" }.Select(d => Path.Combine(folder, d) + Path.DirectorySeparatorChar).ToArray();
        var helpers = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("Tests.cs", StringComparison.Ordinal) && !output.Any(o => f.StartsWith(o, StringComparison.Ordinal)))
            .ToList();

        var withTests = helpers.Where(f => TestAttribute().IsMatch(File.ReadAllText(f))).Select(f => Path.GetRelativePath(folder, f)).ToList();

        Assert.Contains(helpers, f => Path.GetFileName(f) == aHelper);
        Assert.True(withTests.Count == 0, "tests in files whose names do not end in Tests.cs (rename them so they run once): " + string.Join(", ", withTests));
    }

    [GeneratedRegex(@"\[(Fact|Theory)\b")]
    private static partial Regex TestAttribute();
}
