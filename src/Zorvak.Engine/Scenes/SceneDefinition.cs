namespace Zorvak.Engine;

/// <summary>
/// Builds a scene's objects step by step. Each yielded value is the fraction of the build done so far
/// (0..1); a background load spreads the steps over frames.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(GameEngine engine);

/// <summary>A scene of the build list: its name and the code that builds it.</summary>
public sealed class SceneDefinition(string name, SceneBuilder build)
{
    public string Name { get; } = name;
    public SceneBuilder Build { get; } = build;

    /// <summary>A scene built in one step.</summary>
    public static SceneDefinition Simple(string name, Action<GameEngine> build) => new(name, e => OneStep(e, build));

    private static IEnumerable<float> OneStep(GameEngine engine, Action<GameEngine> build)
    {
        build(engine);
        yield return 1f;
    }
}
