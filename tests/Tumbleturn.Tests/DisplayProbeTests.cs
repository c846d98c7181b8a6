/*
 * Checks how the display probe tells a usable X display from a missing, silent or remote one, and
 * what it sends while asking. Most tests play the X server themselves: they bind a socket where
 * the probe will look, run the server's side in a background task, and call the probe on the
 * test's own thread. The server must be listening before the probe is called, and what it received
 * is compared only after the probe has returned.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Tumbleturn.Tests;

public class DisplayProbeTests
{
    /// <summary>
    /// How long the probe may wait for an answer; the expected text "within 0.5 s" below is this
    /// value, so the two change together.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// The two :97 cases expect an empty reason, which every string contains, so they check only
    /// that some reason is given. The exact words are pinned just for names that cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("nonsense", "not of the form")]
    [InlineData(":x", "not of the form")]
    [InlineData(":97", "")]
    [InlineData(":97.0", "")]
    public void ADisplayThatIsNotThereIsRefusedWithAReason(string display, string reason)
    {
        string? why = DisplayProbe.WhyNot(display, Short);

        Assert.NotNull(why);
        Assert.Contains(reason, why);
    }

    [Theory]
    [InlineData(false, "it did not answer within 0.5 s")]
    [InlineData(true, null)]
    public void AServerThatListensCountsOnlyIfItAnswersTheSetUp(bool answers, string? expected)
    {
        // A display number of our own in the abstract namespace, where the probe looks first.
        int number = 5000 + Random.Shared.Next(1000);
        // Both the socket and its bound name last until the end of the test, and a name in the
        // abstract namespace leaves no file behind to delete.
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        server.Listen();
        var serving = Task.Run(async () =>
        {
            using var client = await server.AcceptAsync();
            // Twelve bytes is the fixed part of an X11 set-up request; the probe has spoken once
            // these are read.
            await client.ReceiveAsync(new byte[12]);
            if (answers)
            {
                // The first byte, 0, is X11's refusal, yet the test expects null: a server that
                // answers at all is there, whether or not it lets this client in.
                await client.SendAsync(new byte[] { 0, 0, 11, 0, 0, 0, 0, 0 });
            }
            // Keeps the connection open well past the probe's 500 ms, so that the silent case ends
            // by running out of time and not by the peer closing.
            await Task.Delay(2000);
        });

        Assert.Equal(expected, DisplayProbe.WhyNot($":{number}", Short));
    }

    /// <summary>
    /// Reply 1 accepts the connection and must leave the caller holding it; reply 0 refuses, and
    /// then nothing is held. Both count as a display that is there.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public async Task AConnectionTheDisplayTakesIsKeptOpenUntilLetGoAndCarriesTheCookie(byte reply, bool kept)
    {
        using var folder = new TempFolder();
        byte[] cookie = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16];
        int number = 5000 + Random.Shared.Next(1000);
        string authority = folder.File("auth");
        // The entry carries this machine's name and the display number bound below, so that the
        // probe can match it to the display it is asked about.
        File.WriteAllBytes(authority, XAuthorityTests.Entry(256, Environment.MachineName, $"{number}", "MIT-MAGIC-COOKIE-1", cookie));
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        server.Listen();
        // The full request: 12 fixed bytes, the 18-byte protocol name padded to 20 because X11
        // fields fill up to a multiple of four, and the 16-byte cookie, which therefore starts at
        // 32.
        var request = new byte[12 + 20 + 16];
        var closed = new TaskCompletionSource();
        var serving = Task.Run(async () =>
        {
            using var client = await server.AcceptAsync();
            int got = 0;
            // A stream may deliver the request in pieces, so reading goes on until the buffer is
            // full or the peer closes, which a count of 0 reports.
            while (got < request.Length && await client.ReceiveAsync(request.AsMemory(got)) is > 0 and var n)
            {
                got += n;
            }
            await client.SendAsync(new byte[] { reply, 0, 11, 0, 0, 0, 0, 0 });
            try
            {
                // Returns, or throws (a peer gone with the reply unread resets), once the probe's end is closed.
                await client.ReceiveAsync(new byte[1]);
            }
            catch (SocketException)
            {
            }
            // Reached only after the probe's end has closed, which makes this task the test's sign
            // that the connection is gone.
            closed.SetResult();
        });

        string? why = DisplayProbe.WhyNot($":{number}", Short, name => name == "XAUTHORITY" ? authority : null, out var held);

        Assert.Null(why);
        // The server finds the cookie by these lengths, not by looking.
        Assert.Equal(((ushort)18, (ushort)16), (BinaryPrimitives.ReadUInt16LittleEndian(request.AsSpan(6)), BinaryPrimitives.ReadUInt16LittleEndian(request.AsSpan(8))));
        Assert.Equal("MIT-MAGIC-COOKIE-1", System.Text.Encoding.ASCII.GetString(request, 12, 18));
        Assert.Equal(cookie, request[32..48]);
        Assert.Equal(kept, held is not null);
        // If the 200 ms delay wins the race, the connection is still open. That must be so exactly
        // when the reply accepted it.
        Assert.Equal(kept, await Task.WhenAny(closed.Task, Task.Delay(200)) != closed.Task);
        held?.Dispose();
        Assert.True(await Task.WhenAny(closed.Task, Task.Delay(2000)) == closed.Task, "the connection was not closed when let go");
        // Lets a failure inside the server task fail the test instead of going unseen.
        await serving;
    }

    [Fact]
    public async Task ADisplayOnAnotherHostIsNotSentThisMachinesCookie()
    {
        using var folder = new TempFolder();
        int number = 5000 + Random.Shared.Next(1000);
        string authority = folder.File("auth");
        // An entry for any machine: only where the display is keeps the cookie from a remote one.
        File.WriteAllBytes(authority, XAuthorityTests.Entry(65535, "", $"{number}", "MIT-MAGIC-COOKIE-1", new byte[16]));
        using var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // X over TCP listens on port 6000 plus the display number, so numbers 5000 to 5999 use
        // ports 11000 to 11999.
        server.Bind(new IPEndPoint(IPAddress.Loopback, 6000 + number));
        server.Listen();
        // Larger than the 12 bytes expected, so that a cookie sent by mistake would show up in the
        // count.
        var request = new byte[64];
        var serving = Task.Run(async () =>
        {
            using var client = await server.AcceptAsync();
            int got = await client.ReceiveAsync(request);
            await client.SendAsync(new byte[] { 0, 0, 11, 0, 0, 0, 0, 0 });
            return got;
        });

        string? why = DisplayProbe.WhyNot($"127.0.0.1:{number}", Short, name => name == "XAUTHORITY" ? authority : null, out var held);
        held?.Dispose();

        Assert.Null(why);
        Assert.Equal(12, await serving.WaitAsync(TimeSpan.FromSeconds(5)));
        // Bytes 6 to 9 hold the lengths of the protocol name and the cookie; both must be zero
        // when no cookie is offered.
        Assert.All(request[6..10], b => Assert.Equal(0, b));
    }
}
