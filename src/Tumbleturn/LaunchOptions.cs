using Tumbleturn.Game.Settings;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public string Scene { get; init; } = "menu";

    /// <summary>Settings chosen for this run (--volume, --fullscreen, --size, --antialiasing, …); they win over settings.json.</summary>
    public SettingsOverrides Settings { get; init; } = new();

    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Headless { get; init; }

    public bool Developer { get; init; }

    /// <summary>How the stand-in ad service behaves (--ads).</summary>
    public AdServiceMode Ads { get; init; } = AdServiceMode.Ok;

    /// <summary>Keys pressed in given frames (--press).</summary>
    public ScriptedKeys Presses { get; init; } = new([]);

    /// <summary>A scripted keyboard player swims the race and the game quits on its result.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>A race recording to play back (--replay).</summary>
    public string? Replay { get; init; }

    /// <summary>Log what the frame thread allocates in play (--frame-bytes).</summary>
    public bool FrameBytes { get; init; }

    /// <summary>Every log line on standard error, not only warnings and errors (--verbose).</summary>
    public bool Verbose { get; init; }
}
