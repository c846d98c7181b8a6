/*
 * Checks that a stamped version splits at the plus sign, that a long commit is cut to seven
 * characters, and that an absent or empty one reads "unknown commit".
 */
using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Tests.Diagnostics;

public sealed class BuildInfoTests
{
    [Theory]
    [InlineData("1.2.3+fc6e03316374921d99434d3f054919290fec05ea", "1.2.3", "fc6e033")]
    [InlineData("1.2.3+abc", "1.2.3", "abc")]
    [InlineData("1.2.3", "1.2.3", "unknown commit")]
    [InlineData("1.2.3+", "1.2.3", "unknown commit")]
    public void TheStampedVersionSplitsIntoTheVersionAndTheShortCommit(string stamped, string version, string commit) =>
        Assert.Equal((version, commit), BuildInfo.Split(stamped));
}
