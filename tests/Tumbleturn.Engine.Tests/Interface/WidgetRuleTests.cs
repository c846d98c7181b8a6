/*
 * Covers three small widget rules: which points a rectangle contains, when a label's text counts
 * as changed, and how a button behaves while its object is hidden. The first two work on bare
 * objects, while the button test needs a world to step its input.
 */
using System.Numerics;
using Tumbleturn.Engine.Input;
using Tumbleturn.Engine.Interface;

namespace Tumbleturn.Engine.Tests.Interface;

public class WidgetRuleTests
{
    /// <summary>
    /// The rectangle spans 10 to 110 across and 20 to 70 down, and the cases lie on those edges or
    /// 0.1 outside.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, true)]
    [InlineData(110f, 70f, true)]
    [InlineData(9.9f, 40f, false)]
    [InlineData(110.1f, 40f, false)]
    [InlineData(50f, 19.9f, false)]
    [InlineData(50f, 70.1f, false)]
    public void ARectangleHoldsItsEdgesAndNothingBeyond(float x, float y, bool inside) =>
        Assert.Equal(inside, new UiRect(10, 20, 100, 50).Contains(new Vector2(x, y)));

    [Fact]
    public void EveryNewTextShowsAndOnlyANewOneCountsAsAChange()
    {
        var label = new Label();
        label.Text = "3";
        int version = label.TextVersion;
        label.Text = "2";
        label.Text = "1";
        Assert.Equal("1", label.Text);
        Assert.Equal(version + 2, label.TextVersion);
        label.Text = "1";
        Assert.Equal(version + 2, label.TextVersion);
        label.SetText("a longer text than the first buffer holds");
        Assert.Equal("a longer text than the first buffer holds", label.Text);
        Assert.Equal("a longer text than the first buffer holds", label.TextSpan.ToString());
    }

    [Fact]
    public void AButtonOnAHiddenObjectLetsGoAndTakesNoKeysUntilItShowsAgain()
    {
        Button run = null!;
        var world = TestWorld.WithScene(w =>
        {
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            run = w.CreateObject("run", canvas).AddComponent<Button>();
            run.BindKey(Key.Left);
        });
        int presses = 0;
        run.Press.Add(() => presses++);
        world.Input.Press(Key.Left);
        world.Step();
        Assert.True(run.IsHeld);

        run.Object.SetActive(false);
        // No step runs after hiding, so the button has to let go within SetActive itself.
        Assert.False(run.IsHeld);
        world.Input.Release(Key.Left);
        world.Step();
        world.Input.Tap(Key.Left);
        world.Step();
        // The one press is from before hiding; the tap made while hidden adds nothing.
        Assert.Equal(1, presses);

        run.Object.SetActive(true);
        world.Input.Tap(Key.Left);
        world.Step();
        // One more, not two: the hidden tap was not saved up for later.
        Assert.Equal(2, presses);
    }
}
