namespace Tumbleturn.Engine.Core;

/// <summary>Yield this from a routine to wait real seconds, whatever the time scale; reusable like <see cref="WaitSeconds"/>.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
