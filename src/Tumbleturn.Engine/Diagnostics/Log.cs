using System.Globalization;

namespace Tumbleturn.Engine.Diagnostics;

/// <summary>Severity of one log line.</summary>
public enum LogLevel
{
    Line,
    Warning,
    Error,
}

/// <summary>One line the log kept, for tests and the developer overlay.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The game's log: lines, warnings and errors go, once a data folder is known, to its log.txt, and
/// warnings and errors to standard error too (lines only when <see cref="EchoLines"/> is on). The
/// file is rotated when it grows past <see cref="RotateAtBytes"/>: log.txt becomes log.1.txt, and so
/// on up to <see cref="KeptOldFiles"/>. The last lines stay in memory so tests can read them back.
/// Disposing closes the file; whoever creates the log disposes it.
/// </summary>
public sealed class Log : IDisposable
{
    private const int KeptLines = 2000;
    private const int StampLength = 24;
    // Full size from the start (one over, as Keep enqueues before it drops): a line mid-race never grows it.
    private readonly Queue<LogEntry> _kept = new(KeptLines + 1);
    private readonly object _gate = new();
    private TextWriter? _file;
    private FileStream? _stream;
    private string? _filePath;
    private char[] _line = new char[256];

    /// <summary>Whether anything is echoed to standard error (tests turn it off to keep output readable).</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>Whether plain lines reach standard error too, not only warnings and errors (--verbose).</summary>
    public bool EchoLines { get; set; }

    /// <summary>Size past which the file is rotated, at opening or while writing.</summary>
    public long RotateAtBytes { get; set; } = 1024 * 1024;

    /// <summary>How many rotated files are kept beside the current one (log.1.txt is the newest).</summary>
    public int KeptOldFiles { get; set; } = 3;

    /// <summary>Whether opening the file rotated it, so the previous run's lines are in the first rotated file.</summary>
    public bool RotatedWhenOpened { get; private set; }

    /// <summary>The <paramref name="n"/>th rotated file of <paramref name="path"/>: log.txt gives log.1.txt, log.2.txt, …</summary>
    public static string RotatedPath(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}");

    /// <summary>Raised for every entry; a test can turn warnings or errors into failures.</summary>
    public event Action<LogEntry>? Written;

    public void Line(string text) => Write(LogLevel.Line, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// Appends every later line to the file at <paramref name="path"/>; failures to open it are logged, not thrown.
    /// A link in its place is neither followed (it could point anywhere) nor touched: the log then goes to standard
    /// error only. Only a regular file is ever rotated: a device reports no size, so /dev/null is never renamed.
    /// </summary>
    public void OpenFile(string path)
    {
        bool rotated = false;
        try
        {
            var entry = new FileInfo(path);
            if (entry.LinkTarget is { } target)
            {
                CloseFile();
                Warning($"the log file {path} is a link to {target}; it is not followed, so this run's log goes to standard error only (remove the link to have a log file again)");
                return;
            }
            if (entry.Exists && entry.Length >= RotateAtBytes)
            {
                Rotate(path);
                rotated = true;
            }
            var stream = OpenStream(path);
            lock (_gate)
            {
                DropFile();
                Adopt(stream, path);
            }
            RotatedWhenOpened = rotated;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"cannot write the log file {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Writes an error nothing caught, with its stack, as the process's last line. It reaches the file even from a thread the
    /// log is not used to, and never throws.
    /// </summary>
    public void Crash(object? error)
    {
        try
        {
            Error("the game stopped on an unhandled error: " + error);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The trace is on standard error from the runtime itself; nothing more can be done here.
        }
    }

    public void Dispose() => CloseFile();

    public void CloseFile()
    {
        lock (_gate)
        {
            DropFile();
        }
    }

    /// <summary>The kept entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _kept.ToArray();
            }
        }
    }

    /// <summary>Texts of the kept entries, oldest first.</summary>
    public IReadOnlyList<string> Lines => Entries.Select(e => e.Text).ToArray();

    public bool Contains(string text) => Entries.Any(e => e.Text == text);

    public void Clear()
    {
        lock (_gate)
        {
            _kept.Clear();
        }
    }

    private void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        string prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        string? fileFailure = null;
        lock (_gate)
        {
            string? path = _filePath;
            Keep(entry);
            try
            {
                if (_file is not null)
                {
                    WriteFileLine(_file, prefix, text);
                    // The size the system reports: a device's stays 0, so writing to one never renames it.
                    if (_stream is { CanSeek: true } stream && stream.Length >= RotateAtBytes)
                    {
                        RotateOpenFile();
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk must not take the game down from inside a log line (least of all the
                // line that reports another fault): the file is given up, said once, and stderr goes on.
                fileFailure = $"cannot write the log file {path} ({e.Message}); the log goes on on standard error only";
                DropFile();
                Keep(new LogEntry(LogLevel.Error, fileFailure));
            }
        }
        if (level != LogLevel.Line || EchoLines)
        {
            Echo(prefix + text);
        }
        Written?.Invoke(entry);
        if (fileFailure is not null)
        {
            Echo("error: " + fileFailure);
            Written?.Invoke(new LogEntry(LogLevel.Error, fileFailure));
        }
    }

    // The line is put together in a buffer kept under the lock, not as a new string: a log line written
    // during a race (a missed stroke, a finish) allocates nothing.
    private void WriteFileLine(TextWriter file, string prefix, string text)
    {
        int length = StampLength + 1 + prefix.Length + text.Length;
        if (_line.Length < length)
        {
            _line = new char[Math.Max(length, _line.Length * 2)];
        }
        var line = _line.AsSpan();
        DateTime.UtcNow.TryFormat(line, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        line[n++] = ' ';
        prefix.CopyTo(line[n..]);
        n += prefix.Length;
        text.CopyTo(line[n..]);
        n += text.Length;
        file.WriteLine(line[..n]);
    }

    private static FileStream OpenStream(string path) => new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    private void Adopt(FileStream stream, string path)
    {
        _stream = stream;
        _file = new StreamWriter(stream) { AutoFlush = true };
        _filePath = path;
    }

    // Under the lock, with the file just written to: the full file moves to log.1.txt and writing goes on in a new one.
    private void RotateOpenFile()
    {
        string path = _filePath!;
        DropFile();
        Rotate(path);
        Adopt(OpenStream(path), path);
    }

    // Renames, never copies through: a link planted at one of the old names is replaced, not written into.
    private void Rotate(string path)
    {
        if (KeptOldFiles < 1)
        {
            File.Delete(path);
            return;
        }
        File.Delete(RotatedPath(path, KeptOldFiles));
        for (int n = KeptOldFiles - 1; n >= 1; n--)
        {
            string from = RotatedPath(path, n);
            if (File.Exists(from) || new FileInfo(from).LinkTarget is not null)
            {
                File.Move(from, RotatedPath(path, n + 1), overwrite: true);
            }
        }
        File.Move(path, RotatedPath(path, 1), overwrite: true);
    }

    private void Keep(LogEntry entry)
    {
        _kept.Enqueue(entry);
        if (_kept.Count > KeptLines)
        {
            _kept.Dequeue();
        }
    }

    private void Echo(string line)
    {
        if (!EchoToConsole)
        {
            return;
        }
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed standard error leaves the kept lines and the file; the game goes on.
        }
    }

    private void DropFile()
    {
        var file = _file;
        _file = null;
        _stream = null;
        _filePath = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The last buffered bytes had nowhere to go; the stream is closed all the same.
        }
    }
}
