/*
 * Pins race rules at their exact limits by writing timers, phases, tempos and positions straight
 * into a running race and stepping until the rule applies. The countdown test builds its own world
 * with a frame of 1/128 second and uses TimerBefore to land on a chosen value. The turn and finish
 * tests start from BotsNearTheirWall, which puts chosen bots just short of their way point, and
 * WallDistance measures where a swimmer turned. The values have to be set after the race is under
 * way, since starting and diving change the same fields.
 */
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Game.Tests.Race;

/// <summary>The countdown's windows, the late start press, turn starts and same-frame finishes, with swimmer values set here.</summary>
public sealed class StartTurnAndFinishRuleTests
{
    /// <summary>A timer value that the next frame's subtraction brings to exactly <paramref name="s"/>.</summary>
    private static float TimerBefore(float s, float dt)
    {
        // Adding and subtracting floats can round. The assert proves that this pair gives s back
        // exactly, since one rounding step could put a limit value on the wrong side.
        float pre = s + dt;
        Assert.Equal(s, pre - dt);
        return pre;
    }

    /// <summary>
    /// The rows sit on and right beside each limit. Attention is flagged from 1 up to, but not
    /// including, 1.5; the player is readied below 1 and above 0.02; the signal comes below 0.02.
    /// BitDecrement and BitIncrement give the nearest float on either side, so a change from &lt;
    /// to &lt;= shows up.
    /// </summary>
    public static TheoryData<float, bool, bool, bool> CountdownWindows => new()
    {
        // s after the frame's subtraction, attention flags set, player in Attention, start signal
        { 1.5f, false, false, false },
        { MathF.BitDecrement(1.5f), true, false, false },
        { 1f, true, false, false },
        { 1f - (1f / 128f), false, true, false },
        { 0.02f, false, false, false },
        { MathF.BitIncrement(0.02f), false, true, false },
        { MathF.BitDecrement(0.02f), false, false, true },
    };

    [Theory]
    [MemberData(nameof(CountdownWindows))]
    public void CountdownFlagsAttentionForOneToOneAndAHalfSecondsAndReadiesThePlayerBelowOne(float s, bool flags, bool playerReady, bool signal)
    {
        // At 1/128 s a frame, one subtraction lands on each of these values exactly.
        var world = new World(new WorldOptions { RethrowFaults = true, Seed = 1, Headless = true, Frames = new FixedStepFrameSource(1.0 / 128) });
        GameScenes.Register(world.Scenes);
        // Without this the first race would open the tutorial and pause, and the countdown would
        // not move.
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        world.LoadSceneNow(RaceScene.BuildIndex);
        var gm = world.FindFirst<GameManager>()!;
        world.Step();
        // The runners are put back to a neutral state, so a flag or phase seen after the next step
        // was set by that step.
        foreach (var runner in gm.runners)
        {
            (runner.phase, runner.attention, runner.attentionDelay) = (RunPhase.ToStart, false, 100f);
        }
        gm.startTimer = TimerBefore(s, world.Time.DeltaTime);

        world.Step();

        Assert.Equal(s, gm.startTimer);
        // The attention flag is expected on the whole field, while the phase is checked for the
        // player alone.
        Assert.All(gm.runners, r => Assert.Equal(flags, r.attention));
        Assert.Equal(playerReady ? RunPhase.Attention : RunPhase.ToStart, gm.player.phase);
        Assert.Equal(signal, gm.isStarted);
    }

    [Fact]
    public void StartPressAfterTheSignalSwimsOffWithoutADiveAndWithoutStrokeTiming()
    {
        var race = new RaceFixture();
        Assert.True(race.StepUntil(() => race.Gm.isStarted));
        race.Step();
        var p = race.Player;
        Assert.Equal(RunPhase.Attention, p.phase);
        float water = p.wayPoints[0].Position.Y;
        const float gap = 1f;
        // The swimmer is lifted one unit above the water, so that a dive would show as a clear
        // drop. After 60 frames it must still be more than 0.8 up.
        p.Object.Position = p.Object.Position with { Y = water + gap };

        race.Gm.SetPhase();
        race.Step(60);

        Assert.Equal(RunPhase.March, p.phase);
        Assert.True(p.Object.Position.Y - water > 0.8f * gap, "no dive eased the swimmer down");
        // An infinite timer means that no stroke timing is running after such a late start.
        Assert.Equal(float.PositiveInfinity, race.Gm.runButtonTimer);
        Assert.True(race.Gm.controllPanel!.ActiveSelf);
        Assert.False(race.Gm.startButton!.Object.ActiveSelf);
    }

    /// <summary>A race under way with the player left mid-length and the given bots set just short of a wall.</summary>
    private static RaceFixture BotsNearTheirWall(int idRace, float distance, params int[] lanes)
    {
        var race = new RaceFixture(idRace);
        race.StartAndDive();
        race.Step(60);
        (race.Player.tempoCurrent, race.Player.dash) = (0f, 0f);
        foreach (int lane in lanes)
        {
            var bot = race.Gm.runners[lane];
            // Routines still running from the start could overwrite the values set below, so they
            // are stopped first.
            bot.StopAllRoutines();
            var wall = bot.wayPoints[bot.idWayPoint].Position;
            // The heading is taken from the bot's old position, before it is moved. With the wall
            // at 50 along the heading and a distance of 2.9, the bot lands at 47.1, still in line
            // with its lane.
            var heading = Vector3.Normalize(wall - bot.Object.Position);
            bot.Object.Position = wall - (heading * distance);
            bot.Object.Rotation = MathUtil.LookRotation(heading);
            (bot.tempoMax, bot.tempoMin, bot.tempoCurrent, bot.dash) = (1.2f, 0.5f, 0.5f, 0f);
        }
        return race;
    }

