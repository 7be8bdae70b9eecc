using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;

namespace Zorvak.Game.Content.Levels;

/// <summary>What stands where in a level: the street grid, the river and every destructible, decided from a seed.</summary>
public sealed class CityLayout
{
    public const float BlockSize = 22f;
    public const float RoadWidth = 8f;
    public const float Pitch = BlockSize + RoadWidth;
    public const int Columns = 4;
    public const int Rows = 5;

    /// <summary>The river runs along z east of the last road.</summary>
    public const float RiverWest = Columns * Pitch * 0.5f + RoadWidth * 0.5f + 6f;
    public const float RiverWidth = 22f;

    /// <summary>One destructible to place, with the category it counts toward.</summary>
    public readonly record struct Placement(Template Template, LevelTaskType Type, Vector3 Position, Quaternion Rotation)
    {
        public Placement(BuildingKind kind, int variant, Vector3 position, Quaternion rotation)
            : this(BuildingTemplates.Get(kind, variant), LevelTaskType.Buildings, position, rotation)
        {
        }

        public Placement(UtilityKind kind, Vector3 position, Quaternion rotation)
            : this(UtilityTemplates.Get(kind), kind.ObjectType, position, rotation)
        {
        }
    }

    public List<Placement> Buildings { get; } = new();
    public List<Placement> Utilities { get; } = new();

    /// <summary>The destructibles placed that count toward <paramref name="type"/>.</summary>
    public int Count(LevelTaskType type) => Buildings.Count(p => p.Type == type) + Utilities.Count(p => p.Type == type);

    /// <summary>Where the monster starts: south of the city, facing north (+z) with the first houses just ahead.</summary>
    public Vector3 SpawnPoint { get; } = new(0f, 0f, -24f);

    /// <summary>The row of houses the monster meets first, across its path south of the grid.</summary>
    public const float SuburbZ = -13f;

    public static float RoadX(int i) => (i - Columns * 0.5f) * Pitch;
    public static float RoadZ(int i) => i * Pitch;
    public static Vector3 BlockCentre(int column, int row) => new(RoadX(column) + Pitch * 0.5f, 0, RoadZ(row) + Pitch * 0.5f);
    public static float NorthEdge => RoadZ(Rows);
    public static float EastEdge => RoadX(Columns);

