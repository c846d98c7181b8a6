using System.Globalization;
using Tumbleturn.Bench.Balance;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Race;

// A table of finish time and place for scripted players, per race and skill level, over many seeds.
// Run by hand: dotnet run -c Release --project bench/Tumbleturn.Bench.Balance [-- --seeds N --levels 0,5,10 --races 0,1,2]
// Exits non-zero when a balance target is missed.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int seeds = 5;
string[] levels = ["0", "5", "10", "stamina10", "speed10", "dash10"];
int[] races = [0, 1, 2];
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--seeds": seeds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--levels": levels = args[i + 1].Split(','); break;
        case "--races": races = Array.ConvertAll(args[i + 1].Split(','), s => int.Parse(s, CultureInfo.InvariantCulture)); break;
    }
}

var entrants = new List<(string Name, Func<int, Action<World>> Make)>
{
    ("tutorial follower 0.15 s", _ => new TutorialFollower(0.15f).Drive),
    ("tutorial follower 0.20 s", _ => new TutorialFollower(0.2f).Drive),
    ("tutorial follower 0.30 s", _ => new TutorialFollower(0.3f).Drive),
    ("metronome every 0.15 s", _ => new Metronome(0.15f).Drive),
    ("metronome every 0.25 s", _ => new Metronome(0.25f).Drive),
    ("metronome every 0.40 s", _ => new Metronome(0.4f).Drive),
    ("metronome every 0.60 s", _ => new Metronome(0.6f).Drive),
    ("one key every 0.10 s", _ => new OneKeyTapper(0.1f).Drive),
    ("one key every 0.20 s", _ => new OneKeyTapper(0.2f).Drive),
    ("one key every 0.30 s", _ => new OneKeyTapper(0.3f).Drive),
    ("one key every 0.50 s", _ => new OneKeyTapper(0.5f).Drive),
    ("random sides every 0.25 s", seed => new RandomSides(0.25f, seed).Drive),
    ("lazy: dives, then nothing", _ => new LazyPlayer().Drive),
    ("built-in autoplayer", _ => { var p = new KeyboardAutoPlayer(); return w => p.Drive(w); }),
};

var misses = new List<string>();
var results = new Dictionary<(string, string, int), Summary>();
foreach (string level in levels)
{
    var skills = Skills.Parse(level);
    Console.WriteLine($"## skills {skills.Name}, {seeds} seeds: mean time (place range); field: winner, best bot, bots finished");
    Console.WriteLine();
    Console.Write("| player |");
    foreach (int race in races)
    {
        Console.Write($" race {race + 1} |");
    }
    Console.WriteLine();
    Console.Write("|---|");
    foreach (int _ in races)
    {
        Console.Write("---|");
    }
    Console.WriteLine();
    var field = new Dictionary<int, Summary>();
    foreach (var (name, make) in entrants)
    {
        Console.Write($"| {name} |");
        foreach (int race in races)
        {
            var s = new Summary();
            for (int seed = 1; seed <= seeds; seed++)
            {
                s.Add(BalanceRace.Run(make(seed), race, skills, seed));
            }
            results[(name, level, race)] = s;
            if (name.StartsWith("tutorial follower 0.20", StringComparison.Ordinal))
            {
                field[race] = s;
            }
            Console.Write($" {s.PlayerCell()} |");
        }
        Console.WriteLine();
    }
    Console.Write("| field (with the 0.2 s follower) |");
    foreach (int race in races)
    {
        Console.Write($" {field[race].FieldCell()} |");
    }
    Console.WriteLine();
    Console.WriteLine();
}

// The targets, on the rows measured.
foreach (string level in levels)
{
    foreach (int race in races)
    {
        if (!results.TryGetValue(("tutorial follower 0.20 s", level, race), out var f))
        {
            continue;
        }
        foreach (var (name, _) in entrants)
        {
            if (name.StartsWith("one key", StringComparison.Ordinal) && results[(name, level, race)].BestPlace() is int p && p > 0 && p < f.WorstPlace())
            {
                misses.Add($"level {level} race {race + 1}: {name} places {p}, ahead of the follower's {f.WorstPlace()}");
            }
            if (name.StartsWith("one key", StringComparison.Ordinal) && race == 0 && results[(name, level, race)].BestPlace() == 1)
            {
                misses.Add($"level {level} race 1: {name} wins");
            }
        }
        if (f.BotsFinished < f.Bots)
        {
            misses.Add($"level {level} race {race + 1}: only {f.BotsFinished} of {f.Bots} bots finished");
        }
        if (race == 0)
        {
            if (f.WorstPlace() != 1 && level == "0")
            {
                misses.Add($"level 0 race 1: the 0.2 s follower places as low as {f.WorstPlace()}");
            }
            if (level == "0" && f.MaxLead() > 5)
            {
                misses.Add($"level 0 race 1: the best bot finishes {f.MaxLead():0.0} s behind the follower");
            }
            // Upgrades are meant to make the player win faster: the window holds for a new player.
            if (level == "0" && (f.MinWinner() < 25 || f.MaxWinner() > 40))
            {
                misses.Add($"level {level} race 1: the winner swims {f.MinWinner():0.0}–{f.MaxWinner():0.0} s");
            }
        }
        if (race == 2 && f.MaxWinner() > 180)
        {
            misses.Add($"level {level} race 3: the winner swims up to {f.MaxWinner():0.0} s");
        }
        if (race == 2)
        {
            foreach (var (name, _) in entrants)
            {
                if (results.TryGetValue((name, level, 0), out var r1) && results[(name, level, 2)].WorstPlace() < r1.WorstPlace())
                {
                    misses.Add($"level {level}: {name} places better in race 3 ({results[(name, level, 2)].WorstPlace()}) than in race 1 ({r1.WorstPlace()})");
                }
            }
        }
    }
}
// Every upgrade against the levels below it: all three a step up, or one skill on its own from nothing.
foreach (string level in levels)
{
    string lower = Skills.Below(level);
    foreach (int race in races)
    {
        if (results.TryGetValue(("tutorial follower 0.20 s", lower, race), out var lo)
            && results.TryGetValue(("tutorial follower 0.20 s", level, race), out var hi)
            && hi.MeanMarginToBestBot() < lo.MeanMarginToBestBot() - 0.5)
        {
            misses.Add($"race {race + 1}: the follower is nearer the field with {level} ({hi.MeanMarginToBestBot():0.0} s ahead) than with {lower} ({lo.MeanMarginToBestBot():0.0} s)");
        }
    }
}
Console.WriteLine(misses.Count == 0 ? "all balance targets met" : "missed:\n  " + string.Join("\n  ", misses));
return misses.Count == 0 ? 0 : 1;
