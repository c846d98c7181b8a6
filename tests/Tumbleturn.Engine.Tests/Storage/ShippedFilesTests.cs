/*
 * Checks where ShippedFiles.Find looks for the program's files, by building small folder layouts
 * under a temporary root. For a program in Contents/MacOS it is the Resources folder next door, if
 * there is one; otherwise the program's own folder comes back as it was given, trailing slash
 * included.
 */
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Tests.Storage;

public sealed class ShippedFilesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tumbleturn-shipped-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The last row has MacOS and Resources side by side but no Contents above them, so it doesn't
    /// count as a bundle.
    /// </summary>
    [Theory]
    [InlineData("Tumbleturn.app/Contents/MacOS/", "Tumbleturn.app/Contents/Resources", "Tumbleturn.app/Contents/Resources")]
    [InlineData("Tumbleturn.app/Contents/MacOS", "Tumbleturn.app/Contents/Resources", "Tumbleturn.app/Contents/Resources")]
    [InlineData("linux-x64/", null, "linux-x64/")]
    [InlineData("Tumbleturn.app/Contents/MacOS/", null, "Tumbleturn.app/Contents/MacOS/")]
    [InlineData("elsewhere/MacOS/", "elsewhere/Resources", "elsewhere/MacOS/")]
    public void ABundlesProgramFindsItsFilesInResourcesAndAnyOtherBesideItself(string program, string? resources, string expected)
    {
        Directory.CreateDirectory(Path.Combine(_root, program));
        if (resources is not null)
        {
            Directory.CreateDirectory(Path.Combine(_root, resources));
        }

        Assert.Equal(Path.Combine(_root, expected), ShippedFiles.Find(Path.Combine(_root, program)));
    }
}
