using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Race;

/// <summary>Follows a target at the offset it had when created, with smoothing; never turns.</summary>
public sealed class SideCam : Behaviour
{
    private const float Smoothing = 8f;

    public SceneObject? target;
    public Vector3 offset;

    /// <summary>Runs when created: notes the offset to the target.</summary>
    protected override void OnCreated()
    {
        if (target is not null)
        {
            offset = Object.Position - target.Position;
        }
    }

    /// <summary>Runs after all per-frame updates, so it follows where the target ended this frame.</summary>
    protected override void OnAfterFrame()
    {
        if (target is null)
        {
            return;
        }
        float f = MathF.Min(1f, Smoothing * Time.DeltaTime);
        Object.Position = Vector3.Lerp(Object.Position, target.Position + offset, f);
    }
}
