/*
 * Tests how the engine changes scenes, both by a plain load and by a background build spread over
 * frames. Each test builds a host from scene definitions, loads "A", asks for a change, then steps
 * frames by hand, since a change requested through the engine's scenes takes effect during a later
 * part of a step and not inside the call. Probes write their lifecycle calls to a shared journal,
 * so an expected list checks order as well as content. Background loads are followed through the
 * operation's progress and the count of build steps a frame ran.
 */
namespace Zorvak.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Each yield ends one build step and hands back the fraction built so far, so the objects
    /// appear one per step. Running off the end takes one more advance of the iterator, which the
    /// tests count as a step of its own.
    /// </summary>
    private static IEnumerable<float> ThreeSteps(GameEngine e)
    {
        new GameObject(e, "part1");
        yield return 1f / 3f;
        new GameObject(e, "part2");
        yield return 2f / 3f;
        new GameObject(e, "part3");
        yield return 1f;
    }

    [Fact]
    public void LoadScene_TakesEffectAfterTheCallingStep()
    {
        // Filled inside the callback, because after the step the active scene is already "B" and
        // the value seen during the call would be lost.
        string? sceneSeenAfterCall = null;
        var journal = new List<string>();
        using var host = Helper.Host(
            Helper.Scene("A", e => new GameObject(e, "a").AddComponent(new Probe
            {
                Journal = journal,
                OnUpdate = p =>
                {
                    p.Engine.Scenes.LoadScene("B");
                    sceneSeenAfterCall = p.Engine.Scenes.ActiveScene.Name;
                },
            })),
            Helper.Scene("B", e => new GameObject(e, "b").AddComponent(new Probe { Journal = journal })));
        host.LoadScene("A");
        // Drops what loading "A" journalled, so the list below holds the calls of a single step.
        journal.Clear();
        host.Step();

        Assert.Equal("A", sceneSeenAfterCall);
        Assert.Equal("B", host.Engine.Scenes.ActiveScene.Name);
        // "B" is second in the list given to the host, and the index counts from zero.
        Assert.Equal(1, host.Engine.Scenes.ActiveScene.BuildIndex);
        // The old scene finishes its whole frame, LateUpdate included, before it is torn down, and
        // the new one wakes after that. There is no "b.Start" because Start waits for the next
        // frame.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable" }, journal);
    }

    [Fact]
    public void UnknownScene_LogsError_AndCurrentSceneStays()
    {
        using var host = Helper.Host(Helper.Scene("A", e => new GameObject(e, "a")));
        host.LoadScene("A");
        host.Engine.Scenes.LoadScene("Nowhere");
        // An unknown name gives a null operation instead of an exception, so callers must check
        // the result before using it.
        Assert.Null(host.Engine.Scenes.LoadSceneAsync("Nowhere"));
        host.Step(3);

        Assert.Equal("A", host.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(host.Engine.Find("a"));
        // Two errors are expected, one from the plain load and one from the background load.
        Assert.Equal(2, host.LogLines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("'Nowhere'")));
    }

    [Fact]
    public void KeptObject_SurvivesSceneChanges_WithoutRestarting()
    {
        var journal = new List<string>();
        using var host = Helper.Host(
            Helper.Scene("A", e =>
            {
                var keeper = new GameObject(e, "keeper");
                // Marks the object from within its own Awake, while scene "A" is still being set
                // up.
                keeper.AddComponent(new Probe { Journal = journal, OnAwake = p => p.Engine.DontDestroyOnLoad(p.GameObject) });
                // The child is never marked itself; it survives because its parent does. "local"
                // has no parent and goes with the scene.
                new GameObject(e, "child", keeper.Transform);
                new GameObject(e, "local");
            }),
            Helper.Scene("B", _ => { }));
        host.LoadScene("A");
        host.Step();
        host.Engine.Scenes.LoadScene("B");
        host.Step();

        Assert.NotNull(host.Engine.Find("keeper"));
        Assert.NotNull(host.Engine.Find("child"));
        Assert.Null(host.Engine.Find("local"));
        // The filter drops the per-frame calls, as "Update" and "LateUpdate" share that ending.
        // What is left must hold each start-up call once: a second Awake or Start would mean the
        // object was restarted by the change.
        Assert.Equal(new[] { "keeper.Awake", "keeper.OnEnable", "keeper.Start" }, journal.Where(j => !j.EndsWith("Update")));
    }

    [Fact]
    public void LoadSceneAsync_BuildsOneStepPerFrame_ThenShowsOneActivationFrame_ThenDone()
    {
        var journal = new List<string>();
        using var host = Helper.Host(
            Helper.Scene("A", e => new GameObject(e, "old").AddComponent(new Probe { Journal = journal })),
            new SceneDefinition("B", ThreeSteps));
        host.LoadScene("A");
        var op = host.Engine.Scenes.LoadSceneAsync("B")!;
        // The progress before any step is recorded too, which gives the leading 0 in the expected
        // list.
        var seen = new List<float> { op.Progress };
        // The limit on the count ends the loop if the load never finishes, so the test fails on
        // the list below instead of hanging.
        while (!op.IsDone && seen.Count < 20)
        {
            host.Step();
            seen.Add(op.Progress);
            if (!op.IsDone)
            {
                // Until the operation is done the old scene stays active, and objects already
                // built for the new one cannot be found.
                Assert.Equal("A", host.Engine.Scenes.ActiveScene.Name);
                Assert.Null(host.Engine.Find("part1"));
            }
        }

        // Build progress is scaled by 0.9, so yields of 1/3, 2/3 and 1 show as 0.3, 0.6 and 0.9.
        // The fourth frame finds the build at its end and shows 0.95, and the fifth activates the
        // scene and shows 1. Rounding hides the float error of the thirds.
        Assert.Equal(new[] { 0f, 0.3f, 0.6f, 0.9f, 0.95f, 1f }, seen.Select(p => MathF.Round(p, 3)));
        Assert.Equal("B", host.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(host.Engine.Find("part3"));
        Assert.Contains("old.OnDestroy", journal);
    }

    [Fact]
    public void LoadSceneAsync_WithABuildBudget_RunsSeveralStepsInAFrame_AndStillShowsTheActivationFrame()
    {
        using var host = Helper.Host(Helper.Scene("A", _ => { }), new SceneDefinition("B", ThreeSteps));
        host.LoadScene("A");
        // A minute is far more than three small steps need, so the whole build fits in one frame
        // whatever the speed of the machine.
        host.Engine.Scenes.BackgroundBuildBudget = TimeSpan.FromMinutes(1);
        var op = host.Engine.Scenes.LoadSceneAsync("B")!;

        host.Step();
        // Even with budget to spare, activation waits for the next frame, so a loading screen gets
        // one frame at 0.95 with the old scene still active.
        Assert.Equal(0.95f, op.Progress);
        Assert.Equal("A", host.Engine.Scenes.ActiveScene.Name);
        host.Step();

        Assert.True(op.IsDone);
        Assert.NotNull(host.Engine.Find("part3"));
    }

    /// <summary>A budget of time shares steps among frames differently every run; the count a frame took is kept, and a replay runs exactly that.</summary>
    [Fact]
    public void BuildSteps_OfEachFrameAreCounted_AndAFixedCountOverridesTheBudget()
    {
        using var host = Helper.Host(Helper.Scene("A", _ => { }), new SceneDefinition("B", ThreeSteps));
        host.LoadScene("A");
        var scenes = host.Engine.Scenes;
        scenes.BackgroundBuildBudget = TimeSpan.FromMinutes(1);
        scenes.LoadSceneAsync("B");
        host.Step();
        // Three steps, and the one that finds the build at its end.
        Assert.Equal(4, scenes.BuildStepsLastFrame);
        host.Step();
        // The frame that activates the scene runs no build step, and the count is reset instead of
        // keeping the last 4.
        Assert.Equal(0, scenes.BuildStepsLastFrame);

        // Returns to "A" so that "B" can be built a second time, now under the fixed count.
        scenes.LoadScene("A");
        host.Step();
        // The budget of a minute is still set, so two steps a frame shows that the fixed count
        // wins over it.
        scenes.FixedBuildSteps = 2;
        var op = scenes.LoadSceneAsync("B")!;
        var seen = new List<(float, int)>();
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            seen.Add((MathF.Round(op.Progress, 3), scenes.BuildStepsLastFrame));
        }

        // Frame one runs two yields: 0.9 × 2/3 = 0.6. Frame two runs the third yield and the step
        // that finds the end: 0.95. Frame three only activates.
        Assert.Equal([(0.6f, 2), (0.95f, 2), (1f, 0)], seen);
    }

    [Fact]
    public void ObjectsBuiltInBackground_GetNoLifecycleUntilActivated()
    {
        var journal = new List<string>();
        using var host = Helper.Host(
            Helper.Scene("A", _ => { }),
            new SceneDefinition("B", Build));

        IEnumerable<float> Build(GameEngine e)
        {
            new GameObject(e, "early").AddComponent(new Probe { Journal = journal });
            yield return 0.5f;
            new GameObject(e, "late").AddComponent(new Probe { Journal = journal });
            yield return 1f;
        }

        host.LoadScene("A");
        var op = host.Engine.Scenes.LoadSceneAsync("B")!;
        // Two frames at one step each build both objects, yet neither has woken.
        host.Step(2);
        Assert.Empty(journal);
        host.StepUntil(() => op.IsDone);
        // On activation each object gets Awake and OnEnable together, in the order of creation.
        // Waiting stops at the activation frame, so no Start is journalled yet.
        Assert.Equal(new[] { "early.Awake", "early.OnEnable", "late.Awake", "late.OnEnable" }, journal);
    }

    [Fact]
    public void ObjectCreatedWhileTheOldSceneIsTornDown_NeverComesAlive()
    {
        var journal = new List<string>();
        using var host = Helper.Host(
            Helper.Scene("A", e => new GameObject(e, "spawner").AddComponent(new SpawnOnDisable { Journal = journal })),
            Helper.Scene("B", _ => { }));
        host.LoadScene("A");
        host.Step();
        host.Engine.Scenes.LoadScene("B");
        // Runs past the change itself, to give an object that slipped through time to wake and
        // journal something.
        host.Step(3);

        Assert.DoesNotContain(journal, j => j.StartsWith("late."));
        Assert.Null(host.Engine.Find("late"));
    }

    private sealed class SpawnOnDisable : Behaviour
    {
        public List<string> Journal { get; init; } = new();

        /// <summary>
        /// Runs while scene "A" is being torn down, which is the moment the test needs for creating
        /// an object that belongs to a dying scene.
        /// </summary>
        protected override void OnDisable() => new GameObject(Engine, "late").AddComponent(new Probe { Journal = Journal });
    }

    /// <summary>A level whose debris was to be removed later must not stay in memory, held by those delays, once the level is gone.</summary>
    [Fact]
    public void SceneChange_LetsGoOfTheOldScenesDelayedDestroys_AndKeepsThoseOfKeptObjects()
    {
        // Assigned when the host builds scene "A", and kept outside so its life can be checked
        // after the change.
        GameObject kept = null!;
        using var host = Helper.Host(
            Helper.Scene("A", e =>
            {
                for (var i = 0; i < 20; i++) e.Destroy(new GameObject(e, "debris" + i), 60f);
                kept = new GameObject(e, "kept");
                e.DontDestroyOnLoad(kept);
                e.Destroy(kept, 0.5f);
            }),
            Helper.Scene("B", e => new GameObject(e, "b")));
        host.LoadScene("A");
        host.Step();
        // Twenty pieces of debris plus the kept object.
        Assert.Equal(21, host.Engine.TakeCensus().DelayedDestroys);

        host.Engine.Scenes.LoadScene("B");
        host.Step();

        // The 60 s delays went with their scene long before they were due, while the 0.5 s delay
        // of the kept object is still pending.
        Assert.Equal(1, host.Engine.TakeCensus().DelayedDestroys);
        // One second is past the 0.5 s delay, so the entry that was carried over must also still
        // fire.
        host.RunSeconds(1f);
        Assert.False(kept.IsAlive());
    }
}
