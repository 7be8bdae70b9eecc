using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// Still geometry of one material merged per square patch of the ground, so a patch out of view is skipped whole
/// and no mesh outgrows its vertex limit.
/// </summary>
internal sealed class PatchMeshes(string name, Material material, float patchSize = 128f)
{
    private const int VertexBudget = 60000;

    private readonly Dictionary<(int X, int Z), List<MeshBuilder>> _patches = new();

    /// <summary>The builder for geometry standing at <paramref name="position"/>.</summary>
    public MeshBuilder At(Vector3 position)
    {
        var key = ((int)MathF.Floor(position.X / patchSize), (int)MathF.Floor(position.Z / patchSize));
        if (!_patches.TryGetValue(key, out var list)) _patches[key] = list = [new MeshBuilder()];
        if (list[^1].VertexCount > VertexBudget) list.Add(new MeshBuilder());
        return list[^1];
    }

    /// <summary>One object per filled builder under <paramref name="parent"/>; returns them.</summary>
    public List<GameObject> Place(GameEngine engine, Transform parent)
    {
        var made = new List<GameObject>();
        foreach (var (key, list) in _patches)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0) continue;
                var obj = new GameObject(engine, $"{name}_{key.X}_{key.Z}_{i}", parent);
                obj.AddComponent<MeshFilter>().SharedMesh = list[i].ToMesh(name);
                obj.AddComponent<MeshRenderer>().SharedMaterial = material;
                made.Add(obj);
            }
        }
        return made;
    }
}
