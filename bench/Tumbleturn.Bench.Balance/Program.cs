/*
 * Plays one of three roles, chosen by the arguments: a worker that serves jobs, a quick probe, or
 * the full balance run. The full run goes in a fixed order: queue the races and careers as text
 * jobs, hand them to the workers in one batch, print the tables, then test the targets. A job's
 * text is also the key of its answer, so Of and Careers rebuild it through the same Job and
 * CareerJob that queued it. No race is swum after the batch returns, so a new row or target needs
 * its jobs queued first.
 */
using System.Globalization;
using Tumbleturn.Bench.Balance;
using Tumbleturn.Game.Career;

// Scripted players that play like people race the real race scene headless at 60 fps, over many
// seeds, in worker processes side by side; a career runs from a fresh save. Prints the tables and
// checks the balance targets; a miss exits with 1.
// dotnet run -c Release --project bench/Tumbleturn.Bench.Balance [-- --seeds 20 --workers 12 --career 30 --tuning FILE]
// dotnet run -c Release --project bench/Tumbleturn.Bench.Balance -- --probe [--race 1] [--tuning FILE]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// The default above covers threads started later, and this line the current one. Interpolated
// strings in the tables follow the current culture, so under one with a decimal comma 33.4 would
// print as 33,4.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
// Tested before the options are parsed, and just in first place, so a worker process never reaches
// the job list or the tables.
if (args.Length > 0 && args[0] == Workers.WorkerFlag)
{
    return Workers.Serve();
}
int seeds = 20;
// Modest by default: the machine it runs on is usually shared.
int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 6);
int careerRaces = 30;
int[] probeRaces = [0, 1, 2];
// The bound keeps the last argument from being read as an option name, so args[i + 1] exists in
// every case. The index moves by one, not two, which lets a flag without a value, such as --probe,
// stand anywhere among the pairs.
for (int i = 0; i + 1 < args.Length; i++)
{
    switch (args[i])
    {
        case "--seeds": seeds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--workers": workers = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--career": careerRaces = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--tuning": TuningFile.Use(args[i + 1]); break;
        // Races count from 1 on the command line and from 0 in the code: --race 3 becomes index 2.
        // The full run ignores this and swims its own three.
        case "--race": probeRaces = [int.Parse(args[i + 1], CultureInfo.InvariantCulture) - 1]; break;
    }
}
if (args.Contains("--probe"))
{
    // The probe has its own default of 10 seeds. It asks whether --seeds was given, because a 20
    // in the variable could be either the default or a typed value.
    return Probe.Run(args.Contains("--seeds") ? seeds : 10, workers, probeRaces);
}
int[] races = [0, 1, 2];
var zero = Skills.All(0);
var top = Skills.All(10);
const int Level1 = MenuManager.MinLevel;
const int Level10 = MenuManager.MaxLevel;

var f10 = PlayerKind.Follow(0.10, 0.03);
var f20 = PlayerKind.Follow(0.20);
var f25 = PlayerKind.Follow(0.25);
var f35 = PlayerKind.Follow(0.35);
// A row added here is queued, printed and included in the check that the bots finish. The targets
// further down pick drummers and one-key players by how the kind's text starts, so a new "drum" or
// "onekey" row is held to those too.
var people = new List<(string Name, PlayerKind Kind)>
{
    ("follower 0.10 ± 0.03 s (presses as the hand appears)", f10),
    ("follower 0.20 ± 0.06 s", f20),
    ("follower 0.25 ± 0.06 s (a typical person)", f25),
    ("follower 0.35 ± 0.06 s (a casual player)", f35),
    ("follower 0.25 ± 0.00 s", PlayerKind.Follow(0.25, 0.0)),
    ("follower 0.25 ± 0.12 s", PlayerKind.Follow(0.25, 0.12)),
    ("follower 0.25 ± 0.06 s, no slips", PlayerKind.Follow(0.25, 0.06, 0)),
    ("drummer 0.15 ± 0.02 s, 3% slips", new PlayerKind("drum:0.15:0.02:0.03")),
    ("drummer 0.25 ± 0.03 s, 3% slips", new PlayerKind("drum:0.25:0.03:0.03")),
    ("drummer 0.40 ± 0.04 s, 3% slips", new PlayerKind("drum:0.4:0.04:0.03")),
    ("one key every 0.10 s", new PlayerKind("onekey:0.1")),
    ("one key every 0.20 s", new PlayerKind("onekey:0.2")),
    ("one key every 0.50 s", new PlayerKind("onekey:0.5")),
    ("random sides every 0.25 s", new PlayerKind("random:0.25")),
    ("lazy: dives, then nothing", new PlayerKind("lazy")),
    ("built-in autoplayer", new PlayerKind("auto")),
};
var blinds = new List<(double Period, PlayerKind Kind)>();
// Counting in whole milliseconds reaches 600 exactly and gives 54 periods. Adding 0.01 to a double
// would gather rounding error, which would show up in the period's text and so in the job key.
for (int ms = 70; ms <= 600; ms += 10)
{
    blinds.Add((ms / 1000.0, PlayerKind.Blind(ms / 1000.0)));
}
// 4.9: a press in the countdown's very first frame is not taken yet.
double[] readyAt = [4.9, 3.0, 2.0, 1.6, 1.5, 1.4, 1.2, 1.05];
string[] skillNames = ["stamina", "speed", "dash"];
static Skills One(int skill, int level) => new(skill == 0 ? level : 0, skill == 1 ? level : 0, skill == 2 ? level : 0);

