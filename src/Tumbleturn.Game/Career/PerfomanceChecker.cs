using System.Collections;
using System.Globalization;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Career;

/// <summary>
/// Grades the device by its frame rate in ten-second windows; the grade only rises, is stored, and a
/// slow device gets a longer physics step. Both scenes place one; the first lives on across loads, so
/// the windows run on whichever scene the player is in.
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

    private long framesCounted;
    // The slow window's log line for each count it can have, made once: a slow frame is the worst place to build a string.
    private static string[]? slowLines;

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

    /// <summary>
    /// Runs when created: the first checker of a run keeps measuring across scene loads, so time spent in
    /// any scene counts towards a window; a later one (the next scene's copy) removes itself.
    /// </summary>
    protected override void OnCreated()
    {
        if (instance is { IsAlive: true } known && known != this && known.Object.World == World)
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    /// <summary>Runs before the first frame: applies the stored grade and starts measuring.</summary>
    protected override void OnFirstFrame()
    {
        Object.SetParent(null);
        Object.PersistAcrossLoads = true;
        Time.TargetFrameRate = RequestedFrameRate;
        perfomanceGrade = Prefs.GetInt(SavedProgress.PerfomanceGrade, 0);
        UpdatePerfomanceGrade();
        slowLines ??= SlowLines();
        CheckPerfomanceGrade();
    }

    /// <summary>
    /// Runs every frame the world is not suspended: counts the frames a window measures. A frame drawn
    /// under an ad or a dialog is left out, as the scaled wait it is set against stands still then.
    /// </summary>
    protected override void OnFrame() => framesCounted++;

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

    // The waits are made once: the first window's start, three seconds into a race, allocates nothing.
    private static readonly WaitSeconds FirstWindow = new(FirstWindowDelay);
    private static readonly WaitSeconds Window = new(WindowSeconds);
    private static readonly WaitSeconds Pause = new(PauseAfterSlowWindow);

    private static string[] SlowLines()
    {
        var lines = new string[SlowWindowFrames];
        for (int n = 0; n < lines.Length; n++)
        {
            lines[n] = n.ToString(CultureInfo.InvariantCulture) + " frames per 10 seconds";
        }
        return lines;
    }

    private IEnumerator Measure()
    {
        yield return FirstWindow;
        while (true)
        {
            float start = framesCounted;
            yield return Window;
            int frames = (int)(framesCounted - start);
            if (frames < SlowWindowFrames)
            {
                Log.Line(frames >= 0 && slowLines is { } lines ? lines[frames] : frames.ToString(CultureInfo.InvariantCulture) + " frames per 10 seconds");
                perfomanceGrade++;
                Prefs.SetInt(SavedProgress.PerfomanceGrade, perfomanceGrade);
                UpdatePerfomanceGrade();
                yield return Pause;
            }
        }
    }
}