    /// <summary>
    /// The city for a seed, holding at least <see cref="LevelQuota.Required"/> objects of every category
    /// <paramref name="tasks"/> ask for, so a level can always be won.
    /// </summary>
    public static CityLayout Generate(int seed, IReadOnlyList<LevelTask> tasks)
    {
        var layout = new CityLayout();
        var random = new GameRandom(seed);
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++) layout.FillBlock(column, row, random);
        }
        layout.PlaceSuburb(random);
        layout.PlaceTraffic(random);
        layout.PlaceRiver(random);
        LevelQuota.Fill(layout, tasks, random);
        return layout;
    }

    internal static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);

    private void FillBlock(int column, int row, GameRandom random)
    {
        var centre = BlockCentre(column, row);
        if (column == 0 && row == 3)
        {
            Utilities.Add(new(UtilityKinds.Crane, centre + new Vector3(-4f, 0, -4f), Yaw(90f)));
            Utilities.Add(new(UtilityKinds.Crane, centre + new Vector3(5f, 0, 5f), Yaw(200f)));
            Buildings.Add(new(BuildingKinds.Apartments, random.Range(0, 8), centre + new Vector3(5.5f, 0, -5.5f), Yaw(0f)));
            return;
        }
        if (column == Columns - 1 && row == 0)
        {
            for (var i = 0; i < 4; i++)
            {
                var offset = new Vector3(i % 2 == 0 ? -5f : 5f, 0, i < 2 ? -5f : 5f);
                Utilities.Add(new(UtilityKinds.OilTank, centre + offset, Quaternion.Identity));
            }
            return;
        }

        // Taller kinds toward the middle of the city; houses at its edges.
        var downtown = 1f - MathF.Min(1f, Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(0, NorthEdge * 0.6f)) / 70f);
        for (var lot = 0; lot < 4; lot++)
        {
            var ox = lot % 2 == 0 ? -5.5f : 5.5f;
            var oz = lot < 2 ? -5.5f : 5.5f;
            var roll = random.Range(0f, 1f) * 0.6f + downtown * 0.55f;
            var kind = roll switch
            {
                < 0.2f => BuildingKinds.Cottage,
                < 0.35f => BuildingKinds.Townhouse,
                < 0.5f => BuildingKinds.Shop,
                < 0.7f => BuildingKinds.Apartments,
                < 0.88f => BuildingKinds.Office,
                _ => BuildingKinds.Tower,
            };
            // Face the nearer street: the door side is the model's +z.
            var yaw = random.Range(0, 2) == 0 ? (oz > 0 ? 0f : 180f) : (ox > 0 ? 90f : 270f);
            Buildings.Add(new(kind, random.Range(0, 8), centre + new Vector3(ox, 0, oz), Yaw(yaw)));
        }
    }

    private void PlaceSuburb(GameRandom random)
    {
        for (var i = -3; i <= 3; i++)
        {
            var kind = i == 0 ? BuildingKinds.Townhouse : (random.Range(0, 2) == 0 ? BuildingKinds.Cottage : BuildingKinds.Townhouse);
            Buildings.Add(new(kind, random.Range(0, 8), new Vector3(i * 9f, 0, SuburbZ), Yaw(180f)));
        }
    }

    private void PlaceTraffic(GameRandom random)
    {
        var cars = UtilityKinds.Cars;
        var trucks = UtilityKinds.Trucks;
        // North-south avenues: a car or truck every few metres in each lane, leaving the middle avenue's start clear.
        for (var i = 0; i <= Columns; i++)
        {
            var x = RoadX(i);
            for (var z = 8f; z < NorthEdge - 4f; z += random.Range(9f, 16f))
            {
                if (NearCrossing(z)) continue;
                var north = random.Range(0, 2) == 0;
                var kind = random.Range(0f, 1f) < 0.2f ? trucks[random.Range(0, trucks.Count)] : cars[random.Range(0, cars.Count)];
                var lane = north ? 2f : -2f;
                Utilities.Add(new(kind, new Vector3(x + lane, 0, z), Yaw(north ? 0f : 180f)));
            }
        }
        // East-west streets.
        for (var j = 1; j <= Rows; j++)
        {
            var z = RoadZ(j);
            for (var x = RoadX(0) + 8f; x < EastEdge - 4f; x += random.Range(10f, 18f))
            {
                if (NearCrossing(x - RoadX(0))) continue;
                var east = random.Range(0, 2) == 0;
                var kind = random.Range(0f, 1f) < 0.2f ? trucks[random.Range(0, trucks.Count)] : cars[random.Range(0, cars.Count)];
                Utilities.Add(new(kind, new Vector3(x, 0, z + (east ? -2f : 2f)), Yaw(east ? 90f : 270f)));
            }
        }
        // Helicopters hover over crossings, at the monster's shoulder.
        var helicopters = UtilityKinds.Helicopters;
        for (var h = 0; h < 4; h++)
        {
            var kind = helicopters[h % helicopters.Count];
            var position = new Vector3(RoadX(1 + h % 3), kind.HoverHeight, RoadZ(1 + h));
            Utilities.Add(new(kind, position, Yaw(random.Range(0f, 360f))));
        }
    }

    internal static bool NearCrossing(float along)
    {
        var m = along % Pitch;
        return m < RoadWidth * 0.5f + 2f || m > Pitch - RoadWidth * 0.5f - 2f;
    }

    private void PlaceRiver(GameRandom random)
    {
        var boats = UtilityKinds.Boats;
        var x = RiverWest + RiverWidth * 0.5f;
        for (var z = 6f; z < NorthEdge; z += random.Range(16f, 26f))
        {
            var lane = random.Range(-5f, 5f);
            Utilities.Add(new(boats[random.Range(0, boats.Count)], new Vector3(x + lane, 0.05f, z), Yaw(random.Range(0, 2) == 0 ? 0f : 180f)));
        }
    }
}
