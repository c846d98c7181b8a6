namespace Tumbleturn.Engine.Desktop;

/// <summary>Whether a window can be opened at all; asked before any native call, which would crash without one.</summary>
public static class Display
{
    public const string MissingMessage = "no display found: set DISPLAY or run with --headless";

    public static bool IsAvailable(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
