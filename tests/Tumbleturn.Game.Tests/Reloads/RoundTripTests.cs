using System.Globalization;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Ads;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Game.Tests.Reloads;

public sealed class RoundTripTests
{
    // Enough trips that a leak of one object a load stands out; a longer run takes TUMBLETURN_ROUND_TRIPS (1000 and more).
    private const int DefaultTrips = 150;

    private readonly record struct Census(int Objects, int Components, int Roots, int Persistent, int Managers, int Controllers, int Music, int Registries);

    private static Census Count(World world)
    {
        int persistent = 0, music = 0;
        foreach (var root in world.Roots)
        {
            persistent += root.PersistAcrossLoads ? 1 : 0;
            music += root.Name == "BackgroundMusic" ? 1 : 0;
        }
        return new Census(
            world.CountLiveObjects(), world.LiveComponentCount, world.Roots.Count, persistent,
            world.FindAll<AdManager>(includeInactive: true).Count, world.FindAll<AdController>(includeInactive: true).Count,
            music, world.FindAll<Game.Lifetime.Lifetime>(includeInactive: true).Count);
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void MenuRaceRoundTripsLeaveNothingBehind()
    {
        int trips = int.TryParse(Environment.GetEnvironmentVariable("TUMBLETURN_ROUND_TRIPS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : DefaultTrips;
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Log = new Log { EchoToConsole = false } });
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        world.Prefs.SetInt(SavedProgress.Gdpr, 1);
        string? atLoad = null;
        world.SceneLoaded += _ => atLoad = $"scene \"{world.ActiveSceneName}\" loaded: {world.CountLiveObjects()} objects, {world.LiveComponentCount} components";
        world.LoadSceneNow(0);
        world.Step(10);
        string? firstMenuLoad = null;

        Census first = default;
        long heapAfterWarmUp = 0;
        for (int trip = 1; trip <= trips; trip++)
        {
            world.Tap(Key.Enter);
            Assert.Equal(GameScenes.Race, world.ActiveSceneName);
            world.Step(30);
            world.Tap(Key.Escape);
            world.Tap(Key.M);
            world.Step(5);
            Assert.Equal(GameScenes.Menu, world.ActiveSceneName);

            // What the load logged is what was there when it was reported, and the same every time.
            string logged = world.Log.Lines.Last(l => l.StartsWith("scene \"menu\" loaded: ", StringComparison.Ordinal));
            Assert.Equal(atLoad, logged);
            firstMenuLoad ??= logged;
            Assert.Equal(firstMenuLoad, logged);
            // The log keeps its last lines by design: emptied, it does not pass for a leak.
            world.Log.Clear();

            var census = Count(world);
            if (trip == 1)
            {
                first = census;
                Assert.Equal((1, 1, 1, 1), (census.Managers, census.Controllers, census.Music, census.Registries));
            }
            Assert.Equal(first, census);
            if (trip == 10)
            {
                heapAfterWarmUp = Heap();
            }
        }

        // Flat within noise: a leak of the old size (about 110 KB a trip) would be many megabytes by now.
        long growth = Heap() - heapAfterWarmUp;
        Assert.True(growth < 1_000_000, $"the managed heap grew by {growth:N0} bytes over {trips - 10} round trips");
    }
}
