namespace Tumbleturn.Engine.Core;

/// <summary>
/// Yield this from a routine to wait scaled seconds; it stands still while the time scale is 0. Every wait
/// lasts at least one frame. A wait holds no state, so one instance can be yielded again and again.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
