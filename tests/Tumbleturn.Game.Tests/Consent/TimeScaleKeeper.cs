using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Tests.Consent;

/// <summary>Sets the time scale back to 1 every frame, as the menu does.</summary>
public sealed class TimeScaleKeeper : Behaviour
{
    /// <summary>Runs every frame.</summary>
    protected override void OnFrame() => Time.TimeScale = 1f;
}
