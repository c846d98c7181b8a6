using System.Globalization;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Bench.Balance;

/// <summary>
/// A career from a fresh save: before every race it buys the cheapest skill upgrade it can afford
/// (speed, then stamina, then dash on a tie) until nothing more is affordable, swims the first race
/// at its LEVEL, and raises the LEVEL after three wins in a row.
/// </summary>
public static class Career
{
    public const int FreshMoney = 100;
    public const int WinsToLevelUp = 3;

    public static CareerOutcome Run(PlayerKind kind, int races, int seed)
    {
        int money = FreshMoney;
        int[] skills = new int[3];
        int level = MenuManager.MinLevel;
        int streak = 0;
        int firstPodium = 0;
        int firstWin = 0;
        int wins = 0;
        int lastWins = 0;
        var prices = (TuningFile.Tried ?? RaceTuning.Standard).SkillPrices;
        for (int n = 1; n <= races; n++)
        {
            while (true)
            {
                int pick = -1;
                // Speed, stamina, dash on a tie; skills index stamina 0, speed 1, dash 2.
                foreach (int s in (int[])[1, 0, 2])
                {
                    if (skills[s] < SavedProgress.MaxSkillLevel && prices[skills[s]] <= money && (pick < 0 || prices[skills[s]] < prices[skills[pick]]))
                    {
                        pick = s;
                    }
                }
                if (pick < 0)
                {
                    break;
                }
                money -= prices[skills[pick]];
                skills[pick]++;
            }
            var o = BalanceRace.Run(kind, 0, new Skills(skills[0], skills[1], skills[2]), level, (seed * 1000) + n, money, out money);
            if (o.PlayerFinished && o.Place <= 3 && firstPodium == 0)
            {
                firstPodium = n;
            }
            if (o.Place == 1)
            {
                wins++;
                if (n > races - 10)
                {
                    lastWins++;
                }
                firstWin = firstWin == 0 ? n : firstWin;
                if (++streak >= WinsToLevelUp && level < MenuManager.MaxLevel)
                {
                    level++;
                    streak = 0;
                }
            }
            else
            {
                streak = 0;
            }
        }
        return new CareerOutcome(firstPodium, firstWin, wins, lastWins, level, new Skills(skills[0], skills[1], skills[2]), money);
    }
}

/// <summary>A career's road: the race of its first podium and first win (0: never), its wins, the wins of its last ten races, where it ended.</summary>
public readonly record struct CareerOutcome(int FirstPodium, int FirstWin, int Wins, int LastTenWins, int Level, Skills Skills, int Money)
{
    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{FirstPodium} {FirstWin} {Wins} {LastTenWins} {Level} {Skills} {Money}");

    public static CareerOutcome Parse(string text)
    {
        var p = text.Split(' ');
        return new CareerOutcome(N(p[0]), N(p[1]), N(p[2]), N(p[3]), N(p[4]), Skills.Parse(p[5]), N(p[6]));
    }

    private static int N(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