// ---- the jobs ----
var jobs = new List<string>();
string Job(PlayerKind p, int race, Skills s, int level, int seed) => string.Create(CultureInfo.InvariantCulture, $"race {p} {race} {s} {level} {seed}");
void AddRaces(PlayerKind p, int race, Skills s, int level)
{
    for (int seed = 1; seed <= seeds; seed++)
    {
        jobs.Add(Job(p, race, s, level, seed));
    }
}
string CareerJob(PlayerKind p, int seed) => string.Create(CultureInfo.InvariantCulture, $"career {p} {careerRaces} {seed}");
// Careers first: they are the longest runs.
foreach (var p in (PlayerKind[])[f25, f35])
{
    for (int seed = 1; seed <= seeds; seed++)
    {
        jobs.Add(CareerJob(p, seed));
    }
}
foreach (int race in races)
{
    foreach (var (_, p) in people)
    {
        AddRaces(p, race, zero, Level1);
    }
    foreach (var (_, p) in blinds)
    {
        AddRaces(p, race, zero, Level1);
    }
    for (int skill = 0; skill < 3; skill++)
    {
        // Level 0 is left out because it equals the f25 row with no skills, queued with the people
        // above. The skill table and the level 1 target read it from there.
        for (int level = 1; level <= 10; level++)
        {
            AddRaces(f25, race, One(skill, level), Level1);
        }
    }
    AddRaces(f25, race, top, Level10);
    AddRaces(f35, race, top, Level10);
    AddRaces(new PlayerKind("onekey:0.1"), race, top, Level1);
}
foreach (double at in readyAt)
{
    AddRaces(f25.ReadyAt(at), 0, zero, Level1);
}
// With the defaults this leaves 6380 runs: 40 careers, and 20 seeds of 317 rows, which are 103 per
// race (16 people, 54 blind beats, 30 skill levels, 3 with top skills) plus 8 GET READY times.
jobs = [.. jobs.Distinct()];

var clock = System.Diagnostics.Stopwatch.StartNew();
// Goes to standard error, so redirected standard output holds the report alone.
Console.Error.WriteLine($"{jobs.Count} runs on {workers} workers");
var answers = Workers.RunAll(jobs, workers);
double seconds = clock.Elapsed.TotalSeconds;

// Gathers a row's seeds into one Stats. The answers are parsed again on each call, and a
// combination that was not queued with the same seeds has no answer to find.
Stats Of(PlayerKind p, int race, Skills s, int level)
{
    var list = new List<RaceOutcome>();
    for (int seed = 1; seed <= seeds; seed++)
    {
        list.Add(RaceOutcome.Parse(answers[Job(p, race, s, level, seed)]));
    }
    return new Stats(list);
}
List<CareerOutcome> Careers(PlayerKind p)
{
    var list = new List<CareerOutcome>();
    for (int seed = 1; seed <= seeds; seed++)
    {
        list.Add(CareerOutcome.Parse(answers[CareerJob(p, seed)]));
    }
    return list;
}

