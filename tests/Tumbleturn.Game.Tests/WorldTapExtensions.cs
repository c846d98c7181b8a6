using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;

namespace Tumbleturn.Game.Tests;

/// <summary>Key taps as a player makes them: down for one frame, up for the next.</summary>
public static class WorldTapExtensions
{
    public static void Tap(this World world, Key key)
    {
        world.Input.Press(key);
        world.Step();
        world.Input.Release(key);
        world.Step();
    }
}
