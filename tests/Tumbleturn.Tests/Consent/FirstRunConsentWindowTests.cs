using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Tumbleturn.Tests.Consent;

public sealed class FirstRunConsentWindowTests : IDisposable
{
    private const int Frames = 90;
    private const int EnterFrame = 30;
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tumbleturn-consent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_first_run_shows_the_consent_dialog_and_Enter_accepts_it_for_good()
    {
        var (exit, output) = RunGame("--scene", "demoads", "--data-dir", dataDir, "--frames", Frames.ToString(), "--press", $"Enter@{EnterFrame}",
            "--screenshot", Path.Combine(dataDir, "accepted.png"));

        Assert.True(exit == 0, output);
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!;
        Assert.Equal(1, prefs["ints"]!["gdpr"]!.GetValue<int>());
        var log = File.ReadAllLines(Path.Combine(dataDir, "log.txt")).Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        string[] expected =
        [
            "GDPRInfo.privacyPolicy https://tumbleturn.example/privacy",
            "dialog: \"Your privacy in Tumbleturn\" shown",
            "Button tapped: -1",
            "GDPR: Try set RESULT with ID = -1",
            "GDPR: Set consent = TRUE by USER",
            "ad service: consent metadata \"gdpr\" consent = true",
        ];
        Assert.Equal(expected, log.Where(expected.Contains));
        Assert.True(new FileInfo(Path.Combine(dataDir, "accepted.png")).Length > 0);
    }

    /// <summary>Runs the game in a window: on the display there is, else on a virtual one.</summary>
    private static (int Exit, string Output) RunGame(params string[] args)
    {
        string game = typeof(Launcher).Assembly.Location;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var info = new ProcessStartInfo(display ? dotnet : "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!display)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet })
            {
                info.ArgumentList.Add(a);
            }
        }
        info.ArgumentList.Add(game);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game ran longer than {Limit}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
