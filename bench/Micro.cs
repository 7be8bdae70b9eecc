using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Zorvak.Bench;

/// <summary>
/// Runs a class of BenchmarkDotNet micro-benchmarks in this process, with the memory diagnoser, and hands back each
/// method's time and allocation per operation, from which a benchmark derives its printed figures. BenchmarkDotNet's
/// own report goes to the standard error, so the standard output keeps only the "name: value" lines.
/// </summary>
internal static class Micro
{
    /// <summary>One benchmark method's result: the fastest iteration's nanoseconds per operation, and the bytes one operation allocates.</summary>
    public readonly record struct Figures(double Nanoseconds, double Bytes);

    /// <summary>A few iterations of calls repeated until each takes long enough to time: for operations of a frame or less.</summary>
    public static Job Calls => Job.ShortRun;

    /// <summary>Each operation once per iteration, after a setup of its own: for a run of steps from a fresh start.</summary>
    public static Job Runs => Job.Dry.WithWarmupCount(1).WithIterationCount(3);

    /// <param name="methods">The benchmark methods to run; all of the class when none are named.</param>
    public static IReadOnlyDictionary<string, Figures> Run<T>(Job job, params string[] methods)
    {
        var config = ManualConfig.CreateEmpty()
            .AddFilter(new NameFilter(name => methods.Length == 0 || methods.Contains(name)))
            .AddJob(job.WithToolchain(InProcessEmitToolchain.Instance))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddLogger(new TextLogger(Console.Error))
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "zorvak-bench-artifacts"))
            .WithOptions(ConfigOptions.DisableLogFile);
        var summary = BenchmarkRunner.Run<T>(config);
        var figures = new Dictionary<string, Figures>();
        foreach (var report in summary.Reports)
        {
            var name = report.BenchmarkCase.Descriptor.WorkloadMethod.Name;
            var time = report.ResultStatistics ?? throw new InvalidOperationException($"{typeof(T).Name}.{name} gave no result");
            figures[name] = new Figures(time.Min, report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0);
        }
        return figures;
    }
}
