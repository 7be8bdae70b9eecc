/*
 * Turns JSON text into checked levels, either a whole catalogue through Parse or a single level
 * through ParseLevel. Both encode the text as UTF-8, parse it with Document and give the root to a
 * Reader, which holds the source name, the bytes and the single flag. ReadLevel serves both kinds
 * of file; single decides which keys are required, which upper limits apply and how messages read.
 * The first fault found ends the read with a CatalogueException. A value's place is found from
 * where its raw bytes lie in the array, so the Reader must get the same array the document was
 * parsed from.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Zorvak.Game.Core;

public sealed partial class LevelCatalogue
{
    /// <summary>
    /// JsonDocument refuses comments and trailing commas by default; these options let a data file
    /// hold both.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// All of these are required in a catalogue entry. A file of one level may use them too, but
    /// has to give only those in OwnLevelKeys.
    /// </summary>
    [SharedContent]
    private static readonly string[] LevelKeys = ["name", "unlocked", "unlockCost", "freeplay", "freeplayCost", "dayTime", "tasks", "levelTime"];
    /// <summary>
    /// Allowed in both kinds of file; "layout" becomes required in a file of one level through
    /// OwnLevelKeys.
    /// </summary>
    [SharedContent]
    private static readonly string[] OptionalLevelKeys = ["lasers", "layout"];
    /// <summary>
    /// Serves both as the list of allowed keys and as the list of required ones, so a key added
    /// here becomes mandatory in every task.
    /// </summary>
    [SharedContent]
    private static readonly string[] TaskKeys = ["type", "count"];

    /// <summary>What a level in a file of its own must give: its title, look, tasks, clock and city.</summary>
    [SharedContent]
    private static readonly string[] OwnLevelKeys = ["name", "dayTime", "tasks", "levelTime", "layout"];

    /// <summary>The longest title of a level in a file of its own, in characters: as many as the map's level panel shows.</summary>
    public const int MaxTitleLength = 12;

    /// <summary>The longest clock of a level in a file of its own, in seconds.</summary>
    public const int MaxLevelTime = 600;

    /// <summary>The largest task count of a level in a file of its own.</summary>
    public const int MaxTaskCount = 200;

    /// <summary>Reads and checks catalogue text; <paramref name="source"/> names the file in messages.</summary>
    public static LevelCatalogue Parse(string text, string source)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        // The document is disposed on return, so nothing in the finished catalogue may hold on to
        // a JsonElement.
        using var document = Document(utf8, source, single: false);
        return new Reader(source, utf8, single: false).Catalogue(document.RootElement);
    }

    /// <summary>
    /// Reads and checks a file that holds one level, as an entry of the catalogue's "levels" reads, except that it needs
    /// a "layout" and may leave out what only the game's own levels use (unlocking and its prices). Its messages name
    /// <paramref name="source"/> with the line and column of the value at fault; <paramref name="defaultSeed"/> seeds
    /// a layout that names no seed. Also returns where each task stands, so a later check can point at it.
    /// </summary>
    public static (Level Level, JsonPosition[] Tasks) ParseLevel(string text, string source, int defaultSeed)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        using var document = Document(utf8, source, single: true);
        var reader = new Reader(source, utf8, single: true);
        // The empty label stands for the level itself: Sub then yields just "tasks[0]" instead of
        // a prefix and a comma.
        var level = reader.ReadLevel(document.RootElement, "", defaultSeed);
        // Runs parallel to level.tasks, since ReadLevel makes one task for each array element in
        // the same order. The positions have to be taken while the document is still open.
        var tasks = new JsonPosition[level.tasks.Length];
        var t = 0;
        foreach (var task in document.RootElement.GetProperty("tasks").EnumerateArray()) tasks[t++] = reader.PositionOf(task);
        return (level, tasks);
    }

    // The document keeps reading from utf8 itself, which is how a value's place in the text is found.
    private static JsonDocument Document(byte[] utf8, string source, bool single)
    {
        try
        {
            return JsonDocument.Parse(utf8.AsMemory(), DocumentOptions);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from 0 and may leave either out, in which case
            // the start is used.
            var line = (int)(e.LineNumber ?? 0);
            var at = JsonPosition.FromLine(utf8, line, (int)(e.BytePositionInLine ?? 0));
            var what = e.Message;
            // JsonException ends its message with its own place, as in " LineNumber: 3 |
            // BytePositionInLine: 7."; that is cut off because the message built below already
            // starts with the place. Without such an ending the text is kept whole.
            var cut = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
            what = (cut > 0 ? what[..cut] : what).TrimEnd(' ', '.');
            throw single
                ? new CatalogueException($"{source}:{at}: not valid JSON: {what}", e, at)
                : new CatalogueException($"Level catalogue {source} is not valid JSON (line {line + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e, at);
        }
    }

    private readonly partial struct Reader(string source, byte[] utf8, bool single)
    {
        public LevelCatalogue Catalogue(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fail(root, "the top level", "must be an object with a \"levels\" array");
            // Apart from "levels" the keys are the names of the properties themselves, so renaming
            // such a property also changes what the data file must say.
            CheckKeys(root, "the top level", ["levels", nameof(initialRageCount), nameof(initialFirebreathCount), nameof(initialCoinCount), nameof(rageBonusSpawnProbability), nameof(firebreathBonusSpawnProbability)]);

            if (!root.TryGetProperty("levels", out var levelsElement)) throw Fail(root, "the top level", "has no \"levels\" array");
            if (levelsElement.ValueKind != JsonValueKind.Array) throw Fail(levelsElement, "\"levels\"", "must be an array");
            if (levelsElement.GetArrayLength() == 0) throw Fail(levelsElement, "\"levels\"", "is empty; the game needs at least one level");

            var levels = new Level[levelsElement.GetArrayLength()];
            var i = 0;
            foreach (var entry in levelsElement.EnumerateArray())
            {
                // The fallback seed comes from the entry's place: 7919 for the first, 15838 for
                // the second. Moving an entry that names no seed therefore gives it another one.
                levels[i] = ReadLevel(entry, $"levels[{i}]", DefaultSeed(i));
                // Compares with the entries read so far, so the later of two equal names is
                // reported. Names that differ only in case count as different.
                for (var j = 0; j < i; j++)
                {
                    if (levels[j].name == levels[i].name) throw Fail(entry.GetProperty("name"), LevelLabel(i, levels[i].name), $"uses the scene name of levels[{j}]; scene names must be unique");
                }
                i++;
            }

            // These fallbacks are assigned even when the key is missing and so win over the
            // property initialisers; the two sets of values should be kept equal.
            return new LevelCatalogue(levels, source)
            {
                initialRageCount = OptionalCount(root, nameof(initialRageCount), 1),
                initialFirebreathCount = OptionalCount(root, nameof(initialFirebreathCount), 3),
                initialCoinCount = OptionalCount(root, nameof(initialCoinCount), 0),
                rageBonusSpawnProbability = OptionalProbability(root, nameof(rageBonusSpawnProbability), 0.01f),
                firebreathBonusSpawnProbability = OptionalProbability(root, nameof(firebreathBonusSpawnProbability), 0.005f),
            };
        }

        /// <summary>One level; in a file of its own (<c>single</c>) its name is a title and the unlocking keys may be left out.</summary>
        public Level ReadLevel(JsonElement entry, string label, int defaultSeed)
        {
            if (entry.ValueKind != JsonValueKind.Object) throw Fail(entry, label, "must be an object");
            // The name joins the label before it has been checked, so that the messages below can
            // show it, as in levels[2] ("name"). A missing name or one that is not a string is
            // left for the checks that follow.
            if (!single && entry.TryGetProperty("name", out var nameElement) && nameElement.ValueKind == JsonValueKind.String)
                label = label + $" (\"{nameElement.GetString()!}\")";
            // Unknown keys are looked for before missing ones, so a misspelt "levelTme" is
            // reported as such and not as a missing "levelTime".
            CheckKeys(entry, label, [.. LevelKeys, .. OptionalLevelKeys]);
            foreach (var key in single ? OwnLevelKeys : LevelKeys)
            {
                if (!entry.TryGetProperty(key, out _)) throw Fail(entry, label, $"has no \"{key}\"");
            }

            var name = String(entry, label, "name");
            if (string.IsNullOrWhiteSpace(name)) throw Fail(entry.GetProperty("name"), label, single ? "has an empty \"name\"" : "has an empty scene name");
            // Length counts UTF-16 units, so a character outside the basic plane counts as two. A
            // length of 12 passes and 13 fails.
            if (single && name.Length > MaxTitleLength) throw Fail(entry.GetProperty("name"), label, $"\"name\" has {name.Length} characters; a title has at most {MaxTitleLength}");

            var tasksElement = entry.GetProperty("tasks");
            if (tasksElement.ValueKind != JsonValueKind.Array) throw Fail(tasksElement, label, "\"tasks\" must be an array");
            var tasks = new LevelTask[tasksElement.GetArrayLength()];
            var t = 0;
            foreach (var task in tasksElement.EnumerateArray())
            {
                tasks[t] = ReadTask(task, Sub(label, $"tasks[{t}]"));
                t++;
            }

            var levelTime = Int(entry, label, "levelTime");
            if (levelTime <= 0) throw Fail(entry.GetProperty("levelTime"), label, $"\"levelTime\" must be a positive number of seconds, not {levelTime}");
            // Only a file of one level has an upper limit; 600 itself is allowed.
            if (single && levelTime > MaxLevelTime) throw Fail(entry.GetProperty("levelTime"), label, $"\"levelTime\" must be at most {MaxLevelTime} seconds, not {levelTime}");

            // Worked out before the layout because the default layout gets its river only when
            // boats are asked for. A boats task with count 0 asks for none.
            var boats = Array.Exists(tasks, t => t.type == LevelTaskType.Boats && t.count > 0);
            var layout = entry.TryGetProperty("layout", out var layoutElement) ? ReadLayout(layoutElement, label, defaultSeed) : LevelLayout.Default(defaultSeed, water: boats);
            // Can only fail for a layout given in the file, since the default one was made with
            // water when boats is true. A coast is enough, even when no block of the map is water.
            if (boats && !layout.HasWater) throw Fail(tasksElement, label, "asks for boats, but its \"layout\" has no water (a '~' block or a \"coast\")");

            // The unlocking keys are tested for first because a file of one level may leave them
            // out; they then become false or 0. In a catalogue entry the loop over LevelKeys has
            // already required them.
            return new Level
            {
                name = name,
                unlocked = Optional(entry, "unlocked") && Bool(entry, label, "unlocked"),
                unlockCost = Optional(entry, "unlockCost") ? NonNegative(entry, label, "unlockCost") : 0,
                freeplay = Optional(entry, "freeplay") && Bool(entry, label, "freeplay"),
                freeplayCost = Optional(entry, "freeplayCost") ? NonNegative(entry, label, "freeplayCost") : 0,
                dayTime = EnumByName<DayNightTime>(entry, label, "dayTime"),
                tasks = tasks,
                levelTime = levelTime,
                lasers = entry.TryGetProperty("lasers", out _) && Bool(entry, label, "lasers"),
                layout = layout,
            };
        }

        /// <summary>
        /// A key given as null counts as present, so Bool or NonNegative then refuses it instead of
        /// the fallback being used.
        /// </summary>
        private static bool Optional(JsonElement obj, string key) => obj.TryGetProperty(key, out _);

        private LevelTask ReadTask(JsonElement task, string label)
        {
            if (task.ValueKind != JsonValueKind.Object) throw Fail(task, label, "must be an object");
            CheckKeys(task, label, TaskKeys);
            foreach (var key in TaskKeys)
            {
                if (!task.TryGetProperty(key, out _)) throw Fail(task, label, $"has no \"{key}\"");
            }
            // Zero is allowed here; only negative counts are refused.
            var count = NonNegative(task, label, "count");
            if (single && count > MaxTaskCount) throw Fail(task.GetProperty("count"), label, $"\"count\" must be at most {MaxTaskCount}, not {count}");
            return new LevelTask(EnumByName<LevelTaskType>(task, label, "type"), count);
        }

        /// <summary>
        /// Must match the label that ReadLevel builds for itself, so that a duplicate name is
        /// reported in the same form as other faults.
        /// </summary>
        private static string LevelLabel(int index, string name) => $"levels[{index}] (\"{name}\")";

        /// <summary>A part of <paramref name="label"/>'s value; the level of a file of its own has no label.</summary>
        private static string Sub(string label, string part) => label.Length == 0 ? part : label + ", " + part;

        /// <summary>
        /// The value must already be known to be an object, since EnumerateObject throws on any
        /// other kind. Keys are compared with their case, so "Name" is unknown where "name" is
        /// allowed.
        /// </summary>
        private void CheckKeys(JsonElement obj, string label, string[] known)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in obj.EnumerateObject())
            {
                if (Array.IndexOf(known, property.Name) < 0)
                    throw Fail(PositionOf(property), label, $"has the unknown key \"{property.Name}\" (known keys: {string.Join(", ", known)})");
                // JsonDocument accepts a repeated key and looks up the last one, so without this
                // check the earlier value would be dropped silently.
                if (!seen.Add(property.Name)) throw Fail(PositionOf(property), label, $"gives \"{property.Name}\" twice");
            }
        }

        /// <summary>
        /// The key must exist, as for Bool, Int, NonNegative and EnumByName: GetProperty throws
        /// KeyNotFoundException on a missing key, which would carry no place in the text. An empty
        /// string passes.
        /// </summary>
        private string String(JsonElement obj, string label, string key)
        {
            var value = obj.GetProperty(key);
            if (value.ValueKind != JsonValueKind.String) throw Fail(value, label, $"\"{key}\" must be a string");
            return value.GetString()!;
        }

        private bool Bool(JsonElement obj, string label, string key)
        {
            var value = obj.GetProperty(key);
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(value, label, $"\"{key}\" must be true or false"),
            };
        }

        private int Int(JsonElement obj, string label, string key)
        {
            var value = obj.GetProperty(key);
            // TryGetInt32 returns false for fractions and for numbers beyond the range of int, so
            // 1.5 and 3000000000 get the same message.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
                throw Fail(value, label, $"\"{key}\" must be a whole number, not {value.GetRawText()}");
            return number;
        }

        private int NonNegative(JsonElement obj, string label, string key)
        {
            var number = Int(obj, label, key);
            if (number < 0) throw Fail(obj.GetProperty(key), label, $"\"{key}\" must not be negative, not {number}");
            return number;
        }

        /// <summary>
        /// Matches the text against the exact names before parsing, because Enum.Parse alone would
        /// also take numbers such as "3" and lists with commas. "North" is a Coast, "north" is not.
        /// </summary>
        private T EnumByName<T>(JsonElement obj, string label, string key) where T : struct, Enum
        {
            var value = obj.GetProperty(key);
            var names = Enum.GetNames<T>();
            if (value.ValueKind == JsonValueKind.String)
            {
                var text = value.GetString()!;
                if (Array.IndexOf(names, text) >= 0) return Enum.Parse<T>(text);
            }
            throw Fail(value, label, $"\"{key}\" is {value.GetRawText()}, which is not one of {string.Join(", ", names)}");
        }

        /// <summary>
        /// The fallback stands in only for a missing key; a value that is present but wrong is an
        /// error.
        /// </summary>
        private int OptionalCount(JsonElement root, string key, int fallback) =>
            root.TryGetProperty(key, out _) ? NonNegative(root, "the top level", key) : fallback;

        private float OptionalProbability(JsonElement root, string key, float fallback)
        {
            if (!root.TryGetProperty(key, out var value)) return fallback;
            // Both 0 and 1 are allowed.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var p) || !float.IsFinite(p) || p is < 0f or > 1f)
                throw Fail(value, "the top level", $"\"{key}\" must be a probability between 0 and 1, not {value.GetRawText()}");
            return p;
        }

        /// <summary>Where <paramref name="value"/> begins in the text.</summary>
        public JsonPosition PositionOf(JsonElement value) => At(JsonMarshal.GetRawUtf8Value(value));

        // The property's name, less its opening quote.
        private JsonPosition PositionOf(JsonProperty property) => At(JsonMarshal.GetRawUtf8PropertyName(property), before: 1);

        /// <summary>
        /// Overlaps gives the offset of raw within utf8 when both share the same memory; bytes from
        /// elsewhere give the default position. Stepping back by before moves a name found at
        /// offset 11 to its quote at 10, and Max keeps the result from going below 0.
        /// </summary>
        private JsonPosition At(ReadOnlySpan<byte> raw, int before = 0) =>
            utf8.AsSpan().Overlaps(raw, out var offset) ? JsonPosition.At(utf8, Math.Max(offset - before, 0)) : default;

        // In a file of one level, what is said of one of its keys needs no subject: the place says where it is.
        private static string Subject(string where, string what) =>
            where.Length > 0 ? where + " " + what : what.StartsWith('"') ? what : "the level " + what;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write throw themselves and can
        /// use it inside expressions.
        /// </summary>
        private CatalogueException Fail(JsonElement at, string where, string what) => Fail(PositionOf(at), where, what);

        /// <summary>
        /// A file of one level gets its place at the front of the message. The catalogue's message
        /// names the entry instead, but the exception carries the position in both cases.
        /// </summary>
        private CatalogueException Fail(JsonPosition at, string where, string what) => single
            ? new($"{source}:{at}: {Subject(where, what)}", null, at)
            : new($"Level catalogue {source}: {where} {what}", null, at);
    }
}
