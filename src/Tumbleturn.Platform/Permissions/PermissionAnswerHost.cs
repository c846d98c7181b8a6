using Tumbleturn.Engine.Core;

namespace Tumbleturn.Platform.Permissions;

/// <summary>Delivers the desktop prompt's answers one frame after the requests.</summary>
internal sealed class PermissionAnswerHost : Behaviour
{
    private readonly DesktopPermissionPlugin _plugin;

    public PermissionAnswerHost(DesktopPermissionPlugin plugin)
    {
        _plugin = plugin;
    }

    /// <summary>Runs every frame; answers what was asked in an earlier frame.</summary>
    protected override void OnFrame() => _plugin.Answer(Time.FrameCount);
}
