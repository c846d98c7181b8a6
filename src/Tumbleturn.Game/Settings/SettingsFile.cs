/*
 * Loads and saves PlayerSettings as one JSON object. Load starts from fresh defaults and lets Read
 * overwrite them entry by entry; Save passes Write to an atomic replace. Faults come in two kinds:
 * a wrong shape, such as text where a number belongs, throws and costs the whole file, while a
 * value out of range or an unknown name of a key, action or smoothing is logged and the default
 * stays. Bindings are set together and checked for clashes at the end. Write, Read and Known must
 * agree on the entry names.
 */
using System.Globalization;
using System.Text.Json;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Game.Settings;

/// <summary>
/// settings.json in the data folder, beside prefs.json and never mixed with it. A file that cannot be
/// taken as it stands is kept aside and the defaults are used; a value out of its range falls back to
/// its default with a warning.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    /// <summary>
    /// Read accepts 1 up to this number and refuses a file with a higher one.
    /// </summary>
    public const int Version = 1;
    private const string What = "settings";

    /// <summary>
    /// The top-level names Read accepts, matched exactly, case included. A name that Write puts out
    /// but that is missing here would make the next Load refuse the file.
    /// </summary>
    private static readonly string[] Known =
    [
        "version", "masterVolume", "musicVolume", "effectsVolume", "fullScreen", "window", "vsync", "frameCap",
        "smoothing", "renderScale", "adaptiveResolution", "interfaceScale", "reducedMotion", "reducedFlashes", "ghosts", "bindings",
    ];

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>
    /// The settings stored in <paramref name="folder"/>, or the defaults when there are none or they
    /// cannot be read. <paramref name="leftInPlace"/> tells that the file could be neither read nor
    /// moved aside, so it must not be written over in this run.
    /// </summary>
    public static PlayerSettings Load(string folder, Log log, out bool leftInPlace)
    {
        string path = PathIn(folder);
        leftInPlace = false;
        if (Directory.Exists(path))
        {
            // Nothing to read and nothing a save could lose: the first save says what is in the way.
            return new PlayerSettings();
        }
        try
        {
            // The same rule as prefs.json: regular files only, read without waiting, bounded, UTF-8, no key twice.
            byte[]? bytes = SaveFileJson.Read(path);
            if (bytes is null)
            {
                return new PlayerSettings();
            }
            // Read changes this object as it goes, so it may be half filled when an exception
            // comes. The catch drops it and returns a fresh one.
            var settings = new PlayerSettings();
            using var doc = JsonDocument.Parse(bytes, SaveFileJson.Options);
            Read(doc.RootElement, settings, log, path);
            return settings;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidDataException
            or IOException or UnauthorizedAccessException)
        {
            leftInPlace = !AtomicFile.KeepAside(path, What, e.Message, log);
            return new PlayerSettings();
        }
    }

    /// <summary>Writes <paramref name="settings"/> atomically; false, with the reason logged, when the folder refuses it.</summary>
    public static bool Save(string folder, PlayerSettings settings, Log log)
    {
        string path = PathIn(folder);
        try
        {
            AtomicFile.Replace(path, stream => Write(stream, settings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not save the settings to {path}: {e.Message}");
            return false;
        }
    }

    public static void Write(Stream stream, PlayerSettings s)
    {
        // Disposing the writer flushes its buffer, so the JSON is complete in the stream when
        // Write returns; the stream itself stays open for its owner.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteNumber("masterVolume", s.MasterVolume);
        w.WriteNumber("musicVolume", s.MusicVolume);
        w.WriteNumber("effectsVolume", s.EffectsVolume);
        w.WriteBoolean("fullScreen", s.FullScreen);
        w.WriteStartObject("window");
        w.WriteNumber("width", s.WindowWidth);
        w.WriteNumber("height", s.WindowHeight);
        // Both coordinates or neither, the same pairing ReadWindow asks for. Without them the
        // position stays null on the next load.
        if (s.WindowX is int x && s.WindowY is int y)
        {
            w.WriteNumber("x", x);
            w.WriteNumber("y", y);
        }
        w.WriteEndObject();
        w.WriteBoolean("vsync", s.VSync);
        w.WriteNumber("frameCap", s.FrameCap);
        w.WriteString("smoothing", SmoothingName(s.Smoothing));
        w.WriteNumber("renderScale", s.RenderScale);
        w.WriteBoolean("adaptiveResolution", s.AdaptiveResolution);
        w.WriteNumber("interfaceScale", s.InterfaceScale);
        w.WriteBoolean("reducedMotion", s.ReducedMotion);
        w.WriteBoolean("reducedFlashes", s.ReducedFlashes);
        w.WriteBoolean("ghosts", s.Ghosts);
        // Only what the player changed: a later version's better defaults still reach everything else.
        w.WriteStartObject("bindings");
        foreach (var action in ActionCatalogue.All)
        {
            // IsDefault looks at keys and pads together, so a change to either stores both lists.
            // Race1 moved to Y is stored with the key "Y" and an empty pad list, which Names reads
            // back as no button, not as a missing list.
            if (s.Bindings.IsDefault(action))
            {
                continue;
            }
            w.WriteStartObject(action.ToString());
            w.WriteStartArray("keys");
            foreach (var k in s.Bindings.Keys(action))
            {
                // The enum name, as Names accepts only that spelling; a text from KeyNames such as
                // "Esc" would be refused.
                w.WriteStringValue(k.ToString());
            }
            w.WriteEndArray();
            w.WriteStartArray("pad");
            foreach (var p in s.Bindings.Pads(action))
            {
                w.WriteStringValue(p.ToString());
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Expects s to hold the defaults, since its present values are the fallbacks. The entry names
    /// and the version are checked before anything is set; an absent entry leaves its default
    /// without a warning.
    /// </summary>
    private static void Read(JsonElement root, PlayerSettings s, Log log, string path)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file does not hold one JSON object");
        }
        // Runs before the version check, so a newer file with an entry unknown here is refused for
        // that name rather than for its version.
        foreach (var p in root.EnumerateObject())
        {
            if (Array.IndexOf(Known, p.Name) < 0)
            {
                throw new FormatException($"unknown entry \"{p.Name}\"");
            }
        }
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        // A fraction or a value below 1 counts as no version.
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v < 1)
        {
            throw new FormatException("no version");
        }
        if (v > Version)
        {
            throw new FormatException($"version {v} is newer than this game's {Version}");
        }
        var warn = (string name, string value, string fallback) =>
            log.Warning($"settings file {path}: {name} {value} is out of range; using {fallback}");
        s.MasterVolume = Fraction(root, "masterVolume", s.MasterVolume, warn);
        s.MusicVolume = Fraction(root, "musicVolume", s.MusicVolume, warn);
        s.EffectsVolume = Fraction(root, "effectsVolume", s.EffectsVolume, warn);
        s.FullScreen = Flag(root, "fullScreen", s.FullScreen);
        if (root.TryGetProperty("window", out var window))
        {
            ReadWindow(window, s, warn);
        }
        s.VSync = Flag(root, "vsync", s.VSync);
        // An absent cap comes back as the default 60 and passes the check. 800.5 comes back as
        // OutOfRange, a negative number, and ends in the warning.
        int cap = Whole(root, "frameCap", s.FrameCap);
        if (cap is >= 0 and <= PlayerSettings.MaxFrameCap)
        {
            s.FrameCap = cap;
        }
        else
        {
            warn("frameCap", Shown(root, "frameCap", cap), s.FrameCap.ToString(CultureInfo.InvariantCulture));
        }
        ReadSmoothing(root, s, log, path);
        float view = Number(root, "renderScale", s.RenderScale);
        if (view is >= PlayerSettings.MinRenderScale and <= PlayerSettings.MaxRenderScale)
        {
            s.RenderScale = view;
        }
        else
        {
            warn("renderScale", Shown(root, "renderScale", view), s.RenderScale.ToString(CultureInfo.InvariantCulture));
        }
        s.AdaptiveResolution = Flag(root, "adaptiveResolution", s.AdaptiveResolution);
        float scale = Number(root, "interfaceScale", s.InterfaceScale);
        if (scale is >= PlayerSettings.MinInterfaceScale and <= PlayerSettings.MaxInterfaceScale)
        {
            s.InterfaceScale = scale;
        }
        else
        {
            warn("interfaceScale", Shown(root, "interfaceScale", scale), s.InterfaceScale.ToString(CultureInfo.InvariantCulture));
        }
        s.ReducedMotion = Flag(root, "reducedMotion", s.ReducedMotion);
        s.ReducedFlashes = Flag(root, "reducedFlashes", s.ReducedFlashes);
        s.Ghosts = Flag(root, "ghosts", s.Ghosts);
        if (root.TryGetProperty("bindings", out var bindings))
        {
            ReadBindings(bindings, s.Bindings, log, path);
        }
    }

    /// <summary>The name a smoothing is stored by, the same as the command line's.</summary>
    public static string SmoothingName(EdgeSmoothing smoothing) => smoothing switch
    {
        EdgeSmoothing.Off => "off",
        EdgeSmoothing.Msaa4x => "msaa4x",
        _ => "fxaa",
    };

    private static void ReadSmoothing(JsonElement root, PlayerSettings s, Log log, string path)
    {
        if (!root.TryGetProperty("smoothing", out var p))
        {
            return;
        }
        string name = p.ValueKind == JsonValueKind.String ? p.GetString()! : throw new FormatException("\"smoothing\" is not a name");
        // Goes through SmoothingName, so saving and loading share one spelling. A new mode needs
        // its own arm there: in the last arm it would be saved as "fxaa" and come back as Fxaa.
        foreach (var mode in Enum.GetValues<EdgeSmoothing>())
        {
            if (string.Equals(SmoothingName(mode), name, StringComparison.OrdinalIgnoreCase))
            {
                s.Smoothing = mode;
                return;
            }
        }
        // A later version's mode, or a typing slip: the rest of the file is still good.
        log.Warning($"settings file {path}: smoothing \"{name}\" is not off, fxaa or msaa4x; using {SmoothingName(s.Smoothing)}");
    }

    private static void ReadWindow(JsonElement window, PlayerSettings s, Action<string, string, string> warn)
    {
        if (window.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("\"window\" is not an object");
        }
        foreach (var p in window.EnumerateObject())
        {
            if (p.Name is not ("width" or "height" or "x" or "y"))
            {
                throw new FormatException($"unknown entry \"window.{p.Name}\"");
            }
        }
        // Each side may be absent, but the two are judged as a pair: 100 by 720 loses both and
        // gives 1280 by 720, while a width of 1600 alone gives 1600 by 720.
        int width = Whole(window, "width", s.WindowWidth);
        int height = Whole(window, "height", s.WindowHeight);
        if (width is >= PlayerSettings.MinWindowSide and <= PlayerSettings.MaxWindowSide
            && height is >= PlayerSettings.MinWindowSide and <= PlayerSettings.MaxWindowSide)
        {
            s.WindowWidth = width;
            s.WindowHeight = height;
        }
        else
        {
            warn("window size", $"{Shown(window, "width", width)}x{Shown(window, "height", height)}", $"{s.WindowWidth}x{s.WindowHeight}");
        }
        // A lone coordinate is passed over without a warning, and the position stays null.
        if (window.TryGetProperty("x", out _) && window.TryGetProperty("y", out _))
        {
            // Far off any screen is a stale position from a monitor that has gone.
            const int far = 100_000;
            // Both entries are there, so the fallback 0 is not used. Negative positions are
            // allowed down to -100000; OutOfRange lies far below that and is caught by the same
            // check.
            int x = Whole(window, "x", 0), y = Whole(window, "y", 0);
            if (x is >= -far and <= far && y is >= -far and <= far)
            {
                s.WindowX = x;
                s.WindowY = y;
            }
            else
            {
                warn("window position", $"{Shown(window, "x", x)},{Shown(window, "y", y)}", "the desktop's choice");
            }
        }
    }

    /// <summary>
    /// Works in two passes: first the entries are parsed into a list, then the usable ones are put
    /// into the map. A malformed entry throws in the first pass, with the map untouched.
    /// </summary>
    private static void ReadBindings(JsonElement bindings, KeyBindings map, Log log, string path)
    {
        if (bindings.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("\"bindings\" is not an object");
        }
        var stored = new List<(GameAction Action, List<Key> Keys, List<PadButton> Pads)>();
        foreach (var entry in bindings.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"binding \"{entry.Name}\" is not an object");
            }
            // Read before the action's name is checked, so a malformed list damages the file even
            // under an unknown action.
            var keys = Names<Key>(entry.Value, "keys", entry.Name, log, path, out bool keysOk);
            var pads = Names<PadButton>(entry.Value, "pad", entry.Name, log, path, out bool padsOk);
            // TryParse also takes numbers, such as "3", and comma lists; comparing with ToString
            // leaves only the exact name of an action.
            if (!Enum.TryParse<GameAction>(entry.Name, out var action) || action.ToString() != entry.Name)
            {
                log.Warning($"settings file {path}: no action \"{entry.Name}\"; its binding is left out");
                continue;
            }
            // One refused name in either list drops the whole entry, so the action keeps both its
            // default keys and its default pad buttons.
            if (keysOk && padsOk)
            {
                // A list left out keeps its defaults: a hand-written file may name only the keys.
                stored.Add((action, keys ?? [.. ActionCatalogue.DefaultKeys(action)], pads ?? [.. ActionCatalogue.DefaultPads(action)]));
            }
        }
        // All at once, then checked: a swap of two actions' keys is fine, though either half alone would clash.
        foreach (var (action, keys, pads) in stored)
        {
            map.SetUnchecked(action, keys, pads);
        }
        // Looks at the whole map, defaults included. Storing only UpgradeSpeed on B clashes with
        // BuyOrSelect's default B, and the reset then drops every stored binding, not just that
        // one.
        if (map.FirstConflict() is { } clash)
        {
            log.Warning($"settings file {path}: the stored keys clash ({clash}); using the default keys");
            map.ResetToDefaults();
        }
    }

    /// <summary>
    /// Null means the list is absent and the caller fills in defaults; an empty list is kept as no
    /// binding. After a refused name ok is false, but the loop goes on so that each bad name is
    /// logged.
    /// </summary>
    private static List<T>? Names<T>(JsonElement binding, string property, string action, Log log, string path, out bool ok) where T : struct, Enum
    {
        var list = new List<T>();
        ok = true;
        if (!binding.TryGetProperty(property, out var array))
        {
            return null;
        }
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"binding \"{action}.{property}\" is not a list");
        }
        foreach (var item in array.EnumerateArray())
        {
            string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : throw new FormatException($"binding \"{action}.{property}\" holds a non-name");
            // The name must parse, be spelled exactly as the enum has it, appear once in the list
            // and not have the value 0. "left" and a second "Left" are both refused.
            if (Enum.TryParse<T>(name, out var value) && value.ToString() == name && !list.Contains(value) && Convert.ToInt32(value, CultureInfo.InvariantCulture) != 0)
            {
                list.Add(value);
            }
            else
            {
                log.Warning($"settings file {path}: \"{name}\" is not a {(property == "pad" ? "pad button" : "key")} for {action}; it keeps its default keys");
                ok = false;
            }
        }
        return list;
    }

    /// <summary>
    /// Does not clamp: 1.5 gives the fallback, not 1. NaN from Number fails the range test as well.
    /// </summary>
    private static float Fraction(JsonElement root, string name, float fallback, Action<string, string, string> warn)
    {
        float value = Number(root, name, fallback);
        if (value is >= 0f and <= 1f)
        {
            return value;
        }
        warn(name, Shown(root, name, value), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    // Numbers too large for the value's type come back as NaN or OutOfRange: a number in the
    // wrong place is a value out of range, reset on its own; only a non-number damages the file.
    private const int OutOfRange = int.MinValue;

    private static float Number(JsonElement e, string name, float fallback)
    {
        if (!e.TryGetProperty(name, out var p))
        {
            return fallback;
        }
        if (p.ValueKind != JsonValueKind.Number)
        {
            throw new FormatException($"\"{name}\" is not a number");
        }
        // 1e39 fits a double but turns into infinity as a float. It becomes NaN, so that one test
        // for NaN tells Shown to print the raw text.
        float f = p.TryGetDouble(out double d) ? (float)d : float.NaN;
        return float.IsFinite(f) ? f : float.NaN;
    }

    /// <summary>
    /// OutOfRange can serve as the signal because each range the callers test leaves int.MinValue
    /// out.
    /// </summary>
    private static int Whole(JsonElement e, string name, int fallback)
    {
        if (!e.TryGetProperty(name, out var p))
        {
            return fallback;
        }
        if (p.ValueKind != JsonValueKind.Number)
        {
            throw new FormatException($"\"{name}\" is not a whole number");
        }
        // 1e10 or 800.5: a number, but not a whole one that fits.
        return p.TryGetInt32(out int i) && i != OutOfRange ? i : OutOfRange;
    }

    /// <summary>
    /// Prints what the file holds when the number did not fit: 800.5 appears as 800.5, not as
    /// -2147483648. An absent entry shows its fallback.
    /// </summary>
    private static string Shown(JsonElement e, string name, int value) =>
        value == OutOfRange && e.TryGetProperty(name, out var p) ? p.GetRawText() : value.ToString(CultureInfo.InvariantCulture);

    private static string Shown(JsonElement e, string name, float value) =>
        float.IsNaN(value) && e.TryGetProperty(name, out var p) ? p.GetRawText() : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Has no warning path: 1 or a quoted "true" throws, and Load then gives up the whole file for
    /// the defaults.
    /// </summary>
    private static bool Flag(JsonElement e, string name, bool fallback)
    {
        if (!e.TryGetProperty(name, out var p))
        {
            return fallback;
        }
        return p.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{name}\" is not true or false"),
        };
    }
}
