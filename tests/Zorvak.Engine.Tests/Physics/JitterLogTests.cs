/*
 * Checks that messages sent to Jitter's static logger during a step end up in the log of the
 * engine running that step. Landing drops a crate, logs at three levels from its contact callback
 * and hands back what that engine's log captured. The test runs two such engines at once and
 * compares their lines.
 */
using System.Numerics;
using Zorvak.Engine.Physics;

namespace Zorvak.Engine.Tests.Physics;

public sealed class JitterLogTests
{
    /// <summary>A crate that lands on the ground while Jitter reports <paramref name="warning"/> from inside the step; the engine's log lines.</summary>
    private static List<LogLine> Landing(string warning)
    {
        var lines = new List<LogLine>();
        using var host = PhysicsScenes.Run(e =>
        {
            e.Log.AddCapture(lines.Add);
            PhysicsScenes.Ground(e);
            var crate = PhysicsScenes.Box(e, "crate", new Vector3(0, 2, 0), Vector3.One);
            crate.Body();
            crate.Log([]).OnEnter = _ =>
            {
                Jitter2.Logger.Information("chatter of " + warning);
                Jitter2.Logger.Warning(warning);
                Jitter2.Logger.Error(warning + " failed");
            };
        });
        host.Step(90);
        return lines;
    }

    [Fact]
    public async Task JittersWarningsAndErrors_GoToTheLogOfTheEngineWhoseStepMadeThem_AndItsChatterStaysOut()
    {
        // Each engine steps on its own pool task, and its name doubles as the warning text. A line
        // that strayed to the other engine would therefore break the exact two-line list expected
        // below.
        var engines = await Task.WhenAll(new[] { "first", "second" }.Select(name => Task.Run(() => (name, Landing(name)))));

        foreach (var (name, lines) in engines)
        {
            Assert.Equal(
                [new LogLine(LogLevel.Warning, JitterLog.Prefix + name, null), new LogLine(LogLevel.Error, JitterLog.Prefix + name + " failed", null)],
                lines.Where(l => l.Text.StartsWith(JitterLog.Prefix, StringComparison.Ordinal)));
            Assert.DoesNotContain(lines, l => l.Text.Contains("chatter", StringComparison.Ordinal));
        }
    }
}
