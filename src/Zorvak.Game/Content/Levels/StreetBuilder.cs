using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;
using static Zorvak.Game.Content.Levels.CityLayout;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// Puts life on the streets: cars and lorries in the lanes, helicopters over crossings, boats off the coast, and
/// the railings of bridges and the walls of quays. What it leaves free it notes as spare places.
/// </summary>
internal sealed class StreetBuilder(CityLayout city, GameRandom random)
{
    private const float LaneSpacing = 9f;
    private const float KerbSpacing = 6f;
    private const int Helicopters = 3;

    /// <summary>No vehicle stands or hovers closer than this to the monster's start.</summary>
    private const float SpawnClearance = 12f;

    /// <summary>Streets at least this wide have a lane each way.</summary>
    private const float WideStreet = 7.5f;

    private readonly CityPlan _plan = city.Plan;

    public void Fill()
    {
        var plan = _plan;
        for (var line = 0; line <= plan.Columns; line++)
        {
            for (var row = 0; row < plan.Rows; row++)
            {
                if (!plan.StreetNorthSouth(line, row)) continue;
                var from = new Vector3(plan.LineX(line), 0, plan.LineZ(row));
                Stretch(from, Vector3.UnitZ, QuaySide(line - 1, row, line, row, Vector3.UnitX));
            }
        }
        for (var line = 0; line <= plan.Rows; line++)
        {
            for (var column = 0; column < plan.Columns; column++)
            {
                if (!plan.StreetEastWest(line, column)) continue;
                var from = new Vector3(plan.LineX(column), 0, plan.LineZ(line));
                if (plan.IsBridge(line, column)) Bridge(from);
                Stretch(from, Vector3.UnitX, QuaySide(column, line - 1, column, line, Vector3.UnitZ));
            }
        }
        Crossings();
        Coast();
    }

    // Which side of a street meets water: the direction toward it, or zero.
    private Vector3 QuaySide(int c0, int r0, int c1, int r1, Vector3 toward)
    {
        var a = _plan.IsWater(c0, r0);
        var b = _plan.IsWater(c1, r1);
        return a == b ? Vector3.Zero : b ? toward : -toward;
    }

    /// <summary>One street between two crossings, from <paramref name="from"/> along <paramref name="along"/>.</summary>
    private void Stretch(Vector3 from, Vector3 along, Vector3 quay)
    {
        var half = _plan.Road * 0.5f;
        var across = new Vector3(along.Z, 0, along.X);
        var length = _plan.Pitch;
        // A narrow street is one lane down the middle, with room left for cars parked at its kerbs.
        var narrow = _plan.Road < WideStreet;
        var lane = narrow ? 0f : _plan.Road * 0.2f;
        var yaw = along.X > 0.5f ? 90f : 0f;

        for (var t = half + 4f; t < length - half - 3f; t += LaneSpacing)
        {
            var back = random.Range(0, 2) == 0;
            var position = from + along * t + across * (back ? -lane : lane);
            var rotation = Yaw(back ? yaw + 180f : yaw);
            if (NearSpawn(position)) continue;
            if (random.Range(0, 10) < 4)
            {
                var kind = random.Range(0, 5) == 0 ? UtilityKinds.Trucks[random.Range(0, UtilityKinds.Trucks.Count)] : UtilityKinds.Cars[random.Range(0, UtilityKinds.Cars.Count)];
                city.Utilities.Add(new Placement(kind, position, rotation));
            }
            else
            {
                city.Spare(LevelTaskType.Trucks).Add(new Slot(position, rotation));
            }
        }

        if (quay != Vector3.Zero)
        {
            var wall = new Color(0.62f, 0.6f, 0.56f);
            var centre = from + along * (length * 0.5f) + quay * (half + 0.35f) + Vector3.UnitY * 0.35f;
            city.Fixtures.Add(new Chunk(centre, Abs(along * length + quay * 0.7f) + new Vector3(0, 0.7f, 0), wall));
        }
        var kerb = narrow ? half - 0.8f : half - 0.9f;
        for (var t = half + 3f; t < length - half - 2f; t += KerbSpacing)
        {
            var side = random.Range(0, 2) == 0 ? -1f : 1f;
            if (quay != Vector3.Zero && Vector3.Dot(quay, across * side) > 0f) side = -side;
            var slot = new Slot(from + along * t + across * (side * kerb), Yaw(yaw + (random.Range(0, 2) == 0 ? 0f : 180f)));
            if (NearSpawn(slot.Position)) continue;
            if (random.Range(0, narrow ? 2 : 4) == 0) city.Props.Add(new Placement(DressingTemplates.ParkingSpot, LevelTaskType.None, slot.Position, slot.Rotation));
            else city.Spare(LevelTaskType.Cars).Add(slot);
        }
    }

