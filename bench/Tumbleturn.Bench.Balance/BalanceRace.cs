using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Bench.Balance;

/// <summary>Runs one whole race headless on the fixed 60 fps clock with a scripted player.</summary>
public static class BalanceRace
{
    /// <summary>Race clock seconds after which a swimmer still in the water counts as not finishing.</summary>
    public const double GiveUpAfter = 420;

    /// <summary>One race at LEVEL 1 from a fresh save's money.</summary>
    public static RaceOutcome Run(PlayerKind kind, int race, Skills skills, int seed) =>
        Run(kind, race, skills, MenuManager.MinLevel, seed, Career.FreshMoney, out _);

    /// <summary>One race; <paramref name="money"/> is the saved money before it, and the money after it comes back in <paramref name="moneyAfter"/>.</summary>
    public static RaceOutcome Run(PlayerKind kind, int race, Skills skills, int level, int seed, int money, out int moneyAfter)
    {
        var world = new World(new WorldOptions { Seed = seed, Headless = true, Log = new Log { EchoToConsole = false } });
        GameScenes.Register(world.Scenes);
        world.Prefs.SetInt(SavedProgress.IdRace, race);
        world.Prefs.SetInt(SavedProgress.Tutorial, 1);
        world.Prefs.SetInt(SavedProgress.Money, money);
        world.Prefs.SetInt(SavedProgress.Level, level);
        world.Prefs.SetInt(SavedProgress.StaminaLevel(0), skills.Stamina);
        world.Prefs.SetInt(SavedProgress.SpeedLevel(0), skills.Speed);
        world.Prefs.SetInt(SavedProgress.DashLevel(0), skills.Dash);
        world.LoadSceneNow(RaceScene.BuildIndex);
        var driver = kind.Make(seed);
        var gm = world.FindFirst<GameManager>()!;
        if (TuningFile.Tried is { } tried)
        {
            // The swimmers took the game's paces as the scene was made; their strokes and stamina are
            // worked out on the first frame, which is still to come.
            gm.tuning = tried;
            foreach (var runner in gm.runners)
            {
                tried.Apply(runner, race, level);
            }
        }
        var finishedAt = new double[gm.runners.Length];
        Array.Fill(finishedAt, double.NaN);
        int playerPlace = 0;
        int finished = 0;
        while (finished < gm.runners.Length)
        {
            driver.Drive(world);
            world.Step();
            if (!gm.isStarted)
            {
                continue;
            }
            double clock = world.Time.Time - gm.startTime;
            for (int i = 0; i < gm.runners.Length; i++)
            {
                if (gm.runners[i].once && double.IsNaN(finishedAt[i]))
                {
                    finishedAt[i] = clock;
                    finished++;
                    if (!gm.runners[i].isBot)
                    {
                        playerPlace = gm.place - 1;
                    }
                }
            }
            if (clock > GiveUpAfter)
            {
                break;
            }
        }
        double winner = double.NaN;
        double bestBot = double.NaN;
        int botsFinished = 0;
        for (int i = 0; i < finishedAt.Length; i++)
        {
            double t = finishedAt[i];
            if (double.IsNaN(t))
            {
                continue;
            }
            if (double.IsNaN(winner) || t < winner)
            {
                winner = t;
            }
            if (gm.runners[i].isBot)
            {
                botsFinished++;
                if (double.IsNaN(bestBot) || t < bestBot)
                {
                    bestBot = t;
                }
            }
        }
        moneyAfter = world.Prefs.GetInt(SavedProgress.Money, money);
        double playerTime = playerPlace > 0 ? gm.raceTime : double.NaN;
        return new RaceOutcome(playerTime, playerPlace, winner, bestBot, botsFinished, gm.runners.Length - 1, driver.LowestStamina);
    }
}
