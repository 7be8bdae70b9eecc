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

    /// <summary>Destroys every object. The scene stops running first, so whatever OnDisable or OnDestroy creates here never comes alive.</summary>
    internal void DestroyAll()
    {
        IsRunning = false;
        while (_roots.Count > 0)
        {
            var root = _roots[0];
            root.DestroyNow();
            if (_roots.Count > 0 && _roots[0] == root) _roots.RemoveAt(0);
        }
    }

    public override string ToString() => Name;
}
