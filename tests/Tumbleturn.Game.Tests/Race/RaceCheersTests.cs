using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

/// <summary>The crowd: a cheer on the start signal's own frame, on its feet at the player's finish and no one else's.</summary>
public sealed class RaceCheersTests
{
    [Fact]
    public void TheCrowdCheersOnTheSignalAndStandsForThePlayersFinishOnly()
    {
        var race = new RaceFixture();
        var cheers = race.World.FindFirst<RaceCheers>()!;
        var crowd = cheers.crowd;
        Assert.NotNull(crowd);
        while (!race.Gm.isStarted)
        {
            Assert.False(cheers.startCheer!.ActiveSelf);
            race.Step();
        }
        Assert.True(cheers.startCheer!.ActiveSelf);

        race.StartAndDive();
        int frames = 0;
        while (!race.Player.once && frames++ < 60 * 120)
        {
            Assert.Equal(0f, crowd.Excitement);
            race.ScriptedFrame();
        }
        Assert.True(race.Player.once);
        race.Step(30);
        Assert.True(crowd.Excitement >= 0.99f);
        race.Step(60 * 4);
        Assert.True(crowd.Excitement < 1f);
    }
}
