using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Ads;
using Tumbleturn.Platform.Ads;
using Tumbleturn.Platform.Dialogs;
using Tumbleturn.Platform.Permissions;

namespace Tumbleturn.Game.Tests.Ads;

public sealed class AdsSteadyFrameTests
{
    // What the whole process may allocate while the frames are counted; this thread's share is to be 0.
    private const long NoCollectionBudget = 16L << 20;

    [Fact]
    public void TheAdLayerAllocatesNothingPerFrameWhileNoAdShows()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Log = new Log { EchoToConsole = false } });
        AdService.Current = new DesktopAdService(new AdServiceSettings());
        PermissionPlugin.Current = new DesktopPermissionPlugin();
        JavaBridge.Current = null;
        world.Prefs.SetInt("gdpr", 1);
        world.Scenes.Add("menu", w =>
        {
            var camera = w.CreateObject("camera");
            camera.AddComponent<Camera>();
            AdsSceneWiring.AddToMenu(w, () => { }, controls: null, new Vector2(20, 88), new Vector2(260, 48));
            AdsSceneWiring.AddFeed(w, withTimerBar: true);
        });
        world.LoadSceneNow(0);
        // No ad may show while this measures: the start-of-scene one stays away.
        world.FindFirst<StartAd>()!.timer = -1f;
        world.Step(60);
        world.FindFirst<TemplateUsage>()!.CreateNotification("still here", 30f);
        world.Step(180);
        Assert.True(AdService.Current.IsReady("video"));

        // The scene load asks for a collection in the background. One still running when the count starts
        // stops this thread part-way and takes back its allocation block, and the block's unused tail then
        // counts as allocated (some 8 KB, in a random frame, under load). So the collector is settled
        // first, and none may run while the frames are counted.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.True(GC.TryStartNoGCRegion(NoCollectionBudget));
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.EndNoGCRegion();

        Assert.Equal(0, allocated);
        Assert.Single(world.FindFirst<TemplateUsage>()!.notifications);
        Assert.True(AdTimer.Instance.currentTime > 10f);
    }
}
