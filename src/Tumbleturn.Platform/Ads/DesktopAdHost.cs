using Tumbleturn.Engine.Core;

namespace Tumbleturn.Platform.Ads;

/// <summary>Gives the desktop ad service its real-time frame ticks.</summary>
internal sealed class DesktopAdHost : Behaviour
{
    private readonly DesktopAdService _service;

    public DesktopAdHost(DesktopAdService service)
    {
        _service = service;
    }

    /// <summary>Runs every frame, also while the game is suspended under an ad.</summary>
    protected override void OnFrame() => _service.Tick(Time.RealDeltaTime);
}
