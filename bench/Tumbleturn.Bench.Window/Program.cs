using System.Globalization;
using Tumbleturn.Bench.Window;

// Run by hand under a display, e.g.
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Tumbleturn.Bench.Window
// Modes: (none) everything; "frames" the frame-time ratio; "scenes" the menu's and the race's frame rate;
// "startup" start-up and memory.
// "--bare-start" and "--bare-memory" are the child processes the start-up measurement spawns.
string mode = args.Length > 0 ? args[0] : "all";
int frames = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out int n) ? n : 600;
switch (mode)
{
    case "--bare-start":
        return BareWindow.MeasureStart();
    case "--bare-memory":
        return BareWindow.MeasureMemory(frames);
    case "--frames-bare":
        return FrameBench.RunOne(bare: true, frames);
    case "--frames-game":
        return FrameBench.RunOne(bare: false, frames);
    case "--frames-scene":
        return SceneBench.RunOne(args.Length > 2 ? args[2] : "Menu", frames);
    case "scenes":
        SceneBench.Run(frames);
        return 0;
    case "frames":
        FrameBench.Run(frames);
        return 0;
    case "startup":
        StartupBench.Run(frames);
        return 0;
    case "all":
        FrameBench.Run(frames);
        SceneBench.Run(frames);
        StartupBench.Run(frames);
        return 0;
    default:
        Console.Error.WriteLine($"unknown mode {mode}: use frames, scenes, startup or nothing for both");
        return 2;
}
