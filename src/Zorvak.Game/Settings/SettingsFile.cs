/*
 * Finds, reads and writes the player's settings as JSON. At startup Locate picks the folder, and
 * Load parses the file there and passes its root to Read, which checks each property on its own so
 * that one bad value does not cost the others. Save writes what Write builds from the settings.
 * ReadWindow and ReadGraphicsQuality go through ReadEarly instead, which looks at one property and
 * logs nothing. File errors of the IO and access kinds are caught here and end in a fallback, not
 * in the caller.
 */
using System.Globalization;
using System.Text.Json;
using Zorvak.Engine;

namespace Zorvak.Game.Settings;

/// <summary>
/// The settings file, kept apart from the state file: indented JSON a player can read and edit. Reading forgives what
/// it can: a value that is wrong or missing takes its default with a warning naming it, and a file that is not
/// settings at all gives the defaults with one warning and is kept beside as <see cref="DamagedFileName"/>.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    public const string DamagedFileName = "settings.damaged.json";
    public const int Version = 1;

    /// <summary>The folder whose settings file is the one to read now, before <see cref="Locate"/> has moved an old one.</summary>
    public static DataFolder Holder(DataFolder data, DataFolder config) =>
        data.Path == config.Path || config.Exists(FileName) || !data.Exists(FileName) ? config : data;

    /// <summary>
    /// The folder the settings are kept in: the configuration folder. A settings file that an earlier version left in
    /// the data folder moves there the first time, with one info line; should the move fail, it is used where it is.
    /// </summary>
    public static DataFolder Locate(DataFolder data, DataFolder config, Log log)
    {
        // Holder gives the data folder only when it has a settings file and the configuration
        // folder has none, so a move never starts while a settings file already exists at the
        // target.
        if (Holder(data, config) == config) return config;
        try
        {
            data.MoveTo(FileName, config);
            log.Info($"Settings moved from '{data.FullPath(FileName)}' to the configuration folder: '{config.FullPath(FileName)}'");
            return config;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file '{data.FullPath(FileName)}' could not be moved to '{config.Path}' ({e.Message}); it stays where it is");
            // The caller must load from and save to the folder returned here, or the player's old
            // settings would be passed over.
            return data;
        }
    }

    /// <summary>
    /// A missing file is the normal first start and gives defaults without a warning.
    /// </summary>
    public static GameSettings Load(DataFolder data, Log log)
    {
        var settings = new GameSettings();
        if (!data.Exists(FileName)) return settings;
        // Declared outside the try blocks because the catch for damaged JSON needs the same bytes
        // for the copy it keeps.
        byte[] bytes;
        try
        {
            bytes = data.ReadAllBytes(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // With no bytes read there is nothing to keep beside, so this path only warns.
            log.Warning($"Settings file '{FileName}' could not be read ({e.Message}); using the default settings");
            return settings;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            // Text such as [] or 5 is valid JSON but has no properties to look up; throwing
            // JsonException sends it down the same path as a file that does not parse.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("it holds no settings object");
            Read(doc.RootElement, settings, log);
            return settings;
        }
        catch (JsonException e)
        {
            log.Warning($"Settings file '{FileName}' is damaged ({FirstLine(e.Message)}); using the default settings, the damaged file is kept as '{DamagedFileName}'");
            KeepDamaged(data, bytes, log);
            // A fresh object, so nothing set before the exception can leak into the defaults.
            return new GameSettings();
        }
    }

    /// <summary>
    /// A failed write is only logged; the caller gets no result and the settings in memory stay in
    /// use.
    /// </summary>
    public static void Save(DataFolder data, GameSettings settings, Log log)
    {
        try
        {
            data.WriteAllBytes(FileName, Write(settings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file '{FileName}' could not be written: {e.Message}");
        }
    }

    public static byte[] Write(GameSettings settings)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last text into the buffer,
        // which must happen before ToArray.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            // A float such as 0.7f widens to about 0.69999999 as a double; rounding to three
            // places writes 0.7.
            w.WriteNumber("musicVolume", Math.Round(settings.musicVolume, 3));
            w.WriteNumber("effectsVolume", Math.Round(settings.effectsVolume, 3));
            w.WriteString("windowMode", settings.windowMode.ToString());
            // Settings without a choice are left out, not written as null: Read stays quiet about
            // a missing property but warns about a null one.
            if (settings.window is { } window)
            {
                w.WriteStartObject("window");
                w.WriteString("monitor", window.Monitor);
                w.WriteNumber("x", window.X);
                w.WriteNumber("y", window.Y);
                w.WriteNumber("width", window.Width);
                w.WriteNumber("height", window.Height);
                w.WriteEndObject();
            }
            w.WriteBoolean("vsync", settings.vsync);
            w.WriteBoolean("reduceMotion", settings.reduceMotion);
            if (settings.graphicsQuality is { } quality) w.WriteString("graphicsQuality", quality == GraphicsQuality.High ? "high" : "low");
            if (settings.language is { } language) w.WriteString("language", language);
            w.WriteStartObject("bindings");
            // Only actions present in the dictionary are written. After ResetBindings it is empty,
            // so the file holds an empty object and the defaults apply on the next load.
            foreach (var (action, list) in settings.bindings)
            {
                w.WriteStartArray(action);
                foreach (var b in list) w.WriteStringValue(b.ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Expects settings to hold the defaults on entry, since a missing property mostly just leaves
    /// its field alone.
    /// </summary>
    private static void Read(JsonElement root, GameSettings settings, Log log)
    {
        settings.musicVolume = Volume(root, "musicVolume", log);
        settings.effectsVolume = Volume(root, "effectsVolume", log);
        if (root.TryGetProperty("windowMode", out var mode))
        {
            // Enum.TryParse also accepts numbers, so "1" could pass as a defined mode; the digit
            // test insists on a name. Indexing [0] is reached only after a successful parse, so
            // the text is not empty.
            if (mode.ValueKind == JsonValueKind.String && Enum.TryParse<WindowMode>(mode.GetString(), ignoreCase: false, out var m) && Enum.IsDefined(m) && !char.IsDigit(mode.GetString()![0]))
                settings.windowMode = m;
            else Bad(log, "windowMode", mode, "one of " + string.Join(", ", Enum.GetNames<WindowMode>()), settings.windowMode.ToString());
        }
        if (root.TryGetProperty("window", out var window))
        {
            settings.window = Window(window);
            if (settings.window is null) Bad(log, "window", window, "a monitor's name with x, y, width and height", "a window fitted to the screen");
        }
        settings.vsync = Flag(root, "vsync", settings.vsync, log);
        settings.reduceMotion = Flag(root, "reduceMotion", settings.reduceMotion, log);
        if (root.TryGetProperty("graphicsQuality", out var quality))
        {
            settings.graphicsQuality = Quality(quality);
            if (settings.graphicsQuality is null) Bad(log, "graphicsQuality", quality, "\"low\" or \"high\"", "what this computer's GPU suits");
        }
        if (root.TryGetProperty("language", out var language))
        {
            // A value that is not a string and a language without a match both become null, which
            // follows the system, and both are reported below.
            settings.language = language.ValueKind == JsonValueKind.String ? Languages.Language.Parse(language.GetString()) : null;
            if (settings.language is null) Bad(log, "language", language, "one of " + string.Join(", ", Languages.Language.All), "the system's language");
        }
        if (!root.TryGetProperty("bindings", out var bindings)) return;
        if (bindings.ValueKind != JsonValueKind.Object)
        {
            Bad(log, "bindings", bindings, "an object of actions", "the default controls");
            return;
        }
        // Each action is judged alone. If a name appears twice, the later usable list replaces the
        // earlier one.
        foreach (var entry in bindings.EnumerateObject())
        {
            // An unknown action never enters the dictionary, so the next save drops it from the
            // file.
            if (GameActions.Find(entry.Name) is null)
            {
                log.Warning($"Settings: there is no action '{entry.Name}'; its controls are ignored");
                continue;
            }
            var list = Controls(entry, log);
            if (list is null) continue;
            // Checked before storing, because a list in the dictionary replaces the defaults when
            // the settings are applied. A menu action left without a pad button, for instance, is
            // refused here.
            if (SettingsManager.UnusableControls(entry.Name, list) is { } why)
            {
                log.Warning($"Settings: 'bindings.{entry.Name}' {why}; {entry.Name} uses its default controls");
                continue;
            }
            settings.bindings[entry.Name] = list;
        }
    }

    /// <summary>
    /// Only where the player left the window, for opening it before the rest of the settings is read: quietly none when
    /// the file is missing or damaged, which the full read then says.
    /// </summary>
    public static WindowGeometry? ReadWindow(DataFolder data) => ReadEarly(data, "window", Window);

    /// <summary>Only the graphics quality the player chose, for opening the window with it; quietly none as <see cref="ReadWindow"/>.</summary>
    public static GraphicsQuality? ReadGraphicsQuality(DataFolder data) => ReadEarly(data, "graphicsQuality", Quality);

    /// <summary>
    /// The struct constraint makes T? a real nullable, so null can mean missing, unreadable or
    /// invalid alike. The checks are the ones Read uses, so both readings accept the same values.
    /// </summary>
    private static T? ReadEarly<T>(DataFolder data, string name, Func<JsonElement, T?> read) where T : struct
    {
        try
        {
            if (!data.Exists(FileName)) return null;
            using var doc = JsonDocument.Parse(data.ReadAllBytes(FileName));
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var value) ? read(value) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// The match is exact and must agree with the words Write uses: "high" is accepted, "High" is
    /// not.
    /// </summary>
    private static GraphicsQuality? Quality(JsonElement value) => value.ValueKind != JsonValueKind.String ? null : value.GetString() switch
    {
        "low" => GraphicsQuality.Low,
        "high" => GraphicsQuality.High,
        _ => null,
    };

    /// <summary>
    /// All or nothing: one missing or unfit part rejects the whole geometry, so a position is never
    /// combined with a guessed size.
    /// </summary>
    private static WindowGeometry? Window(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object
            || !value.TryGetProperty("monitor", out var monitor) || monitor.ValueKind != JsonValueKind.String
            || Whole(value, "x") is not { } x || Whole(value, "y") is not { } y
            || Whole(value, "width") is not { } width || Whole(value, "height") is not { } height
            || width < WindowPlacement.MinWidth || height < WindowPlacement.MinHeight)
            return null;
        return new WindowGeometry(monitor.GetString()!, x, y, width, height);
    }

    /// <summary>
    /// Fractions such as 10.5 fail TryGetInt32 and give null; 100000 is still accepted and 100001
    /// is not. Negative positions are allowed.
    /// </summary>
    private static int? Whole(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && Math.Abs(n) <= 100_000 ? n : null;

    /// <summary>
    /// Null and an empty list differ. Null means the value was no list, already reported, and the
    /// action keeps its defaults. An empty list goes on to UnusableControls, which lets it stand
    /// for an action like TakePhoto, leaving it unbound.
    /// </summary>
    private static List<InputBinding>? Controls(JsonProperty entry, Log log)
    {
        if (entry.Value.ValueKind != JsonValueKind.Array)
        {
            Bad(log, "bindings." + entry.Name, entry.Value, "a list of controls such as \"Key:R\"", "its default controls");
            return null;
        }
        var list = new List<InputBinding>();
        foreach (var item in entry.Value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String && InputBinding.TryParse(item.GetString(), out var b))
            {
                // A repeated control is dropped quietly. The order is kept, since a control's
                // place in the list is its slot for Rebind.
                if (!list.Contains(b.Value)) list.Add(b.Value);
                continue;
            }
            log.Warning($"Settings: {Shown(item)} is not a control (\"Key:R\", \"Mouse:Right\", \"Gamepad:West\"); {entry.Name} keeps its other controls");
        }
        return list;
    }

    /// <summary>
    /// A value out of range is replaced, not clamped: 1.5 and -0.2 both give the default volume
    /// with a warning.
    /// </summary>
    private static float Volume(JsonElement root, string name, Log log)
    {
        if (!root.TryGetProperty(name, out var value)) return GameSettings.DefaultVolume;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var v) && v is >= 0 and <= 1) return (float)v;
        Bad(log, name, value, "a volume from 0 to 1", GameSettings.DefaultVolume.ToString(CultureInfo.InvariantCulture));
        return GameSettings.DefaultVolume;
    }

    /// <summary>
    /// Only JSON's own true and false count; the string "true" is reported and the fallback used.
    /// </summary>
    private static bool Flag(JsonElement root, string name, bool fallback, Log log)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Bad(log, name, value, "true or false", fallback ? "true" : "false");
        return fallback;
    }

    private static void Bad(Log log, string name, JsonElement value, string expected, string used) =>
        log.Warning($"Settings: '{name}' is {Shown(value)}, not {expected}; using {used}");

    /// <summary>
    /// Raw JSON text, so strings keep their quotes in the log. Text of 41 characters or more is cut
    /// to 40 plus an ellipsis, which keeps a large object from filling the warning.
    /// </summary>
    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length > 40 ? text[..40] + "…" : text;
    }

    /// <summary>
    /// Cuts at the first line break of either kind, so the warning stays on one line.
    /// </summary>
    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }

    /// <summary>
    /// Called before Load returns, so the copy is attempted before a later Save can write over the
    /// damaged file. A failed copy only warns, and the game still starts with defaults.
    /// </summary>
    private static void KeepDamaged(DataFolder data, byte[] bytes, Log log)
    {
        try
        {
            data.WriteAllBytes(DamagedFileName, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings: the damaged file could not be kept as '{DamagedFileName}': {e.Message}");
        }
    }
}
