using Tumbleturn.Engine.Diagnostics;

namespace Tumbleturn.Engine.Storage;

/// <summary>
/// One long-lived thread that writes the newest state handed to it, so the thread that hands never waits on a disk.
/// A state handed while an older one still waits replaces it: only the newest is worth the disk's time.
/// States come either as objects of their own (<see cref="Hand(T)"/>) or filled in place into one of two kept
/// objects, the one the thread is not writing (<see cref="HandInPlace"/>), which allocates nothing per hand-over.
/// Start, hand and stop from one thread, the owner's.
/// </summary>
public sealed class BackgroundWriter<T>
    where T : class
{
    private readonly string _threadName;
    private readonly Action<T> _write;
    private readonly Log _log;

    private readonly object _gate = new();
    // The state waiting for the thread, and the one it writes (or wrote last); the thread swaps them as it takes one.
    private T? _handed;
    private T? _writing;
    private bool _waiting;
    private bool _busy;
    private bool _stopping;
    private Thread? _thread;

    /// <summary>A writer of states handed as objects of their own.</summary>
    public BackgroundWriter(string threadName, Action<T> write, Log log)
    {
        _threadName = threadName;
        _write = write;
        _log = log;
    }

    /// <summary>A writer of states filled in place: <paramref name="first"/> and <paramref name="second"/> take turns.</summary>
    public BackgroundWriter(string threadName, Action<T> write, Log log, T first, T second)
        : this(threadName, write, log)
    {
        _handed = first;
        _writing = second;
    }

    /// <summary>Whether the thread is there (from <see cref="Start"/> or the first hand-over until <see cref="Stop"/>).</summary>
    public bool IsRunning => _thread is not null;

    /// <summary>Whether nothing waits for the thread and no write is under way.</summary>
    public bool IsIdle
    {
        get
        {
            lock (_gate)
            {
                return !_waiting && !_busy;
            }
        }
    }

    /// <summary>Makes the thread now, so that no later hand-over has to (it allocates).</summary>
    public void Start()
    {
        if (_thread is not null)
        {
            return;
        }
        _stopping = false;
        _thread = new Thread(WriteWhatIsHanded) { IsBackground = true, Name = _threadName };
        _thread.Start();
    }

    /// <summary>Hands <paramref name="state"/> to the thread, which must not see it change from now on.</summary>
    public void Hand(T state)
    {
        Start();
        lock (_gate)
        {
            _handed = state;
            _waiting = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Has <paramref name="fill"/> write the newest state into the kept object the thread is not writing, and hands it.
    /// Allocates nothing once the thread is there, given a <paramref name="fill"/> made once (not generic over an
    /// argument for it: a generic method's first call costs bytes, and the first hand-over may come mid-race).
    /// </summary>
    public void HandInPlace(Action<T> fill)
    {
        Start();
        lock (_gate)
        {
            fill(_handed ?? throw new InvalidOperationException($"the {_threadName} keeps no objects to fill"));
            _waiting = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Lets the thread write what is waiting and end, and waits for it; a later hand-over starts it again.</summary>
    public void Stop()
    {
        if (_thread is null)
        {
            return;
        }
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        _thread = null;
    }

    /// <summary>Waits until nothing waits for the thread and no write is under way (tests).</summary>
    public void WaitUntilIdle()
    {
        lock (_gate)
        {
            while (_waiting || _busy)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    private void WriteWhatIsHanded()
    {
        while (true)
        {
            T state;
            lock (_gate)
            {
                while (!_waiting && !_stopping)
                {
                    Monitor.Wait(_gate);
                }
                if (!_waiting)
                {
                    return;
                }
                (_handed, _writing) = (_writing, _handed);
                state = _writing!;
                _waiting = false;
                _busy = true;
            }
            try
            {
                _write(state);
            }
            catch (Exception e)
            {
                // The owner's write reports the failures it knows; anything else must not end the saving of the rest of the run.
                _log.Error($"{_threadName}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            finally
            {
                lock (_gate)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
