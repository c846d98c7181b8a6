namespace Tumbleturn.Game.Race;

/// <summary>
/// The swimmers' paces, set on the race manager by the scene: one for the player, one per race for
/// the bots. A bot's pace is scaled by its own skill level, so the field spreads out and the
/// stronger fields of the longer races swim faster too, and by the level chosen in the menu.
/// </summary>
public sealed class RaceTuning
{
    /// <summary>The tuned game: close races for a player who strokes when the hand shows.</summary>
    public static RaceTuning Standard { get; } = new()
    {
        // A wide scale keeps the player's decay slow and the cap high; the start tempo lets the hand
        // show soon after the dive, and the floor keeps a swimmer that stops stroking moving to the wall.
        Player = new SwimmerPace(4f, 0.8f, 1f),
        // The stroke gain grows by a quarter a speed level and soon meets the tempo cap: a smaller
        // scale then keeps each level about 8 % faster, so an upgraded player still has a race.
        PlayerTempoMaxBySpeedLevel = [4f, 2.6f, 2f, 1.65f, 1.65f, 1.75f, 1.85f, 1.95f, 2.05f, 2.15f, 2.25f],
        // Floors just under the caps: a bot's stamina, which copies the player's level, barely
        // changes its pace, so buying stamina never brings the field closer.
        Bots = [new SwimmerPace(1.33f, 1.3f, 0f), new SwimmerPace(1.2f, 1.19f, 0f), new SwimmerPace(1.12f, 1.12f, 0f)],
        SkillPrices = [50, 100, 150, 250, 350, 500, 700, 900, 1200, 1500],
    };

    /// <summary>The menu's price of a skill upgrade from each level, 0 to 9; the three skills share it.</summary>
    public int[] SkillPrices { get; init; } = [];

    public SwimmerPace Player { get; init; }

    /// <summary>The player's tempo scale by its speed level, in place of the pace's; empty keeps the pace's.</summary>
    public float[] PlayerTempoMaxBySpeedLevel { get; init; } = [];

    /// <summary>How much faster the bots swim for every step of the menu's level above the first.</summary>
    public float PacePerLevel { get; init; } = 0.06f;

    /// <summary>Per race index; a race without an entry keeps the swimmers' defaults.</summary>
    public SwimmerPace[] Bots { get; init; } = [];

    /// <summary>
    /// Gives <paramref name="runner"/> its pace for race <paramref name="race"/> at the menu's
    /// <paramref name="level"/> (1 and up); bots after their skill level is drawn.
    /// </summary>
    public void Apply(PlayerController runner, int race, int level)
    {
        if (!runner.isBot)
        {
            var pace = Player;
            if (runner.speedLevel >= 0 && runner.speedLevel < PlayerTempoMaxBySpeedLevel.Length)
            {
                pace = pace with { TempoMax = PlayerTempoMaxBySpeedLevel[runner.speedLevel] };
            }
            Set(runner, pace, 1f);
        }
        else if (race >= 0 && race < Bots.Length)
        {
            Set(runner, Bots[race], runner.skillLevel * (1f + (PacePerLevel * (level - 1))));
        }
    }

    private static void Set(PlayerController runner, SwimmerPace pace, float scale)
    {
        runner.tempoMax = pace.TempoMax * scale;
        runner.tempoMin = pace.TempoMin * scale;
        runner.tempoCurrent = pace.StartTempo * scale;
    }
}
