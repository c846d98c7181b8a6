using System.Runtime.CompilerServices;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Scenes;

namespace Tumbleturn.Game.Records;

/// <summary>
/// Plays a recording back in a world of its own: the stored set-up in the world's store, the clock and the
/// seed the race began with, then every frame at its recorded length with the inputs it received. On the
/// rules it was recorded under, the race swims again frame for frame. A replay writes nothing the player keeps.
/// </summary>
public sealed class RaceReplay
{
    private static readonly ConditionalWeakTable<World, RaceReplay> Attached = [];

    private readonly ReplayFrames frames = new();
    private int frame;
    private int nextInput;
    private int nextStep;
    private GameManager? gm;

    public RaceReplay(RaceRecording recording)
    {
        Recording = recording;
    }

    public RaceRecording Recording { get; }

    /// <summary>The clock the replaying world must be made with.</summary>
    public FrameSource Frames => frames;

    /// <summary>Frames played so far.</summary>
    public int Frame => frame;

    /// <summary>Whether every recorded frame has been played.</summary>
    public bool IsOver => frame >= Recording.FrameDeltas.Length;

    /// <summary>The race manager of the replayed race, once it is loaded.</summary>
    public GameManager? Manager => gm;

    /// <summary>Whether <paramref name="world"/> replays a recording (its race writes no records).</summary>
    public static bool IsReplaying(World world) => Attached.TryGetValue(world, out _);

    /// <summary>The seed the race scene of <paramref name="world"/> is to use, when it replays one.</summary>
    public static int? SeedFor(World world) => Attached.TryGetValue(world, out var replay) ? replay.Recording.Setup.Seed : null;

    /// <summary>
    /// Readies <paramref name="world"/> (made with <see cref="Frames"/>, scenes registered) and loads the race:
    /// the recorded set-up goes into its store, its clock is put where the recording's began.
    /// </summary>
    public void Load(World world)
    {
        Attached.AddOrUpdate(world, this);
        var s = Recording.Setup;
        var prefs = world.Prefs;
        prefs.SetInt(SavedProgress.IdRace, s.Race);
        prefs.SetInt(SavedProgress.Level, s.Level);
        prefs.SetInt(SavedProgress.StaminaLevel(0), s.StaminaLevel);
        prefs.SetInt(SavedProgress.SpeedLevel(0), s.SpeedLevel);
        prefs.SetInt(SavedProgress.DashLevel(0), s.DashLevel);
        prefs.SetInt(SavedProgress.ModelId, s.ModelId);
        prefs.SetInt(SavedProgress.ShopSelectedItem(ShopType.SwimmingTrunks), s.TrunksItem);
        prefs.SetInt(SavedProgress.ShopSelectedItem(ShopType.SwimmintHats), s.HatItem);
        prefs.SetInt(SavedProgress.Tutorial, 1);
        world.Time.Restore(s.StartClock, s.PhysicsCarry);
        if (Recording.PhysicsSteps.Length > 0)
        {
            world.Time.PhysicsStep = Recording.PhysicsSteps[0].Step;
        }
        world.LoadSceneNow(RaceScene.BuildIndex);
        gm = world.FindFirst<GameManager>();
        frame = 0;
        nextInput = 0;
        nextStep = 0;
    }

    /// <summary>Sets up the next frame (its length, step and inputs); false once the recording is played out.</summary>
    public bool BeforeFrame(World world)
    {
        if (IsOver || gm is null)
        {
            return false;
        }
        var steps = Recording.PhysicsSteps;
        while (nextStep < steps.Length && steps[nextStep].Frame <= frame)
        {
            world.Time.PhysicsStep = steps[nextStep++].Step;
        }
        var inputs = Recording.Inputs;
        while (nextInput < inputs.Length && inputs[nextInput].Frame <= frame)
        {
            Apply(gm, inputs[nextInput++].Input);
        }
        frames.Next = Recording.FrameDeltas[frame];
        frame++;
        return true;
    }

    private static void Apply(GameManager gm, RaceInput input)
    {
        switch (input)
        {
            case RaceInput.StartPress: gm.SetPhase(); break;
            case RaceInput.LeftDown: gm.SetLeftTrigger(true); break;
            case RaceInput.LeftUp: gm.SetLeftTrigger(false); break;
            case RaceInput.RightDown: gm.SetRightTrigger(true); break;
            case RaceInput.RightUp: gm.SetRightTrigger(false); break;
            case RaceInput.StrokeLeft: gm.AddSpeed(false); break;
            case RaceInput.StrokeRight: gm.AddSpeed(true); break;
        }
    }

    /// <summary>What the replayed race has come to so far.</summary>
    public ReplayResult Result()
    {
        if (gm is null)
        {
            return new ReplayResult(false, 0f, 0, [], frame);
        }
        var recorder = gm.recorder;
        bool finished = gm.player.once;
        return new ReplayResult(finished, finished ? gm.raceTime : 0f, recorder?.Place ?? 0, recorder is null ? [] : recorder.Splits.ToArray(), frame);
    }

    /// <summary>
    /// Replays <paramref name="recording"/> headless in a world of its own, to the end; <paramref name="afterFrame"/>
    /// sees the race after each frame. The world that was current before is current again after.
    /// </summary>
    public static ReplayResult Run(RaceRecording recording, Log? log = null, Action<GameManager>? afterFrame = null)
    {
        var previous = World.Current;
        try
        {
            var replay = new RaceReplay(recording);
            var world = new World(new WorldOptions { Headless = true, Frames = replay.Frames, Log = log ?? new Log { EchoToConsole = false } });
            GameScenes.Register(world.Scenes);
            replay.Load(world);
            while (replay.BeforeFrame(world))
            {
                world.Step();
                afterFrame?.Invoke(replay.gm!);
                if (replay.gm!.player.once)
                {
                    break;
                }
            }
            return replay.Result();
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }
}
