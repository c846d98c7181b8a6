/*
 * Tests LoadingAnim, which cycles the text of a Label on its own object. The worlds are stepped
 * frame by frame, with the label read afterwards, under a stopped game clock, after one very long
 * frame and with no label at all.
 */
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Game.Util;

namespace Tumbleturn.Game.Tests.Util;

public sealed class LoadingAnimTests
{
    [Fact]
    public void TextsChangeEveryHalfSecondOfRealTimeEvenWhileTheGameIsPaused()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        // Stops game time, so only an animation timed by real time can still move on.
        world.Time.TimeScale = 0f;
        var host = world.CreateObject("loading");
        var label = host.AddComponent<Label>();
        var anim = new LoadingAnim { texts = ["A", "B", "C"], delta = 0.5f };
        host.AddComponent(anim);

        var shown = new List<(string Text, int Frame)> { (label.Text, 0) };
        for (int frame = 1; frame <= 100; frame++)
        {
            world.Step();
            if (label.Text != shown[^1].Text)
            {
                shown.Add((label.Text, frame));
            }
        }

        // Changes come near frames 31, 62 and 93, so 100 frames show three of them and the wrap
        // back to A.
        Assert.Equal(["A", "B", "C", "A"], shown.Select(s => s.Text));
        // One step just after each half second at 60 frames a second; no catch-up.
        for (int i = 1; i < shown.Count; i++)
        {
            Assert.InRange(shown[i].Frame - shown[i - 1].Frame, 30, 32);
        }
    }

    [Fact]
    public void ALongFrameGivesOneStepNotCatchUpSteps()
    {
        var frames = new Engine.Core.FixedStepFrameSource();
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Frames = frames });
        var host = world.CreateObject("loading");
        var label = host.AddComponent<Label>();
        host.AddComponent(new LoadingAnim { texts = ["A", "B", "C"] });

        // The world takes the length of its next frame from this source, so it must be set before
        // each step.
        frames.Step = 2.0;
        world.Step();
        frames.Step = 1.0 / 60.0;
        world.Step();

        Assert.Equal("B", label.Text);
    }

    [Fact]
    public void WithoutALabelItWarnsAndStaysOff()
    {
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1 });
        var anim = world.CreateObject("bare").AddComponent(new LoadingAnim { texts = ["A"] });

        world.Step();

        // Without a label it turns itself off, and the warning names the object so it can be
        // found.
        Assert.False(anim.Enabled);
        Assert.Contains(world.Log.Lines, l => l.Contains("LoadingAnim on bare needs a label"));
    }
}
