namespace Zorvak.Engine;

/// <summary>
/// How many of each thing an engine holds: objects and components in the loaded scenes, and what its systems keep
/// for them. Taken at the same point of a run again and again, a count that grows is a leak.
/// </summary>
public readonly record struct EngineCensus(
    int Objects,
    int Components,
    int Behaviours,
    int Bodies,
    int Contacts,
    int Animators,
    int Routines,
    int Renderers,
    int Emitters,
    int DelayedDestroys)
{
    public int Total => Objects + Components + Behaviours + Bodies + Contacts + Animators + Routines + Renderers + Emitters + DelayedDestroys;
}

public sealed partial class GameEngine
{
    public EngineCensus TakeCensus()
    {
        var objects = 0;
        var components = 0;
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            foreach (var root in LoadedRoots(s)) Count(root, ref objects, ref components);
        }
        return new EngineCensus(objects, components, Loop.LiveCount, Physics.BodyCount, Physics.ContactCount, Animation.LiveCount,
            Routines.Count, Rendering.Renderers.Count, Rendering.Emitters.Count, _delayedDestroys.Count);
    }

    private static void Count(GameObject obj, ref int objects, ref int components)
    {
        objects++;
        components += obj.Components.Count;
        foreach (var child in obj.Transform.ChildList) Count(child.GameObject, ref objects, ref components);
    }
}
