/*
 * Tests the computer swimmers of a race: their delays before the start and the dive, their tempo
 * and stamina, and their hop at the pool's borders. Each test builds a race, steps it until a
 * runner reaches a phase, then overwrites that runner's fields and measures what the following
 * frames do. The time limits allow for the frame on which a change is noticed.
 */
using System.Numerics;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

public class BotTests
{
    [Fact]
    public void BotTakesItsMarksAfterItsOwnDelay()
    {
        var race = new RaceFixture();
        var bot = race.Gm.runners[0];
        race.StepUntil(() => bot.attention);
        // The delay is set once the call has come and is counted from there, so whatever value the
        // bot had does not matter. The range allows just over one frame of 1/60 second either way.
        bot.attentionDelay = 0.7f;
        double from = race.World.Time.Time;
        race.StepUntil(() => bot.phase == RunPhase.Attention);
        Assert.InRange(race.World.Time.Time - from, 0.68, 0.72);
    }

    [Fact]
    public void BotDivesAfterItsDelayAndStrokesOneSecondLater()
    {
        var race = new RaceFixture();
        var bot = race.Gm.runners[0];
        race.StepUntil(() => race.Gm.isStarted);
        bot.marchDelay = 0.3f;
        // With the tempo at zero, the first rise above it marks the first stroke, which comes a
        // second after the dive and lifts the tempo to the bot's speed.
        bot.tempoCurrent = 0f;
        race.StepUntil(() => bot.phase == RunPhase.March);
        Assert.InRange(race.World.Time.Time - race.Gm.startTime, 0.28, 0.34);
        double dive = race.World.Time.Time;
        race.StepUntil(() => bot.tempoCurrent > 0f);
        Assert.InRange(race.World.Time.Time - dive, 0.98, 1.02);
        Assert.Equal(bot.speed, bot.tempoCurrent, 4);
    }

    [Fact]
    public void LowStaminaBotOnlyLosesTempo()
    {
        var race = new RaceFixture();
        var bot = race.Gm.runners[1];
        race.StepUntil(() => bot.phase == RunPhase.March);
        race.Step(60);
        bot.staminaCurrent = 9.5f;
        bot.tempoCurrent = 1.2f;
        race.Step(120);
        // The exact match shows that at this stamina two seconds of swimming neither cost nor
        // restore any, while the tempo decays.
        Assert.Equal(9.5f, bot.staminaCurrent);
        Assert.True(bot.tempoCurrent < 1.2f);
    }

    [Fact]
    public void BotsPaceHoldsNearItsTempoMaxWhileStaminaLasts()
    {
        // Below a skill of about 0.9 at level 0 a bot's strokes cannot outpace the decay; take the strongest.
        var race = new RaceFixture(idRace: 2);
        var bot = race.Gm.runners[0];
        // Runner 0 is just the starting value; the loop ends with the most skilled bot and passes
        // over the player.
        foreach (var r in race.Gm.runners)
        {
            if (r.isBot && r.skillLevel > bot.skillLevel)
            {
                bot = r;
            }
        }
        Assert.True(bot.skillLevel > 0.95f);
        race.StepUntil(() => bot.phase == RunPhase.March);
        race.Step(60 * 8);
        Assert.InRange(bot.tempoCurrent, 0.9f, bot.tempoMax);
        // Eight seconds of strokes cost between 40 and 90 stamina, or about 5 to 11 a second.
        Assert.InRange(bot.staminaCurrent, bot.staminaMax - 90f, bot.staminaMax - 40f);
    }

    [Fact]
    public void BordersMakeBotsHopOnceAndLetThePlayerThrough()
    {
        var race = new RaceFixture();
        var bot = race.Gm.runners[0];
        var player = race.Player;
        race.StepUntil(() => race.Gm.isStarted);
        race.Step(30);
        foreach (var s in (PlayerController[])[bot, player])
        {
            s.phase = RunPhase.ToStart; // stand still where put
            // Both swimmers are put 0.3 short of half the pool's length, within reach of the
            // border.
            s.Object.Position = new Vector3(s.Object.Position.X, 0f, (RaceScene_PoolLength / 2f) - 0.3f);
        }
        race.Step(5);
        Assert.Equal(1, bot.anim!.TriggerCount("jump"));
        Assert.Equal(0, player.anim!.TriggerCount("jump"));
        race.Step(120);
        // The bot has stood at the border for two more seconds without a second jump, and the node
        // that carries its model is back at its resting height.
        Assert.Equal(1, bot.anim.TriggerCount("jump"));
        Assert.InRange(bot.wModel!.Parent!.LocalPosition.Y, -0.05f, 0.05f);
    }

    private const float RaceScene_PoolLength = Scenes.RaceScene.PoolLength;
}
