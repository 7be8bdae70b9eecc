namespace Zorvak.Game.Platform.Desktop;

/// <summary>
/// How the desktop host answers one rewarded-advertisement request: the reports it sends back (none, one or several),
/// how many frames later than usual, or a failing call.
/// </summary>
[SharedContent]
public sealed record HostOutcome(IReadOnlyList<string> Reports, int DelayFrames = 0, bool Throws = false)
{
    public const string Watched = "Reward";
    public const string Skipped = "fail_skip";
    public const string Closed = "fail_close";
    public const string NoFill = "fail_nofill";

    /// <summary>Watched to the end.</summary>
    public static HostOutcome Success { get; } = new([Watched]);

    /// <summary>Skipped by the player.</summary>
    public static HostOutcome Fail { get; } = new([Skipped]);

    /// <summary>Nothing to show: the failure comes back at once.</summary>
    public static HostOutcome NoFillReport { get; } = new([NoFill]);

    /// <summary>The same success reported twice.</summary>
    public static HostOutcome Duplicate { get; } = new([Watched, Watched]);

    /// <summary>The host never answers.</summary>
    public static HostOutcome Silent { get; } = new([]);

    /// <summary>The call itself fails.</summary>
    public static HostOutcome Throw { get; } = new([], Throws: true);

    /// <summary>Any other report text ("reward", "Reward ", "Reward_fail", "").</summary>
    public static HostOutcome Report(string text) => new([text]);

    public HostOutcome Delayed(int frames) => this with { DelayFrames = frames };

    public override string ToString() => Throws ? "throw" : Reports.Count == 0 ? "silent" : string.Join(" + ", Reports.Select(r => $"\"{r}\"")) + (DelayFrames > 0 ? $" after {DelayFrames} frames" : "");
}

/// <summary>One call the game made to the host: method, text argument (null without one), frame, and whether it failed.</summary>
public readonly record struct HostCall(string Method, string? Argument, int Frame, bool Failed = false)
{
    public override string ToString() => (Argument is null ? Method : $"{Method}({Argument})") + (Failed ? " failed" : "");
}

/// <summary>What a host call fails with: no activity, no such method or field, or an error inside the host.</summary>
public sealed class HostActivityException(string message) : Exception(message);
