namespace Tumbleturn.Tests.Desktop;

public class WindowAllocationTests
{
    // A first splash, hint, font or wall mid-race once cost the frame thread a few hundred bytes each.
    [Fact]
    public void TheRaceToPastTheFirstWallAndTheIdleMenuAllocateNothingInTheWindow()
    {
        Assert.True(GameProcess.XvfbRunInstalled, "this test needs xvfb-run (the virtual display)");
        string bench = Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Bench.Window.dll");
        var (exit, output, error) = GameProcess.Run(["bytes", "--size", "640x360"], underXvfb: true, timeoutSeconds: 600, dll: bench);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.Contains("race, countdown to past the first wall: 0 B", output, StringComparison.Ordinal);
        Assert.Contains("menu, 600 frames idle: 0 B", output, StringComparison.Ordinal);
    }
}
