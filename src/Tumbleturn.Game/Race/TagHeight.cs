using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Race;

/// <summary>
/// Keeps a swimmer's tag just over its head: high while it stands on the block, low once it lies in
/// the water, where a standing height would leave the tag floating a body length above it.
/// </summary>
public sealed class TagHeight : Behaviour
{
    public const float Standing = 2f;
    public const float Swimming = 0.9f;

    private const float Ease = 6f;

    public PlayerController? swimmer;

    /// <summary>Runs every frame: eases the tag towards the height for the swimmer's phase.</summary>
    protected override void OnFrame()
    {
        if (swimmer is null)
        {
            return;
        }
        float target = swimmer.phase is RunPhase.ToStart or RunPhase.Attention ? Standing : Swimming;
        var at = Object.LocalPosition;
        if (at.Y == target)
        {
            return;
        }
        float y = MathF.Abs(at.Y - target) < 1e-3f ? target : at.Y + ((target - at.Y) * MathF.Min(1f, Ease * Time.DeltaTime));
        Object.LocalPosition = new Vector3(at.X, y, at.Z);
    }
}
