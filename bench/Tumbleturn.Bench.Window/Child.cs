using System.Diagnostics;

namespace Tumbleturn.Bench.Window;

/// <summary>Runs a measurement in a process of its own, so each gets a fresh window and a fair start.</summary>
internal static class Child
{
    /// <summary>Runs <paramref name="program"/> (a .dll runs through dotnet) and returns what it printed.</summary>
    public static (string Output, string Error, int ExitCode) Run(string program, string[] args, bool allowFailure = false)
    {
        bool managed = program.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(managed ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (managed)
        {
            start.ArgumentList.Add(program);
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 && !allowFailure)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} exited with {p.ExitCode}: {error.Result}");
        }
        return (output, error.Result, p.ExitCode);
    }

    public static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }
}
