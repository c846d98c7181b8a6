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
}
