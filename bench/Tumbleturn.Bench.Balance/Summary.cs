/*
 * Gathers one player's outcomes through Add, then reduces them on request to places, extreme
 * times, margins and two text cells. Add also keeps the field's running figures, while the other
 * methods walk the stored list again at each call. Call Add at least once before reading results,
 * since the means divide by the number of outcomes.
 */
using System.Globalization;

namespace Tumbleturn.Bench.Balance;

/// <summary>The outcomes of one player in one race over the seeds, and the table cells made of them.</summary>
public sealed class Summary
{
    private readonly List<RaceOutcome> outcomes = [];

    /// <summary>
    /// Starts at the largest int so that the first Add replaces it; after that it holds the fewest
    /// bots in over the races.
    /// </summary>
    public int BotsFinished { get; private set; } = int.MaxValue;

    public int Bots { get; private set; }

    public void Add(RaceOutcome o)
    {
        outcomes.Add(o);
        BotsFinished = Math.Min(BotsFinished, o.BotsFinished);
        // The latest outcome sets the field size, so the outcomes of one summary should share the
        // same number of bots.
        Bots = o.Bots;
    }

    public int BestPlace()
    {
        // Zero stands for no finish yet and is also the answer when none is found: places 4,
        // unfinished, 2 give 2.
        int best = 0;
        foreach (var o in outcomes)
        {
            if (o.PlayerFinished && (best == 0 || o.Place < best))
            {
                best = o.Place;
            }
        }
        return best;
    }

    /// <summary>The lowest place over the seeds; a race not finished counts as last.</summary>
    public int WorstPlace()
    {
        int worst = 0;
        foreach (var o in outcomes)
        {
            // With 7 bots an unfinished race counts as 8, the last place in a field of eight.
            worst = Math.Max(worst, o.PlayerFinished ? o.Place : o.Bots + 1);
        }
        return worst;
    }

    public double MinWinner() => Fold(o => o.WinnerTime, Math.Min, double.MaxValue);

    public double MaxWinner() => Fold(o => o.WinnerTime, Math.Max, double.MinValue);

    /// <summary>The largest gap from the player to the best bot, when the player won.</summary>
    public double MaxLead() => Fold(o => o.BestBotTime - o.PlayerTime, Math.Max, double.MinValue);

    /// <summary>Seconds the player finishes ahead of the best bot, on average (negative: behind).</summary>
    public double MeanMarginToBestBot()
    {
        double sum = 0;
        foreach (var o in outcomes)
        {
            // A missing time on either side is replaced by the give-up time, so a race that
            // neither finished adds 0. A bot at 40 s against a player at 38.5 s adds 1.5.
            sum += (double.IsNaN(o.BestBotTime) ? BalanceRace.GiveUpAfter : o.BestBotTime)
                - (o.PlayerFinished ? o.PlayerTime : BalanceRace.GiveUpAfter);
        }
        return sum / outcomes.Count;
    }

    public string PlayerCell()
    {
        int done = 0;
        double sum = 0;
        foreach (var o in outcomes)
        {
            if (o.PlayerFinished)
            {
                done++;
                sum += o.PlayerTime;
            }
        }
        // Leaves early because the mean below divides by the number of finished races.
        if (done == 0)
        {
            return "never finishes";
        }
        string best = BestPlace().ToString(CultureInfo.InvariantCulture);
        string worst = WorstPlace().ToString(CultureInfo.InvariantCulture);
        // A 2nd, a 4th and an unfinished race against 7 bots read "2nd–8th, 1 DNF": the range
        // takes the missed finish as last, while the mean time covers the finished races alone.
        string places = best == worst ? Ordinal(BestPlace()) : $"{Ordinal(BestPlace())}–{Ordinal(WorstPlace())}";
        string missing = done < outcomes.Count ? $", {outcomes.Count - done} DNF" : "";
        return $"{sum / done:0.0} s, {places}{missing}";
    }

    public string FieldCell()
    {
        double winner = 0;
        double bot = 0;
        // Counts the races that have a best bot time, not the bots, and so divides only the bot
        // sum.
        int bots = 0;
        foreach (var o in outcomes)
        {
            winner += o.WinnerTime;
            if (!double.IsNaN(o.BestBotTime))
            {
                bot += o.BestBotTime;
                bots++;
            }
        }
        return $"winner {winner / outcomes.Count:0.0} s, best bot {(bots > 0 ? bot / bots : double.NaN):0.0} s, ≥{BotsFinished}/{Bots} bots in";
    }

    /// <summary>
    /// Skips NaN, because Math.Min and Math.Max return NaN as soon as one argument is NaN. If
    /// nothing remains, the seed comes back unchanged, so MinWinner would give double.MaxValue.
    /// </summary>
    private double Fold(Func<RaceOutcome, double> pick, Func<double, double, double> fold, double seed)
    {
        double acc = seed;
        foreach (var o in outcomes)
        {
            double v = pick(o);
            if (!double.IsNaN(v))
            {
                acc = fold(acc, v);
            }
        }
        return acc;
    }

    private static string Ordinal(int place) => place switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => place.ToString(CultureInfo.InvariantCulture) + "th",
    };
}
