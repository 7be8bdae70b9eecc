using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Hosting;
using Zorvak.Engine.UI;

namespace Zorvak.Game.Tests.UI;

/// <summary>
/// A headless run of one interface scene: the root object and a 1280×720 canvas that <c>build</c> fills. The screen
/// may be given another size or safe area before the scene starts.
/// </summary>
internal sealed class InterfaceStage : IDisposable
{
    public const string SceneName = "InterfaceStage";

    public InterfaceStage(Action<GameEngine, Canvas> build, Action<ScreenInfo>? screen = null, bool root = true)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 0.02f,
            ResetStatics = ZorvakGame.ResetStatics,
            Setup = e =>
            {
                ZorvakGame.Register(e);
                screen?.Invoke(e.Screen);
                e.Scenes.Register(SceneDefinition.Simple(SceneName, en =>
                {
                    if (root) en.Instantiate(ZorvakGame.Content.RootObject, Vector3.Zero, Quaternion.Identity);
                    build(en, UIObjects.CreateCanvas(en, "Canvas"));
                }));
            },
        });
        Host.LoadScene(SceneName);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;

    public IEnumerable<string> Infos => Host.LogLines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
