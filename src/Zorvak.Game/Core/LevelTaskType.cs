namespace Zorvak.Game.Core;

/// <summary>Category of a destructible object; also the index of its counter in the level statistics.</summary>
public enum LevelTaskType
{
    None = 0,
    Buildings = 1,
    Cars = 2,
    Helicopters = 3,
    Boats = 4,
    Trucks = 5,
    Cranes = 6,
    Oiltanks = 7,
}

public enum DayNightTime
{
    Day = 0,
    Night = 1,
}
