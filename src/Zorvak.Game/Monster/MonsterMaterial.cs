using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Monster;

internal static class MonsterMaterial
{
    /// <summary>
    /// The material the monster's glows write: that of the first renderer in its hierarchy. The monster's template
    /// gives each monster one material of its own, shared by all of its body segments, so the whole body glows.
    /// </summary>
    public static Material? Of(GameObject monster) => monster.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.SharedMaterial;
}
