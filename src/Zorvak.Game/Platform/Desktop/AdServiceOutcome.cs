namespace Zorvak.Game.Platform.Desktop;

/// <summary>What happens on screen while a full-screen ad of the service is up.</summary>
public enum AdEvent
{
    Shown,
    Clicked,
    Finished,
    Closed,
}

/// <summary>How the desktop advertising service plays one shown ad: the reports it makes, one frame apart, and how many frames late the first comes.</summary>
[SharedContent]
public sealed record AdServiceOutcome(IReadOnlyList<AdEvent> Events, int DelayFrames = 0)
{
    /// <summary>A rewarded video watched to the end, or an interstitial simply closed.</summary>
    public static AdServiceOutcome Watched { get; } = new([AdEvent.Shown, AdEvent.Finished, AdEvent.Closed]);

    public static AdServiceOutcome Skipped { get; } = new([AdEvent.Shown, AdEvent.Closed]);

    public static AdServiceOutcome ClickThenClose { get; } = new([AdEvent.Shown, AdEvent.Clicked, AdEvent.Closed]);

    /// <summary>A service that reports "shown" twice.</summary>
    public static AdServiceOutcome ShownTwice { get; } = new([AdEvent.Shown, AdEvent.Shown, AdEvent.Closed]);

    /// <summary>A service that reports "closed" without "shown" before it.</summary>
    public static AdServiceOutcome ClosedWithoutShown { get; } = new([AdEvent.Closed]);

    /// <summary>Shown and never closed.</summary>
    public static AdServiceOutcome NeverClosed { get; } = new([AdEvent.Shown]);

    public AdServiceOutcome Delayed(int frames) => this with { DelayFrames = frames };

    public override string ToString() => string.Join(" → ", Events) + (DelayFrames > 0 ? $" after {DelayFrames} frames" : "");
}

/// <summary>One call the game made to the advertising service, with what it passed (never a key in full).</summary>
public readonly record struct AdServiceCall(string Operation, string Detail, int Frame)
{
    public override string ToString() => Detail.Length == 0 ? Operation : $"{Operation}({Detail})";
}