// ---- the tables ----
Console.WriteLine($"## Skills 0, LEVEL 1, {seeds} seeds: mean time, wins / podiums");
Console.WriteLine();
Console.WriteLine("| player | race 1 | race 2 | race 3 |");
Console.WriteLine("|---|---|---|---|");
foreach (var (name, p) in people)
{
    Console.WriteLine($"| {name} | {string.Join(" | ", races.Select(r => Of(p, r, zero, Level1).Cell()))} |");
}
Console.WriteLine($"| field with the 0.25 s follower: winner (min–max), best bot, bots in | {string.Join(" | ", races.Select(r => { var s = Of(f25, r, zero, Level1); return $"{s.MinWinner:0.0}–{s.MaxWinner:0.0} s, {s.MeanBestBot:0.0} s, ≥{s.FewestBotsIn}/{s.Bots}"; }))} |");
Console.WriteLine($"| lowest stamina of the 0.25 s follower | {string.Join(" | ", races.Select(r => $"{Of(f25, r, zero, Level1).LowestStamina:0}"))} |");
Console.WriteLine();

Console.WriteLine("## Blind rhythms (right, left … never looking at the hand), skills 0, LEVEL 1: mean time against the 0.25 s follower's");
Console.WriteLine();
Console.WriteLine("| every | race 1 | race 2 | race 3 |");
Console.WriteLine("|---|---|---|---|");
foreach (var (period, p) in blinds)
{
    // Both means come from the same seeds. 42 s against the follower's 40 s gives (1.05 - 1) * 100
    // = +5.0%, so a plus sign means the blind beat is slower.
    Console.WriteLine($"| {period:0.00} s | {string.Join(" | ", races.Select(r => { var b = Of(p, r, zero, Level1); return $"{b.MeanTime:0.0} s ({(b.MeanTime / Of(f25, r, zero, Level1).MeanTime - 1) * 100:+0.0;-0.0}%), {b.WinRate * 100:0}% / {b.PodiumRate * 100:0}%"; }))} |");
}
Console.WriteLine();

Console.WriteLine("## GET READY, race 1, the 0.25 s follower: pressed with this much left on the countdown");
Console.WriteLine();
Console.WriteLine("| pressed | mean time | wins / podiums |");
Console.WriteLine("|---|---|---|");
Console.WriteLine($"| never | {Of(f25, 0, zero, Level1).MeanTime:0.0} s | {Of(f25, 0, zero, Level1).WinRate * 100:0}% / {Of(f25, 0, zero, Level1).PodiumRate * 100:0}% |");
foreach (double at in readyAt)
{
    var s = Of(f25.ReadyAt(at), 0, zero, Level1);
    Console.WriteLine($"| {at:0.00} s left | {s.MeanTime:0.0} s | {s.WinRate * 100:0}% / {s.PodiumRate * 100:0}% |");
}
Console.WriteLine();

Console.WriteLine("## Each skill alone, the 0.25 s follower, LEVEL 1: mean time by level 0 … 10");
Console.WriteLine();
Console.WriteLine("| skill, race | " + string.Join(" | ", Enumerable.Range(0, 11)) + " |");
Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---|", 11)));
for (int skill = 0; skill < 3; skill++)
{
    foreach (int race in races)
    {
        Console.WriteLine($"| {skillNames[skill]}, race {race + 1} | {string.Join(" | ", Enumerable.Range(0, 11).Select(l => $"{Of(f25, race, One(skill, l), Level1).MeanTime:0.0}"))} |");
    }
}
Console.WriteLine();

Console.WriteLine("## The top: LEVEL 10, every skill at 10");
Console.WriteLine();
Console.WriteLine("| player | race 1 | race 2 | race 3 |");
Console.WriteLine("|---|---|---|---|");
Console.WriteLine($"| follower 0.25 s | {string.Join(" | ", races.Select(r => Of(f25, r, top, Level10).Cell()))} |");
Console.WriteLine($"| follower 0.35 s | {string.Join(" | ", races.Select(r => Of(f35, r, top, Level10).Cell()))} |");
Console.WriteLine($"| one key every 0.10 s (LEVEL 1) | {string.Join(" | ", races.Select(r => Of(new PlayerKind("onekey:0.1"), r, top, Level1).Cell()))} |");
Console.WriteLine();

