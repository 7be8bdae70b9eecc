using System.Reflection;

namespace Zorvak.Engine;

/// <summary>
/// The version and the commit a build was made from. The build stamps both into the assemblies' informational
/// version as "VERSION+COMMIT"; a build from a source tree without git has no commit.
/// </summary>
public sealed record AppVersion(string Version, string? Commit)
{
    /// <summary>This build's: every assembly of one build carries the same stamp, so the engine's own serves.</summary>
    public static AppVersion Current { get; } = Of(typeof(AppVersion).Assembly);

    public static AppVersion Of(Assembly assembly) =>
        Parse(assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
              ?? assembly.GetName().Version?.ToString(3)
              ?? "0.0.0");

    public static AppVersion Parse(string informationalVersion)
    {
        var plus = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return new AppVersion(informationalVersion, null);
        var commit = informationalVersion[(plus + 1)..];
        return new AppVersion(informationalVersion[..plus], commit.Length == 0 ? null : commit);
    }

    /// <summary>"1.2.0 (commit 0123456789ab)", or "1.2.0 (commit unknown)".</summary>
    public override string ToString() => $"{Version} (commit {(Commit is null ? "unknown" : Commit[..Math.Min(12, Commit.Length)])})";
}
