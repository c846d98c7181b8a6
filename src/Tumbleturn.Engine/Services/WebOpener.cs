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

    public WebOpener(Log log)
    {
        _log = log;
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

    /// <summary>The desktop's opener with the address as its one argument; no shell sees it.</summary>
    internal static ProcessStartInfo StartInfoFor(string address)
    {
        var info = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>Starts the desktop opener; tests replace it to see what would have been opened.</summary>
    protected virtual bool Launch(string address)
    {
        try
        {
            using var process = Process.Start(StartInfoFor(address));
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