Console.WriteLine($"## Career from a fresh save, {careerRaces} races of race 1, cheapest upgrade first, LEVEL up after {Career.WinsToLevelUp} wins in a row");
Console.WriteLine();
Console.WriteLine("| player | first podium (mean, worst) | first win (mean, worst) | wins | wins in the last 10 | LEVEL reached | skills at the end (stamina, speed, dash) |");
Console.WriteLine("|---|---|---|---|---|---|---|");
// One race past the end, 31 by default, stands for a podium or win that did not come. The outcome
// stores that as 0, which would otherwise average as the best result: 4 and a miss give 17.5 here,
// not 2.
int never = careerRaces + 1;
static double Mean(IEnumerable<int> v) => v.Average();
foreach (var (name, p) in (ValueTuple<string, PlayerKind>[])[("follower 0.25 s", f25), ("follower 0.35 s", f35)])
{
    var c = Careers(p);
    int Or(int n) => n == 0 ? never : n;
    Console.WriteLine($"| {name} | {Mean(c.Select(x => Or(x.FirstPodium))):0.0}, {c.Max(x => Or(x.FirstPodium))} | {Mean(c.Select(x => Or(x.FirstWin))):0.0}, {c.Max(x => Or(x.FirstWin))} | {Mean(c.Select(x => x.Wins)):0.0} | {Mean(c.Select(x => x.LastTenWins)):0.0} | {Mean(c.Select(x => x.Level)):0.0} ({c.Min(x => x.Level)}–{c.Max(x => x.Level)}) | {Mean(c.Select(x => x.Skills.Stamina)):0.0}, {Mean(c.Select(x => x.Skills.Speed)):0.0}, {Mean(c.Select(x => x.Skills.Dash)):0.0} |");
}
Console.WriteLine("(a career that never gets there counts as race " + never + ")");
Console.WriteLine();

