/*
 * Starts a helper program that dies of an unhandled error and checks what it leaves behind: an
 * exit code, a log with the stack, and a mark for the next start. The crash needs a process of its
 * own because it would otherwise end the test run. The temporary folder is passed as an argument
 * and is where both sides meet.
 */
using System.Diagnostics;
using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Tests.Diagnostics;

public sealed class CrashTraceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbleturn-crash-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task AnErrorNothingCatchesEndsTheProcessWithItsStackInTheLogAndAMarkForTheNextStart()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Engine.Crasher.dll"));
        start.ArgumentList.Add(_folder);
        using var crasher = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end;
        // reading them one after the other could block the child on a full pipe.
        var error = crasher.StandardError.ReadToEndAsync();
        string output = crasher.StandardOutput.ReadToEnd();
        Assert.True(crasher.WaitForExit(60_000), "the crashing process did not end");

        Assert.NotEqual(0, crasher.ExitCode);
        Assert.DoesNotContain("still running", output, StringComparison.Ordinal);
        string log = File.ReadAllText(Path.Combine(_folder, "log.txt"));
        Assert.Contains("error: the game stopped on an unhandled error: System.InvalidOperationException: the pool ran dry", log, StringComparison.Ordinal);
        // The stack down to the component's frame handler, not just the message.
        Assert.Contains("DrainingPool.OnFrame()", log, StringComparison.Ordinal);
        Assert.Contains("World.Step()", log, StringComparison.Ordinal);
        // Taking the mark also removes it, so the second call finds none and a crash is reported
        // to one start.
        Assert.NotNull(CrashTrace.TakeMark(_folder));
        Assert.Null(CrashTrace.TakeMark(_folder));
        // The runtime's own report still reaches standard error for whoever started the game from a terminal.
        Assert.Contains("the pool ran dry", await error, StringComparison.Ordinal);
    }
}
