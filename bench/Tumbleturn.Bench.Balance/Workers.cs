using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Tumbleturn.Bench.Balance;

/// <summary>
/// Runs jobs in worker copies of this program, one job at a time each, longest first: the game keeps
/// one current world per process, so races run side by side only in separate processes.
/// </summary>
public static class Workers
{
    public const string WorkerFlag = "--worker";

    /// <summary>The worker's loop: one job a line on standard input, its answer a line on standard output.</summary>
    public static int Serve()
    {
        string? line;
        while ((line = Console.In.ReadLine()) is not null)
        {
            Console.Out.WriteLine(Run(line));
            Console.Out.Flush();
        }
        return 0;
    }

    /// <summary>"race KIND RACE SKILLS LEVEL SEED" or "career KIND RACES SEED".</summary>
    public static string Run(string job)
    {
        var p = job.Split(' ');
        var kind = new PlayerKind(p[1]);
        return p[0] switch
        {
            "race" => BalanceRace.Run(kind, N(p[2]), Skills.Parse(p[3]), N(p[4]), N(p[5]), Career.FreshMoney, out _).Format(),
            "career" => Career.Run(kind, N(p[2]), N(p[3])).Format(),
            _ => throw new ArgumentException($"unknown job '{job}'"),
        };
    }

    public static Dictionary<string, string> RunAll(IReadOnlyList<string> jobs, int workers)
    {
        var queue = new ConcurrentQueue<string>(jobs);
        var answers = new ConcurrentDictionary<string, string>();
        int done = 0;
        var threads = new List<Thread>();
        for (int w = 0; w < Math.Max(1, workers); w++)
        {
            var thread = new Thread(() =>
            {
                using var process = Start();
                while (queue.TryDequeue(out var job))
                {
                    process.StandardInput.WriteLine(job);
                    process.StandardInput.Flush();
                    string answer = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"a worker stopped on '{job}': {process.StandardError.ReadToEnd()}");
                    answers[job] = answer;
                    int n = Interlocked.Increment(ref done);
                    if (n % 500 == 0)
                    {
                        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {n}/{jobs.Count} runs"));
                    }
                }
                process.StandardInput.Close();
                process.WaitForExit();
            });
            thread.Start();
            threads.Add(thread);
        }
        foreach (var t in threads)
        {
            t.Join();
        }
        return new Dictionary<string, string>(answers);
    }

    private static Process Start()
    {
        string host = Environment.ProcessPath!;
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under the dotnet host the program is its assembly; as an app host it is the host itself.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }
        info.ArgumentList.Add(WorkerFlag);
        return Process.Start(info)!;
    }

    private static int N(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
