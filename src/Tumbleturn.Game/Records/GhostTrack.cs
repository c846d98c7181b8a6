using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Records;

/// <summary>
/// The ghost's swim: the pose of the recorded swimmer's model after every frame of its replay, timed from
/// the race's load, with what its animator was told. Made once as the race loads; followed every frame.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Animator triggers the ghost passes on, one bit each.</summary>
    [Flags]
    private enum Cue : byte
    {
        None = 0,
        Stroke = 1,
        Reverse = 2,
        EndRace = 4,
    }

    /// <summary>The animator triggers a ghost passes on.</summary>
    public static readonly string[] CueNames = ["stroke", "reverse", "endRace"];

    private readonly List<double> times;
    private readonly List<Vector3> positions;
    private readonly List<Quaternion> rotations;
    private readonly List<Quaternion> pivots;
    private readonly List<int> phases;
    private readonly List<float> tempos;
    private readonly List<Cue> cues;
    private readonly int[] cueCounts = new int[3];
    private double loadClock;

    private GhostTrack(int frames)
    {
        times = new(frames);
        positions = new(frames);
        rotations = new(frames);
        pivots = new(frames);
        phases = new(frames);
        tempos = new(frames);
        cues = new(frames);
    }

    /// <summary>The recording followed.</summary>
    public RaceRecording Recording { get; private set; } = null!;

    /// <summary>Seconds from the load to the start signal.</summary>
    public double StartAt { get; private set; }

    public int Count => times.Count;

    /// <summary>
    /// Replays <paramref name="recording"/> to its track; null when the replay does not come out as recorded (then
    /// it would not be the swim the player made), with the reason in <paramref name="why"/>.
    /// </summary>
    public static GhostTrack? Make(RaceRecording recording, out string? why)
    {
        var track = new GhostTrack(recording.FrameDeltas.Length) { Recording = recording, loadClock = recording.Setup.StartClock };
        var result = RaceReplay.Run(recording, afterFrame: track.Sample);
        why = result.Matches(recording) ? null : result.Finished
            ? $"its replay finishes in {ReplayResult.Milliseconds(result.RaceTime)} ms, place {result.Place}, not in {ReplayResult.Milliseconds(recording.RaceTime)} ms, place {recording.Place}"
            : "its replay does not reach the finish";
        return why is null ? track : null;
    }

    private void Sample(GameManager gm)
    {
        var player = gm.player;
        var model = player.wModel ?? player.Object;
        var pivot = model.FindChild("Pivot") ?? model;
        times.Add(gm.Time.Time - loadClock);
        positions.Add(model.Position);
        rotations.Add(model.Rotation);
        pivots.Add(pivot.LocalRotation);
        var cue = Cue.None;
        if (player.anim is { } anim)
        {
            phases.Add(anim.GetInteger("runPhase"));
            tempos.Add(anim.GetFloat("tempo"));
            for (int i = 0; i < CueNames.Length; i++)
            {
                int n = anim.TriggerCount(CueNames[i]);
                if (n != cueCounts[i])
                {
                    cueCounts[i] = n;
                    cue |= (Cue)(1 << i);
                }
            }
        }
        else
        {
            phases.Add(0);
            tempos.Add(0f);
        }
        cues.Add(cue);
        if (gm.isStarted && StartAt == 0)
        {
            StartAt = gm.startTime - loadClock;
        }
    }

    public double TimeAt(int i) => times[i];

    /// <summary>The pose between samples <paramref name="i"/> and the next, at fraction <paramref name="t"/>.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose(int i, float t)
    {
        int j = Math.Min(i + 1, times.Count - 1);
        return (Vector3.Lerp(positions[i], positions[j], t), Quaternion.Slerp(rotations[i], rotations[j], t));
    }

    public Quaternion Pivot(int i) => pivots[i];

    public int Phase(int i) => phases[i];

    public float Tempo(int i) => tempos[i];

    /// <summary>Plays sample <paramref name="i"/>'s triggers on <paramref name="animator"/>.</summary>
    public void Cues(int i, Animator animator)
    {
        var cue = cues[i];
        for (int b = 0; cue != Cue.None && b < CueNames.Length; b++)
        {
            if ((cue & (Cue)(1 << b)) != 0)
            {
                animator.SetTrigger(CueNames[b]);
            }
        }
    }
}
