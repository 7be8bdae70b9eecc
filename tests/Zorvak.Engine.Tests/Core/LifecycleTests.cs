/*
 * Pins down when and in what order the engine calls the lifecycle hooks of behaviours, from Awake
 * to OnApplicationQuit, and when destruction and coroutines take effect. Each test describes a
 * scene in a callback, loads it and steps whole frames by hand. Behaviours write "object.Hook"
 * lines to a list the test holds, and clearing it between phases leaves only the next phase's
 * calls. Loading runs Awake and OnEnable, the first step runs Start before Update and LateUpdate,
 * and later steps begin with FixedUpdate.
 */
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
        // Awake and OnEnable run as a pair for each object, parent before child, and not as one
        // round of Awake followed by one of OnEnable.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);
        journal.Clear();
        host.Step();
        // Physics runs before Start, so newcomers skip the first frame's steps.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void Instantiate_AwakeAndEnableAtOnce_StartNextFrame()
    {
        var journal = new List<string>();
        var template = new Template("Spawned", root =>
        {
            root.AddComponent(new Probe { Journal = journal });
            var child = new GameObject(root.Engine, "child", root.Transform);
            child.AddComponent(new Probe { Journal = journal });
        });
        using var host = Helper.Host(Helper.Scene("A", _ => { }));
        host.LoadScene("A");
        // Gets the scene past its first frame, so the object below is spawned into a running game.
        host.Step();

        var spawned = host.Engine.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        // Checked before any step: the hooks of the root and its child have run by the time
        // Instantiate returns.
        Assert.Equal(new[] { "Spawned.Awake", "Spawned.OnEnable", "child.Awake", "child.OnEnable" }, journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), spawned.Transform.Position);
        journal.Clear();
        host.Step();
        // Like objects loaded with a scene, spawned ones get no FixedUpdate in their first frame.
        Assert.Equal(new[] { "Spawned.Start", "child.Start", "Spawned.Update", "child.Update", "Spawned.LateUpdate", "child.LateUpdate" }, journal);
    }

    [Fact]
    public void Instantiate_UnderAParent_KeepsTheTemplatesOwnLocalPlacement()
    {
        // A quarter turn about Y, which carries +Z onto +X.
        var turn = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI / 2f);
        var template = new Template("Placed", root =>
        {
            root.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 2);
            root.Transform.LocalRotation = turn;
            root.Transform.LocalScale = new System.Numerics.Vector3(0.5f);
        });
        using var host = Helper.Host(Helper.Scene("A", _ => { }));
        host.LoadScene("A");
        var parent = host.Engine.CreateObject("Parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.Rotation = turn;

        var child = host.Engine.Instantiate(template, parent.Transform);

        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 2), child.Transform.LocalPosition);
        // The absolute value is needed because a quaternion and its negative stand for the same
        // rotation.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(turn, child.Transform.LocalRotation)) > 0.99999f);
        Assert.Equal(new System.Numerics.Vector3(0.5f), child.Transform.LocalScale);
        // The parent's turn takes the local (0, 0, 2) to (2, 0, 0), and its position adds (10, 0,
        // 0), which gives (12, 0, 0).
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void InactiveObject_AwakeAtFirstActivation_StartOnlyOnce()
    {
        var journal = new List<string>();
        GameObject? sleeper = null;
        using var host = Helper.Host(Helper.Scene("A", e =>
        {
            sleeper = new GameObject(e, "sleeper", active: false);
            sleeper.AddComponent(new Probe { Journal = journal });
        }));
        host.LoadScene("A");
        host.Step(3);
        // Not even Awake runs while the object is inactive, however many frames pass.
        Assert.Empty(journal);

        sleeper!.SetActive(true);
        Assert.Equal(new[] { "sleeper.Awake", "sleeper.OnEnable" }, journal);
        host.Step();
        // Off and on again with no step between: both calls act at once, so the journal gains one
        // OnDisable and a second OnEnable, but no further Awake or Start.
        sleeper.SetActive(false);
        sleeper.SetActive(true);
        host.Step();
        Assert.Equal(1, journal.Count(j => j == "sleeper.Awake"));
        Assert.Equal(1, journal.Count(j => j == "sleeper.Start"));
        Assert.Equal(2, journal.Count(j => j == "sleeper.OnEnable"));
        Assert.Equal(1, journal.Count(j => j == "sleeper.OnDisable"));
    }

    [Fact]
    public void DisabledBehaviour_IsAwokenButNotStartedUntilEnabled()
    {
        var journal = new List<string>();
        Probe? probe = null;
        using var host = Helper.Host(Helper.Scene("A", e =>
        {
            // Disabled before it is attached, so OnEnable has no chance to run; Awake depends on
            // the object being active, not on the behaviour being enabled.
            probe = new GameObject(e, "p").AddComponent(new Probe { Journal = journal, Enabled = false });
        }));
        host.LoadScene("A");
        host.Step(2);
        Assert.Equal(new[] { "p.Awake" }, journal);

        probe!.Enabled = true;
        host.Step();
        // Start waits for the first frame in which the behaviour is enabled, and that frame again
        // has no FixedUpdate.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_WithDisableThenDestroy()
    {
        var journal = new List<string>();
        GameObject? victim = null;
        // Starts as true so that the test also fails if the killer's update never reaches the
        // Destroy call.
        var destroyedDuringUpdate = true;
        using var host = Helper.Host(Helper.Scene("A", e =>
        {
            victim = new GameObject(e, "victim");
            victim.AddComponent(new Probe { Journal = journal });
            new GameObject(e, "killer").AddComponent(new Probe
            {
                OnUpdate = p =>
                {
                    // Limits the request to one of the two frames stepped.
                    if (p.Engine.Time.FrameCount != 1) return;
                    p.Engine.Destroy(victim);
                    // Read straight after the request, when the victim must still be alive.
                    destroyedDuringUpdate = !victim.IsAlive();
                },
            });
        }));
        host.LoadScene("A");
        host.Step(2);
        Assert.False(destroyedDuringUpdate);
        Assert.False(victim.IsAlive());
        // Taking everything from OnDisable to the end of the journal also proves that no hook runs
        // after OnDestroy.
        Assert.Equal(new[] { "victim.OnDisable", "victim.OnDestroy" }, journal.Skip(journal.IndexOf("victim.OnDisable")));
        Assert.Null(host.Engine.Find("victim"));
    }

    [Fact]
    public void DelayedDestroy_CountsGameTime_AndStandsStillAtTimeScaleZero()
    {
        GameObject? target = null;
        using var host = Helper.Host(Helper.Scene("A", e => target = new GameObject(e, "target")));
        host.LoadScene("A");
        host.Engine.Destroy(target, 1f);

        // The delay of one second is already running here; 200 frames at scale zero must use up
        // none of it.
        host.Engine.Time.TimeScale = 0;
        host.Step(200);
        Assert.True(target.IsAlive());

        host.Engine.Time.TimeScale = 1;
        // 0.9 seconds fall short of the delay, and the next 0.15 bring the total to 1.05, just
        // past it.
        host.RunSeconds(0.9f);
        Assert.True(target.IsAlive());
        host.RunSeconds(0.15f);
        Assert.False(target.IsAlive());
    }

    [Fact]
    public void Routines_StopWithTheirObject()
    {
        var ticks = 0;
        GameObject? owner = null;
        using var host = Helper.Host(Helper.Scene("A", e =>
        {
            owner = new GameObject(e, "owner");
            // Started from Start, which runs once in a behaviour's life, so switching the object
            // back on does not launch a second routine.
            owner.AddComponent(new Probe { OnStart = p => p.StartCoroutine(Count()) });
        }));

        IEnumerator<object?> Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        host.LoadScene("A");
        host.Step(5);
        // One tick per frame, the first in the very frame that ran Start, so five steps give five.
        Assert.Equal(5, ticks);
        owner!.SetActive(false);
        host.Step(3);
        owner.SetActive(true);
        host.Step(3);
        // Deactivating ends the routine for good instead of pausing it: the three frames after
        // reactivation add no tick.
        Assert.Equal(5, ticks);
    }
}

