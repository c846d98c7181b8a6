/*
 * Turns the process arguments into a LaunchOptions record, or into a message and null. The
 * constructor gives the options their parsers, defaults and checks and only then adds them to the
 * root command, so Parse and WriteUsage work from one set-up. The custom parsers share one
 * contract: a bad text adds an error to the parse result and returns a placeholder, and Parse
 * stops on the errors before it reads a value. What Launcher.Run exits with on a null follows from
 * helpShown.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Settings;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn;

/// <summary>The command line: options, their checks and the usage text.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Both bounds are inclusive and hold for each side on its own in ParseSize, so 64x16384 passes
    /// and 63x720 is refused.
    /// </summary>
    private const int MaxWindowSide = 16384;
    private const int MinWindowSide = 64;
    private readonly RootCommand _root;
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Folder for prefs.json and log.txt", HelpName = "DIR" };
    /// <summary>
    /// Nullable, as the other number options are, so that an option left out (null) stays apart
    /// from a given zero: --seed 0 is a seed, and --volume 0 is silence rather than no wish.
    /// </summary>
    private readonly Option<int?> _seed = new("--seed") { Description = "Seed of the shared random generator", HelpName = "N" };
    private readonly Option<string> _scene = new("--scene") { Description = "Scene to start in", HelpName = "NAME" };
    private readonly Option<(int Width, int Height)?> _size = new("--size") { Description = "Window size in pixels (default 1280x720)", HelpName = "WxH" };
    private readonly Option<bool> _fullScreen = new("--fullscreen") { Description = "Start in borderless full screen" };
    private readonly Option<int?> _frames = new("--frames") { Description = "Quit after N frames", HelpName = "N" };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Save the last frame as PNG before quitting", HelpName = "FILE" };
    private readonly Option<bool> _headless = new("--headless") { Description = "No window: run the game on the fixed-step clock" };
    private readonly Option<bool> _dev = new("--dev") { Description = "Developer keys and tools" };
    private readonly Option<bool> _autoPlay = new("--autoplay") { Description = "Developer aid: a scripted keyboard player swims the race, then the game quits" };
    private readonly Option<bool> _frameBytes = new("--frame-bytes") { Description = "Developer aid: log what the frame thread allocates in play (each load's first frames left out)" };
    private readonly Option<string> _ads = new("--ads") { Description = "How the stand-in ad service behaves: ok, fail (every ad fails to show) or never (no ad ever loads)", HelpName = "ok|fail|never" };
    private readonly Option<bool> _verbose = new("--verbose") { Description = "Show every log line on standard error, not only warnings and errors" };
    private readonly Option<string?> _replay = new("--replay") { Description = "Play a race recording back (headless with --headless, else in a window) and print its time and splits", HelpName = "FILE" };
    private readonly Option<string[]> _press = new("--press") { Description = "Press a key in a given frame, for scripted runs (for example Enter@60); may repeat", HelpName = "KEY@FRAME" };

    // Settings for this run only: they win over settings.json and are not written back to it.
    private readonly Option<int?> _volume = new("--volume") { Description = "Master volume for this run, 0 to 100", HelpName = "PERCENT" };
    private readonly Option<int?> _musicVolume = new("--music-volume") { Description = "Music volume for this run, 0 to 100", HelpName = "PERCENT" };
    private readonly Option<int?> _effectsVolume = new("--effects-volume") { Description = "Effects volume for this run, 0 to 100", HelpName = "PERCENT" };
    /// <summary>
    /// A flag of its own, because a --fullscreen that is left out reads as false and so cannot tell
    /// "in a window" from "as the settings say".
    /// </summary>
    private readonly Option<bool> _windowed = new("--windowed") { Description = "Start in a window, whatever the settings say" };
    private readonly Option<string?> _vsync = new("--vsync") { Description = "Wait for the display's refresh: on or off", HelpName = "on|off" };
    private readonly Option<int?> _fpsCap = new("--fps-cap") { Description = "Frames per second at most, 0 for no cap", HelpName = "N" };
    private readonly Option<string?> _antialiasing = new("--antialiasing") { Description = "Edge smoothing for this run: fxaa (a light pass, the default), msaa4x (smoothest, dearest on a software renderer) or off", HelpName = "fxaa|msaa4x|off" };
    private readonly Option<float?> _renderScale = new("--render-scale") { Description = "Draw the 3D view at this fraction of the window for this run, 0.5 to 1 (default 1)", HelpName = "F" };
    private readonly Option<int?> _uiScale = new("--ui-scale") { Description = $"Interface size in percent, {(int)(PlayerSettings.MinInterfaceScale * 100)} to {(int)(PlayerSettings.MaxInterfaceScale * 100)}", HelpName = "PERCENT" };
    private readonly Option<bool> _reducedMotion = new("--reduced-motion") { Description = "Less camera and crowd movement" };
    private readonly Option<bool> _reducedFlashes = new("--reduced-flashes") { Description = "No bright stroke flashes" };

    /// <summary>
    /// The first name in the list is the default scene, so the caller's order matters. The list is
    /// captured by the default and the parser and read again at each parse; with an empty list the
    /// default is "menu", and a scene that is named is refused.
    /// </summary>
    public CommandLine(IReadOnlyList<string> sceneNames)
    {
        _root = new RootCommand("Tumbleturn: a 3D swimming race.");
        _scene.DefaultValueFactory = _ => sceneNames.Count > 0 ? sceneNames[0] : "menu";
        _scene.Description = "Scene to start in: " + string.Join(", ", sceneNames);
        // The scene look-up ignores case, so the command line does too.
        _scene.CustomParser = r => ParseScene(r, sceneNames);
        // Looks at the raw token, so that --data-dir "" or a text of blanks ends as a usage error
        // here instead of reaching the data folder code as a path.
        _dataDir.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
            {
                r.AddError("--data-dir wants a folder, not an empty text");
            }
        });
        _size.CustomParser = ParseSize;
        // The lower bound is the smallest int, so negative seeds pass and the only limit is what
        // fits in 32 bits.
        _seed.CustomParser = r => ParseInt(r, int.MinValue, "a whole number");
        _frames.CustomParser = r => ParseInt(r, 1, "a whole number of at least 1");
        _ads.DefaultValueFactory = _ => "ok";
        _ads.AcceptOnlyFromAmong("ok", "fail", "never");
        _press.CustomParser = ScriptedKeys.Parse;
        _antialiasing.AcceptOnlyFromAmong("fxaa", "msaa4x", "off");
        _renderScale.CustomParser = ParseScale;
        _volume.CustomParser = r => ParseInt(r, 0, "a percentage from 0 to 100", 100);
        _musicVolume.CustomParser = r => ParseInt(r, 0, "a percentage from 0 to 100", 100);
        _effectsVolume.CustomParser = r => ParseInt(r, 0, "a percentage from 0 to 100", 100);
        // The match is exact, so "ON" is refused. Parse relies on this list: it compares with "on"
        // and takes the other word as off.
        _vsync.AcceptOnlyFromAmong("on", "off");
        _fpsCap.CustomParser = r => ParseInt(r, 0, $"a whole number from 0 to {PlayerSettings.MaxFrameCap}", PlayerSettings.MaxFrameCap);
        // The stored bounds are fractions while the option takes a percentage, so they are
        // multiplied by 100 here, as in the option's help text, and Parse divides the accepted
        // value by 100 again.
        int minScale = (int)(PlayerSettings.MinInterfaceScale * 100), maxScale = (int)(PlayerSettings.MaxInterfaceScale * 100);
        _uiScale.CustomParser = r => ParseInt(r, minScale, $"a percentage from {minScale} to {maxScale}", maxScale);
        // Sits on the root command because it needs the values of two options together. It also
        // lets Parse test --fullscreen first without hiding a --windowed.
        _root.Validators.Add(r =>
        {
            if (r.GetValue(_fullScreen) && r.GetValue(_windowed))
            {
                r.AddError("--fullscreen and --windowed cannot both be given");
            }
        });
        // An option has to be in this array as well as in a field: the parser knows it only once
        // it is added to the root, and the usage text is made from the same collection.
        foreach (var option in new Option[]
        {
            _dataDir, _seed, _scene, _size, _fullScreen, _frames, _screenshot, _headless, _dev, _autoPlay, _frameBytes, _ads, _press, _replay, _verbose,
            _volume, _musicVolume, _effectsVolume, _windowed, _vsync, _fpsCap, _antialiasing, _renderScale, _uiScale, _reducedMotion, _reducedFlashes,
        })
        {
            _root.Options.Add(option);
        }
    }

    /// <summary>The options, or why they were refused; <paramref name="helpShown"/> when --help or --version asked only for the usage or the version.</summary>
    public LaunchOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out bool helpShown)
    {
        helpShown = false;
        var result = _root.Parse(args);
        // Has to come before any value is read, since a refused option holds only null or an empty
        // text. Every message is printed, not just the first, and then the usage; helpShown stays
        // false, which Launcher.Run turns into exit code 2.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                error.WriteLine(e.Message);
            }
            error.WriteLine();
            WriteUsage(error);
            return null;
        }
        // The root command brings its own version option. It is looked up here and answered with
        // BuildInfo.Text, so the library's own version action does not run.
        if (_root.Options.OfType<VersionOption>().FirstOrDefault() is { } version && result.GetResult(version) is not null)
        {
            output.WriteLine(BuildInfo.Text);
            helpShown = true;
            return null;
        }
        // The parse result only carries the help action and does not run it, so the usage can go
        // to the caller's writer. With helpShown true, Launcher.Run returns 0.
        if (result.Action is HelpAction)
        {
            WriteUsage(output);
            helpShown = true;
            return null;
        }
        var size = result.GetValue(_size);
        // Null in the settings part means "not chosen for this run". Dividing a null percentage
        // gives null, while 50 becomes 0.5. Full screen has three outcomes: true for --fullscreen,
        // false for --windowed, null for neither. The reduced-motion and reduced-flashes flags can
        // only switch on, as a flag left out becomes null and not false.
        return new LaunchOptions
        {
            DataDir = result.GetValue(_dataDir),
            Seed = result.GetValue(_seed),
            Scene = result.GetValue(_scene) ?? "menu",
            Settings = new SettingsOverrides
            {
                MasterVolume = result.GetValue(_volume) / 100f,
                MusicVolume = result.GetValue(_musicVolume) / 100f,
                EffectsVolume = result.GetValue(_effectsVolume) / 100f,
                FullScreen = result.GetValue(_fullScreen) ? true : result.GetValue(_windowed) ? false : null,
                WindowSize = size,
                VSync = result.GetValue(_vsync) is { } vsync ? vsync == "on" : null,
                FrameCap = result.GetValue(_fpsCap),
                Smoothing = result.GetValue(_antialiasing) is { } smoothing ? ParseSmoothing(smoothing) : null,
                RenderScale = result.GetValue(_renderScale),
                InterfaceScale = result.GetValue(_uiScale) / 100f,
                ReducedMotion = result.GetValue(_reducedMotion) ? true : null,
                ReducedFlashes = result.GetValue(_reducedFlashes) ? true : null,
            },
            Frames = result.GetValue(_frames),
            Screenshot = result.GetValue(_screenshot),
            Headless = result.GetValue(_headless),
            Developer = result.GetValue(_dev),
            AutoPlay = result.GetValue(_autoPlay),
            FrameBytes = result.GetValue(_frameBytes),
            Verbose = result.GetValue(_verbose),
            Ads = Enum.Parse<AdServiceMode>(result.GetValue(_ads) ?? "ok", ignoreCase: true),
            Presses = new ScriptedKeys(result.GetValue(_press) ?? []),
            Replay = result.GetValue(_replay),
        };
    }

    /// <summary>
    /// Parses a made-up --help and runs the library's help action with both streams sent to the
    /// writer, so the same text serves a request on output and a mistake on error.
    /// </summary>
    public void WriteUsage(TextWriter writer) =>
        _root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });

    /// <summary>
    /// Returns the name as the list spells it, not as it was typed: with "menu" in the list, MENU
    /// gives "menu", so later look-ups get the registered form.
    /// </summary>
    private static string ParseScene(ArgumentResult r, IReadOnlyList<string> sceneNames)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        foreach (string name in sceneNames)
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                return name;
            }
        }
        r.AddError($"--scene wants one of {string.Join(", ", sceneNames)}, not '{text}'");
        return "";
    }

    private static (int, int)? ParseSize(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // 1280x720 gives two parts. "1280" gives one and "1x2x3" three, which the length test
        // refuses; "1280x" gives an empty second part, which fails to parse. Digits only are
        // allowed, so signs and blanks fail too.
        string[] parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide)
        {
            return (w, h);
        }
        r.AddError($"--size wants WIDTHxHEIGHT in pixels, each {MinWindowSide} to {MaxWindowSide} (for example 1280x720), not '{text}'");
        return null;
    }

    // The names settings.json stores; the option accepts no others.
    private static EdgeSmoothing ParseSmoothing(string name)
    {
        foreach (var mode in Enum.GetValues<EdgeSmoothing>())
        {
            if (SettingsFile.SmoothingName(mode) == name)
            {
                return mode;
            }
        }
        // Reached only when no mode's stored name equals the text, so the words the option accepts
        // and the names from SettingsFile.SmoothingName have to be kept in step: a word without a
        // mode would quietly become Fxaa.
        return EdgeSmoothing.Fxaa;
    }

    private static float? ParseScale(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The invariant culture makes the point the decimal sign on every machine: 0.75 passes and
        // 0,75 is refused. NaN parses as a float but fails the range test, as its comparisons are
        // false.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v is >= PlayerSettings.MinRenderScale and <= PlayerSettings.MaxRenderScale)
        {
            return v;
        }
        r.AddError($"--render-scale wants a fraction from {PlayerSettings.MinRenderScale.ToString(CultureInfo.InvariantCulture)} to {PlayerSettings.MaxRenderScale.ToString(CultureInfo.InvariantCulture)} (for example 0.75), not '{text}'");
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive, and the wording in what has to match them, as it is all the user
    /// sees of the range. With 0 to 100, "101" parses and fails the range, while "3000000000"
    /// overflows an int and fails to parse; both end in the same message.
    /// </summary>
    private static int? ParseInt(ArgumentResult r, int min, string what, int max = int.MaxValue)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max)
        {
            return v;
        }
        // One parser serves many options, so the name for the message is taken from the option
        // that owns the argument.
        string name = r.Parent is OptionResult o ? o.Option.Name : "the value";
        r.AddError($"{name} wants {what}, not '{text}'");
        return null;
    }
}
