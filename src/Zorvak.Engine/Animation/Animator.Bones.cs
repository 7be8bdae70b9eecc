namespace Zorvak.Engine.Animation;

// Bones are the transforms of the animator's object and its descendants, found by name for motions.
public sealed partial class Animator
{
    private readonly Dictionary<string, Transform> _bones = new(StringComparer.Ordinal);

    /// <summary>
    /// The first transform with this name among the animator's object and its descendants, depth-first in child
    /// order, or null. Hits are remembered while they stay in the hierarchy, so motions can ask every frame.
    /// </summary>
    public Transform? FindBone(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var root = Transform;
        if (_bones.TryGetValue(name, out var known) && known.IsAlive() && known.GameObject.Name == name && known.IsChildOf(root))
        {
            return known;
        }
        var found = Search(root, name);
        if (found is null) _bones.Remove(name);
        else _bones[name] = found;
        return found;
    }

    private static Transform? Search(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var hit = Search(children[i], name);
            if (hit is not null) return hit;
        }
        return null;
    }
}
