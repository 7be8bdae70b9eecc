using Zorvak.Engine;

namespace Zorvak.Game.Platform.Desktop;

/// <summary>
/// The phone host activity on the desktop. It answers the game's calls by name as a phone host would: the channel
/// from the static field "platformName", and a report message to the bridge object for every rewarded advertisement,
/// delivered on the main thread at a later frame. Every call is kept in <see cref="Calls"/>; rewarded requests follow
/// the scripted outcomes, and succeed when none are left.
/// </summary>
public sealed class DesktopHostActivity : IHostActivity
{
    public const string PlatformNameField = "platformName";
    public const string ReportOperation = "ReceiveRewardFromAndroid";

    /// <summary>The methods the host has, with their number of text arguments.</summary>
    [SharedContent]
    private static readonly Dictionary<string, int> Methods = new(StringComparer.Ordinal)
    {
        ["ADShowKaiPing"] = 0,
        ["ADShowBanner"] = 0,
        ["ADShowReward"] = 1,
        ["ADShowNative"] = 0,
        ["ADShowNative_IntervalTime"] = 0,
        ["ADShowNative_IntervalNumber"] = 0,
        ["ADShowChaPing"] = 0,
        ["ADShowQuit"] = 0,
        ["MoreExciting"] = 0,
        ["ADShowMobileType"] = 0,
        ["YinSiZhengCe"] = 0,
        ["SignOutOnlyAccount"] = 0,
        ["DisableShowBanner"] = 0,
        ["EnableShowBanner"] = 0,
        ["DestroyNativeAd"] = 0,
    };

    private readonly GameEngine _engine;
    private readonly string _bridgeName;
    private readonly List<HostCall> _calls = new();
    private readonly Queue<HostOutcome> _outcomes = new();

    /// <param name="channel">The value of "platformName"; null when the host class has no such field.</param>
    /// <param name="bridgeName">The object the host addresses its messages to.</param>
    public DesktopHostActivity(GameEngine engine, string? channel, string bridgeName)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _bridgeName = bridgeName;
        Channel = channel;
    }

    /// <summary>What "platformName" reads; null when there is no such field.</summary>
    public string? Channel { get; set; }

    /// <summary>When true every read and call fails, as when the engine has no current activity.</summary>
    public bool NoActivity { get; set; }

    public IReadOnlyList<HostCall> Calls => _calls;

    public int PendingOutcomes => _outcomes.Count;

    public void ClearCalls() => _calls.Clear();

    /// <summary>Answers for the next rewarded requests, in order.</summary>
    public void Script(params HostOutcome[] outcomes)
    {
        foreach (var o in outcomes) _outcomes.Enqueue(o);
    }

    public string? ReadStaticString(string field)
    {
        if (NoActivity) throw new HostActivityException("There is no current activity");
        if (field != PlatformNameField || Channel is null) throw new HostActivityException($"The host activity has no static field '{field}'");
        return Channel;
    }

    public void Call(string method) => Invoke(method, null);

    public void Call(string method, string argument) => Invoke(method, argument ?? throw new ArgumentNullException(nameof(argument)));

    private void Invoke(string method, string? argument)
    {
        var known = Methods.TryGetValue(method, out var arity) && arity == (argument is null ? 0 : 1);
        var outcome = known && !NoActivity && method == "ADShowReward" ? NextOutcome() : null;
        var fails = NoActivity || !known || outcome is { Throws: true };
        _calls.Add(new HostCall(method, argument, _engine.Time.FrameCount, fails));
        if (NoActivity) throw new HostActivityException("There is no current activity");
        if (!known) throw new HostActivityException($"The host activity has no method {method} with {(argument is null ? "no argument" : "one text argument")}");
        if (outcome is null) return;
        if (outcome.Throws) throw new HostActivityException($"{method} failed inside the host");
        Report(outcome);
    }

    private HostOutcome NextOutcome() => _outcomes.TryDequeue(out var next) ? next : HostOutcome.Success;

    private void Report(HostOutcome outcome)
    {
        var bridge = _bridgeName;
        var messages = _engine.Messages;
        After(outcome.DelayFrames, () =>
        {
            foreach (var text in outcome.Reports) messages.Post(bridge, ReportOperation, text);
        });
    }

    /// <summary>Runs <paramref name="action"/> <paramref name="frames"/> frames from now (at once for 0).</summary>
    private void After(int frames, Action action)
    {
        if (frames <= 0)
        {
            action();
            return;
        }
        _engine.Messages.Post(() => After(frames - 1, action));
    }
}
