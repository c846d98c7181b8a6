namespace Tumbleturn.Engine.Rendering;

/// <summary>
/// Holds a frame cap on absolute deadlines: each frame is due one period after the last one was due, not one
/// period after it ended, so an overshot sleep or a slow frame is made up by the next frames instead of
/// being lost for good. A frame more than a period late starts the count again from now rather than
/// rushing a burst of frames to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly PaceClock _clock;
    private readonly long _spin;
    private int _fps;
    // Deadlines are counted from an origin so that a period that is not a whole number of ticks does not drift.
    private long _origin;
    private long _count;
    private long _due;

    public FramePacer(PaceClock clock)
    {
        _clock = clock;
        // Sleeps overshoot by a fraction of a millisecond: about the last one is spun, or the last fifth of one
        // where the system sleeps that finely (spinning is processor time the renderer's threads could have).
        _spin = clock.NapsFinely ? clock.Frequency / 5000 : clock.Frequency / 1000;
    }

    /// <summary>When the frame now ready is due, in the clock's ticks: at or before <paramref name="now"/> when it may go at once; no cap (0 or less) never waits.</summary>
    public long Due(long now, int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            _fps = 0;
            return now;
        }
        if (framesPerSecond != _fps)
        {
            bool had = _fps > 0;
            _fps = framesPerSecond;
            _count = 0;
            if (!had)
            {
                _origin = _due = now;
                return now;
            }
            // A new cap counts its periods from the last deadline.
            _origin = _due;
        }
        long next = _origin + (long)((Int128)(_count + 1) * _clock.Frequency / framesPerSecond);
        long period = _clock.Frequency / framesPerSecond;
        if (now - next > period)
        {
            _origin = now;
            _count = 0;
            _due = now;
            return now;
        }
        _count++;
        _due = next;
        return next;
    }

    /// <summary>Waits until the frame now ready is due under this cap: sleeps for the bulk and spins the last moment.</summary>
    public void Wait(int framesPerSecond)
    {
        long due = Due(_clock.Now, framesPerSecond);
        while (true)
        {
            long left = due - _clock.Now;
            if (left <= 0)
            {
                return;
            }
            if (_clock.NapsFinely)
            {
                if (left > _spin)
                {
                    _clock.Nap(left - _spin);
                }
                else
                {
                    _clock.Spin();
                }
                continue;
            }
            // Whole milliseconds while at least half a one would be left to spin.
            long sleep = (left - (_spin / 2)) * 1000 / _clock.Frequency;
            if (sleep >= 1)
            {
                _clock.Sleep((int)sleep);
            }
            else
            {
                _clock.Spin();
            }
        }
    }
}
