using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Ads;

/// <summary>Spins its object on three axes, on scaled time.</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 30f;

    /// <summary>Runs every frame: turns in the object's own space.</summary>
    protected override void OnFrame()
    {
        float step = speed * Time.DeltaTime;
        if (step != 0f)
        {
            Object.LocalRotation *= MathUtil.FromEuler(step, 2f * step, -step);
        }
    }
}
