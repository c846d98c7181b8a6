using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Input;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Scenes;
using Tumbleturn.Platform.Ads;

namespace Tumbleturn.Game.Tests.Career;

public sealed class MenuAllocationTests
{
    [Fact]
    public void MenuAllocatesNothingPerFrameWhileIdleOrWhileTheCameraMoves()
    {
        var f = new MenuFixture();
        // Past the grading routine's set-up, which makes its waits once.
        f.World.Step(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.World.Step(120);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        f.Menu.ChangeSelectedModel(1);
        f.World.Step(2);
        before = GC.GetAllocatedBytesForCurrentThread();
        f.World.Step(25);
        long moving = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, 0L), (idle, moving));
    }

    // Leaf on, buy or choose that swimmer, a level up and down, then the shop: next trunks, buy, next cap, buy, back; an upgrade.
    private static readonly Key[] TourKeys = [Key.Right, Key.B, Key.Up, Key.Down, Key.T, Key.Right, Key.B, Key.Down, Key.H, Key.Escape, Key.Q];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeafingBuyingAndTheShopAllocateNothingOnTheFrameThread(bool headless)
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = headless });
        world.Log.EchoToConsole = false;
        // Consent answered and no ad: the menu as the player leafs through it.
        AdService.Current = new DesktopAdService(new AdServiceSettings { Mode = AdServiceMode.Never });
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.Gdpr, 1);
        world.Prefs.SetInt(SavedProgress.Money, 1_000_000);

        // The first visit pays for what happens once per process or per world (code paths, tables growing
        // to their size); the second, in a freshly loaded menu, is measured.
        Visit(world);
        var menu = Visit(world, out string allocating, out int money);

        Assert.True(menu.money < money, "the second visit bought nothing");
        Assert.True(allocating.Length == 0, "keys whose frames allocated: " + allocating);
    }

    private static MenuManager Visit(World world) => Visit(world, out _, out _);

    private static MenuManager Visit(World world, out string allocating, out int money)
    {
        world.LoadSceneNow(world.Scenes.IndexOf(GameScenes.Menu));
        var menu = world.FindFirst<MenuManager>()!;
        world.Step(60);
        // A swimmer's model is built the first time the carousel shows it: once round first, as a player would.
        for (int i = 0; i < menu.characters.Count; i++)
        {
            Press(world, Key.Right);
        }
        money = menu.money;
        allocating = Tour(world);
        return menu;
    }

    private static string Tour(World world)
    {
        string allocating = "";
        foreach (var key in TourKeys)
        {
            long bytes = Press(world, key);
            if (bytes != 0)
            {
                allocating += $"{key} {bytes} B; ";
            }
        }
        return allocating;
    }

    /// <summary>A key down for a frame, up the next, then the camera's move; bytes counted over all of them.</summary>
    private static long Press(World world, Key key)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Input.Press(key);
        world.Step();
        world.Input.Release(key);
        world.Step(30);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
