using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// Makes a city hold enough of what its level asks for: a quarter more objects of every tasked category than the
/// tasks count, so a player who misses a few can still win.
/// </summary>
public static class LevelQuota
{
    /// <summary>The objects of a category a level needs for a task of <paramref name="count"/>: a quarter more, rounded up.</summary>
    public static int Required(int count) => (count * 5 + 3) / 4;

    /// <summary>The largest task count per category in <paramref name="tasks"/>, as required objects.</summary>
    public static int[] RequiredPerType(IReadOnlyList<LevelTask> tasks)
    {
        var required = new int[LevelManager.TaskTypeCount];
        foreach (var task in tasks)
        {
            if (task.type == LevelTaskType.None) continue;
            required[(int)task.type] = Math.Max(required[(int)task.type], Required(task.count));
        }
        return required;
    }

    public static void Fill(CityLayout layout, IReadOnlyList<LevelTask> tasks, GameRandom random)
    {
        var required = RequiredPerType(tasks);

        // Buildings come last: utilities may take over building lots.
        for (var n = 1; n < required.Length; n++)
        {
            var type = n == required.Length - 1 ? (int)LevelTaskType.Buildings : n + 1;
            var missing = required[type] - layout.Count((LevelTaskType)type);
            if (missing <= 0) continue;
            var slots = Slots((LevelTaskType)type, layout, random).GetEnumerator();
            for (var i = 0; i < missing; i++)
            {
                if (!slots.MoveNext()) throw new InvalidOperationException($"The city has no room for {missing - i} more {(LevelTaskType)type}");
                slots.Current(layout);
            }
        }
    }

    /// <summary>Places that take one more object of a category, each as the step that puts it there.</summary>
    private static IEnumerable<Action<CityLayout>> Slots(LevelTaskType type, CityLayout layout, GameRandom random) => type switch
    {
        LevelTaskType.Buildings => SuburbHouses(random),
        LevelTaskType.Cars => Roadside(random, UtilityKinds.Cars),
        LevelTaskType.Trucks => Roadside(random, UtilityKinds.Trucks),
        LevelTaskType.Helicopters => Crossings(layout, random),
        LevelTaskType.Boats => Moorings(random),
        LevelTaskType.Cranes => Lots(layout, UtilityKinds.Crane),
        LevelTaskType.Oiltanks => Lots(layout, UtilityKinds.OilTank),
        _ => [],
    };

    /// <summary>A second row of houses behind the first one south of the grid.</summary>
    private static IEnumerable<Action<CityLayout>> SuburbHouses(GameRandom random)
    {
        for (var row = 1; row < 4; row++)
        {
            for (var i = -3; i <= 3; i++)
            {
                var position = new Vector3(i * 9f + 4.5f * (row % 2), 0, CityLayout.SuburbZ - 9f * row);
                var variant = random.Range(0, 8);
                yield return l => l.Buildings.Add(new(BuildingKinds.Cottage, variant, position, CityLayout.Yaw(180f)));
            }
        }
    }

    /// <summary>Parked along the kerb of every avenue, between the crossings.</summary>
    private static IEnumerable<Action<CityLayout>> Roadside(GameRandom random, IReadOnlyList<UtilityKind> kinds)
    {
        for (var z = 12f; z < CityLayout.NorthEdge - 6f; z += 7f)
        {
            if (CityLayout.NearCrossing(z)) continue;
            for (var i = 0; i <= CityLayout.Columns; i++)
            {
                var kind = kinds[random.Range(0, kinds.Count)];
                var position = new Vector3(CityLayout.RoadX(i) - 3.2f, 0, z + 2.5f);
                yield return l => l.Utilities.Add(new(kind, position, CityLayout.Yaw(0f)));
            }
        }
    }

    /// <summary>Hovering over crossings that have no helicopter yet.</summary>
    private static IEnumerable<Action<CityLayout>> Crossings(CityLayout layout, GameRandom random)
    {
        var helicopters = UtilityKinds.Helicopters;
        for (var j = 1; j < CityLayout.Rows; j++)
        {
            for (var i = 0; i <= CityLayout.Columns; i++)
            {
                var at = new Vector2(CityLayout.RoadX(i), CityLayout.RoadZ(j));
                if (layout.Utilities.Exists(u => u.Type == LevelTaskType.Helicopters && Vector2.Distance(new Vector2(u.Position.X, u.Position.Z), at) < 1f)) continue;
                var kind = helicopters[(i + j) % helicopters.Count];
                var rotation = CityLayout.Yaw(random.Range(0f, 360f));
                yield return l => l.Utilities.Add(new(kind, new Vector3(at.X, kind.HoverHeight, at.Y), rotation));
            }
        }
    }

    /// <summary>Moored by the river's west bank, between the boats already on the water.</summary>
    private static IEnumerable<Action<CityLayout>> Moorings(GameRandom random)
    {
        var boats = UtilityKinds.Boats;
        var x = CityLayout.RiverWest + 3.5f;
        for (var z = 10f; z < CityLayout.NorthEdge; z += 12f)
        {
            var kind = boats[random.Range(0, boats.Count)];
            var position = new Vector3(x, 0.05f, z);
            yield return l => l.Utilities.Add(new(kind, position, CityLayout.Yaw(0f)));
        }
    }

    /// <summary>The lots of smaller buildings inside the grid, given over to the utility one by one.</summary>
    private static IEnumerable<Action<CityLayout>> Lots(CityLayout layout, UtilityKind kind)
    {
        string[] small = [BuildingKinds.Cottage.Name, BuildingKinds.Townhouse.Name, BuildingKinds.Shop.Name];
        var lots = layout.Buildings
            .Where(b => b.Position.Z > 0f && Array.Exists(small, name => b.Template.Name.StartsWith(name, StringComparison.Ordinal)))
            .ToList();
        foreach (var lot in lots)
        {
            yield return l =>
            {
                l.Buildings.Remove(lot);
                l.Utilities.Add(new(kind, lot.Position, lot.Rotation));
            };
        }
    }
}
