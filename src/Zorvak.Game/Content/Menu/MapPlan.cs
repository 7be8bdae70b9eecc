using System.Numerics;

namespace Zorvak.Game.Content.Menu;

/// <summary>The kinds of city quarter the map's path runs through, in order along it.</summary>
internal enum MapQuarter
{
    Harbour,
    OldTown,
    Downtown,
    Industry,
    Riverside,

    /// <summary>The player's own levels, when there are any.</summary>
    UserCities,
    Building,
}

/// <summary>
/// Where things lie on the map, in map units (x right from the map's left edge, y up from its bottom; the map is
/// <see cref="Height"/> high and as wide as its stops need): one stop per level along a winding path through the
/// city's quarters, then one per level of the player's own in a quarter of their own, and one more past the last
/// level where the city is still being built.
/// </summary>
internal sealed class MapPlan
{
    public const float Height = 720;
    public const float Spacing = 232;
    public const float FirstX = 250;
    private const float Margin = 230;

    /// <summary>The districts the game's levels fall into, west to east; the player's and the building site come after them.</summary>
    private const int QuarterKinds = (int)MapQuarter.Riverside + 1;

    public MapPlan(int levels, int userLevels = 0)
    {
        Levels = levels;
        UserLevels = userLevels;
        var stops = new Vector2[levels + userLevels + 1];
        for (var i = 0; i < stops.Length; i++)
        {
            // Up and down the middle band, between the bar above and the level panel below.
            var y = 390 + 115 * MathF.Sin(i * 1.35f + 0.5f);
            stops[i] = new Vector2(FirstX + Spacing * i, y);
        }
        Stops = stops;
        Width = stops[^1].X + Margin;
    }

    /// <summary>The game's own levels, the first stops.</summary>
    public int Levels { get; }

    /// <summary>The player's own levels, the stops after the game's.</summary>
    public int UserLevels { get; }

    /// <summary>One stop per level, the game's and then the player's, then the stop of the levels still to come.</summary>
    public IReadOnlyList<Vector2> Stops { get; }

    public float Width { get; }

    /// <summary>
    /// The quarter a stop lies in: the game's levels shared out evenly over the quarters in order, the player's in a
    /// quarter of their own, the last stop on the building site.
    /// </summary>
    public MapQuarter QuarterOf(int stop)
    {
        if (stop >= Levels + UserLevels) return MapQuarter.Building;
        if (stop >= Levels) return MapQuarter.UserCities;
        var kinds = QuarterKinds;
        return (MapQuarter)Math.Min(stop * kinds / Levels, kinds - 1);
    }

    /// <summary>The quarters from left to right with the x range each covers.</summary>
    public IEnumerable<(MapQuarter Kind, float From, float To)> Quarters()
    {
        var from = 0f;
        var kind = QuarterOf(0);
        for (var i = 1; i < Stops.Count; i++)
        {
            var next = QuarterOf(i);
            if (next == kind) continue;
            var edge = (Stops[i - 1].X + Stops[i].X) * 0.5f;
            yield return (kind, from, edge);
            from = edge;
            kind = next;
        }
        yield return (kind, from, Width);
    }

    /// <summary>The key of the district's name in the string table.</summary>
    public static string NameOf(MapQuarter quarter) => "map.district." + quarter;
}
