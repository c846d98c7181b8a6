/*
 * Replaces several files of one folder in a single call and checks what is on disk afterwards. The
 * files are replaced in the order given, and a failure stops there without undoing the earlier
 * ones. Each test works in a fresh temporary folder that is deleted after it.
 */
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumbleturn-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void FilesReplacedTogetherEachHoldTheirOwnContentAndLeaveNoTemporary()
    {
        File.WriteAllText(Path.Combine(folder, "a.bin"), "old a");

        AtomicFile.ReplaceInFolder(folder, [("a.bin", "new a"u8.ToArray()), ("b.bin", "new b"u8.ToArray())]);

        Assert.Equal("new a", File.ReadAllText(Path.Combine(folder, "a.bin")));
        Assert.Equal("new b", File.ReadAllText(Path.Combine(folder, "b.bin")));
        // Listing the whole folder catches a leftover temporary under any name.
        Assert.Equal(["a.bin", "b.bin"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AFileThatCannotBeReplacedStopsTheRestAndKeepsThoseBeforeIt()
    {
        // A folder under the name b.bin can't be replaced by a file, which makes the second of
        // three replacements fail.
        Directory.CreateDirectory(Path.Combine(folder, "b.bin"));
        File.WriteAllText(Path.Combine(folder, "c.bin"), "old c");

        Assert.ThrowsAny<IOException>(() =>
            AtomicFile.ReplaceInFolder(folder, [("a.bin", "new a"u8.ToArray()), ("b.bin", "new b"u8.ToArray()), ("c.bin", "new c"u8.ToArray())]));

        Assert.Equal("new a", File.ReadAllText(Path.Combine(folder, "a.bin")));
        Assert.Equal("old c", File.ReadAllText(Path.Combine(folder, "c.bin")));
        // GetFiles leaves out folders, so b.bin is not listed, and neither may be a temporary of
        // the failed write.
        Assert.Equal(["a.bin", "c.bin"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }
}
