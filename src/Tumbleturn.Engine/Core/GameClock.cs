namespace Tumbleturn.Engine.Core;

/// <summary>
/// Time as the game sees it. Frame time is scaled and clamped so one frame never counts more than
/// <see cref="MaxFrameTime"/> of real time; real frame time is the unclamped wall-clock step.
/// </summary>
public sealed class GameClock
{
    /// <summary>The most real time one frame may count (a restore from minimised can be very long).</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>At most this many physics steps run in one frame, so a slow frame cannot snowball.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private float _timeScale = 1f;
    private float _physicsStep = 0.02f;
    private bool _inPhysicsStep;

    /// <summary>Scaled duration of the current frame (the physics step length inside a physics step).</summary>
    public float DeltaTime => _inPhysicsStep ? _physicsStep : FrameDelta;

    /// <summary>Scaled duration of the current frame, also inside a physics step.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real duration of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>The frame rate the window aims for; 0 or below means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float PhysicsStep
    {
        get => _physicsStep;
        set => _physicsStep = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "the physics step must be a positive number of seconds");
    }

    // Double, so a long run of frames does not drift against the step length.
    internal double PhysicsAccumulator { get; set; }

    /// <summary>
    /// Sets the game time and the physics step's carried-over time, as a frame's start sees them: a race
    /// replayed from a recording starts on the clock its recording began on, so it swims frame for frame alike.
    /// </summary>
    public void Restore(double time, double physicsCarry)
    {
        Time = time;
        PhysicsAccumulator = physicsCarry;
    }

    /// <summary>The physics step's time carried over to the next frame.</summary>
    public double PhysicsCarry => PhysicsAccumulator;

    internal void BeginFrame(double realDelta, bool suspended = false)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }
        RealDeltaTime = (float)realDelta;
        RealTime += realDelta;
        FrameDelta = suspended ? 0f : (float)Math.Min(realDelta, MaxFrameTime) * _timeScale;
        Time += FrameDelta;
        FrameCount++;
        PhysicsAccumulator += FrameDelta;
    }

    internal void EnterPhysicsStep() => _inPhysicsStep = true;

    internal void LeavePhysicsStep() => _inPhysicsStep = false;
}
