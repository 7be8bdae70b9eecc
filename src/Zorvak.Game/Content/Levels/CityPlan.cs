using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Core;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// The street grid of a layout in world units: the south-west crossing at the origin, street lines every
/// <see cref="Pitch"/> units east (x) and north (z), a block between each four of them. Streets run on every line
/// except over water, where only the bridges of the layout cross.
/// </summary>
public sealed class CityPlan
{
    /// <summary>How far the monster may wade into the sea off a coast.</summary>
    public const float SeaReach = 26f;

    public CityPlan(LevelLayout layout)
    {
        Layout = layout;
        Block = layout.Block;
        Road = layout.Road;
        Pitch = Block + Road;
    }

    public LevelLayout Layout { get; }
    public float Block { get; }
    public float Road { get; }
    public float Pitch { get; }
    public int Columns => Layout.Columns;
    public int Rows => Layout.Rows;
    public float Width => Columns * Pitch;
    public float Depth => Rows * Pitch;
    public Vector3 Middle => new(Width * 0.5f, 0, Depth * 0.5f);

    public float LineX(int line) => line * Pitch;
    public float LineZ(int line) => line * Pitch;

    public Vector3 BlockCentre(int column, int row) => new((column + 0.5f) * Pitch, 0, (row + 0.5f) * Pitch);

    /// <summary>The block, or for blocks beyond the map the district the city continues with there.</summary>
    public District At(int column, int row)
    {
        if (IsWater(column, row)) return District.Water;
        var c = Math.Clamp(column, 0, Columns - 1);
        var r = Math.Clamp(row, 0, Rows - 1);
        var inside = Layout.At(c, r);
        if (column == c && row == r) return inside;
        // Beyond the map the city goes on in the look of its edge; a river runs on to the horizon.
        return inside switch
        {
            District.Water when column == c || row == r => District.Water,
            District.Water => District.Suburbs,
            District.TvTower or District.Arena or District.Plaza => District.Downtown,
            District.Church => District.OldTown,
            District.GasWorks or District.BuildingSite => District.Industrial,
            District.Park => District.Suburbs,
            _ => inside,
        };
    }

    public bool IsWater(int column, int row)
    {
        if (Layout.IsWater(column, row)) return true;
        if (column >= 0 && column < Columns && row >= 0 && row < Rows) return false;
        // A river that meets the map's edge flows on beyond it.
        var c = Math.Clamp(column, 0, Columns - 1);
        var r = Math.Clamp(row, 0, Rows - 1);
        return (column == c || row == r) && Layout.At(c, r) == District.Water;
    }

    /// <summary>Whether a street runs north-south on x-line <paramref name="line"/> between z-lines <paramref name="row"/> and the next.</summary>
    public bool StreetNorthSouth(int line, int row) => !(IsWater(line - 1, row) && IsWater(line, row));

    /// <summary>Whether a street runs east-west on z-line <paramref name="line"/> between x-lines <paramref name="column"/> and the next.</summary>
    public bool StreetEastWest(int line, int column) => !(IsWater(column, line - 1) && IsWater(column, line)) || IsBridge(line, column);

    /// <summary>An east-west stretch over water that the layout bridges.</summary>
    public bool IsBridge(int line, int column) =>
        IsWater(column, line - 1) && IsWater(column, line) && Layout.Bridges.Contains(line) && column >= 0 && column < Columns;

    /// <summary>Whether any street meets at the crossing of x-line <paramref name="i"/> and z-line <paramref name="j"/>.</summary>
    public bool Crossing(int i, int j) => StreetNorthSouth(i, j) || StreetNorthSouth(i, j - 1) || StreetEastWest(j, i) || StreetEastWest(j, i - 1);

    public Vector3 SpawnPoint => new(Layout.Start.X * Pitch, 0, Layout.Start.Y * Pitch);

    public Quaternion SpawnRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Layout.Heading * MathX.Deg2Rad);

    /// <summary>Where the monster may go: the map and its outer streets, and off a coast a stretch of the sea.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var edge = Road * 0.5f;
            var min = new Vector2(-edge, -edge);
            var max = new Vector2(Width + edge, Depth + edge);
            switch (Layout.Coast)
            {
                case Coast.West: min.X -= SeaReach; break;
                case Coast.East: max.X += SeaReach; break;
                case Coast.South: min.Y -= SeaReach; break;
                case Coast.North: max.Y += SeaReach; break;
            }
            return (min, max);
        }
    }
}