/// <summary>
/// Checks who is told when the application quits, and in which order the per-frame hooks reach the
/// behaviours that override them.
/// </summary>
public class QuitTests
{
    [Fact]
    public void Quit_TellsEveryLiveBehaviourOnce_StartedOrNot_AndSkipsInactiveOnes()
    {
        var journal = new List<string>();
        using var host = Helper.Host(Helper.Scene("A", e =>
        {
            new GameObject(e, "a").AddComponent(new Probe { Journal = journal });
            new GameObject(e, "hidden", active: false).AddComponent(new Probe { Journal = journal });
        }));
        host.LoadScene("A");
        host.Step();
        // No step follows, so this one is awake but has never had its Start when the quit comes.
        host.Engine.Instantiate(new Template("late", o => o.AddComponent(new Probe { Journal = journal })), default, System.Numerics.Quaternion.Identity);
        journal.Clear();

        host.Engine.Quit();
        // The second call must add nothing to the journal.
        host.Engine.Quit();

        Assert.Equal(new[] { "a.OnApplicationQuit", "late.OnApplicationQuit" }, journal);
        Assert.True(host.Engine.HasQuit);
    }

    [Fact]
    public void FrameHooks_ReachOnlyTheirOverriders_InRegistrationOrder_AcrossDisablingAndInheritance()
    {
        var journal = new List<string>();
        OnlyLate? late = null;
        using var host = Helper.Host(Helper.Scene("A", e =>
        {
            new GameObject(e, "fixed").AddComponent(new OnlyFixed { Journal = journal });
            new GameObject(e, "probe").AddComponent(new Probe { Journal = journal });
            late = new GameObject(e, "late").AddComponent(new OnlyLate { Journal = journal });
            new GameObject(e, "inherited").AddComponent(new InheritsFixed { Journal = journal });
            new GameObject(e, "none").AddComponent(new NoHooks());
        }));
        host.LoadScene("A");
        // The first frame leaves out FixedUpdate for newcomers, so the order is read from the
        // second.
        host.Step();
        journal.Clear();
        host.Step();
        // Calls are grouped by hook, and within a hook they follow the order in which the objects
        // were made.
        Assert.Equal(new[]
        {
            "fixed.FixedUpdate", "probe.FixedUpdate", "inherited.FixedUpdate",
            "probe.Update",
            "probe.LateUpdate", "late.LateUpdate",
        }, journal);

        // Out and back in: it goes to the end of each of its hooks' lists, as a newcomer does.
        late!.Enabled = false;
        // A whole frame passes while it is disabled, so it is really out of the frame loop before
        // it returns.
        host.Step();
        late.Enabled = true;
        host.Step();
        journal.Clear();
        host.Step();
        // The order is unchanged, because late was already the last of the LateUpdate overriders.
        Assert.Equal(new[] { "fixed.FixedUpdate", "probe.FixedUpdate", "inherited.FixedUpdate", "probe.Update", "probe.LateUpdate", "late.LateUpdate" }, journal);
    }

    private class OnlyFixed : Behaviour
    {
        public List<string> Journal { get; set; } = new();
        protected override void FixedUpdate() => Journal.Add($"{Name}.FixedUpdate");
    }

    /// <summary>
    /// Overrides nothing itself, so its FixedUpdate is reached only if the engine also counts
    /// overrides made in a base class.
    /// </summary>
    private sealed class InheritsFixed : OnlyFixed;

    private sealed class OnlyLate : Behaviour
    {
        public List<string> Journal { get; set; } = new();
        protected override void LateUpdate() => Journal.Add($"{Name}.LateUpdate");
    }

    private sealed class NoHooks : Behaviour;
}
