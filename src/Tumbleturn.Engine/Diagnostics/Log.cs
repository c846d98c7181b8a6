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
/// The game's log: lines, warnings and errors go to standard error and, once a data folder is
/// known, to its log.txt. The last lines stay in memory so tests can read them back.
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
    private string? _filePath;
    private char[] _line = new char[256];

    /// <summary>Whether lines are echoed to standard error (tests turn it off to keep output readable).</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>Raised for every entry; a test can turn warnings or errors into failures.</summary>
    public event Action<LogEntry>? Written;

    public void Line(string text) => Write(LogLevel.Line, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Appends every later line to the file at <paramref name="path"/>; failures to open it are logged, not thrown.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (_gate)
            {
                DropFile();
                _file = new StreamWriter(stream) { AutoFlush = true };
                _filePath = path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"cannot write the log file {path}: {e.Message}");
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
            Keep(entry);
            try
            {
                if (_file is not null)
                {
                    WriteFileLine(_file, prefix, text);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk must not take the game down from inside a log line (least of all the
                // line that reports another fault): the file is given up, said once, and stderr goes on.
                fileFailure = $"cannot write the log file {_filePath} ({e.Message}); the log goes on on standard error only";
                DropFile();
                Keep(new LogEntry(LogLevel.Error, fileFailure));
            }
        }
        Echo(prefix + text);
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
