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
    private readonly Queue<LogEntry> _kept = new();
    private readonly object _gate = new();
    private TextWriter? _file;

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
                _file?.Dispose();
                _file = new StreamWriter(stream) { AutoFlush = true };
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
            _file?.Dispose();
            _file = null;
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
        lock (_gate)
        {
            _kept.Enqueue(entry);
            if (_kept.Count > KeptLines)
            {
                _kept.Dequeue();
            }
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {prefix}{text}");
        }
        if (EchoToConsole)
        {
            Console.Error.WriteLine(prefix + text);
        }
        Written?.Invoke(entry);
    }
}
