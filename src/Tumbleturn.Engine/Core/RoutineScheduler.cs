using System.Collections;

namespace Tumbleturn.Engine.Core;

/// <summary>
/// Runs timed routines in start order at step 5 of the frame. A routine whose host (or the host's object, or an
/// object above it) is being destroyed resumes no more from the moment the destruction is asked for.
/// </summary>
public sealed class RoutineScheduler
{
    // Holds a restarted handle's old place in the list while a resume pass walks it; never runs.
    private static readonly Routine Stopped = new(null!, EmptyBody.Instance) { IsDone = true };

    // Sums of frame times miss round numbers by a rounding error; a wait must not slip a frame for it.
    private const double TimeSlack = 1e-9;
    private readonly World _world;
    // Room for a race's routines from the start: the dive of eight swimmers grows no list.
    private readonly List<Routine> _routines = new(64);
    private bool _anyDone;
    private bool _resuming;

    internal RoutineScheduler(World world)
    {
        _world = world;
    }

    /// <summary>Number of routines still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _routines)
            {
                if (!r.IsDone)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal Routine Start(Behaviour host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!host.IsAlive || host.Object is null || !host.Object.IsLive)
        {
            throw new InvalidOperationException($"cannot start a routine on {host}: it is not live");
        }
        var routine = new Routine(host, body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>A stopped handle of <paramref name="host"/>, in no list yet, for <see cref="Restart"/>.</summary>
    internal static Routine Reserve(Behaviour host) => new(host, EmptyBody.Instance) { IsDone = true };

    /// <summary>Starts <paramref name="body"/> on an existing handle of the same host, stopping what it ran.</summary>
    internal Routine Restart(Routine routine, Behaviour host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (routine.Host != host || routine.IsAdvancing)
        {
            // A routine restarting itself mid-step would have its new wait overwritten by the old step's: a fresh handle is safe.
            routine.IsDone = true;
            _anyDone = true;
            return Start(host, body);
        }
        if (!host.IsAlive || host.Object is null || !host.Object.IsLive)
        {
            throw new InvalidOperationException($"cannot start a routine on {host}: it is not live");
        }
        // Taken from wherever it stood, so it resumes in start order like a new routine. While the resume pass
        // walks the list its slot keeps a stopped stand-in instead, so no index shifts under the pass.
        int slot = SlotOf(routine);
        if (slot >= 0)
        {
            if (_resuming)
            {
                _routines[slot] = Stopped;
                _anyDone = true;
            }
            else
            {
                _routines.RemoveAt(slot);
            }
        }
        routine.Reset(body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    // By hand rather than through IndexOf and RemoveAll, whose first use makes a comparer or a delegate mid-race.
    private int SlotOf(Routine routine)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (ReferenceEquals(_routines[i], routine))
            {
                return i;
            }
        }
        return -1;
    }

    private void DropDone()
    {
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone)
            {
                _routines[kept++] = r;
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    internal void StopAll(Behaviour host)
    {
        foreach (var r in _routines)
        {
            if (r.Host == host)
            {
                r.IsDone = true;
                _anyDone = true;
            }
        }
    }

    /// <summary>Stops the routines hosted on <paramref name="obj"/> and its descendants.</summary>
    internal void StopTree(SceneObject obj)
    {
        foreach (var r in _routines)
        {
            if (!r.IsDone && IsInTree(r.Host.Object, obj))
            {
                r.IsDone = true;
                _anyDone = true;
            }
        }
    }

    private static bool IsInTree(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }

    internal void Clear() => _routines.Clear();

    internal void ResumeAll()
    {
        _resuming = true;
        try
        {
            ResumePass();
        }
        finally
        {
            _resuming = false;
        }
    }

    private void ResumePass()
    {
        var clock = _world.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone)
            {
                _anyDone = true;
                continue;
            }
            if (!r.Host.IsAlive || !r.Host.Object.IsLive)
            {
                r.IsDone = true;
                _anyDone = true;
                continue;
            }
            // Destruction asked for: no more steps from this frame on (dropped at step 7, unless the object is rescued).
            if (r.Host.IsDestroyPending || (_world.IsSuspended && !r.Host.RunsDuringSuspension))
            {
                continue;
            }
            // A wait never ends in the frame it began, even a wait of zero seconds.
            bool ready = clock.FrameCount > r.SinceFrame && r.Kind switch
            {
                Routine.WaitKind.Frame => clock.FrameCount >= r.Until,
                Routine.WaitKind.Scaled => clock.Time + TimeSlack >= r.Until,
                Routine.WaitKind.Real => clock.RealTime + TimeSlack >= r.Until,
                Routine.WaitKind.Routine => r.Awaited!.IsDone,
                _ => false,
            };
            if (ready)
            {
                try
                {
                    Advance(r);
                }
                catch (InvalidOperationException e) when (!_world.RethrowFaults)
                {
                    // An unknown yield value is the routine's fault: it ends, the frame goes on.
                    _world.ReportFault(r.Host, e);
                }
            }
        }
        if (_anyDone)
        {
            DropDone();
            _anyDone = false;
        }
    }

    // 0.1f is a little over 0.1: rounded to microseconds, a wait of six 60 Hz frames ends on the sixth.
    private static double AsSeconds(float seconds) => Math.Round(seconds, 6);

    private void Advance(Routine r)
    {
        bool more;
        r.IsAdvancing = true;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e) when (!_world.RethrowFaults)
        {
            _world.ReportFault(r.Host, e);
            more = false;
        }
        finally
        {
            r.IsAdvancing = false;
        }
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            _anyDone = true;
            return;
        }
        var clock = _world.Time;
        r.SinceFrame = clock.FrameCount;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.Frame;
                r.Until = clock.FrameCount + 1;
                break;
            case WaitSeconds w:
                r.Kind = Routine.WaitKind.Scaled;
                r.Until = clock.Time + AsSeconds(w.Seconds);
                break;
            case WaitRealSeconds w:
                r.Kind = Routine.WaitKind.Real;
                r.Until = clock.RealTime + AsSeconds(w.Seconds);
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                break;
            case var unknown:
                r.IsDone = true;
                _anyDone = true;
                throw new InvalidOperationException(
                    $"routine on {r.Host} yielded {unknown.GetType().Name}; yield null, WaitSeconds, WaitRealSeconds or a Routine");
        }
    }

    /// <summary>The body of a reserved handle that has not run anything yet.</summary>
    private sealed class EmptyBody : IEnumerator
    {
        public static readonly EmptyBody Instance = new();

        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }
}
