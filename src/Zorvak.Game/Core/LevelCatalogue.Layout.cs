/*
 * Reads and checks a level's "layout" object and turns it into a LevelLayout. ReadLayout is the
 * way in, called by ReadLevel: it checks the keys, reads the map, then the bridges and the start,
 * whose ranges depend on the map's size, and last tests the start against the finished layout. A
 * value at fault ends the read with a CatalogueException that Fail builds from the value's place
 * in the text, so a half-read layout is not returned.
 */
using System.Numerics;
using System.Text.Json;

namespace Zorvak.Game.Core;

public sealed partial class LevelCatalogue
{
    /// <summary>
    /// Bounds the columns and the rows alike; ReadMap sets the lower bound at 2, so a map holds 4
    /// to 100 blocks.
    /// </summary>
    public const int MaxMapSide = 10;

    /// <summary>
    /// CheckKeys refuses a key that is not listed here, so a new layout key must be added here as
    /// well as read in ReadLayout. Only "map" and "start" are required.
    /// </summary>
    [SharedContent]
    private static readonly string[] LayoutKeys = ["seed", "sky", "block", "road", "map", "bridges", "coast", "start"];
    /// <summary>
    /// "at" is required; a missing "heading" becomes 0, which is north.
    /// </summary>
    [SharedContent]
    private static readonly string[] StartKeys = ["at", "heading"];

    /// <summary>The seed of a level whose layout names none.</summary>
    public static int DefaultSeed(int index) => 7919 * (index + 1);

