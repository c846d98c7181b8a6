using Tumbleturn.Game.Race;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Tests.Race;

/// <summary>What a swimmer does once it has touched the finish wall.</summary>
public sealed class AfterTheFinishTests
{
    [Fact]
    public void AtTheFinishTheSwimmerStopsSplashingAndTurnsSmoothlyToFaceSidewaysThenStays()
    {
        var race = new RaceFixture();
        var player = race.Player;
        race.StartAndDive();
        int frames = 0;
        while (!player.once && frames++ < 60 * 120)
        {
            race.ScriptedFrame();
        }
        Assert.True(player.once);
        var yaws = new List<float>();
        for (int i = 0; i < 60 * 8; i++)
        {
            race.Step();
            yaws.Add(player.Object.LocalEulerAngles.Y);
        }

        var splashes = player.Object.GetComponentsInChildren<WaterInteraction>();
        Assert.NotEmpty(splashes);
        Assert.All(splashes, w => Assert.False(w.Enabled));
        Assert.Equal(1, player.anim!.TriggerCount("endRace"));
        float settled = yaws[^1];
        Assert.InRange(settled, 60f, 120f);
        // Still for the last second: within a tenth of a degree (a rounding to one place could split 82.36 and 82.32).
        Assert.InRange(MathF.Abs(settled - yaws[^60]), 0f, 0.1f);
        // Eased: a small step first, then ever closer, never past it.
        Assert.InRange(MathF.Abs(yaws[1] - yaws[0]), 0.01f, 5f);
        for (int i = 1; i < yaws.Count; i++)
        {
            Assert.True(MathF.Abs(settled - yaws[i]) <= MathF.Abs(settled - yaws[i - 1]) + 1e-3f, $"frame {i}: {yaws[i - 1]} -> {yaws[i]}");
        }
    }
}
