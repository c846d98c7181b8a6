/*
 * Puts the game and its preferences store under two kinds of trouble: a data folder already in use
 * and a disk with no room left. The lock test runs two real processes on one folder, kills the
 * first and starts a third. The disk tests mount a SmallDisk, fill it, and look at what is
 * reported and what survives; they are skipped where it cannot be mounted. SmallDisk must be
 * disposed for the mount to go away.
 */
using System.Diagnostics;
using Tumbleturn.Engine.Storage;

namespace Tumbleturn.Tests;

/// <summary>The real executable on a machine that works against it: a second copy, a full disk.</summary>
public class HostileMachineTests
{
    [Fact]
    public async Task ASecondCopyOnOneDataFolderIsRefusedAndTheLockGoesWithAKilledFirstCopy()
    {
        using var data = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--data-dir", data.Path })
        {
            start.ArgumentList.Add(a);
        }
        using var first = Process.Start(start)!;
        // Drains standard error so that the first copy cannot block on a full pipe; the text
        // itself is not needed.
        _ = first.StandardError.ReadToEndAsync();
        try
        {
            // The log is opened only once the lock is held.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // Polls every 50 ms for up to 60 seconds. The second copy must not start before the
            // first holds the lock, or it could win the folder itself.
            while (!File.Exists(data.File("log.txt")) && DateTime.UtcNow < deadline)
            {
                await Task.Delay(50);
            }
            Assert.True(File.Exists(data.File("log.txt")), "the first copy did not start");

            var (code, _, error) = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data.Path]);

            Assert.Equal(1, code);
            Assert.Equal($"another copy of the game is already running on the data folder {data.Path}; "
                + "close it first, or start this one with --data-dir and another folder", error.Trim());
            // The refusal must not have disturbed the copy that holds the folder.
            Assert.False(first.HasExited);
        }
        finally
        {
            // A hard kill leaves the game no chance to release anything itself. Waiting for the
            // exit makes sure the process is gone before the folder is tried again.
            first.Kill();
            await first.WaitForExitAsync();
        }

        // Exit code 0 here shows that the lock did not outlive the process that held it.
        var (after, _, afterError) = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data.Path]);
        Assert.True(after == 0, afterError);
    }

    [SkippableFact]
    public void OnAFullDiskTheGamePlaysOnAndSaysOnceThatNeitherProgressNorLogIsWritten()
    {
        using var disk = SmallDisk.TryMount(out string? why);
        Skip.If(disk is null, why);
        // The disk is full before the game starts, so neither the log nor the preferences can be
        // written at any point in the run.
        disk.Fill();

        var (code, _, error) = GameProcess.Run(["--headless", "--frames", "60", "--scene", "menu", "--verbose", "--data-dir", disk.Path]);

        Assert.True(code == 0, error);
        Assert.Contains("ran 60 frames headless", error);
        // Single fails on none as well as on two, so each of these errors must appear exactly once
        // over all 60 frames.
        Assert.Single(Lines(error), l => l.StartsWith("error: cannot save preferences to " + Path.Combine(disk.Path, Prefs.FileName), StringComparison.Ordinal));
        Assert.Single(Lines(error), l => l.StartsWith("error: cannot write the log file", StringComparison.Ordinal));
        // A failed save must clean up its temporary file too.
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        // Closing on a disk still full: the last word says what is lost.
        Assert.Single(Lines(error), l => l.StartsWith("error: progress of this run could not be saved to " + Path.Combine(disk.Path, Prefs.FileName), StringComparison.Ordinal));
    }

    [SkippableFact]
    public void AStoreOnADiskThatFillsUpAndFreesAgainSaysSoOnceEachWayAndKeepsTheLastValues()
    {
        using var disk = SmallDisk.TryMount(out string? why);
        Skip.If(disk is null, why);
        var log = new Engine.Diagnostics.Log { EchoToConsole = false };
        var prefs = new Prefs(log, disk.Path);
        // One good save before the disk fills gives the file a known value to fall back on.
        prefs.SetInt("money", 1);
        prefs.Flush();

        disk.Fill();
        // Thirty failing saves with the values 2 to 31, as a game saving every frame would make
        // them; the log must still hold a single complaint.
        for (int frame = 0; frame < 30; frame++)
        {
            prefs.SetInt("money", 2 + frame);
            prefs.Flush();
        }
        Assert.True(prefs.IsFailing);
        // A new store reads only what is on disk: the failed saves must have left the old file
        // whole, with its 1.
        Assert.Equal(1, new Prefs(log, disk.Path).GetInt("money"));
        disk.Free();
        // No value is set again after the room is freed, so this flush must write the 31 (2 + 29)
        // that the store kept in memory.
        prefs.Flush();

        Assert.False(prefs.IsFailing);
        Assert.Equal(31, new Prefs(log, disk.Path).GetInt("money"));
        Assert.Single(log.Lines, l => l.StartsWith("cannot save preferences", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.StartsWith("preferences saved to", StringComparison.Ordinal));
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.TrimEntries);

    /// <summary>A 64 KiB tmpfs of the test's own; mounting needs root (CI runs as root).</summary>
    private sealed class SmallDisk : IDisposable
    {
        private readonly TempFolder _mountPoint;

        private SmallDisk(TempFolder mountPoint)
        {
            _mountPoint = mountPoint;
        }

        public string Path => _mountPoint.Path;

        private string Filler => _mountPoint.File("filler");

        /// <summary>
        /// Returns the mounted disk, or null with the reason in why, which callers pass on as the
        /// reason for skipping. The caller owns the result and must dispose it.
        /// </summary>
        public static SmallDisk? TryMount(out string? why)
        {
            why = null;
            if (!OperatingSystem.IsLinux())
            {
                why = "a small tmpfs is a Linux thing";
                return null;
            }
            var mountPoint = new TempFolder();
            var (code, error) = Command("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mountPoint.Path);
            if (code != 0)
            {
                // No SmallDisk will exist to clean up after a failed mount, so the folder is
                // disposed here.
                mountPoint.Dispose();
                why = $"cannot mount a small tmpfs to fill up (needs root): {error.Trim()}";
                return null;
            }
            return new SmallDisk(mountPoint);
        }

        /// <summary>
        /// Appends 1 KiB blocks until the system refuses one, so at most 64 fit on the 64 KiB disk,
        /// fewer if other files are there already.
        /// </summary>
        public void Fill()
        {
            // A buffer size of 0 turns off FileStream's own buffer, so each write reaches the disk
            // and the full disk is met inside the try, not when the stream is disposed.
            using var filler = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
            var block = new byte[1024];
            try
            {
                while (true)
                {
                    filler.Write(block);
                    filler.Flush();
                }
            }
            catch (IOException)
            {
                // Full.
            }
        }

        public void Free() => File.Delete(Filler);

        /// <summary>
        /// The order matters: a folder cannot be removed while something is mounted on it. The -l
        /// option detaches the mount even if a file on it is still open.
        /// </summary>
        public void Dispose()
        {
            Command("umount", "-l", Path);
            _mountPoint.Dispose();
        }

        /// <summary>
        /// Runs a system command to its end and returns its exit code and standard error. A program
        /// that cannot be started gives -1 and the system's message, so TryMount treats a missing
        /// mount command like a failed one.
        /// </summary>
        private static (int Code, string Error) Command(string name, params string[] args)
        {
            var start = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }
            try
            {
                using var p = Process.Start(start)!;
                string error = p.StandardError.ReadToEnd();
                p.WaitForExit();
                return (p.ExitCode, error);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                return (-1, e.Message);
            }
        }
    }
}
