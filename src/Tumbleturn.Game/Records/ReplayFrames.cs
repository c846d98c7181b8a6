using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Records;

/// <summary>A clock that gives each frame the length a recording says it had.</summary>
public sealed class ReplayFrames : FrameSource
{
    /// <summary>The length the next frame is to have, in seconds.</summary>
    public double Next { get; set; }

    public override double NextFrame() => Next;
}
