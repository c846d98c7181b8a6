using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Content;
using Tumbleturn.Game.Presentation;

namespace Tumbleturn.Game.Race;

/// <summary>Marks the player's own swimmer and lane: a gold "YOU" tag over the swimmer and gold rails along the lane's edges.</summary>
public static class PlayerMarker
{
    public const string TagText = "YOU";

    public static readonly Color Gold = new(1f, 0.78f, 0.15f, 0.9f);

    private const float RailWidth = 0.12f;
    private const float RailThickness = 0.04f;
    // Inside the lane ropes, and above the waves, so they never flicker under the surface.
    private const float RailInset = 0.3f;
    private const float OverWater = 0.07f;

    /// <summary>Builds both marks; the tag keeps clear of <paramref name="keepClearOf"/> as the bots' tags do.</summary>
    public static NameTag Build(World world, PoolLayout pool, SceneObject swimmer, SceneObject hud, Widget[] keepClearOf)
    {
        var tag = NameTag.Create(swimmer, hud, TagText, Gold, BotNameTags.Lift);
        tag.keepClearOf = keepClearOf;
        if (tag.label is not null)
        {
            tag.label.Color = new Color(0.1f, 0.08f, 0f);
            tag.label.Bold = true;
        }

        // At the surface: a mark on the floor reads as the next lane over, seen from the side.
        var rails = new MeshBuilder();
        float length = pool.Settings.Length;
        float y = pool.WaterLine + OverWater;
        float side = (pool.Settings.LaneWidth * 0.5f) - RailInset;
        float center = swimmer.Position.X;
        foreach (float x in (float[])[center - side, center + side])
        {
            rails.AddBox(new Vector3(x, y, length * 0.5f), new Vector3(RailWidth, RailThickness, length));
        }
        var band = world.CreateObject("PlayerLaneRails", pool.Root);
        var renderer = band.AddComponent<MeshRenderer>();
        renderer.Mesh = rails.Build("player lane rails");
        renderer.Material = new Material("player lane", Gold) { Unlit = true };
        return tag;
    }
}
