using System.Numerics;

namespace Zorvak.Game.Core;

/// <summary>What a block of the city holds; each has its own look.</summary>
public enum District
{
    Suburbs,
    OldTown,
    Downtown,
    Harbour,
    Industrial,
    Park,
    Plaza,
    Water,
    TvTower,
    Church,
    Arena,
    GasWorks,
    BuildingSite,
}

/// <summary>The side of the city that meets the open sea, if any.</summary>
public enum Coast
{
    None,
    North,
    East,
    South,
    West,
}

/// <summary>
/// How a level's city is laid out, as its catalogue entry describes it: a map of blocks (one letter per block,
/// the first line the northmost row), streets of <see cref="Road"/> width between blocks of <see cref="Block"/>
/// units, bridges over the water, an optional sea coast, the sky, where the monster starts and the seed of
/// everything left to chance.
/// </summary>
public sealed class LevelLayout
{
    [SharedContent]
    private static readonly (char Letter, District District)[] Letters =
    [
        ('s', District.Suburbs), ('o', District.OldTown), ('d', District.Downtown), ('h', District.Harbour),
        ('i', District.Industrial), ('p', District.Park), ('+', District.Plaza), ('~', District.Water),
        ('T', District.TvTower), ('C', District.Church), ('A', District.Arena), ('G', District.GasWorks),
        ('Y', District.BuildingSite),
    ];

    private readonly District[] _cells;

    public LevelLayout(District[] cells, int columns, int rows)
    {
        if (columns <= 0 || rows <= 0 || cells.Length != columns * rows) throw new ArgumentException("the cells do not fill the map", nameof(cells));
        _cells = cells;
        Columns = columns;
        Rows = rows;
    }

    public int Columns { get; }
    public int Rows { get; }
    public int Seed { get; init; }
    public string Sky { get; init; } = "clear";
    public float Block { get; init; } = 24f;
    public float Road { get; init; } = 8f;
    public Coast Coast { get; init; }

    /// <summary>East-west street lines (counted from 0 in the south) whose stretches over water are bridges.</summary>
    public IReadOnlyList<int> Bridges { get; init; } = [];

    /// <summary>Where the monster starts, in street lines: x from the west, z from the south; z is a whole line.</summary>
    public Vector2 Start { get; init; }

    /// <summary>The monster's heading at the start, in degrees clockwise from north.</summary>
    public float Heading { get; init; }

    /// <summary>The block at <paramref name="column"/> (from the west) and <paramref name="row"/> (from the south).</summary>
    public District At(int column, int row) => _cells[row * Columns + column];

    /// <summary>Whether the block exists and is water; outside the map only the coast's side is.</summary>
    public bool IsWater(int column, int row)
    {
        if (column >= 0 && column < Columns && row >= 0 && row < Rows) return At(column, row) == District.Water;
        return Coast switch
        {
            Coast.West => column < 0 && row >= 0 && row < Rows,
            Coast.East => column >= Columns && row >= 0 && row < Rows,
            Coast.South => row < 0 && column >= 0 && column < Columns,
            Coast.North => row >= Rows && column >= 0 && column < Columns,
            _ => false,
        };
    }

    public bool HasWater => Coast != Coast.None || Array.IndexOf(_cells, District.Water) >= 0;

    public IEnumerable<District> Districts => _cells.Distinct();

    public static bool TryDistrict(char letter, out District district)
    {
        foreach (var (l, d) in Letters)
        {
            if (l != letter) continue;
            district = d;
            return true;
        }
        district = default;
        return false;
    }

    /// <summary>The letters a map may use, with what they stand for.</summary>
    public static string Legend => string.Join(", ", Letters.Select(l => $"'{l.Letter}' {l.District}"));

    /// <summary>
    /// The layout of a catalogue entry that describes none: suburbs round an old town, entered from the south, with
    /// a bridged river through it when <paramref name="water"/> is asked for.
    /// </summary>
    public static LevelLayout Default(int seed, bool water = false)
    {
        string[] map = water ? ["ss~s", "so~s", "so~s", "ss~s"] : ["ssss", "soos", "soos", "ssss"];
        var cells = new District[16];
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                TryDistrict(map[3 - row][column], out cells[row * 4 + column]);
            }
        }
        return new LevelLayout(cells, 4, 4) { Seed = seed, Start = new Vector2(1f, 0f), Bridges = water ? [1, 3] : [] };
    }
}
