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
        // A cap a stroke every ~0.4 s reaches and holds (each stroke gains more than the tempo loses
        // between two): a quicker beat adds nothing but stamina cost, a slower one falls off fast, so
        // the swimmer who strokes as soon as the hand shows goes fastest. The floor stops the decay at
        // the tempo a failed stroke leaves, where one key alone stays too.
        Player = new SwimmerPace(1.2f, 1f, 1f),
        // Each speed level raises the cap by about 2.5 %.
        PlayerTempoMaxBySpeedLevel = [1.2f, 1.23f, 1.26f, 1.29f, 1.32f, 1.35f, 1.38f, 1.41f, 1.44f, 1.47f, 1.5f],
        // A small stamina store that refills fast while the hand shows: waiting for the hand keeps it
        // full, a blind beat quicker than the hand runs it dry and then fails stroke after stroke;
        // a same-side slip costs ten strokes' worth, so levels of stamina and dash pay in long races.
        PlayerSkills = new SkillEffects(0.4f, 0.04f, 55f, 30f, 3.45f, 0.22f),
        // Floors just under the caps: a bot's stamina, which copies the player's level, barely
        // changes its pace, so buying stamina never brings the field closer.
        Bots = [new SwimmerPace(1.33f, 1.3f, 0f), new SwimmerPace(1.2f, 1.19f, 0f), new SwimmerPace(1.12f, 1.12f, 0f)],
        // At LEVEL 10 the bots are about as fast as a player with every skill at 10.
        PacePerLevel = 0.019f,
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
