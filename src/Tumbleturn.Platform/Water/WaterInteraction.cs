using Tumbleturn.Engine.Core;

namespace Tumbleturn.Platform.Water;

/// <summary>
/// Base of a swimmer's components that act with the water. A finished swimmer's are switched off as a
/// group, so find them by this type.
/// </summary>
public abstract class WaterInteraction : Behaviour
{
    private WaterSurface? _surface;

    /// <summary>The water line used when no surface is known.</summary>
    public float FallbackWaterLine { get; set; }

    /// <summary>The pool's surface; found once, before the first frame, if not given.</summary>
    public WaterSurface? Surface
    {
        get => _surface;
        set
        {
            _surface = value;
            if (value is not null)
            {
                FallbackWaterLine = value.Height;
            }
        }
    }

    /// <summary>The water line in world height. The surface may be switched off; its last height still holds.</summary>
    public float WaterLine => _surface is { IsAlive: true } s && s.Object.ActiveInHierarchy ? s.Height : FallbackWaterLine;

    /// <summary>Runs before the first frame: finds the pool's surface once.</summary>
    protected override void OnFirstFrame()
    {
        Surface ??= World.FindFirst<WaterSurface>();
    }
}
