using System.Globalization;

namespace Tumbleturn.Bench.Balance;

/// <summary>One headless race: the player's time and place (NaN and 0 when it never finished), and the field's.</summary>
public readonly record struct RaceOutcome(double PlayerTime, int Place, double WinnerTime, double BestBotTime, int BotsFinished, int Bots, double LowestStamina)
{
    public bool PlayerFinished => Place > 0;

    /// <summary>The player's time, or the give-up time when it never finished.</summary>
    public double TimeOrLimit => PlayerFinished ? PlayerTime : BalanceRace.GiveUpAfter;

    public string Format() => string.Join(' ', [F(PlayerTime), I(Place), F(WinnerTime), F(BestBotTime), I(BotsFinished), I(Bots), F(LowestStamina)]);

    public static RaceOutcome Parse(string text)
    {
        var p = text.Split(' ');
        return new RaceOutcome(D(p[0]), N(p[1]), D(p[2]), D(p[3]), N(p[4]), N(p[5]), D(p[6]));
    }

    private static string F(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private static int N(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
