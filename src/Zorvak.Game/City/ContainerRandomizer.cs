using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.City;

/// <summary>
/// Gives each container of a stack one of seven looks of its texture strip by shifting the mesh's vertical texture
/// coordinates by a sixth at a time. The first two meshes are one container and share their shift.
/// </summary>
public sealed class ContainerRandomizer : Behaviour
{
    private const int Looks = 7;

    protected override void Awake()
    {
        var filters = GameObject.GetComponentsInChildren<MeshFilter>();
        var first = 0f;
        for (var i = 0; i < filters.Count; i++)
        {
            var offset = i == 1 ? first : Engine.Random.Range(0, Looks) / 6f;
            if (i == 0) first = offset;
            if (filters[i].Mesh is not { } mesh) continue;
            var uv = mesh.Uv;
            for (var v = 0; v < uv.Length; v++) uv[v].Y += offset;
            mesh.Uv = uv;
        }
    }
}
