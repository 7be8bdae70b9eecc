using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// What stands where in a level's city, decided from its layout and seed: every destructible, the props, the flat
/// ground of each block, the fixed street furniture, and the free places where more of a kind could go.
/// </summary>
public sealed class CityLayout
{
    /// <summary>One object to place, with the category it counts toward and, for a building, its hit points.</summary>
    public readonly record struct Placement(Template Template, LevelTaskType Type, Vector3 Position, Quaternion Rotation, float HitPoints = 0f)
    {
        public Placement(BuildingKind kind, int variant, Vector3 position, Quaternion rotation)
            : this(BuildingTemplates.Get(kind, variant), LevelTaskType.Buildings, position, rotation, kind.HitPoints)
        {
        }

        public Placement(UtilityKind kind, Vector3 position, Quaternion rotation)
            : this(UtilityTemplates.Get(kind), kind.ObjectType, position, rotation)
        {
        }
    }

    /// <summary>A flat piece of ground in one colour, <see cref="Height"/> above the street.</summary>
    public readonly record struct GroundPatch(Vector2 Min, Vector2 Max, Color Color, float Height);

    /// <summary>A free place: where one more object of a kind could stand.</summary>
    public readonly record struct Slot(Vector3 Position, Quaternion Rotation);

    private readonly Dictionary<LevelTaskType, List<Slot>> _spare = new();

    private CityLayout(CityPlan plan) => Plan = plan;

    public CityPlan Plan { get; }
    public List<Placement> Buildings { get; } = new();
    public List<Placement> Utilities { get; } = new();

    /// <summary>Dressing that counts toward nothing and has no collider.</summary>
    public List<Placement> Props { get; } = new();

    public List<GroundPatch> Ground { get; } = new();

    /// <summary>Street furniture merged into one mesh: kerbs of quays, bridge railings, fences, pipes.</summary>
    public List<Chunk> Fixtures { get; } = new();

    public Vector3 SpawnPoint => Plan.SpawnPoint;
    public Quaternion SpawnRotation => Plan.SpawnRotation;

    /// <summary>The destructibles placed that count toward <paramref name="type"/>.</summary>
    public int Count(LevelTaskType type) => Buildings.Count(p => p.Type == type) + Utilities.Count(p => p.Type == type) + ParkedCars(type);

    // A parking place holds one car once it is set up.
    private int ParkedCars(LevelTaskType type) => type == LevelTaskType.Cars ? Props.Count(p => p.Template == DressingTemplates.ParkingSpot) : 0;

    /// <summary>Free places for one more object that counts toward <paramref name="type"/>, in the order found.</summary>
    public List<Slot> Spare(LevelTaskType type)
    {
        if (!_spare.TryGetValue(type, out var list)) _spare[type] = list = new List<Slot>();
        return list;
    }

    /// <summary>
    /// The city of <paramref name="layout"/>, holding at least <see cref="LevelQuota.Required"/> objects of every
    /// category <paramref name="tasks"/> ask for, so the level can always be won.
    /// </summary>
    public static CityLayout Generate(LevelLayout layout, IReadOnlyList<LevelTask> tasks)
    {
        var city = new CityLayout(new CityPlan(layout));
        var random = new GameRandom(layout.Seed);
        var districts = new DistrictBuilder(city, random);
        for (var row = 0; row < layout.Rows; row++)
        {
            for (var column = 0; column < layout.Columns; column++) districts.Fill(column, row);
        }
        new StreetBuilder(city, random).Fill();
        LevelQuota.Fill(city, tasks, random);
        return city;
    }

    internal static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);
}
