/*
 * Queues a reduced grid of races as text jobs, has the workers run them in one batch, then prints
 * a short report for each race asked for. Job links the two halves: Add puts a job's text in the
 * queue, and Of rebuilds the same text to look its answer up. A row printed below therefore has to
 * be queued above with the same player, race, skills and level.
 */
using System.Globalization;

namespace Tumbleturn.Bench.Balance;

/// <summary>A quick look at the main rows, for trying tunings: fewer seeds, periods and levels, no career.</summary>
public static class Probe
{
    public static int Run(int seeds, int workers, int[] races)
    {
        // Later code picks these by index: f[2], the 0.25 s follower, is the yardstick for the
        // skill and blind rows.
        var f = new[] { PlayerKind.Follow(0.10, 0.03), PlayerKind.Follow(0.20), PlayerKind.Follow(0.25), PlayerKind.Follow(0.35) };
        // Every 0.01 s: a blind beat can meet the stamina it gets back in a narrow band.
        double[] periods = [.. Enumerable.Range(7, 54).Select(cs => cs / 100.0)];
        int[] levels = [0, 1, 5, 9, 10];
        var jobs = new List<string>();
        string Job(PlayerKind p, int race, Skills s, int level, int seed) => string.Create(CultureInfo.InvariantCulture, $"race {p} {race} {s} {level} {seed}");
        void Add(PlayerKind p, int race, Skills s, int level)
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                jobs.Add(Job(p, race, s, level, seed));
            }
        }
        static Skills One(int skill, int level) => new(skill == 0 ? level : 0, skill == 1 ? level : 0, skill == 2 ? level : 0);
        foreach (int race in races)
        {
            foreach (var p in f)
            {
                Add(p, race, Skills.All(0), 1);
            }
            foreach (double period in periods)
            {
                Add(PlayerKind.Blind(period), race, Skills.All(0), 1);
            }
            Add(new PlayerKind("onekey:0.1"), race, Skills.All(0), 1);
            Add(f[2], race, Skills.All(10), 10);
            for (int skill = 0; skill < 3; skill++)
            {
                foreach (int l in levels)
                {
                    Add(f[2], race, One(skill, l), 1);
                }
            }
        }
        // Level 0 of the three skills gives the same text as the plain 0.25 s row, so duplicates
        // are dropped before the run.
        jobs = [.. jobs.Distinct()];
        var answers = Workers.RunAll(jobs, workers);
        Stats Of(PlayerKind p, int race, Skills s, int level) =>
            new([.. Enumerable.Range(1, seeds).Select(seed => RaceOutcome.Parse(answers[Job(p, race, s, level, seed)]))]);
        foreach (int race in races)
        {
            var z = Skills.All(0);
            var f25 = Of(f[2], race, z, 1);
            Console.WriteLine($"race {race + 1}: F10 {Of(f[0], race, z, 1).Cell()} | F20 {Of(f[1], race, z, 1).Cell()} | F25 {f25.Cell()} | F35 {Of(f[3], race, z, 1).Cell()} | winner {f25.MinWinner:0.0}-{f25.MaxWinner:0.0} bestbot {f25.MeanBestBot:0.0} bots≥{f25.FewestBotsIn} | onekey {Of(new PlayerKind("onekey:0.1"), race, z, 1).Cell()} | top {Of(f[2], race, Skills.All(10), 10).Cell()} | lowest stamina {f25.LowestStamina:0}");
            // A blind mean of 38 s against 40 s prints as -5.0%: a minus sign means the blind beat
            // is the faster one.
            Console.WriteLine("  blind: " + string.Join("  ", periods.Select(p => { var b = Of(PlayerKind.Blind(p), race, z, 1); return $"{p:0.00}:{(b.MeanTime / f25.MeanTime - 1) * 100:+0.0;-0.0}%"; })));
            string[] names = ["stamina", "speed", "dash"];
            for (int skill = 0; skill < 3; skill++)
            {
                Console.WriteLine($"  {names[skill]}: " + string.Join(" ", levels.Select(l => $"{l}:{Of(f[2], race, One(skill, l), 1).MeanTime:0.0}")));
            }
        }
        // No target is checked here, so a finished probe reports success whatever the times are.
        return 0;
    }
}