    /// <summary>
    /// Measures to the way point that idWayPoint names now, so it has to be read before the swimmer
    /// is given its next one.
    /// </summary>
    private static float WallDistance(PlayerController swimmer) =>
        Vector3.Distance(swimmer.Object.Position, swimmer.wayPoints[swimmer.idWayPoint].Position);

    [Fact]
    public void BotsTurnBetweenTwoAndOnePointTwoFromTheWallAndThePlayerAtOnePointTwo()
    {
        var race = BotsNearTheirWall(1, 2.9f, 0, 1, 2, 4, 5, 6, 7);
        var bots = race.Gm.runners.Where(r => r.isBot).ToList();
        var player = race.Player;
        // The helper leaves the player mid-length with no tempo, so it is placed 2.9 from the wall
        // here and given the bots' tempo of 0.5.
        player.Object.Position = race.Gm.runners[3].wayPoints[1].Position - (player.Object.Forward * 2.9f);
        (player.tempoCurrent, player.tempoMin) = (0.5f, 0.5f);
        foreach (var swimmer in race.Gm.runners)
        {
            swimmer.phase = RunPhase.AwaitForReverse;
        }

        var turnedAt = new Dictionary<PlayerController, float>();
        for (int frame = 0; frame < 600 && turnedAt.Count < race.Gm.runners.Length; frame++)
        {
            race.Step();
            foreach (var swimmer in race.Gm.runners)
            {
                // ContainsKey keeps the distance from the first frame of the turn, as the phase
                // may last several frames. A swimmer that never turns has no entry, and the
                // lookups below then fail the test.
                if (swimmer.phase == RunPhase.Reversing && !turnedAt.ContainsKey(swimmer))
                {
                    turnedAt[swimmer] = WallDistance(swimmer);
                }
            }
        }

        // At tempo 0.5 one frame covers about 0.0083, so a turn due at 1.2 can be seen up to that
        // much closer to the wall.
        float step = 0.5f / 60f;
        Assert.InRange(turnedAt[player], 1.2f - step, 1.2f);
        Assert.All(bots, b => Assert.InRange(turnedAt[b], 1.2f - step, 2.0f));
        // 1.6 is the middle of the range from 1.2 to 2.0. One bot turning farther out shows that
        // they do not all wait for the player's distance.
        Assert.Contains(bots, b => turnedAt[b] > 1.6f);
    }

    [Fact]
    public void ABotsTurnMidLengthResetsThePlayersStrokeTimerSideAndButtons()
    {
        var race = BotsNearTheirWall(1, 2.9f, 0);
        var gm = race.Gm;
        var bot = gm.runners[0];
        bot.phase = RunPhase.AwaitForReverse;
        // The buttons are switched off beforehand, so finding them on afterwards proves that the
        // turn enabled them.
        gm.btnRunLeft!.Enabled = false;
        gm.btnRunRight!.Enabled = false;

        // Until the bot turns, each check sets the side and timer to values the reset must change.
        // In the frame of the turn it returns before writing, so the asserts see what the race
        // itself left there.
        bool turned = race.StepUntil(() =>
        {
            if (bot.phase == RunPhase.Reversing)
            {
                return true;
            }
            (gm.isRightBtn, gm.runButtonTimer) = (true, 0.25f);
            return false;
        }, 600);

        Assert.True(turned);
        Assert.Equal(RunPhase.March, race.Player.phase);
        Assert.False(gm.isRightBtn);
        Assert.Equal(1f, gm.runButtonTimer);
        Assert.True(gm.btnRunLeft.Enabled && gm.btnRunRight.Enabled);
        Assert.False(gm.tapRun1!.ActiveSelf || gm.tapRun2!.ActiveSelf);
    }

    [Fact]
    public void TwoSwimmersFinishingInOneFrameTakeConsecutivePlacesInTheirStepOrder()
    {
        // The lanes are given as 1, 0 on purpose: places must follow the order of the runners
        // array, not the order in which the bots were positioned.
        var race = BotsNearTheirWall(0, 1.25f, 1, 0);
        var first = race.Gm.runners[0];
        var second = race.Gm.runners[1];

        // Stepping stops as soon as either has finished, so finding both done proves that it
        // happened in one frame.
        Assert.True(race.StepUntil(() => first.once || second.once, 600));

        Assert.True(first.once && second.once);
        // The counter holds the next free place, so two finishers move it from 1 to 3.
        Assert.Equal(3, race.Gm.place);
        Assert.Equal(first.Object.Name, race.Gm.winnersNames[0].Text);
        Assert.Equal(second.Object.Name, race.Gm.winnersNames[1].Text);
        Assert.EndsWith("Reward: 100", race.Gm.winnersStats[0].Text, StringComparison.Ordinal);
        Assert.EndsWith("Reward: 75", race.Gm.winnersStats[1].Text, StringComparison.Ordinal);
    }
}
