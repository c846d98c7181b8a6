namespace Tumbleturn.Game.Race;

/// <summary>
/// The swimmers' paces, set on the race manager by the scene: one for the player, one per race for
/// the bots. A bot's pace is scaled by its own skill level, so the field spreads out and the
/// stronger fields of the longer races swim faster too.
/// </summary>
public sealed class RaceTuning
{
    /// <summary>The tuned game: close races for a player who strokes when the hand shows.</summary>
    public static RaceTuning Standard { get; } = new()
    {
        // A wide scale keeps the player's decay slow and the cap high; the start tempo lets the hand
        // show soon after the dive, and the floor keeps a swimmer that stops stroking moving to the wall.
        Player = new SwimmerPace(4f, 0.5f, 1f),
        // Floors just under the caps: a bot's stamina, which copies the player's level, barely
        // changes its pace, so buying stamina never brings the field closer.
        Bots = [new SwimmerPace(1.33f, 1.3f, 0f), new SwimmerPace(1.25f, 1.24f, 0f), new SwimmerPace(1.2f, 1.2f, 0f)],
    };

    public SwimmerPace Player { get; init; }

    /// <summary>Per race index; a race without an entry keeps the swimmers' defaults.</summary>
    public SwimmerPace[] Bots { get; init; } = [];

    /// <summary>Gives <paramref name="runner"/> its pace for race <paramref name="race"/>; bots after their skill level is drawn.</summary>
    public void Apply(PlayerController runner, int race)
    {
        if (!runner.isBot)
        {
            Set(runner, Player, 1f);
        }
        else if (race >= 0 && race < Bots.Length)
        {
            Set(runner, Bots[race], runner.skillLevel);
        }
    }

    private static void Set(PlayerController runner, SwimmerPace pace, float scale)
    {
        runner.tempoMax = pace.TempoMax * scale;
        runner.tempoMin = pace.TempoMin * scale;
        runner.tempoCurrent = pace.StartTempo * scale;
    }
}
