using System.Security.Cryptography;
using Tumbleturn.Game.Records;

namespace Tumbleturn.Game.Tests.Records;

public class Sha256Tests
{
    /// <summary>
    /// The records' checksums and rules versions are stored in files an older build wrote with the system's hash,
    /// so every length gives the system's digest: the padding's edges (55/56 bytes fit one block or need two,
    /// 63/64/65 around a whole block) and several blocks.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    public void GivesTheSystemsDigest(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        Assert.Equal(Convert.ToHexString(SHA256.HashData(data)), Convert.ToHexString(Sha256.HashData(data)));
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
