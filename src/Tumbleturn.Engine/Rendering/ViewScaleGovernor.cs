namespace Tumbleturn.Engine.Rendering;

/// <summary>
/// Picks the 3D view's size, as a fraction of the window's, that holds the frame budget on the machine the
/// game finds: a stretch of frames that runs over the budget shrinks the view at once, by as much as its
/// pixels cost; a stretch that holds it lets the view grow one step after a while, to find out whether it
/// still holds. A step up that fails makes the next try wait twice as long, so a machine at its limit
/// settles rather than swinging.
/// </summary>
public sealed class ViewScaleGovernor
{
    public const float Step = 0.05f;
    /// <summary>Frames judged together: one slow frame among them (a load, a hitch) moves nothing.</summary>
    public const int Window = 30;
    /// <summary>Over this share of the budget a stretch runs slow: a cap held on deadlines shows frames that fit at its period to a fraction of a millisecond, so a stretch a little over it is a view that does not fit.</summary>
    public const double Over = 1.01;
    public const double FirstTry = 3.0;
    public const double LongestWait = 48.0;
    /// <summary>Frames longer than this are a load or a pause, not the view's cost.</summary>
    public const double Stall = 0.25;
    private readonly double[] _frames = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private double _held;
    private double _wait = FirstTry;
    private bool _trying;
    private float _max;

    public ViewScaleGovernor(float min, float max)
    {
        Min = min;
        _max = Math.Max(min, max);
        Scale = _max;
    }

    public float Min { get; }

    /// <summary>The largest view it may choose; lowering it below the view in force shrinks the view at once.</summary>
    public float Max
    {
        get => _max;
        set
        {
            _max = Math.Max(Min, value);
            Scale = Math.Min(Scale, _max);
        }
    }

    /// <summary>The view's size in force.</summary>
    public float Scale { get; private set; }

    /// <summary>
    /// Takes one frame's time from present to present against the budget (both in seconds); true when the
    /// view's size changed.
    /// </summary>
    public bool Frame(double seconds, double budget)
    {
        if (seconds <= 0 || seconds > Stall || budget <= 0)
        {
            return false;
        }
        _frames[_count++] = seconds;
        if (_count < Window)
        {
            return false;
        }
        _count = 0;
        double typical = Median();
        float before = Scale;
        if (typical > budget * Over)
        {
            // A pixel's cost goes with the view's area, so its side shrinks by the root of the overrun.
            float fit = (float)(Scale * Math.Sqrt(budget / typical) * 0.97);
            Scale = Math.Max(Min, Math.Min(Scale - Step, Floor(fit)));
            if (_trying)
            {
                _wait = Math.Min(LongestWait, _wait * 2);
            }
            _trying = false;
            _held = 0;
        }
        else
        {
            if (_trying)
            {
                _trying = false;
                _wait = FirstTry;
            }
            _held += Sum();
            if (_held >= _wait && Scale < _max)
            {
                Scale = Math.Min(_max, Floor(Scale + Step + 0.001f));
                _trying = true;
                _held = 0;
            }
        }
        return Scale != before;
    }

    // By hand: the framework's sort makes its helper on first use, an allocation in a frame.
    private double Median()
    {
        Array.Copy(_frames, _sorted, Window);
        for (int i = 1; i < Window; i++)
        {
            double v = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j] > v)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = v;
        }
        return _sorted[Window / 2];
    }

    private double Sum()
    {
        double s = 0;
        foreach (var f in _frames)
        {
            s += f;
        }
        return s;
    }

    private static float Floor(float scale) => MathF.Floor((scale / Step) + 0.001f) * Step;
}