    // The monster starts a few units either side of its spawn point; nothing stands in its way there.
    private bool NearSpawn(Vector3 position)
    {
        var spawn = _plan.SpawnPoint;
        return Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(spawn.X, spawn.Z)) < SpawnClearance;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    // A deck over the water: railings on both sides and piers down into it.
    private void Bridge(Vector3 from)
    {
        var half = _plan.Road * 0.5f;
        var rail = Solids.Rgb(0x8C3B2E);
        var stone = Solids.Rgb(0xA59E92);
        for (var side = -1; side <= 1; side += 2)
        {
            var z = side * (half + 0.25f);
            city.Fixtures.Add(new Chunk(from + new Vector3(_plan.Pitch * 0.5f, 0.9f, z), new Vector3(_plan.Pitch, 0.25f, 0.25f), rail));
            city.Fixtures.Add(new Chunk(from + new Vector3(_plan.Pitch * 0.5f, 0.3f, z), new Vector3(_plan.Pitch, 0.6f, 0.5f), stone));
            for (var post = 0; post <= 4; post++)
            {
                city.Fixtures.Add(new Chunk(from + new Vector3(_plan.Pitch * post / 4f, 0.6f, z), new Vector3(0.3f, 1.2f, 0.3f), rail));
            }
        }
        for (var pier = 1; pier <= 2; pier++)
        {
            city.Fixtures.Add(new Chunk(from + new Vector3(_plan.Pitch * pier / 3f, -0.3f, 0), new Vector3(1.6f, 0.8f, _plan.Road + 1.5f), stone));
        }
    }

    // Helicopters hover over a few crossings inside the city; the other crossings stay free for more.
    private void Crossings()
    {
        var free = new List<(int I, int J)>();
        for (var i = 1; i < _plan.Columns; i++)
        {
            for (var j = 1; j < _plan.Rows; j++)
            {
                if (!_plan.Crossing(i, j) || (_plan.IsWater(i - 1, j - 1) && _plan.IsWater(i, j))) continue;
                // None hovers where the monster starts: it would be wrecked before the level begins.
                if (NearSpawn(new Vector3(_plan.LineX(i), 0, _plan.LineZ(j)))) continue;
                free.Add((i, j));
            }
        }
        var kinds = UtilityKinds.Helicopters;
        var placed = 0;
        while (free.Count > 0)
        {
            var pick = random.Range(0, free.Count);
            var (i, j) = free[pick];
            free.RemoveAt(pick);
            var kind = kinds[(i + j) % kinds.Count];
            var position = new Vector3(_plan.LineX(i), kind.HoverHeight, _plan.LineZ(j));
            var rotation = Yaw(random.Range(0f, 360f));
            if (placed++ < Helicopters) city.Utilities.Add(new Placement(kind, position, rotation));
            else city.Spare(LevelTaskType.Helicopters).Add(new Slot(position, rotation));
        }
    }

    // Boats moored off a sea coast, one per block and room for more.
    private void Coast()
    {
        var coast = _plan.Layout.Coast;
        if (coast == Core.Coast.None) return;
        var boats = UtilityKinds.Boats;
        var count = coast is Core.Coast.East or Core.Coast.West ? _plan.Rows : _plan.Columns;
        var offshore = _plan.Road * 0.5f + 7f;
        for (var k = 0; k < count; k++)
        {
            for (var n = 0; n < 3; n++)
            {
                var along = (k + 0.2f + n * 0.3f) * _plan.Pitch;
                var (position, yaw) = coast switch
                {
                    Core.Coast.East => (new Vector3(_plan.Width + offshore + n * 4f, 0.05f, along), 0f),
                    Core.Coast.West => (new Vector3(-offshore - n * 4f, 0.05f, along), 180f),
                    Core.Coast.North => (new Vector3(along, 0.05f, _plan.Depth + offshore + n * 4f), 90f),
                    _ => (new Vector3(along, 0.05f, -offshore - n * 4f), 270f),
                };
                if (n == 0) city.Utilities.Add(new Placement(boats[random.Range(0, boats.Count)], position, Yaw(yaw)));
                else city.Spare(LevelTaskType.Boats).Add(new Slot(position, Yaw(yaw)));
            }
        }
    }
}