    private readonly partial struct Reader
    {
        private LevelLayout ReadLayout(JsonElement layout, string level, int defaultSeed)
        {
            var label = Sub(level, "\"layout\"");
            if (layout.ValueKind != JsonValueKind.Object) throw Fail(layout, label, "must be an object");
            CheckKeys(layout, label, LayoutKeys);
            if (!layout.TryGetProperty("map", out var mapElement)) throw Fail(layout, label, "has no \"map\"");
            if (!layout.TryGetProperty("start", out var startElement)) throw Fail(layout, label, "has no \"start\"");

            var (cells, columns, rows) = ReadMap(mapElement, label);
            var bridges = layout.TryGetProperty("bridges", out var bridgesElement) ? ReadBridges(bridgesElement, label, rows) : [];
            var coast = layout.TryGetProperty("coast", out _) ? EnumByName<Coast>(layout, label, "coast") : Coast.None;
            var (start, heading) = ReadStart(startElement, label, columns, rows);
            // The fallbacks here are assigned over the defaults that LevelLayout gives its own
            // properties, so a default for layouts read from a file has to be changed here.
            var result = new LevelLayout(cells, columns, rows)
            {
                Seed = layout.TryGetProperty("seed", out _) ? Int(layout, label, "seed") : defaultSeed,
                Sky = layout.TryGetProperty("sky", out _) ? String(layout, label, "sky") : "clear",
                Block = layout.TryGetProperty("block", out _) ? Number(layout, label, "block", 16f, 40f) : 24f,
                Road = layout.TryGetProperty("road", out _) ? Number(layout, label, "road", 6f, 12f) : 8f,
                Coast = coast,
                Bridges = bridges,
                Start = start,
                Heading = heading,
            };
            // This check needs the finished layout, because IsWater also counts the sea beyond the
            // map on the coast's side.
            CheckStartOnStreet(result, startElement, label);
            return result;
        }

        private (District[] Cells, int Columns, int Rows) ReadMap(JsonElement map, string label)
        {
            if (map.ValueKind != JsonValueKind.Array || map.GetArrayLength() == 0) throw Fail(map, label, "\"map\" must be a list of lines, one letter per block");
            var lines = new List<string>();
            // Kept beside the texts so that a later message can point at the very line that is
            // wrong.
            var elements = new List<JsonElement>();
            foreach (var line in map.EnumerateArray())
            {
                if (line.ValueKind != JsonValueKind.String) throw Fail(line, label, "\"map\" must be a list of lines, one letter per block");
                lines.Add(line.GetString()!);
                elements.Add(line);
            }
            var rows = lines.Count;
            var columns = lines[0].Length;
            // The width is taken from the first line, so an empty first line gives 0 columns and
            // is refused here.
            if (rows < 2 || columns < 2 || rows > MaxMapSide || columns > MaxMapSide)
                throw Fail(map, label, $"\"map\" is {columns} by {rows} blocks; it must be 2 to {MaxMapSide} blocks each way");
            // Cells run west to east and then south to north, as LevelLayout.At reads them, while
            // the text starts in the north. In a map of 4 columns and 3 rows, column 1 of the
            // first line goes to (3 - 1 - 0) * 4 + 1 = 9.
            var cells = new District[columns * rows];
            for (var l = 0; l < rows; l++)
            {
                // Must come before the inner loop, which indexes this line by the length of the
                // first.
                if (lines[l].Length != columns) throw Fail(elements[l], label, $"\"map\" line {l + 1} has {lines[l].Length} blocks, the first has {columns}; every line must be as long");
                for (var column = 0; column < columns; column++)
                {
                    var letter = lines[l][column];
                    // The first line is the northmost row.
                    if (!LevelLayout.TryDistrict(letter, out cells[(rows - 1 - l) * columns + column]))
                        throw Fail(elements[l], label, $"\"map\" line {l + 1} has the letter '{letter}', which is none of {LevelLayout.Legend}");
                }
            }
            if (Array.TrueForAll(cells, c => c == District.Water)) throw Fail(map, label, "\"map\" is all water; the monster needs a city");
            return (cells, columns, rows);
        }

        private int[] ReadBridges(JsonElement bridges, string label, int rows)
        {
            if (bridges.ValueKind != JsonValueKind.Array) throw Fail(bridges, label, "\"bridges\" must be a list of east-west street lines");
            var list = new List<int>();
            foreach (var b in bridges.EnumerateArray())
            {
                if (b.ValueKind != JsonValueKind.Number || !b.TryGetInt32(out var line) || line < 1 || line > rows - 1)
                    throw Fail(b, label, $"\"bridges\" has {b.GetRawText()}; a bridge is an east-west street line between 1 and {rows - 1}");
                list.Add(line);
            }
            return list.ToArray();
        }

        private (Vector2 At, float Heading) ReadStart(JsonElement start, string label, int columns, int rows)
        {
            var where = Sub(label, "\"start\"");
            if (start.ValueKind != JsonValueKind.Object) throw Fail(start, where, "must be an object with \"at\" and \"heading\"");
            CheckKeys(start, where, StartKeys);
            // When "at" is missing, the out value is an element of kind Undefined with no place in
            // the text, so the message points at the whole "start" instead.
            if (!start.TryGetProperty("at", out var at) || at.ValueKind != JsonValueKind.Array || at.GetArrayLength() != 2
                || at[0].ValueKind != JsonValueKind.Number || at[1].ValueKind != JsonValueKind.Number)
                throw Fail(at.ValueKind == JsonValueKind.Undefined ? start : at, where, "\"at\" must be [x, z] in street lines");
            var x = at[0].GetSingle();
            var z = at[1].GetSingle();
            // On a 4 by 4 map [1.5, 2] passes, while [1, 1.5] and [5, 0] fail. The range tests are
            // negated as a whole so that NaN would be refused too.
            if (!(x >= 0f && x <= columns) || !(z >= 0f && z <= rows) || z != MathF.Round(z))
                throw Fail(at, where, $"\"at\" is [{at[0].GetRawText()}, {at[1].GetRawText()}]; the monster starts on an east-west street: x from 0 to {columns}, z a whole line from 0 to {rows}");
            var heading = start.TryGetProperty("heading", out _) ? Number(start, where, "heading", -360f, 360f) : 0f;
            return (new Vector2(x, z), heading);
        }

        private void CheckStartOnStreet(LevelLayout layout, JsonElement start, string label)
        {
            // ReadStart has made sure that z is whole, so the cast loses nothing.
            var line = (int)layout.Start.Y;
            // An x equal to Columns is the east edge, which has no block of its own, so it counts
            // with the last column.
            var column = Math.Min((int)layout.Start.X, layout.Columns - 1);
            // Street line n runs between row n - 1 to its south and row n to its north; only water
            // on both sides puts the street over water. On the default river map, with water in
            // column 2 and bridges 1 and 3, [2.5, 2] is refused, [2.5, 1] stands on a bridge, and
            // [2, 2] passes as a crossing.
            var overWater = layout.IsWater(column, line - 1) && layout.IsWater(column, line);
            var onCrossing = layout.Start.X == MathF.Round(layout.Start.X);
            if (overWater && !onCrossing && !layout.Bridges.Contains(line))
                throw Fail(start, Sub(label, "\"start\""), "is on the water; the monster starts on a street");
        }

        /// <summary>
        /// Both bounds are allowed values. The key must exist, since GetProperty throws on a
        /// missing one; callers test for it first.
        /// </summary>
        private float Number(JsonElement obj, string label, string key, float min, float max)
        {
            var value = obj.GetProperty(key);
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number) || number < min || number > max)
                throw Fail(value, label, $"\"{key}\" must be a number from {min} to {max}, not {value.GetRawText()}");
            return number;
        }
    }
}
