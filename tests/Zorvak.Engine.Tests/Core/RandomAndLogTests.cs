/*
 * Covers the seeded random generator, the log's off switch and the reporting of exceptions thrown
 * by behaviours. The first two are exercised directly as plain objects, while the last needs a
 * host, whose LogLines collect what the engine reports.
 */
namespace Zorvak.Engine.Tests.Core;

public class RandomAndLogTests
{
    /// <summary>
    /// Two generators with equal seeds are drawn in lockstep. With 20,000 draws, Range(1, 5) must
    /// have produced 1 to 4 and never 5, and the floats must come within 0.001 of both ends.
    /// </summary>
    [Fact]
    public void Random_SameSeedReplays_IntegersHalfOpen_FloatsClosed()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        // Deliberately reversed starting values, so the first draw replaces them.
        float min = 1, max = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var n = a.Range(1, 5);
            Assert.Equal(n, b.Range(1, 5));
            seen.Add(n);
            var f = a.Range(0f, 1f);
            // The result is dropped, but the call must stay: it advances b as far as a, without
            // which the next integer comparison would fail.
            b.Range(0f, 1f);
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.Order());
        Assert.InRange(min, 0f, 0.001f);
        Assert.InRange(max, 0.999f, 1f);
        // An empty integer range yields its lower bound instead of throwing.
        Assert.Equal(3, a.Range(3, 3));
    }

    /// <summary>
    /// Switching off is one-way: setting Enabled back to true has no effect. Sinks then miss "two"
    /// and "three", while captures still receive all three lines with level and context.
    /// </summary>
    [Fact]
    public void Log_SwitchedOff_StaysOff_ButCapturesStillSeeLines()
    {
        var log = new Log();
        var sunk = new List<string>();
        var captured = new List<LogLine>();
        log.AddSink(l => sunk.Add(l.Text));
        log.AddCapture(captured.Add);
        var context = new object();

        log.Info("one");
        log.Enabled = false;
        log.Enabled = true;
        log.Warning("two", context);
        log.Error("three");

        Assert.False(log.Enabled);
        Assert.Equal(new[] { "one" }, sunk);
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, captured.Select(c => c.Level));
        Assert.Same(context, captured[1].Context);
    }

    /// <summary>
    /// A behaviour that throws in Update is not disabled: three frames give three errors, and the
    /// object created after it still updates in each of them.
    /// </summary>
    [Fact]
    public void FailingBehaviour_IsReported_AndOthersStillRun()
    {
        var ran = 0;
        using var host = Helper.Host(Helper.Scene("A", e =>
        {
            new GameObject(e, "bad").AddComponent(new Probe { OnUpdate = _ => throw new InvalidOperationException("boom") });
            new GameObject(e, "good").AddComponent(new Probe { OnUpdate = _ => ran++ });
        }));
        host.LoadScene("A");
        host.Step(3);
        Assert.Equal(3, ran);
        Assert.Equal(3, host.LogLines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("boom")));
    }
}
