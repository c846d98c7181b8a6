/*
 * Builds the command line for a child process, runs it to its end and returns its exit code with
 * all it wrote. The command is nested from the outside in: the wrapper if there is one, then
 * xvfb-run if asked for, then dotnet, the dll and the arguments. Tests that need a window look at
 * XvfbRunInstalled first.
 */
using System.Diagnostics;

namespace Tumbleturn.Tests;

/// <summary>Runs the real executable, or another program of the build, optionally under a virtual display, and collects what it said.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Tumbleturn.dll");

    public static bool XvfbRunInstalled => FindOnPath("xvfb-run") is not null;

    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, bool underXvfb = false,
        Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 120, string? dll = null,
        IReadOnlyList<string>? wrapper = null)
    {
        // A wrapper (setpriv, say) runs the rest as its command.
        string program = underXvfb ? "xvfb-run" : "dotnet";
        // With a wrapper of setpriv and one option, under Xvfb, the command becomes: setpriv, its
        // option, xvfb-run, -a, -s, the screen, dotnet, the dll, then the arguments.
        var start = new ProcessStartInfo(wrapper is [var first, ..] ? first : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (wrapper is [_, ..])
        {
            // The wrapper's first element is already the program being started, so only the rest
            // become arguments, followed by the program it is to run.
            foreach (var a in wrapper.Skip(1).Append(program))
            {
                start.ArgumentList.Add(a);
            }
        }
        if (underXvfb)
        {
            // The -a option makes xvfb-run pick a free display number, so that runs side by side
            // do not collide.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }
        start.ArgumentList.Add(dll ?? GameDll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        // The child's environment starts as a copy of this process's, so a caller can remove
        // variables as well as add them.
        environment?.Invoke(start.Environment);
        using var p = Process.Start(start)!;
        // Both streams are read while the child runs: a child that fills an unread pipe would
        // block and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The game may be a grandchild under xvfb-run or a wrapper, so the whole tree goes.
            // Survivors would hold the pipe open, and error.Result below would wait for them.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(dll ?? GameDll)} did not finish within {timeoutSeconds} s; it said: {error.Result}");
        }
        return (p.ExitCode, output.Result, error.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
