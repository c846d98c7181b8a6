namespace Tumbleturn.Game.Content;

/// <summary>The measures of a pool, in scene units. The water line is the height the swimmers swim at.</summary>
public sealed record PoolSettings
{
    public int LaneCount { get; init; } = 8;

    public float LaneWidth { get; init; } = 2.5f;

    /// <summary>From the start wall (z = 0) to the far wall.</summary>
    public float Length { get; init; } = 50f;

    public float WaterLine { get; init; }

    /// <summary>Deck above the water line.</summary>
    public float DeckHeight { get; init; } = 0.3f;

    /// <summary>Block top above the deck.</summary>
    public float BlockHeight { get; init; } = 0.7f;

    /// <summary>Water depth below the water line.</summary>
    public float Depth { get; init; } = 2f;

    /// <summary>Water beside the outer lanes.</summary>
    public float SideMargin { get; init; } = 0.6f;

    /// <summary>How far out from each wall the lane points sit.</summary>
    public float WallInset { get; init; } = 0.3f;

    /// <summary>Whether to build the stand and its crowd.</summary>
    public bool WithStand { get; init; } = true;

    /// <summary>Whether to build the hall wall and the scoreboard on the side across from the stand.</summary>
    public bool WithHall { get; init; } = true;

    /// <summary>Whether the scenery is made for a window; a world nothing draws gets every piece with an empty mesh.</summary>
    public bool Drawn { get; init; } = true;

    /// <summary>Inside width of the basin.</summary>
    public float Width => (LaneCount * LaneWidth) + (2f * SideMargin);
}
