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
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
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
                    if (endPoint is UnixDomainSocketEndPoint)
                    {
                        ConnectLocal(socket!, endPoint);
                    }
                    else
                    {
                        using var cancel = new CancellationTokenSource(Left(deadline));
                        socket!.ConnectAsync(endPoint, cancel.Token).AsTask().GetAwaiter().GetResult();
                    }
                    int answer = Answer(socket!, cookie, deadline);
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
            catch (Exception e) when (e is OperationCanceledException or SocketException { SocketErrorCode: SocketError.TimedOut })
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

    /// <summary>
    /// <see cref="WhyNot(string, TimeSpan, Func{string, string?}, out IDisposable?)"/> on a worker, so the start goes on
    /// while the display answers. A question whose answer is not wanted goes to <see cref="LetGo"/>.
    /// </summary>
    public static Task<(string? Why, IDisposable? Held)> Ask(string display, TimeSpan timeout, Func<string, string?> environment) =>
        Task.Run(() => (WhyNot(display, timeout, environment, out var held), held));

    /// <summary>Closes the connection an unwanted answer holds, once the answer has come.</summary>
    public static void LetGo(Task<(string? Why, IDisposable? Held)>? question) =>
        question?.ContinueWith(static answer => answer.Result.Held?.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);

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

    // A local socket is taken, refused or not there at once, so the calls here are blocking ones with a time
    // limit: the sockets' async engine (a thread of its own, its telemetry) would cost every start about 10 ms.
    // Only the connect is not blocking: a server that no longer takes connections would hold it past any limit.
    private static void ConnectLocal(Socket socket, System.Net.EndPoint endPoint)
    {
        socket.Blocking = false;
        try
        {
            socket.Connect(endPoint);
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
        {
            throw new SocketException((int)SocketError.TimedOut);
        }
        socket.Blocking = true;
    }

    /// <summary>
    /// Sends the X connection set-up, with the cookie when there is one: any reply (even a refusal) means a display
    /// is there. The reply's first byte (<see cref="Success"/> when the connection was taken), or -1 for none.
    /// </summary>
    private static int Answer(Socket socket, (string Name, byte[] Data)? cookie, long deadline)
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
        socket.SendTimeout = Left(deadline);
        socket.Send(request);
        var reply = new byte[1];
        socket.ReceiveTimeout = Left(deadline);
        return socket.Receive(reply) == 1 ? reply[0] : -1;
    }

    // What is left of the time limit, at least a millisecond (0 would mean no limit to a socket).
    private static int Left(long deadline) => (int)Math.Clamp(deadline - Environment.TickCount64, 1, int.MaxValue);

    private static int Padded(int length) => (length + 3) & ~3;
}
