using Tumbleturn.Engine.Core;

namespace Tumbleturn.Platform.Dialogs;

/// <summary>
/// Overlays of the platform (an ad, a system dialog) stop the game underneath while they cover it.
/// Counted, so a dialog over an ad does not wake the game when only one of them closes.
/// </summary>
public static class OverlaySuspension
{
    private static World? s_world;
    private static int s_count;

    public static void Begin(World world)
    {
        if (s_world != world)
        {
            s_world = world;
            s_count = 0;
        }
        s_count++;
        world.IsSuspended = true;
    }

    public static void End(World world)
    {
        if (s_world != world || s_count == 0)
        {
            return;
        }
        s_count--;
        if (s_count == 0)
        {
            world.IsSuspended = false;
        }
    }
}
