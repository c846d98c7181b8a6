using System.Security.Cryptography;
using Tumbleturn.Game.Records;

namespace Tumbleturn.Game.Tests.Records;

public class Sha256Tests
{
    /// <summary>
    /// The records' checksums and rules versions are stored in files an older build wrote with the system's hash,
    /// so every length gives the system's digest: each from 0 to 200 bytes (the padding's edges at 55/56 bytes,
    /// one block or two, and 63/64/65, 119/120 around whole blocks), then several blocks.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(1000, 1000)]
    [InlineData(4096, 4099)]
    public void GivesTheSystemsDigest(int from, int to)
    {
        for (int length = from; length <= to; length++)
        {
            var data = new byte[length];
            new Random(length).NextBytes(data);
            Assert.True(SHA256.HashData(data).AsSpan().SequenceEqual(Sha256.HashData(data)), $"{length} bytes");
        }
    }

    [Fact]
    public void WritesIntoTheFrontOfALargerBuffer()
    {
        var into = new byte[40];
        Array.Fill(into, (byte)0xEE);
        Sha256.HashData("abc"u8, into);
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD", Convert.ToHexString(into.AsSpan(0, 32)));
        Assert.All(into[32..], b => Assert.Equal(0xEE, b));
    }
}
