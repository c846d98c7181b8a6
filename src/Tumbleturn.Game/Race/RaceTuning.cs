namespace Tumbleturn.Game.Race;

/// <summary>
/// The swimmers' paces, set on the race manager by the scene: one for the player, one per race for
/// the bots. A bot's pace is scaled by its own skill level, so the field spreads out and the
/// stronger fields of the longer races swim faster too, and by the level chosen in the menu.
/// </summary>
public sealed class RaceTuning
{
    /// <summary>The tuned game: the side the hand shows, a good reaction after it, is the fastest way to swim.</summary>
    public static RaceTuning Standard { get; } = new()
    {
        // A cap a stroke soon after the hand reaches: a quicker beat adds little speed and a slower
        // one falls off, so reacting well pays. The floor stops the decay at the tempo a failed stroke
        // leaves, where one key alone stays too.
        Player = new SwimmerPace(1.438f, 1f, 1f),
        // Each speed level raises the cap by about 2.5 %.
        PlayerTempoMaxBySpeedLevel = [1.438f, 1.475f, 1.512f, 1.549f, 1.586f, 1.623f, 1.66f, 1.697f, 1.734f, 1.771f, 1.808f],
        // A small store that refills while the hand shows: whoever follows the hand runs near empty
        // and slows gently, a tap refused for want of stamina leaves the sides as they were; a blind
        // beat that runs dry taps the same side next, and fails stroke after stroke.
        PlayerSkills = new SkillEffects(0.411f, 0.038f, 20f, 0f, 3f, 0f),
        // Measured steps: each level is worth at least 1 % in the race where it pays most (the first
        // levels of stamina cover the short race, the last ones the longer two).
        PlayerStaminaByLevel = [20f, 24f, 28f, 33f, 39f, 50f, 66f, 78f, 88f, 98f, 125f],
        PlayerRecoveryByDashLevel = [3f, 3.06f, 3.14f, 3.29f, 3.39f, 3.5f, 3.72f, 3.85f, 4.03f, 4.5f, 5.2f],
        // Floors just under the caps: a bot's stamina, which copies the player's level, barely
        // changes its pace, so buying stamina never brings the field closer.
        Bots = [new SwimmerPace(1.405f, 1.373f, 0f), new SwimmerPace(1.2f, 1.19f, 0f), new SwimmerPace(1.12f, 1.12f, 0f)],
        // At LEVEL 10 the bots are about as fast as a player with every skill at 10.
        PacePerLevel = 0.05f,
        // Cheap first levels: a new player's first podiums buy its first upgrades at once.
        SkillPrices = [30, 60, 100, 160, 240, 340, 460, 600, 760, 950],
    };


    public SwimmerPace Player { get; init; }

    /// <summary>The player's tempo scale by its speed level, in place of the pace's; empty keeps the pace's.</summary>
    public float[] PlayerTempoMaxBySpeedLevel { get; init; } = [];

    /// <summary>What the player's skill levels are worth.</summary>
    public SkillEffects PlayerSkills { get; init; } = SkillEffects.Default;

    /// <summary>The player's stamina store by its stamina level, in place of the skill worth's line; empty keeps the line.</summary>
    public float[] PlayerStaminaByLevel { get; init; } = [];

    /// <summary>The player's recovery per second by its dash level, in place of the skill worth's line; empty keeps the line.</summary>
    public float[] PlayerRecoveryByDashLevel { get; init; } = [];

    /// <summary>How much faster the bots swim for every step of the menu's level above the first.</summary>
    public float PacePerLevel { get; init; } = 0.06f;

    /// <summary>Per race index; a race without an entry keeps the swimmers' defaults.</summary>
    public SwimmerPace[] Bots { get; init; } = [];

    /// <summary>The menu's price of a skill upgrade from each level, 0 to 9; the three skills share it.</summary>
    public int[] SkillPrices { get; init; } = [];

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
            var skills = PlayerSkills;
            if (runner.staminaLevel >= 0 && runner.staminaLevel < PlayerStaminaByLevel.Length)
            {
                skills = skills with { Stamina = PlayerStaminaByLevel[runner.staminaLevel], StaminaPerLevel = 0f };
            }
            if (runner.dashLevel >= 0 && runner.dashLevel < PlayerRecoveryByDashLevel.Length)
            {
                skills = skills with { Recovery = PlayerRecoveryByDashLevel[runner.dashLevel], RecoveryPerLevel = 0f };
            }
            runner.skillEffects = skills;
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
