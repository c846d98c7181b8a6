namespace Tumbleturn.Bench.Balance;

/// <summary>One headless race: the player's time and place (NaN and 0 when it never finished), and the field's.</summary>
public readonly record struct RaceOutcome(double PlayerTime, int Place, double WinnerTime, double BestBotTime, int BotsFinished, int Bots)
{
    public bool PlayerFinished => Place > 0;
}
