/*
 * Plays a recorded race again and reports the outcome as text and as an exit code. Run decodes the
 * recording, then gets a ReplayResult either from RaceReplay.Run when headless or from InWindow,
 * which steps a world and draws it frame by frame. Print sets that result against the recorded
 * time and place, the same for both ways of playing.
 */
using System.Globalization;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Storage;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Records;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Game.Settings;

namespace Tumbleturn;

/// <summary>--replay FILE: a recording played back headless or in a window, its time and splits printed.</summary>
public static class ReplayRun
{
    // The result stays up this long in a window before the replay closes.
    private const int ResultFrames = 120;

    public static int Run(LaunchOptions options, string file, TextWriter output, TextWriter error)
    {
        RaceRecording recording;
        try
        {
            // A null from ReadAllBytes becomes a FileNotFoundException, which is an IOException,
            // so the catch below reports a missing file like an unreadable one.
            recording = RaceRecording.Decode(AtomicFile.ReadAllBytes(file) ?? throw new FileNotFoundException("there is no such file"));
        }
        catch (Exception e) when (e is BadRecordingException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot replay {file}: {e.Message}");
            return Launcher.Failure;
        }
        using var log = new Log { EchoToConsole = false };
        // Other rules only bring a warning: the replay still runs and prints.
        if (!recording.IsCurrentRules)
        {
            error.WriteLine($"{file} was recorded under other race rules or tuning ({recording.RulesVersion}, this build {RaceRules.Version}); its replay swims another race");
        }
        ReplayResult result;
        if (options.Headless)
        {
            result = RaceReplay.Run(recording, log);
        }
        else if (InWindow(options, recording, log) is { } shown)
        {
            result = shown;
        }
        else
        {
            error.WriteLine("cannot open the game's window");
            return Launcher.Failure;
        }
        Print(output, recording, result);
        // The exit code asks only whether the swimmer finished; a time or place unlike the
        // recorded one still returns Ok.
        return result.Finished ? Launcher.Ok : Launcher.Failure;
    }

    private static ReplayResult? InWindow(LaunchOptions options, RaceRecording recording, Log log)
    {
        var settings = new SettingsStore(null, log, options.Settings);
        using var window = DesktopWindow.Open(WindowSettings.OpenWith(settings.Current, null), log);
        if (window is null)
        {
            return null;
        }
        var replay = new RaceReplay(recording);
        var world = new World(new WorldOptions { Log = log, Frames = replay.Frames, Audio = window.Audio, Headless = false });
        GameScenes.Register(world.Scenes);
        settings.AttachTo(world);
        // Subscribed before replay.Load, so that a scene loaded there reaches the window too.
        world.SceneLoaded += _ => window.OnSceneLoaded(world);
        replay.Load(world);
        int after = 0, frames = 0;
        while (!window.CloseRequested && !world.QuitRequested && after < ResultFrames)
        {
            window.BeginFrame(world);
            // BeforeFrame stands first in the condition, so it runs on every frame, ahead of Step.
            // If the condition first holds on frame 900 and stays true, after reaches 120 on frame
            // 1019, the last one drawn.
            if (!replay.BeforeFrame(world) || replay.Result().Finished)
            {
                after++;
            }
            world.Step();
            frames++;
            bool last = options.Frames is int limit && frames >= limit;
            // The screenshot path is passed only on a final frame, by the frame limit or by the
            // result's time running out; a window closed earlier takes none.
            window.Draw(world, last || after == ResultFrames ? options.Screenshot : null);
            if (last)
            {
                break;
            }
        }
        // Closed early, this may be an unfinished result, which Run prints as such and turns into
        // Failure.
        return replay.Result();
    }

    private static void Print(TextWriter output, RaceRecording recording, ReplayResult result)
    {
        var s = recording.Setup;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"race {s.Race + 1} at level {s.Level}, swum {recording.FinishedUtc:yyyy-MM-dd HH:mm} UTC: recorded {Clock(recording.RaceTime)}, place {recording.Place}"));
        if (!result.Finished)
        {
            output.WriteLine($"replay: the swimmer did not finish in the {result.Frames} recorded frames");
            return;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay: time {Clock(result.RaceTime)}, place {result.Place}{(result.Matches(recording) ? ", as recorded" : ", NOT as recorded")}"));
        for (int i = 0; i < result.Splits.Length; i++)
        {
            // Three splits print as wall 1, wall 2 and finish, padded to seven characters so the
            // times line up.
            string wall = i == result.Splits.Length - 1 ? "finish" : "wall " + (i + 1).ToString(CultureInfo.InvariantCulture);
            output.WriteLine($"  {wall,-7} {Clock(result.Splits[i])}");
        }
    }

    private static string Clock(float seconds) => GameManager.FormatClock(ReplayResult.Milliseconds(seconds));
}
