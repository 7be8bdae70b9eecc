namespace Zorvak.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneLoad_AwakeAndEnableOfEveryObjectPrecedeAnyStart()
    {
        var journal = new List<string>();
        using var host = Helper.Host(Helper.Scene("A", e =>
        {
            var a = new GameObject(e, "a");
            a.AddComponent(new Probe { Journal = journal });
            var b = new GameObject(e, "b", a.Transform);
            b.AddComponent(new Probe { Journal = journal });
        }));
        host.LoadScene("A");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);
        journal.Clear();
        host.Step();
        // Physics runs before Start, so newcomers skip the first frame's steps.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
    }
}
