using Zorvak.Engine;
using Zorvak.Game.Languages;

namespace Zorvak.Game.Platform.Desktop;

/// <summary>
/// The phone host activity on the desktop. It answers the game's calls by name as a phone host would: the channel
/// from the static field "platformName", and a report message to the bridge object for every rewarded advertisement,
/// delivered on the main thread at a later frame. Every call is kept in <see cref="Calls"/>. Rewarded requests follow
/// the scripted outcomes; with none left they succeed, or, when simulated, the player answers on a drawn card.
/// Simulated, the host also draws its interstitial, native, banner, splash and privacy pages, and tells the bridge
/// that it offers advertising as soon as the bridge first asks for the channel.
/// </summary>
public sealed class DesktopHostActivity : IHostActivity
{
    public const string PlatformNameField = "platformName";
    public const string ReportOperation = "ReceiveRewardFromAndroid";
    public const string AdTagOperation = "SetAdTagToTrue";
    /// <summary>What the stand-in's advertisements say they come from: the host and the call that asked for them.</summary>
    private static string Source(string call) => Strings.Format("standIn.source.call", Strings.Get("standIn.source.host"), call);

    private readonly GameEngine _engine;
    private readonly string _bridgeName;
    private readonly DesktopAdOverlay? _overlay;
    private readonly List<HostCall> _calls = new();
    private readonly Queue<HostOutcome> _outcomes = new();
    private readonly Dictionary<string, (int Arity, Action<string?> Run)> _methods;
    private bool _announced;

    /// <param name="channel">The value of "platformName"; null when the host class has no such field.</param>
    /// <param name="bridgeName">The object the host addresses its messages to.</param>
    /// <param name="overlay">Where simulated advertisements are drawn; null records calls only.</param>
    public DesktopHostActivity(GameEngine engine, string? channel, string bridgeName, DesktopAdOverlay? overlay = null)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _bridgeName = bridgeName;
        _overlay = overlay;
        Channel = channel;
        _methods = new(StringComparer.Ordinal)
        {
            ["ADShowKaiPing"] = (0, _ => _overlay?.ShowSplash(Source("ADShowKaiPing"))),
            ["ADShowBanner"] = (0, _ => ShowBanner()),
            ["ADShowReward"] = (1, ShowReward),
            ["ADShowNative"] = (0, _ => _overlay?.ShowNative(Source("ADShowNative"))),
            ["ADShowNative_IntervalTime"] = (0, _ => { }),
            ["ADShowNative_IntervalNumber"] = (0, _ => { }),
            ["ADShowChaPing"] = (0, _ => _overlay?.ShowInterstitial(Source("ADShowChaPing"), () => { })),
            ["ADShowQuit"] = (0, _ => { }),
            ["MoreExciting"] = (0, _ => { }),
            ["ADShowMobileType"] = (0, _ => { }),
            ["YinSiZhengCe"] = (0, _ => _overlay?.ShowPrivacyPage()),
            ["SignOutOnlyAccount"] = (0, _ => { }),
            ["DisableShowBanner"] = (0, _ => _overlay?.HideBanner(DesktopAdOverlay.HostBanner)),
            ["EnableShowBanner"] = (0, _ => ShowBanner()),
            ["DestroyNativeAd"] = (0, _ => _overlay?.HideNative()),
        };
    }

    /// <summary>What "platformName" reads; null when there is no such field.</summary>
    public string? Channel { get; set; }

    /// <summary>When true every read and call fails, as when the engine has no current activity.</summary>
    public bool NoActivity { get; set; }

    public bool Simulated => _overlay is not null;

    public IReadOnlyList<HostCall> Calls => _calls;

    public void ClearCalls() => _calls.Clear();

    /// <summary>Answers for the next rewarded requests, in order.</summary>
    public void Script(params HostOutcome[] outcomes)
    {
        foreach (var o in outcomes) _outcomes.Enqueue(o);
    }

    public string? ReadStaticString(string field)
    {
        if (NoActivity) throw new HostActivityException("There is no current activity");
        if (Simulated && !_announced)
        {
            _announced = true;
            _engine.Messages.Post(_bridgeName, AdTagOperation, "");
        }
        if (field != PlatformNameField || Channel is null) throw new HostActivityException($"The host activity has no static field '{field}'");
        return Channel;
    }

    public void Call(string method) => Invoke(method, null);

    public void Call(string method, string argument) => Invoke(method, argument ?? throw new ArgumentNullException(nameof(argument)));

    private void Invoke(string method, string? argument)
    {
        var known = _methods.TryGetValue(method, out var entry) && entry.Arity == (argument is null ? 0 : 1);
        var throws = NoActivity || !known || (method == "ADShowReward" && _outcomes.TryPeek(out var next) && next.Throws);
        _calls.Add(new HostCall(method, argument, _engine.Time.FrameCount, throws));
        if (NoActivity) throw new HostActivityException("There is no current activity");
        if (!known) throw new HostActivityException($"The host activity has no method {method} with {(argument is null ? "no argument" : "one text argument")}");
        if (throws)
        {
            _outcomes.Dequeue();
            throw new HostActivityException($"{method} failed inside the host");
        }
        entry.Run(argument);
    }

    private void ShowBanner() => _overlay?.ShowBanner(DesktopAdOverlay.HostBanner, Words.Compose(() => Strings.Format("standIn.bannerText", Strings.Get("standIn.source.host"))));

    private void ShowReward(string? award)
    {
        if (_outcomes.TryDequeue(out var outcome))
        {
            Report(outcome);
            return;
        }
        if (_overlay is null)
        {
            Report(HostOutcome.Success);
            return;
        }
        _overlay.ShowRewarded(Source("ADShowReward: " + award),
            onFinish: () => Report(HostOutcome.Success),
            onSkip: () => Report(HostOutcome.Fail),
            onClose: () => Report(HostOutcome.Report(HostOutcome.Closed)));
    }

    private void Report(HostOutcome outcome)
    {
        var bridge = _bridgeName;
        var messages = _engine.Messages;
        FrameDelay.After(messages, outcome.DelayFrames, () =>
        {
            foreach (var text in outcome.Reports) messages.Post(bridge, ReportOperation, text);
        });
    }
}
