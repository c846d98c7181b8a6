using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Tests.Platform;

/// <summary>Counts the frames its object gets.</summary>
public sealed class FrameCounter : Behaviour
{
    public int frames;

    /// <summary>Runs every frame.</summary>
    protected override void OnFrame() => frames++;
}
