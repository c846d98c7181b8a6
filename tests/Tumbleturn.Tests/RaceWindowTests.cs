/*
 * Starts the built game as a separate process on a virtual display, lets it play a race by itself,
 * and judges the run by what it leaves behind. The exit code and log are checked first, then the
 * stored progress and the screenshot, both written to a temporary folder that the game gets as its
 * data folder. That folder is deleted however the test ends, so a failure has only its message to
 * explain it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tumbleturn.Tests;

public class RaceWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task KeyboardOnlyRaceInTheWindowReachesTheResultAndStoresProgress()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tumbleturn-race-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "result.png");
            var start = new ProcessStartInfo("xvfb-run")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string arg in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Tumbleturn.dll"),
                "--scene", "race", "--data-dir", folder, "--seed", "1", "--autoplay", "--verbose", "--screenshot", shot,
                // A frame limit the autoplayer's quit comes well before: the picture is still taken as the game quits.
                "--frames", "100000"])
            {
                start.ArgumentList.Add(arg);
            }
            Process process;
            try
            {
                process = Process.Start(start)!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                // Assert.Fail throws; the return shows the compiler that process is assigned on
                // the path that continues.
                Assert.Fail($"this test needs xvfb-run (the virtual display): {e.Message}");
                return;
            }
            using (process)
            {
                // Both pipes are drained from before the wait: a child that fills an unread pipe
                // blocks on writing and would never exit.
                var stderr = process.StandardError.ReadToEndAsync();
                var stdout = process.StandardOutput.ReadToEndAsync();
                using var timeout = new CancellationTokenSource(Limit);
                try
                {
                    await process.WaitForExitAsync(timeout.Token);
                }
                catch (OperationCanceledException)
                {
                    // The started process is xvfb-run and the game runs beneath it, so killing
                    // only the parent could leave the game running.
                    process.Kill(entireProcessTree: true);
                    Assert.Fail("the race did not end within " + Limit);
                }
                string output = await stdout + await stderr;
                Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{output}");
                Assert.Contains("Win Level 1", output, StringComparison.Ordinal);
            }

            using var prefs = JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(folder, "prefs.json")));
            var ints = prefs.RootElement.GetProperty("ints");
            Assert.True(ints.TryGetProperty("money", out _));
            Assert.Equal(1, ints.GetProperty("tutorial").GetInt32());
            float time = prefs.RootElement.GetProperty("floats").GetProperty("raceTime0").GetSingle();
            // The range is wide because the test checks that a plausible time was stored, not an
            // exact one.
            Assert.InRange(time, 20f, 60f);
            // Length throws if the file does not exist, so this line also fails when no picture
            // was taken.
            Assert.True(new FileInfo(shot).Length > 20_000, "the result screenshot looks blank");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
