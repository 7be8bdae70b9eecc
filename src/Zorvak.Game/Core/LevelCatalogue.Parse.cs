/*
 * Turns catalogue text into a LevelCatalogue, or throws a CatalogueException at the first fault
 * found. Parse builds the JSON document and hands its root to a Reader, which holds just the
 * source name for messages and walks down from the top level to the levels and their tasks. On the
 * way it checks an object's kind first, then its keys, then its values. That order matters: the
 * value helpers call GetProperty, which throws KeyNotFoundException instead of a labelled message
 * when a required key is absent.
 */
using System.Text.Json;

namespace Zorvak.Game.Core;

public sealed partial class LevelCatalogue
{
    /// <summary>
    /// System.Text.Json rejects comments and trailing commas unless told otherwise.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// A key added here becomes required in every level entry, because ReadLevel refuses an entry
    /// that lacks one.
    /// </summary>
    [SharedContent]
    private static readonly string[] LevelKeys = ["name", "unlocked", "unlockCost", "freeplay", "freeplayCost", "dayTime", "tasks", "levelTime"];
    /// <summary>
    /// Known to CheckKeys but not required, so ReadLevel must test for presence before it reads
    /// one.
    /// </summary>
    [SharedContent]
    private static readonly string[] OptionalLevelKeys = ["lasers", "layout"];
    [SharedContent]
    private static readonly string[] TaskKeys = ["type", "count"];

    /// <summary>Reads and checks catalogue text; <paramref name="source"/> names the file in messages.</summary>
    public static LevelCatalogue Parse(string text, string source)
    {
        // Declared outside the try so that only the JSON parser's own failure is translated; a
        // CatalogueException from the Reader passes through unchanged.
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new CatalogueException($"Level catalogue {source} is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e);
        }
        // The elements are views into the document's memory and die with it, so the Reader must
        // copy out whatever the catalogue keeps.
        using (document)
        {
            return new Reader(source).Catalogue(document.RootElement);
        }
    }

