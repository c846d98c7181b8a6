using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Platform.Ads;
using Tumbleturn.Platform.Dialogs;
using Tumbleturn.Platform.Permissions;

namespace Tumbleturn.Game.Tests.Ads;

/// <summary>A headless world with a scripted ad service, the desktop permission prompt and, when asked, the dialog bridge.</summary>
internal sealed class AdsWorld
{
    public const string Video = "video";
    public const string Rewarded = "rewardedVideo";
    public const int FramesPerSecond = 60;

    public AdsWorld(bool bridge = false)
    {
        var log = new Log { EchoToConsole = false };
        Web = new RecordingWebOpener(log);
        World = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Log = log, Web = Web });
        Ads = new ScriptedAdService();
        AdService.Current = Ads;
        Permissions = new DesktopPermissionPlugin();
        PermissionPlugin.Current = Permissions;
        JavaBridge.Current = bridge ? new DesktopJavaBridge() : null;
    }

    public World World { get; }

    public ScriptedAdService Ads { get; }

    public DesktopPermissionPlugin Permissions { get; }

    public RecordingWebOpener Web { get; }

    public Log Log => World.Log;

    public void Seconds(float seconds) => World.Step((int)MathF.Round(seconds * FramesPerSecond));

    /// <summary>Texts of the log entries at that level, oldest first.</summary>
    public List<string> Logged(LogLevel level) => [.. World.Log.Entries.Where(e => e.Level == level).Select(e => e.Text)];

    /// <summary>The given lines in the order the log holds them (others dropped).</summary>
    public List<string> LoggedAmong(params string[] lines) => [.. World.Log.Lines.Where(lines.Contains)];
}
