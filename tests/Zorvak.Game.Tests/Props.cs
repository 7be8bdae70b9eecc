using Zorvak.Engine;
using Zorvak.Game.Content.City;

namespace Zorvak.Game.Tests;

/// <summary>The city templates tests place most, named by what they hold out against.</summary>
internal static class Props
{
    /// <summary>One hit point.</summary>
    public static Template Cottage => BuildingTemplates.Get(BuildingKinds.Cottage, 0);

    /// <summary>Two hit points.</summary>
    public static Template Townhouse => BuildingTemplates.Get(BuildingKinds.Townhouse, 0);

    /// <summary>Three hit points.</summary>
    public static Template Shop => BuildingTemplates.Get(BuildingKinds.Shop, 0);

    /// <summary>Fifteen hit points.</summary>
    public static Template Tower => BuildingTemplates.Get(BuildingKinds.Tower, 0);

    public static Template Car => UtilityTemplates.Get(UtilityKinds.Cars[0]);
}
