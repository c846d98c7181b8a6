using System.Diagnostics;
using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Services;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute http and https addresses pass,
/// and the address reaches the opener as one argument, never through a shell.
/// </summary>
public class WebOpener
{
    private readonly Log _log;
    private readonly Func<string, string?> _environment;

    public WebOpener(Log log, Func<string, string?>? environment = null)
    {
        _log = log;
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>Whether <paramref name="address"/> is an absolute http or https address.</summary>
    public static bool IsAllowed(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var parsed))
        {
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    /// <summary>Opens the address, or refuses it with a warning; true when the opener was started.</summary>
    public bool Open(string? address)
    {
        if (!IsAllowed(address, out var uri))
        {
            _log.Warning($"refused to open \"{address}\": only absolute http and https addresses are opened");
            return false;
        }
        return Launch(uri!.AbsoluteUri);
    }

    /// <summary>
    /// The desktop's opener, by its absolute path, with the address as its one argument; no shell
    /// sees it. Null when there is no opener on PATH.
    /// </summary>
    internal static ProcessStartInfo? StartInfoFor(string address, string? searchPath)
    {
        string? opener = OperatingSystem.IsWindows()
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "explorer.exe")
            : OperatingSystem.IsMacOS() ? "/usr/bin/open" : FindOnPath("xdg-open", searchPath);
        if (opener is null)
        {
            return null;
        }
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>
    /// <paramref name="name"/> in the absolute folders of <paramref name="searchPath"/>. A bare name
    /// would be looked for in the working folder first, where anyone may have put one.
    /// </summary>
    internal static string? FindOnPath(string name, string? searchPath)
    {
        foreach (string folder in (searchPath ?? "").Split(Path.PathSeparator))
        {
            if (!Path.IsPathFullyQualified(folder))
            {
                continue;
            }
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Starts the desktop opener; tests replace it to see what would have been opened.</summary>
    protected virtual bool Launch(string address)
    {
        var info = StartInfoFor(address, _environment("PATH"));
        if (info is null)
        {
            _log.Warning($"cannot open {address}: no xdg-open on PATH");
            return false;
        }
        try
        {
            using var process = Process.Start(info);
            _log.Line($"opened {address}");
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"cannot open {address}: {e.Message}");
            return false;
        }
    }
}
