/*
 * Checks when XCompose changes XCOMPOSEFILE and when it puts it back, for direct calls and for
 * launches that open no window. The variable belongs to the whole process, so each test first
 * calls PutBack, saves the value, and restores it in a finally block. Outside Linux the tests
 * return at once.
 */
using System.Runtime.InteropServices;

namespace Tumbleturn.Tests;

public class XComposeTests
{
    private const string Variable = "XCOMPOSEFILE";

    [Fact]
    public void TheEmptyTableLastsOnlyWhileTheWindowOpensAndAPlayersOwnIsNeverTouched()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // A launch in this process that ended before its window (no display) leaves the table emptied.
        XCompose.PutBack();
        string? before = Read();
        using var folder = new TempFolder();
        string own = folder.File("Compose");
        File.WriteAllText(own, "");
        try
        {
            Assert.Equal(0, unsetenv(Variable));
            XCompose.LeaveTableEmpty();
            Assert.Equal("/dev/null", Read());
            // What the game starts after the window is open (a browser) keeps the player's compose keys.
            XCompose.PutBack();
            Assert.Null(Read());

            // With a value already set, neither LeaveTableEmpty nor PutBack may change it, even
            // though the file it names is empty.
            Assert.Equal(0, setenv(Variable, own, 1));
            XCompose.LeaveTableEmpty();
            Assert.Equal(own, Read());
            XCompose.PutBack();
            Assert.Equal(own, Read());
        }
        finally
        {
            // A variable that was unset has to be removed again, as setting it to an empty string
            // would still leave it defined.
            _ = before is null ? unsetenv(Variable) : setenv(Variable, before, 1);
        }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--headless", "--frames", "1")]
    public void AStartThatOpensNoWindowLeavesTheTableAsItFoundIt(params string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        XCompose.PutBack();
        string? before = Read();
        using var folder = new TempFolder();
        try
        {
            Assert.Equal(0, unsetenv(Variable));
            // The lookup function supplies only DISPLAY, while the assertion below reads the real
            // process environment.
            Launcher.Run([.. args, "--data-dir", folder.Path], new StringWriter(), new StringWriter(), name => name == "DISPLAY" ? ":97" : null);
            Assert.Null(Read());
        }
        finally
        {
            _ = before is null ? unsetenv(Variable) : setenv(Variable, before, 1);
        }
    }

    // The C library's own view, which is what Xlib and any program started from here read.
    private static string? Read() => Marshal.PtrToStringUTF8(getenv(Variable));

    /// <summary>
    /// Returns a pointer into memory the C library owns, so it is declared IntPtr and copied by
    /// Read; a string return type would make the marshaller free it.
    /// </summary>
    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr getenv(string name);

    /// <summary>
    /// A nonzero overwrite replaces an existing value; 0 is returned on success. .NET's own
    /// Environment.SetEnvironmentVariable would not reach the C library's copy on Unix.
    /// </summary>
    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int unsetenv(string name);
}
