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
    // The set-up reply's first byte when the server took the connection (0 is a refusal, 2 asks for more).
    private const int Success = 1;

    /// <summary>Null when the display answers; otherwise the reason it does not, for "no display found at …".</summary>
    public static string? WhyNot(string display, TimeSpan timeout)
    {
        string? why = WhyNot(display, timeout, _ => null, out var held);
        held?.Dispose();
        return why;
    }

    /// <summary>
    /// As <see cref="WhyNot(string, TimeSpan)"/>, with the local display's cookie from the authority file; when the
    /// display takes the connection, it is handed back open in <paramref name="held"/>, to be let go once the window's
    /// own connection is made. An X server left without clients starts over (tens of milliseconds on a virtual
    /// display) and the window's connection would wait for that.
    /// </summary>
    public static string? WhyNot(string display, TimeSpan timeout, Func<string, string?> environment, out IDisposable? held)
    {
        held = null;
        if (!TryParse(display, out string? host, out int number))
        {
            return "DISPLAY is not of the form [HOST]:NUMBER[.SCREEN]";
        }
        var cookie = host is null ? XAuthority.For(number, environment) : null;
        using var cancel = new CancellationTokenSource(timeout);
        string? last = null;
        foreach (var endPoint in Candidates(host, number))
        {
            try
            {
                Socket? socket = endPoint is UnixDomainSocketEndPoint
                    ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                    : new Socket(SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    socket!.ConnectAsync(endPoint, cancel.Token).AsTask().GetAwaiter().GetResult();
                    int answer = Answer(socket!, cookie, cancel.Token);
                    if (answer == Success)
                    {
                        held = socket;
                        socket = null;
                    }
                    return answer >= 0 ? null : "the display accepted a connection but closed it without a reply";
                }
                finally
                {
                    socket?.Dispose();
                }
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

    /// <summary>
    /// Sends the X connection set-up, with the cookie when there is one: any reply (even a refusal) means a display
    /// is there. The reply's first byte (<see cref="Success"/> when the connection was taken), or -1 for none.
    /// </summary>
    private static int Answer(Socket socket, (string Name, byte[] Data)? cookie, CancellationToken cancel)
    {
        byte[] name = cookie is { } c ? System.Text.Encoding.ASCII.GetBytes(c.Name) : [];
        byte[] data = cookie?.Data ?? [];
        var request = new byte[SetupRequestLength + Padded(name.Length) + Padded(data.Length)];
        request[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(6), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(8), (ushort)data.Length);
        name.CopyTo(request, SetupRequestLength);
        data.CopyTo(request, SetupRequestLength + Padded(name.Length));
        socket.SendAsync(request, SocketFlags.None, cancel).AsTask().GetAwaiter().GetResult();
        var reply = new byte[1];
        return socket.ReceiveAsync(reply, SocketFlags.None, cancel).AsTask().GetAwaiter().GetResult() == 1 ? reply[0] : -1;
    }

    private static int Padded(int length) => (length + 3) & ~3;
}