    private readonly partial struct Reader(string source)
    {
        public LevelCatalogue Catalogue(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fail("the top level", "must be an object with a \"levels\" array");
            // The tuning keys are the names of the catalogue's properties, so renaming a property
            // also changes the key the data file must use.
            CheckKeys(root, "the top level", ["levels", nameof(initialRageCount), nameof(initialFirebreathCount), nameof(initialCoinCount), nameof(rageBonusSpawnProbability), nameof(firebreathBonusSpawnProbability)]);

            if (!root.TryGetProperty("levels", out var levelsElement)) throw Fail("the top level", "has no \"levels\" array");
            if (levelsElement.ValueKind != JsonValueKind.Array) throw Fail("\"levels\"", "must be an array");
            if (levelsElement.GetArrayLength() == 0) throw Fail("\"levels\"", "is empty; the game needs at least one level");

            var levels = new Level[levelsElement.GetArrayLength()];
            var i = 0;
            foreach (var entry in levelsElement.EnumerateArray())
            {
                levels[i] = ReadLevel(entry, i);
                // Compares with the earlier entries only, which is enough to cover every pair:
                // entry 2 is held against 0 and 1. The match is case-sensitive.
                for (var j = 0; j < i; j++)
                {
                    if (levels[j].name == levels[i].name) throw Fail(LevelLabel(i, levels[i].name), $"uses the scene name of levels[{j}]; scene names must be unique");
                }
                i++;
            }

            // These fallbacks override the initial values on the properties, since all five are
            // assigned here; a new default must be set in this place to take effect.
            return new LevelCatalogue(levels, source)
            {
                initialRageCount = OptionalCount(root, nameof(initialRageCount), 1),
                initialFirebreathCount = OptionalCount(root, nameof(initialFirebreathCount), 3),
                initialCoinCount = OptionalCount(root, nameof(initialCoinCount), 0),
                rageBonusSpawnProbability = OptionalProbability(root, nameof(rageBonusSpawnProbability), 0.01f),
                firebreathBonusSpawnProbability = OptionalProbability(root, nameof(firebreathBonusSpawnProbability), 0.005f),
            };
        }

        private Level ReadLevel(JsonElement entry, int index)
        {
            var label = $"levels[{index}]";
            if (entry.ValueKind != JsonValueKind.Object) throw Fail(label, "must be an object");
            // Adds the name to the label early, so that later messages can show it. A missing or
            // non-string name keeps the short label and is refused further down.
            if (entry.TryGetProperty("name", out var nameElement) && nameElement.ValueKind == JsonValueKind.String)
                label = LevelLabel(index, nameElement.GetString()!);
            CheckKeys(entry, label, [.. LevelKeys, .. OptionalLevelKeys]);
            foreach (var key in LevelKeys)
            {
                if (!entry.TryGetProperty(key, out _)) throw Fail(label, $"has no \"{key}\"");
            }

            var name = String(entry, label, "name");
            if (string.IsNullOrWhiteSpace(name)) throw Fail(label, "has an empty scene name");

            var tasksElement = entry.GetProperty("tasks");
            if (tasksElement.ValueKind != JsonValueKind.Array) throw Fail(label, "\"tasks\" must be an array");
            // An empty array passes; LevelManager.IsLevelTasksDone treats a level without tasks as
            // done.
            var tasks = new LevelTask[tasksElement.GetArrayLength()];
            var t = 0;
            foreach (var task in tasksElement.EnumerateArray())
            {
                tasks[t] = ReadTask(task, $"{label}, tasks[{t}]");
                t++;
            }

            var levelTime = Int(entry, label, "levelTime");
            if (levelTime <= 0) throw Fail(label, $"\"levelTime\" must be a positive number of seconds, not {levelTime}");

            // A boats task with a count of 0 does not ask for water.
            var boats = Array.Exists(tasks, t => t.type == LevelTaskType.Boats && t.count > 0);
            // Without a "layout" key the default map gets its river exactly when boats are asked
            // for, so the water check below can fail only for a layout given in the entry.
            var layout = entry.TryGetProperty("layout", out var layoutElement) ? ReadLayout(layoutElement, label, index) : LevelLayout.Default(DefaultSeed(index), water: boats);
            if (boats && !layout.HasWater) throw Fail(label, "asks for boats, but its \"layout\" has no water (a '~' block or a \"coast\")");

            // The remaining values are checked while the object is built. An absent "lasers" reads
            // as false, but one that is present must be true or false.
            return new Level
            {
                name = name,
                unlocked = Bool(entry, label, "unlocked"),
                unlockCost = NonNegative(entry, label, "unlockCost"),
                freeplay = Bool(entry, label, "freeplay"),
                freeplayCost = NonNegative(entry, label, "freeplayCost"),
                dayTime = EnumByName<DayNightTime>(entry, label, "dayTime"),
                tasks = tasks,
                levelTime = levelTime,
                lasers = entry.TryGetProperty("lasers", out _) && Bool(entry, label, "lasers"),
                layout = layout,
            };
        }

        private LevelTask ReadTask(JsonElement task, string label)
        {
            if (task.ValueKind != JsonValueKind.Object) throw Fail(label, "must be an object");
            CheckKeys(task, label, TaskKeys);
            foreach (var key in TaskKeys)
            {
                if (!task.TryGetProperty(key, out _)) throw Fail(label, $"has no \"{key}\"");
            }
            return new LevelTask(EnumByName<LevelTaskType>(task, label, "type"), NonNegative(task, label, "count"));
        }

        private static string LevelLabel(int index, string name) => $"levels[{index}] (\"{name}\")";

        /// <summary>
        /// JsonElement keeps repeated properties and a lookup would quietly return the last one, so
        /// repeats are refused here. Names must match exactly: "Name" is an unknown key.
        /// </summary>
        private void CheckKeys(JsonElement obj, string label, string[] known)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in obj.EnumerateObject())
            {
                if (Array.IndexOf(known, property.Name) < 0)
                    throw Fail(label, $"has the unknown key \"{property.Name}\" (known keys: {string.Join(", ", known)})");
                if (!seen.Add(property.Name)) throw Fail(label, $"gives \"{property.Name}\" twice");
            }
        }

        private string String(JsonElement obj, string label, string key)
        {
            var value = obj.GetProperty(key);
            if (value.ValueKind != JsonValueKind.String) throw Fail(label, $"\"{key}\" must be a string");
            return value.GetString()!;
        }

        private bool Bool(JsonElement obj, string label, string key)
        {
            var value = obj.GetProperty(key);
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(label, $"\"{key}\" must be true or false"),
            };
        }

        private int Int(JsonElement obj, string label, string key)
        {
            var value = obj.GetProperty(key);
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5 and for 3000000000, which does not fit an int.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
                throw Fail(label, $"\"{key}\" must be a whole number, not {value.GetRawText()}");
            return number;
        }

        private int NonNegative(JsonElement obj, string label, string key)
        {
            var number = Int(obj, label, key);
            if (number < 0) throw Fail(label, $"\"{key}\" must not be negative, not {number}");
            return number;
        }

        private T EnumByName<T>(JsonElement obj, string label, string key) where T : struct, Enum
        {
            var value = obj.GetProperty(key);
            var names = Enum.GetNames<T>();
            if (value.ValueKind == JsonValueKind.String)
            {
                var text = value.GetString()!;
                // The name test comes first because Enum.Parse would also take numeric text such
                // as "1" or a comma-separated list. Case must match.
                if (Array.IndexOf(names, text) >= 0) return Enum.Parse<T>(text);
            }
            throw Fail(label, $"\"{key}\" is {value.GetRawText()}, which is not one of {string.Join(", ", names)}");
        }

        /// <summary>
        /// Only an absent key gives the fallback; an explicit null is refused as not being a whole
        /// number.
        /// </summary>
        private int OptionalCount(JsonElement root, string key, int fallback) =>
            root.TryGetProperty(key, out _) ? NonNegative(root, "the top level", key) : fallback;

        private float OptionalProbability(JsonElement root, string key, float fallback)
        {
            if (!root.TryGetProperty(key, out var value)) return fallback;
            // Both ends of the range, 0 and 1, are accepted.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var p) || !float.IsFinite(p) || p is < 0f or > 1f)
                throw Fail("the top level", $"\"{key}\" must be a probability between 0 and 1, not {value.GetRawText()}");
            return p;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
        /// compiler knows that the path ends there, even inside a switch arm.
        /// </summary>
        private CatalogueException Fail(string where, string what) => new($"Level catalogue {source}: {where} {what}");
    }
}
