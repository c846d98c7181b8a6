/*
 * Puts a symbolic link where the data folder's lock file belongs and checks that taking the lock
 * replaces the link instead of opening its target. It runs with the target present and absent, and
 * ends by checking that the lock really holds.
 */
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tumbleturn-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "data"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALinkInTheLocksPlaceIsNotFollowedOutOfTheDataFolder(bool targetThere)
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights of their own on Windows");
        string data = Path.Combine(root, "data"), outside = Path.Combine(root, "elsewhere");
        if (targetThere)
        {
            File.WriteAllText(outside, "someone else's");
        }
        // Without a target the link dangles, and opening it for creation would make a file outside
        // the data folder.
        File.CreateSymbolicLink(Path.Combine(data, DataFolderLock.FileName), outside);

        using var held = DataFolderLock.TryTake(data);

        Assert.NotNull(held);
        // A null LinkTarget means the lock's name now belongs to an ordinary file.
        Assert.Null(new FileInfo(Path.Combine(data, DataFolderLock.FileName)).LinkTarget);
        Assert.Contains("was a link to " + outside, held.Problem);
        Assert.Equal(targetThere, File.Exists(outside));
        if (targetThere)
        {
            Assert.Equal("someone else's", File.ReadAllText(outside));
            // Not locked either: the lock is on the folder's own file.
            using var free = new FileStream(outside, FileMode.Open, FileAccess.Read, FileShare.None);
        }
        // The first lock is still held here, so a second take in the same folder must give null.
        Assert.Null(DataFolderLock.TryTake(data));
    }
}
