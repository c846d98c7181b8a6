namespace Tumbleturn.Game.Records;

/// <summary>What the run buttons and the start input received in one frame, in the order they came.</summary>
public enum RaceInput : byte
{
    /// <summary>The early start press (GET READY).</summary>
    StartPress = 0,
    LeftDown = 1,
    LeftUp = 2,
    RightDown = 3,
    RightUp = 4,
    /// <summary>A tap of the left run button: one stroke.</summary>
    StrokeLeft = 5,
    StrokeRight = 6,
}
