using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Content;

/// <summary>
/// The menu's backdrop: the race's own venue behind the podium, its lanes running across the view and the
/// stand with its crowd on the far side, under the menu's light.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>From the podium's centre to the near edge of the water.</summary>
    private const float WaterGap = 2.4f;

    private static readonly PoolSettings Venue = new()
    {
        LaneCount = 6,
        Length = 25f,
        // The deck at the menu's floor height.
        WaterLine = -0.3f,
        DeckHeight = 0.3f,
        WithHall = false,
    };

    /// <summary>Builds the venue; the light's direction and colours stay the scene's, the sky and fog become the venue's.</summary>
    public static PoolLayout Build(World world)
    {
        var lighting = world.Rendering.Lighting;
        var (direction, colour, ambient) = (lighting.LightDirection, lighting.LightColor, lighting.Ambient);
        var pool = PoolBuilder.Build(world, Venue);
        lighting.LightDirection = direction;
        lighting.LightColor = colour;
        lighting.Ambient = ambient;
        // A quarter turn about Y takes the pool's +X (its stand side) to the far side and its lanes across.
        pool.Root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        pool.Root.LocalPosition = new Vector3(-Venue.Length * 0.5f, 0f, -WaterGap - (Venue.Width * 0.5f));
        return pool;
    }
}
