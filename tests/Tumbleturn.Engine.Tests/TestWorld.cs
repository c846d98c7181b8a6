using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Tests;

/// <summary>Worlds as tests want them: faults fail the test, a fixed seed, a quiet log.</summary>
public static class TestWorld
{
    public static World Make(bool rethrow = true, Func<Log, Tumbleturn.Engine.Storage.Prefs>? prefs = null) =>
        new(new WorldOptions { RethrowFaults = rethrow, Seed = 1, Log = new Log { EchoToConsole = false }, Prefs = prefs });

    /// <summary>A world whose scene 0 is built by <paramref name="build"/>, already loaded.</summary>
    public static World WithScene(Action<World> build, bool rethrow = true)
    {
        var world = Make(rethrow);
        world.Scenes.Add("test", build);
        world.LoadSceneNow(0);
        return world;
    }
}
