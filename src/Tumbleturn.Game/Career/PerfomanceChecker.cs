using System.Collections;
using System.Globalization;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Career;

/// <summary>
/// Grades the device by its frame rate in ten-second windows; the grade only rises, is stored, and a
/// slow device gets a longer physics step.
/// </summary>
public sealed class PerfomanceChecker : Behaviour
{
    public const int RequestedFrameRate = 200;
    public const float FirstWindowDelay = 3f;
    public const float WindowSeconds = 10f;
    public const int SlowWindowFrames = 290;
    public const float PauseAfterSlowWindow = 3f;
    public const float FullSpeedPhysicsStep = 0.02f;
    public const float SlowPhysicsStep = 0.03f;

    private static PerfomanceChecker? instance;

    public int perfomanceGrade;

    /// <summary>The singleton: the known one, else the first loaded, else a new object carrying one.</summary>
    public static PerfomanceChecker Instance
    {
        get
        {
            var world = World.Current;
            if (instance is { IsAlive: true } known && known.Object.World == world)
            {
                return known;
            }
            instance = world.FindFirst<PerfomanceChecker>()
                ?? world.CreateObject(nameof(PerfomanceChecker)).AddComponent<PerfomanceChecker>();
            return instance;
        }
    }

    /// <summary>The singleton's grade.</summary>
    public static int PerfomanceGrade => Instance.perfomanceGrade;

    /// <summary>Runs before the first frame: applies the stored grade and starts measuring.</summary>
    protected override void OnFirstFrame()
    {
        Object.SetParent(null);
        Time.TargetFrameRate = RequestedFrameRate;
        perfomanceGrade = Prefs.GetInt(SavedProgress.PerfomanceGrade, 0);
        UpdatePerfomanceGrade();
        CheckPerfomanceGrade();
    }

    /// <summary>Sets the physics step from the grade; a negative grade leaves it alone.</summary>
    public void UpdatePerfomanceGrade()
    {
        if (perfomanceGrade == 0)
        {
            Time.PhysicsStep = FullSpeedPhysicsStep;
        }
        else if (perfomanceGrade >= 1)
        {
            Time.PhysicsStep = SlowPhysicsStep;
        }
    }

    /// <summary>Starts the measurement routine, which runs as long as the component.</summary>
    public void CheckPerfomanceGrade() => StartRoutine(Measure());

    private IEnumerator Measure()
    {
        yield return new WaitSeconds(FirstWindowDelay);
        var window = new WaitSeconds(WindowSeconds);
        var pause = new WaitSeconds(PauseAfterSlowWindow);
        while (true)
        {
            float start = Time.FrameCount;
            yield return window;
            int frames = (int)(Time.FrameCount - start);
            if (frames < SlowWindowFrames)
            {
                Log.Line(frames.ToString(CultureInfo.InvariantCulture) + " frames per 10 seconds");
                perfomanceGrade++;
                Prefs.SetInt(SavedProgress.PerfomanceGrade, perfomanceGrade);
                UpdatePerfomanceGrade();
                yield return pause;
            }
        }
    }
}
