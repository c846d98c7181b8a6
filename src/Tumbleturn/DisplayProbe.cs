using System.Buffers.Binary;
using System.Globalization;
using System.Net.Sockets;

namespace Tumbleturn;

/// <summary>
/// Asks the X display named by DISPLAY whether it answers, with a time limit, before any native
/// window call: opening a window on a display that is set but dead crashes inside raylib.
/// </summary>
public static class DisplayProbe
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    private const int X11BasePort = 6000;
    private const int SetupRequestLength = 12;

    /// <summary>Null when the display answers; otherwise the reason it does not, for "no display found at …".</summary>
    public static string? WhyNot(string display, TimeSpan timeout)
    {
        if (!TryParse(display, out string? host, out int number))
        {
            return "DISPLAY is not of the form [HOST]:NUMBER[.SCREEN]";
        }
        using var cancel = new CancellationTokenSource(timeout);
        string? last = null;
        foreach (var endPoint in Candidates(host, number))
        {
            try
            {
                using var socket = endPoint is UnixDomainSocketEndPoint
                    ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                    : new Socket(SocketType.Stream, ProtocolType.Tcp);
                socket.ConnectAsync(endPoint, cancel.Token).AsTask().GetAwaiter().GetResult();
                return Answers(socket, cancel.Token) ? null : "the display accepted a connection but closed it without a reply";
            }
            catch (OperationCanceledException)
            {
                return $"it did not answer within {timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s";
            }
            catch (SocketException e)
            {
                last = e.Message;
            }
        }
        return last ?? "nothing listens there";
    }

    private static bool TryParse(string display, out string? host, out int number)
    {
        host = null;
        number = 0;
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        string digits = dot >= 0 ? rest[..dot] : rest;
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out number) || number > ushort.MaxValue - X11BasePort)
        {
            return false;
        }
        string name = display[..colon];
        host = name is "" or "unix" ? null : name;
        return true;
    }

    private static IEnumerable<System.Net.EndPoint> Candidates(string? host, int number)
    {
        if (host is null)
        {
            string path = $"/tmp/.X11-unix/X{number.ToString(CultureInfo.InvariantCulture)}";
            if (OperatingSystem.IsLinux())
            {
                // Linux servers listen in the abstract namespace too, and clients try it first.
                yield return new UnixDomainSocketEndPoint("\0" + path);
            }
            yield return new UnixDomainSocketEndPoint(path);
            yield break;
        }
        yield return new System.Net.DnsEndPoint(host, X11BasePort + number);
    }

    /// <summary>Sends the X connection set-up with no credentials: any reply (even a refusal) means a display is there.</summary>
    private static bool Answers(Socket socket, CancellationToken cancel)
    {
        var request = new byte[SetupRequestLength];
        request[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 11);
        socket.SendAsync(request, SocketFlags.None, cancel).AsTask().GetAwaiter().GetResult();
        var reply = new byte[1];
        return socket.ReceiveAsync(reply, SocketFlags.None, cancel).AsTask().GetAwaiter().GetResult() == 1;
    }
}
