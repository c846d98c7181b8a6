/*
 * Derives its figures from the given outcomes on every read, keeping no totals, and Cell joins the
 * main ones into table text. The list must hold at least one outcome, since the mean time and the
 * plain minimums throw on an empty one.
 */
using System.Globalization;

namespace Tumbleturn.Bench.Balance;

/// <summary>One player's outcomes in one race over the seeds.</summary>
public sealed class Stats(IReadOnlyList<RaceOutcome> outcomes)
{
    public IReadOnlyList<RaceOutcome> Outcomes => outcomes;

    /// <summary>Mean time; a race not finished counts at the give-up time.</summary>
    public double MeanTime => outcomes.Average(o => o.TimeOrLimit);

    public double WinRate => outcomes.Count(o => o.Place == 1) / (double)outcomes.Count;

    /// <summary>
    /// An unfinished race has place 0, which would pass the test for 3 or better on its own.
    /// </summary>
    public double PodiumRate => outcomes.Count(o => o.PlayerFinished && o.Place <= 3) / (double)outcomes.Count;

    /// <summary>
    /// Gives 0 when no race was finished, because Min would throw on an empty sequence.
    /// </summary>
    public int BestPlace => outcomes.Where(o => o.PlayerFinished).Select(o => o.Place).DefaultIfEmpty(0).Min();

    public int Unfinished => outcomes.Count(o => !o.PlayerFinished);

    public double MinWinner => outcomes.Min(o => o.WinnerTime);

    public double MaxWinner => outcomes.Max(o => o.WinnerTime);

    /// <summary>
    /// Races without a bot time are left out of the mean; if none has one, the result is NaN.
    /// </summary>
    public double MeanBestBot => outcomes.Where(o => !double.IsNaN(o.BestBotTime)).Select(o => o.BestBotTime).DefaultIfEmpty(double.NaN).Average();

    public int FewestBotsIn => outcomes.Min(o => o.BotsFinished);

    public int Bots => outcomes[0].Bots;

    public double LowestStamina => outcomes.Min(o => o.LowestStamina);

    /// <summary>"41.2 s, 35% / 80%": mean time, wins and podiums.</summary>
    public string Cell()
    {
        // Stays empty when all races were finished, so the cell then ends at the podium rate.
        string dnf = Unfinished > 0 ? string.Create(CultureInfo.InvariantCulture, $", {Unfinished} DNF") : "";
        return string.Create(CultureInfo.InvariantCulture, $"{MeanTime:0.0} s, {WinRate * 100:0}% / {PodiumRate * 100:0}%{dnf}");
    }
}
