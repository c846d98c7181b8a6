using System.Text;
using System.Text.Json;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Game.Records;

/// <summary>
/// The version of the race's rules and tuning that a recording was swum under: a hash of the tuning tables,
/// the swimmers' own numbers, the pool and a revision of the rules' code. A retune changes it by itself, so a
/// recording made before it is not replayed (it would swim another race). A change to the rules' code that
/// moves no table must raise <see cref="Revision"/>; a ghost whose replay misses its recorded time is refused
/// as well, so a slip there shows as an older recording, never as a wrong ghost.
/// </summary>
public static class RaceRules
{
    /// <summary>Raised by hand with every change to how the race plays that no table shows.</summary>
    public const int Revision = 1;

    private static string? version;

    /// <summary>Twelve hex digits; the same build always gives the same.</summary>
    public static string Version => version ??= Compute(RaceTuning.Standard);

    /// <summary>The version the race would have under <paramref name="tuning"/>.</summary>
    public static string Compute(RaceTuning tuning)
    {
        var text = new StringBuilder();
        text.Append("revision ").Append(Revision).Append('\n');
        text.Append(JsonSerializer.Serialize(tuning, TuningJson.Default.RaceTuning)).Append('\n');
        var swimmer = new PlayerController();
        text.Append(JsonSerializer.Serialize(new SwimmerDefaults(swimmer.tempoMax, swimmer.tempoMin, swimmer.skillLevel), TuningJson.Default.SwimmerDefaults)).Append('\n');
        text.Append(JsonSerializer.Serialize(swimmer.skillEffects, TuningJson.Default.SkillEffects)).Append('\n');
        text.Append(JsonSerializer.Serialize(new GameManager().disRaces, TuningJson.Default.Int32Array)).Append('\n');
        text.Append(JsonSerializer.Serialize(new PoolShape(RaceScene.PoolLength, RaceScene.LaneWidth, RaceScene.LaneCount, PlayerController.WallDistance), TuningJson.Default.PoolShape));
        byte[] hash = Sha256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return Convert.ToHexStringLower(hash.AsSpan(0, 6));
    }
}
