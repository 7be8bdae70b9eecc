using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Game.Ads;
using Zorvak.Game.Platform.Desktop;

namespace Zorvak.Game.Tests.Ads;

/// <summary>
/// A headless run of the game's advertising on the desktop stand-ins. Besides the level scenes it has "AdLot" and
/// "AdLotToo" (root object and bridge object, no monster) and "AdBare" (root object only). Frames are 0.02 s.
/// </summary>
internal sealed class AdStage : IDisposable
{
    public const string Lot = "AdLot";
    public const string LotToo = "AdLotToo";
    public const string Bare = "AdBare";
    public const string Level = "Level1";
    public const float Frame = 0.02f;

    private DesktopHostActivity? _hostActivity;

    public AdStage(DesktopPlatformOptions? platform = null)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = Frame,
            ResetStatics = GameStatics.Reset,
            Setup = e =>
            {
                ZorvakGame.Register(e, platform: en =>
                {
                    var p = DesktopPlatform.Create(en, platform);
                    _hostActivity = (DesktopHostActivity)p.Host;
                    return p;
                });
                e.Scenes.Register(SceneDefinition.Simple(Lot, en => Place(en, bridge: true)));
                e.Scenes.Register(SceneDefinition.Simple(LotToo, en => Place(en, bridge: true)));
                e.Scenes.Register(SceneDefinition.Simple(Bare, en => Place(en, bridge: false)));
            },
        });
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public DesktopHostActivity HostActivity => _hostActivity!;
    public static AdEmpty Bridge => AdEmpty.Instance ?? throw new InvalidOperationException("no bridge");

    /// <summary>The host methods called so far, in order, with their argument as "Method(argument)".</summary>
    public IEnumerable<string> HostCalls => HostActivity.Calls.Select(c => c.Argument is null ? c.Method : $"{c.Method}({c.Argument})");

    public IEnumerable<string> Infos => Lines(LogLevel.Info);
    public IEnumerable<string> Warnings => Lines(LogLevel.Warning);
    public IEnumerable<string> Errors => Lines(LogLevel.Error);

    public float TimeScale => Engine.Time.TimeScale;

    /// <summary>Starts in a scene and runs its first frame.</summary>
    public AdStage Start(string scene = Lot)
    {
        Host.LoadScene(scene);
        Host.Step();
        return this;
    }

    /// <summary>Switches scene at the end of the next frame and runs the new scene's first frame.</summary>
    public void Load(string scene)
    {
        Engine.Scenes.LoadScene(scene);
        Host.Step(2);
    }

    /// <summary>What the host sends the bridge, delivered at the start of the next frame.</summary>
    public void FromHost(string operation, string argument = "") => Engine.Messages.Post(AdBridgeObject.Name, operation, argument);

    /// <summary>Forgets the log and the host's calls so far.</summary>
    public void Forget()
    {
        Host.ClearLog();
        HostActivity.ClearCalls();
    }

    private static void Place(GameEngine engine, bool bridge)
    {
        engine.Instantiate(ZorvakGame.Content.RootObject, Vector3.Zero, Quaternion.Identity);
        if (bridge) engine.Instantiate(ZorvakGame.Content.AdBridge);
    }

    private IEnumerable<string> Lines(LogLevel level) => Host.LogLines.Where(l => l.Level == level).Select(l => l.Text);

    public void Dispose() => Host.Dispose();
}
