using System.Globalization;
using Tumbleturn.Bench.Window;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Game.Scenes;

// Run by hand under a display, in Release, e.g.
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Tumbleturn.Bench.Window -- all
// Modes: "frames [menu|race]" the real scenes against the equal-work bare loop (both when none is named);
// "smoothing [CHILDREN]" what each way of smoothing edges costs on the race's frame;
// "bytes [menu|race]" what the frame thread allocates as a player first meets each scene, frame rate aside;
// "ghost" the race's frame with the best swim's ghost against without it, alternating in one run;
// "startup" start to first frame, peak memory and the headless race as whole processes; "all" frames and startup.
// Options: --rounds N, --block FRAMES, --size WxH, --aa off|fxaa|msaa4x, --scale F (the 3D view at a fraction of the window; at most that fraction when adaptive, the default), --fixed (the 3D view's size does not adapt), --cap FPS (a frame cap, as the game's setting), --flush TRIANGLES (how much is drawn between hand-overs to the renderer, 0 for none), --shots DIR (a picture of each side), --native PATH (the startup figures of a
// native build of the game instead of the JIT one). A missed target exits with 1.
// --runs N (rounds of the startup figures, 9 when not given), --against PATH (a second game of the same kind,
// e.g. a build of an older commit, measured in the same rounds: before and after with the same anchors and load).
// bench/startup-readytorun.sh runs "startup" with the bench and the game published ReadyToRun (each side says which build it is).
// "--bare-start", "--bare-memory" and "--hello" are the child processes the startup bench spawns.
var positional = new List<string>();
var options = new FrameBenchOptions();
string? native = null;
string? against = null;
int startupRuns = StartupBench.DefaultRuns;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rounds":
            options = options with { Rounds = Number(args[++i]) };
            break;
        case "--block":
            options = options with { BlockFrames = Number(args[++i]) };
            break;
        case "--size":
            var parts = args[++i].Split('x');
            options = options with { Width = Number(parts[0]), Height = Number(parts[1]) };
            break;
        case "--aa":
            options = options with { Smoothing = Enum.Parse<AntialiasingMode>(args[++i], ignoreCase: true) };
            break;
        case "--fixed":
            options = options with { Adaptive = false };
            break;
        case "--cap":
            options = options with { FrameCap = Number(args[++i]) };
            break;
        case "--scale":
            options = options with { RenderScale = float.Parse(args[++i], CultureInfo.InvariantCulture) };
            break;
        case "--flush":
            GpuFlush.Triangles = Number(args[++i]);
            break;
        case "--shots":
            options = options with { Screenshots = args[++i] };
            break;
        case "--native":
            native = args[++i];
            break;
        case "--against":
            against = args[++i];
            break;
        case "--runs":
            startupRuns = Number(args[++i]);
            break;
        default:
            positional.Add(args[i]);
            break;
    }
}
string mode = positional.Count > 0 ? positional[0] : "all";
switch (mode)
{
    case "--bare-start":
        return BareWindow.MeasureStart();
    case "--bare-memory":
        return BareWindow.MeasureMemory(positional.Count > 1 ? Number(positional[1]) : 600);
    case "--hello":
        Console.WriteLine("hello");
        return 0;
    case "--smoothing-child":
        return SmoothingBench.RunChild(positional[1] == "msaa4x", Number(positional[2]), Number(positional[3]));
    case "smoothing":
        return SmoothingBench.Run(options, positional.Count > 1 ? Number(positional[1]) : 3);
    case "bytes" when positional.Count > 1:
        return AllocationBench.Run(positional[1], options);
    case "bytes":
        return Worst(EachScene("bytes", ChildOptions(options)));
    case "frames" when positional.Count > 1:
        return FrameBench.Run(positional[1], options);
    case "frames":
        return Worst(Frames(options));
    case "ghost":
        return GhostBench.Run(options);
    case "startup":
        return StartupBench.Run(native, startupRuns, against);
    case "all":
        return Worst(Frames(options), StartupBench.Run(native, startupRuns, against));
    default:
        Console.Error.WriteLine($"unknown mode {mode}: use frames [menu|race], bytes [menu|race], smoothing, startup or all");
        return 2;
}

static int Frames(FrameBenchOptions options) => Worst(EachScene("frames", ChildOptions(options)));

static string[] ChildOptions(FrameBenchOptions options) =>
    ["--rounds", Text(options.Rounds), "--block", Text(options.BlockFrames),
     "--size", $"{options.Width}x{options.Height}", "--aa", options.Smoothing.ToString(),
     "--scale", options.RenderScale.ToString(CultureInfo.InvariantCulture), "--flush", Text(GpuFlush.Triangles),
     "--cap", Text(options.FrameCap), .. (options.Adaptive ? Array.Empty<string>() : ["--fixed"])];

// Each scene in a child of its own: a fresh window, and one scene's textures do not weigh on the other.
static int[] EachScene(string mode, string[] options)
{
    var codes = new List<int>();
    foreach (var scene in new[] { GameScenes.Race, GameScenes.Menu })
    {
        var run = Child.Run(Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Bench.Window.dll"), [mode, scene, .. options], allowFailure: true);
        Console.Write(run.Output);
        codes.Add(run.ExitCode);
    }
    return [.. codes];
}

static int Worst(params int[] codes) => codes.Max();

static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
