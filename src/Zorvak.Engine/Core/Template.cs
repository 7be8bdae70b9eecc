namespace Zorvak.Engine;

/// <summary>A named recipe that builds a fresh object hierarchy under a root it is handed (inactive while it builds).</summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;
    public Action<GameObject> Build { get; } = build;

    public override string ToString() => Name;
}
