using System.Net.Sockets;

namespace Tumbleturn.Tests;

public class DisplayProbeTests
{
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(500);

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
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        server.Listen();
        var serving = Task.Run(async () =>
        {
            using var client = await server.AcceptAsync();
            await client.ReceiveAsync(new byte[12]);
            if (answers)
            {
                await client.SendAsync(new byte[] { 0, 0, 11, 0, 0, 0, 0, 0 });
            }
            await Task.Delay(2000);
        });

        Assert.Equal(expected, DisplayProbe.WhyNot($":{number}", Short));
    }
}
