namespace Zorvak.Engine;

/// <summary>A set of root objects. Only objects of a running scene receive lifecycle calls.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsRunning { get; internal set; }
    public IReadOnlyList<GameObject> Roots => _roots;
    internal List<GameObject> RootList => _roots;

    internal void AddRoot(GameObject obj) => _roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
    internal int RootIndex(GameObject obj) => _roots.IndexOf(obj);

    /// <summary>Puts the scene into play: every object gets Awake and OnEnable, roots in order, each hierarchy depth-first.</summary>
    internal void Run()
    {
        IsRunning = true;
        var snapshot = _roots.ToArray();
        foreach (var root in snapshot) root.RefreshLive();
    }

    internal void DestroyAll()
    {
        var snapshot = _roots.ToArray();
        foreach (var root in snapshot) root.DestroyNow();
        _roots.Clear();
        IsRunning = false;
    }

    public override string ToString() => Name;
}
