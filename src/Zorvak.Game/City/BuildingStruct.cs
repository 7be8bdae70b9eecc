using Zorvak.Engine;

namespace Zorvak.Game.City;

/// <summary>One damage stage of a building: an intact piece swapped for a broken one, with an effect.</summary>
public struct BuildingStruct
{
    /// <summary>Shown until the stage triggers, then removed 3 s later.</summary>
    public GameObject? buildingMesh;

    /// <summary>Hidden until the stage triggers; its descendants carry the fragment bodies.</summary>
    public GameObject? brokenMesh;

    /// <summary>Hidden until the stage triggers, then removed 8 s later.</summary>
    public GameObject? buildingFX;

    /// <summary>The stage triggers on every hit that leaves the hit points at or below this.</summary>
    public float hpTrigger;
}
