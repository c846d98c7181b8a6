using System.Numerics;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Tests.Race;

/// <summary>
/// The swimmer's movement rules, on fixtures whose tempo values are set here: the race's own tuning
/// may change, the rules may not.
/// </summary>
public sealed class MovementRuleTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A race on its first length, the player in the water with the given tempo and no strokes.</summary>
    private static RaceFixture Swimming(float tempo, float tempoMax = 1.2f, float tempoMin = 0.5f, float dash = 0f)
    {
        var race = new RaceFixture();
        race.StartAndDive();
        var p = race.Player;
        (p.tempoMax, p.tempoMin, p.tempoCurrent, p.dash) = (tempoMax, tempoMin, tempo, dash);
        return race;
    }

    private static float Along(RaceFixture race, Vector3 from) =>
        Vector3.Dot(race.Player.Object.Position - from, Vector3.Normalize(race.Player.wayPoints[1].Position - from));

    [Fact]
    public void WithoutTempoTheStartBonusCarriesAboutSixAndThreeQuarterUnitsOverFourAndAHalfSeconds()
    {
        var race = Swimming(tempo: 0f, dash: 3f);
        var from = race.Player.Object.Position;

        race.Step(135);
        Assert.Equal(1.5f, race.Player.dash, 0.02f);

        race.Step(150);
        Assert.InRange(race.Player.dash, -Dt / 1.5f, 0f);
        float travelled = Along(race, from);
        Assert.Equal(6.75f, travelled, 0.06f);

        // What is left below zero stays there: at most a frame's decay, so the swimmer all but stands.
        race.Step(60);
        Assert.Equal(travelled, Along(race, from), Dt / 1.5f);
    }

    // The decay is tempo / tempoMax per second: from 2 with tempoMax 2, after one second e^-0.5 of it is left.
    [Theory]
    [InlineData(2f, 2f, 0.5f, 1.0f, 1.2131f)]
    [InlineData(1.44f, 1.2f, 0.5f, 0.6f, 0.8734f)]
    public void MarchTempoDecaysInProportionToTempoOverTempoMax(float tempo, float tempoMax, float tempoMin, float seconds, float left)
    {
        var race = Swimming(tempo, tempoMax, tempoMin);
        race.Step((int)Math.Round(seconds * 60));
        Assert.Equal(left, race.Player.tempoCurrent, 0.01f);
    }

    [Fact]
    public void MarchDecayFromThePlayersCapReachesTempoMinInAboutOnePointTwoSevenSecondsAndNoLower()
    {
        var race = Swimming(tempo: 1.44f);
        int frames = 0;
        while (race.Player.tempoCurrent > 0.5f && frames < 600)
        {
            race.Step();
            frames++;
        }
        Assert.Equal(1.27f, frames / 60f, 0.03f);
        float floor = race.Player.tempoCurrent;
        Assert.InRange(floor, 0.5f - (Dt * 0.5f / 1.2f) - 1e-5f, 0.5f);
        race.Step(120);
        Assert.Equal(floor, race.Player.tempoCurrent);
    }

    [Fact]
    public void TheDiveEasesTheHeightToWaypointZerosBySixTimesTheFrameTimeOfTheGap()
    {
        var race = new RaceFixture();
        var p = race.Player;
        race.Step();
        // Waypoint 0 below the block, the far one higher: the dive must aim for waypoint 0.
        var start = p.wayPoints[0].Position;
        p.wayPoints[0].Position = start with { Y = start.Y - 0.8f };
        p.wayPoints[1].Position = p.wayPoints[1].Position with { Y = start.Y + 0.5f };
        float target = p.wayPoints[0].Position.Y;
        var top = p.Object.Position with { Y = target + 1.5f };
        p.Object.Position = top;
        (p.tempoCurrent, p.dash) = (0f, 0f);

        p.StartRoutine(p.Dash());
        float afterFirst = 1.5f * (1f - (6f * Dt));
        Assert.Equal(target + afterFirst, p.Object.Position.Y, 1e-4f);
        race.Step(9);
        Assert.Equal(target + (1.5f * MathF.Pow(1f - (6f * Dt), 10)), p.Object.Position.Y, 1e-3f);
        race.Step(240);
        Assert.Equal(target, p.Object.Position.Y, 1e-4f);
    }

    public static TheoryData<RunPhase, int, int> AnimatorPhases => new()
    {
        // phase held, "runPhase" before, "runPhase" after one frame
        { RunPhase.ToStart, 7, 7 },
        { RunPhase.Attention, 7, 1 },
        { RunPhase.March, 7, 2 },
        { RunPhase.AwaitForReverse, 2, 2 },
        { RunPhase.Reversing, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(AnimatorPhases))]
    public void AnimatorGetsRunPhaseInAttentionAndMarchOnlyAndTempoOverTempoMaxInEveryPhase(RunPhase phase, int before, int after)
    {
        var race = new RaceFixture();
        race.Step();
        // A bot far from any wall, so no phase step moves it on within the frame.
        var bot = race.Gm.runners[0];
        bot.attentionDelay = bot.marchDelay = 100f;
        (bot.phase, bot.tempoMax, bot.tempoMin, bot.tempoCurrent) = (phase, 1.6f, 0.1f, 0.4f);
        bot.anim!.SetInteger("runPhase", before);

        race.Step();

        Assert.Equal(after, bot.anim.GetInteger("runPhase"));
        float tempo = bot.tempoCurrent;
        Assert.Equal(tempo / 1.6f, bot.anim.GetFloat("tempo"), 1e-5f);
        Assert.NotEqual(tempo, bot.anim.GetFloat("tempo"));
    }
}
