using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Crasher;

/// <summary>A component that fails on its third frame.</summary>
public sealed class DrainingPool : Behaviour
{
    private int _frames;

    /// <summary>Runs every frame: throws on the third.</summary>
    protected override void OnFrame()
    {
        if (++_frames == 3)
        {
            throw new InvalidOperationException("the pool ran dry");
        }
    }
}