// ---- the targets ----
var misses = new List<string>();
// Collects misses instead of stopping, so one run reports them together. The message is an
// ordinary argument and is built even when the check passes.
void Check(bool ok, string what)
{
    if (!ok)
    {
        misses.Add(what);
    }
}
foreach (int race in races)
{
    var f = Of(f25, race, zero, Level1);
    var fast = Of(f10, race, zero, Level1);
    // One line per race and target, naming the periods that miss and the fastest of them.
    var tooFast = blinds.Where(x => Of(x.Kind, race, zero, Level1).MeanTime * 1.03 < f.MeanTime).ToList();
    var beatsFast = blinds.Where(x => Of(x.Kind, race, zero, Level1).MeanTime < fast.MeanTime).ToList();
    string Periods(List<(double Period, PlayerKind Kind)> list)
    {
        var best = list.MinBy(x => Of(x.Kind, race, zero, Level1).MeanTime);
        return $"{list.Count} periods between {list.Min(x => x.Period):0.00} and {list.Max(x => x.Period):0.00} s (fastest every {best.Period:0.00} s, {Of(best.Kind, race, zero, Level1).MeanTime:0.0} s)";
    }
    // The empty list has to be caught before the message is built, because Periods calls MinBy,
    // Min and Max, which throw on an empty list of these values.
    Check(tooFast.Count == 0, tooFast.Count == 0 ? "" : $"race {race + 1}: blind rhythms more than 3% faster than the 0.25 s follower ({f.MeanTime:0.0} s): {Periods(tooFast)}");
    Check(beatsFast.Count == 0, beatsFast.Count == 0 ? "" : $"race {race + 1}: blind rhythms faster than the 0.10 s follower ({fast.MeanTime:0.0} s): {Periods(beatsFast)}");
    foreach (var (name, p) in people.Where(x => x.Kind.Text.StartsWith("drum", StringComparison.Ordinal)))
    {
        var b = Of(p, race, zero, Level1);
        // With the follower at 40 s, a drummer at 39 s passes (39 * 1.03 = 40.17) and one at 38 s
        // misses (39.14).
        Check(b.MeanTime * 1.03 >= f.MeanTime, $"race {race + 1}: the {name} ({b.MeanTime:0.0} s) is more than 3% faster than the 0.25 s follower ({f.MeanTime:0.0} s)");
    }
    foreach (var (name, p) in people.Where(x => x.Kind.Text.StartsWith("onekey", StringComparison.Ordinal)))
    {
        Check(Of(p, race, zero, Level1).PodiumRate == 0, $"race {race + 1}: {name} reaches a podium");
    }
    Check(Of(new PlayerKind("onekey:0.1"), race, top, Level1).PodiumRate == 0, $"race {race + 1}: one key with every skill at 10 reaches a podium");
    foreach (var (name, p) in people)
    {
        Check(Of(p, race, zero, Level1).FewestBotsIn == f.Bots, $"race {race + 1}: not every bot finishes beside the {name}");
    }
    if (race == 2)
    {
        Check(f.MaxWinner <= 180, $"race 3: the winner takes up to {f.MaxWinner:0.0} s");
    }
}
var r1 = Of(f25, 0, zero, Level1);
Check(Of(f20, 0, zero, Level1).MeanTime * 1.05 <= Of(f35, 0, zero, Level1).MeanTime, $"race 1: the 0.20 s follower ({Of(f20, 0, zero, Level1).MeanTime:0.0} s) is not 5% faster than the 0.35 s one ({Of(f35, 0, zero, Level1).MeanTime:0.0} s)");
Check(r1.WinRate is >= 0.3 and <= 0.6, $"race 1: the 0.25 s follower wins {r1.WinRate * 100:0}% (30–60%)");
Check(r1.PodiumRate >= 0.8, $"race 1: the 0.25 s follower's podiums {r1.PodiumRate * 100:0}% (at least 80%)");
Check(Of(f35, 0, zero, Level1).PodiumRate >= 0.3, $"race 1: the 0.35 s follower's podiums {Of(f35, 0, zero, Level1).PodiumRate * 100:0}% (at least 30%)");
Check(r1.MinWinner >= 25 && r1.MaxWinner <= 40, $"race 1: the winner takes {r1.MinWinner:0.0}–{r1.MaxWinner:0.0} s (25–40 s)");
for (int skill = 0; skill < 3; skill++)
{
    // Each level in the race where it pays most: a store that covers the short race by level 3
    // still pays in the longer ones, level after level.
    for (int level = 1; level <= 10; level++)
    {
        int s = skill;
        int l = level;
        // Finds the race where this level saves the largest share of time over the one below: 40 s
        // down to 39 s is 0.025 and 100 s down to 98 s is 0.02, so the first is taken. The sort is
        // stable, so a tie goes to the lower race index.
        int best = races.OrderByDescending(r => 1 - (Of(f25, r, One(s, l), Level1).MeanTime / Of(f25, r, One(s, l - 1), Level1).MeanTime)).First();
        double lo = Of(f25, best, One(skill, level - 1), Level1).MeanTime;
        double hi = Of(f25, best, One(skill, level), Level1).MeanTime;
        // The step is measured from the level just below, not from 0: after 40 s the next level
        // must reach 39.6 s or less.
        Check(hi <= lo * 0.99, $"{skillNames[skill]} {level} is not 1% faster than {level - 1} in any race (at best race {best + 1}: {hi:0.0} s against {lo:0.0} s)");
    }
}
var summit = Of(f25, 2, top, Level10);
Check(summit.WinRate is >= 0.3 and <= 0.7, $"race 3 at LEVEL 10, every skill 10: the 0.25 s follower wins {summit.WinRate * 100:0}% (30–70%)");
var casual = Careers(f35);
// A 0 is replaced here as in the table; otherwise a career with no podium would pull the average
// down and help the target pass.
double podiumAt = casual.Average(c => c.FirstPodium == 0 ? never : c.FirstPodium);
double winAt = casual.Average(c => c.FirstWin == 0 ? never : c.FirstWin);
Check(podiumAt <= 3, $"career: the 0.35 s player's first podium comes at race {podiumAt:0.0} on average (3 at most)");
Check(winAt <= 15, $"career: the 0.35 s player's first win comes at race {winAt:0.0} on average (15 at most)");

// The time covers the workers' batch alone. The load is the first figure of /proc/loadavg, the
// one-minute average, or a question mark where that file does not exist.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{jobs.Count} runs in {seconds:0} s on {workers} workers; load {(File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(" ")[0] : "?")}"));
Console.WriteLine(misses.Count == 0 ? "all balance targets met" : $"missed {misses.Count}:\n  " + string.Join("\n  ", misses));
return misses.Count == 0 ? 0 : 1;
