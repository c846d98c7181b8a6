using Tumbleturn.Engine.Rendering;
using Xunit;

namespace Tumbleturn.Engine.Tests.Rendering;

public class ViewScaleGovernorTests
{
    private const double Budget = 1.0 / 60;

    private static bool Stretch(ViewScaleGovernor g, double seconds)
    {
        bool changed = false;
        for (int i = 0; i < ViewScaleGovernor.Window; i++)
        {
            changed |= g.Frame(seconds, Budget);
        }
        return changed;
    }

    [Theory]
    // A view whose frames take twice the budget shrinks by the root of that at once, to the step below.
    [InlineData(2.0, 0.65f)]
    // Barely over still gives up a step.
    [InlineData(1.06, 0.9f)]
    [InlineData(1.015, 0.95f)]
    // Far over stops at the smallest view.
    [InlineData(10.0, 0.5f)]
    public void AStretchOverTheBudgetShrinksTheViewByWhatItsPixelsCost(double overrun, float expected)
    {
        var g = new ViewScaleGovernor(0.5f, 1f);
        Assert.True(Stretch(g, Budget * overrun));
        Assert.Equal(expected, g.Scale, 3);
    }

    [Fact]
    public void OneSlowFrameOrALoadAmongHeldOnesMovesNothing()
    {
        var g = new ViewScaleGovernor(0.5f, 1f);
        g.Frame(2.0, Budget);
        for (int i = 0; i < ViewScaleGovernor.Window - 1; i++)
        {
            Assert.False(g.Frame(i == 10 ? Budget * 3 : Budget, Budget));
        }
        Assert.Equal(1f, g.Scale);
    }

    [Fact]
    public void AHeldViewGrowsAStepAtATimeAndAFailedTryWaitsTwiceAsLongForTheNext()
    {
        var g = new ViewScaleGovernor(0.5f, 1f);
        Stretch(g, Budget * 2);
        Assert.Equal(0.65f, g.Scale, 3);
        // Held for the first wait (3 s: six stretches of half a second), then one step up.
        int stretches = 0;
        while (!Stretch(g, Budget))
        {
            stretches++;
        }
        Assert.Equal(0.7f, g.Scale, 3);
        Assert.InRange(stretches * ViewScaleGovernor.Window * Budget, ViewScaleGovernor.FirstTry - 0.6, ViewScaleGovernor.FirstTry);
        // The larger view runs over: back down, and the next try comes after twice the wait.
        Assert.True(Stretch(g, Budget * 1.2));
        Assert.True(g.Scale < 0.7f);
        stretches = 0;
        while (!Stretch(g, Budget))
        {
            stretches++;
        }
        Assert.InRange(stretches * ViewScaleGovernor.Window * Budget, (2 * ViewScaleGovernor.FirstTry) - 0.6, 2 * ViewScaleGovernor.FirstTry);
    }

    [Fact]
    public void TheViewNeverGrowsPastItsCeilingAndALowerCeilingShrinksItAtOnce()
    {
        var g = new ViewScaleGovernor(0.5f, 0.75f);
        for (int i = 0; i < 100; i++)
        {
            Stretch(g, Budget * 0.5);
        }
        Assert.Equal(0.75f, g.Scale);
        g.Max = 0.6f;
        Assert.Equal(0.6f, g.Scale);
    }
}
