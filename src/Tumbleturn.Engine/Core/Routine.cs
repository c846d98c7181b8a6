using System.Collections;

namespace Tumbleturn.Engine.Core;

/// <summary>A running timed routine; the handle stops it. Yielding a handle waits until that routine ends.</summary>
public sealed class Routine
{
    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        Body = body;
    }

    public Behaviour Host { get; }

    internal IEnumerator Body { get; private set; }

    internal WaitKind Kind { get; set; }

    internal double Until { get; set; }

    internal int SinceFrame { get; set; }

    internal Routine? Awaited { get; set; }

    /// <summary>Whether its body is running a step right now (a step may start or restart routines).</summary>
    internal bool IsAdvancing { get; set; }

    /// <summary>Whether the routine has ended, run to its end or stopped.</summary>
    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;

    /// <summary>Makes the handle carry a new body from its first step.</summary>
    internal void Reset(IEnumerator body)
    {
        Body = body;
        IsDone = false;
        Kind = WaitKind.Frame;
        Until = 0;
        SinceFrame = 0;
        Awaited = null;
    }

    internal enum WaitKind
    {
        Frame,
        Scaled,
        Real,
        Routine,
    }
}
