namespace Zorvak.Engine;

/// <summary>
/// A scene being loaded in the background: progress 0..<see cref="BuiltProgress"/> while building,
/// <see cref="ActivationProgress"/> for the one frame between the end of the build and the switch, and 1 once the new
/// scene has replaced the old one.
/// </summary>
public sealed class SceneLoadOperation
{
    public const float BuiltProgress = 0.9f;
    public const float ActivationProgress = 0.95f;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
