using Zorvak.Engine;

namespace Zorvak.Game.City;

/// <summary>A parking place: replaces its placeholder car by one of <see cref="carPrefabs"/>, drawn at random, in the template's own placement.</summary>
public sealed class CarRandomizer : Behaviour
{
    public const string NoPlaceholderWarning = "CarRandomizer has no placeholder car to replace";
    public const string NoCarsWarning = "CarRandomizer has no car templates: the place stays empty";

    public Template[] carPrefabs = [];

    protected override void Awake()
    {
        if (Transform.ChildCount > 0) Engine.Destroy(Transform.GetChild(0).GameObject);
        else Engine.Log.Warning(NoPlaceholderWarning, GameObject);
        if (carPrefabs.Length == 0)
        {
            Engine.Log.Warning(NoCarsWarning, GameObject);
            return;
        }
        var index = Engine.Random.Range(0, carPrefabs.Length);
        Engine.Instantiate(carPrefabs[index], Transform);
    }
}
