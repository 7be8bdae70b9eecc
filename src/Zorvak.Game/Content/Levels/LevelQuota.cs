using Zorvak.Engine;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;
using static Zorvak.Game.Content.Levels.CityLayout;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// Makes a city hold enough of what its level asks for: a quarter more objects of every tasked category than the
/// tasks count, so a player who misses a few can still win. Missing objects go into the city's spare places.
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

    /// <summary>Fills up every tasked category; a city without room enough throws, naming what is missing.</summary>
    public static void Fill(CityLayout city, IReadOnlyList<LevelTask> tasks, GameRandom random)
    {
        var required = RequiredPerType(tasks);
        // Buildings come last: cranes and tanks may take over building lots.
        for (var n = 1; n < required.Length; n++)
        {
            var type = (LevelTaskType)(n == required.Length - 1 ? (int)LevelTaskType.Buildings : n + 1);
            var missing = required[(int)type] - city.Count(type);
            if (missing <= 0) continue;
            missing -= Use(city, city.Spare(type), type, missing, random);
            if (missing > 0 && type == LevelTaskType.Cars) missing -= Use(city, city.Spare(LevelTaskType.Trucks), type, missing, random);
            if (missing > 0 && type is LevelTaskType.Cranes or LevelTaskType.Oiltanks) missing -= TakeLots(city, type, missing);
            if (missing > 0) throw new LevelQuotaException(type, city.Count(type), required[(int)type]);
        }
    }

    // Puts objects of the category into free places, spread over the list; returns how many went in.
    private static int Use(CityLayout city, List<Slot> slots, LevelTaskType type, int wanted, GameRandom random)
    {
        var used = 0;
        while (used < wanted && slots.Count > 0)
        {
            var pick = random.Range(0, slots.Count);
            var slot = slots[pick];
            slots.RemoveAt(pick);
            var placement = Make(type, slot, random);
            if (type == LevelTaskType.Buildings) city.Buildings.Add(placement);
            else city.Utilities.Add(placement);
            used++;
        }
        return used;
    }

    private static Placement Make(LevelTaskType type, Slot slot, GameRandom random)
    {
        static UtilityKind Any(IReadOnlyList<UtilityKind> kinds, GameRandom r) => kinds[r.Range(0, kinds.Count)];
        return type switch
        {
            LevelTaskType.Buildings => new Placement(BuildingKinds.Cottage, random.Range(0, 8), slot.Position, slot.Rotation),
            LevelTaskType.Cars => new Placement(Any(UtilityKinds.Cars, random), slot.Position, slot.Rotation),
            LevelTaskType.Trucks => new Placement(Any(UtilityKinds.Trucks, random), slot.Position, slot.Rotation),
            LevelTaskType.Helicopters => new Placement(Any(UtilityKinds.Helicopters, random), slot.Position, slot.Rotation),
            LevelTaskType.Boats => new Placement(Any(UtilityKinds.Boats, random), slot.Position, slot.Rotation),
            LevelTaskType.Cranes => new Placement(UtilityKinds.Crane, slot.Position, slot.Rotation),
            _ => new Placement(UtilityKinds.OilTank, slot.Position, slot.Rotation),
        };
    }

    // Small buildings give their lots over to a crane or a tank, one by one.
    private static int TakeLots(CityLayout city, LevelTaskType type, int wanted)
    {
        string[] small = [BuildingKinds.Cottage.Name, BuildingKinds.Townhouse.Name, BuildingKinds.Shop.Name];
        var kind = type == LevelTaskType.Cranes ? UtilityKinds.Crane : UtilityKinds.OilTank;
        var used = 0;
        for (var i = 0; i < city.Buildings.Count && used < wanted; i++)
        {
            var lot = city.Buildings[i];
            if (!Array.Exists(small, name => lot.Template.Name.StartsWith(name, StringComparison.Ordinal))) continue;
            city.Buildings.RemoveAt(i--);
            city.Utilities.Add(new Placement(kind, lot.Position, lot.Rotation));
            used++;
        }
        return used;
    }
}

/// <summary>A city cannot hold what its level's tasks need of <see cref="Type"/>, so the level could not be won.</summary>
public sealed class LevelQuotaException(LevelTaskType type, int held, int needed)
    : InvalidOperationException($"its city holds {held} {type} and has room for no more, but the tasks need {needed}")
{
    public LevelTaskType Type { get; } = type;
    public int Held { get; } = held;
    public int Needed { get; } = needed;
}
