using System.Globalization;

namespace Tumbleturn.Engine.Diagnostics;

/// <summary>
/// Leaves a trace of an error nothing caught: its stack goes to the log before the process ends (a game started
/// from the desktop has no standard error to read), and a mark in the data folder lets the next start say where
/// the trace is. Disposing stops listening.
/// </summary>
public sealed class CrashTrace : IDisposable
{
    public const string MarkFileName = "crashed.txt";

    private readonly Log _log;
    private readonly string _mark;

    private CrashTrace(Log log, string folder)
    {
        _log = log;
        _mark = Path.Combine(folder, MarkFileName);
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Listens for unhandled errors from now on, for the log and the data folder given.</summary>
    public static CrashTrace Install(Log log, string folder) => new(log, folder);

    /// <summary>When the last run stopped on an unhandled error (UTC, as it was marked), or null; the mark is cleared.</summary>
    public static string? TakeMark(string folder)
    {
        string mark = Path.Combine(folder, MarkFileName);
        try
        {
            if (!File.Exists(mark))
            {
                return null;
            }
            string when = File.ReadAllText(mark).Trim();
            File.Delete(mark);
            return when.Length > 0 ? when : "at an unknown time";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        _log.Crash(e.ExceptionObject);
        try
        {
            File.WriteAllText(_mark, DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture));
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            // The trace is in the log all the same; only the next start's reminder is lost.
        }
    }
}
