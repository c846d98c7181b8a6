using Tumbleturn.Engine.Core;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Race;

namespace Tumbleturn.Game.Records;

/// <summary>
/// Takes the race down as it is swum: every frame's length, the physics step, and what the run buttons and the
/// start input received, frame by frame; the race clock at each wall the player turns at and at the finish.
/// The buffers are made at load, so recording allocates nothing in play; the finished race goes to the
/// record book when the scene goes (or the game quits), not in the frame of the finish.
/// </summary>
public sealed class RaceRecorder : Behaviour
{
    /// <summary>Walls a race can have, the finish included, before splits stop being taken.</summary>
    public const int MaxSplits = 16;

    // Room for a long race at a high frame rate; a longer one grows its buffers, rarely. A quick player's
    // 200 takes some 7,000 inputs (downs, ups and strokes, about 45 a second).
    private const int FrameRoom = 1 << 15;
    private const int InputRoom = 1 << 14;

    public GameManager gm = null!;

    /// <summary>The seed the race scene gave the shared generator as it was built.</summary>
    public int seed;

    private readonly float[] splits = new float[MaxSplits];
    private float[] deltas = new float[FrameRoom];
    private int[] inputFrames = new int[InputRoom];
    private RaceInput[] inputs = new RaceInput[InputRoom];
    private readonly List<(int, float)> steps = new(4);
    private int frames;
    private int inputCount;
    private int splitCount;
    private int seenReverses;
    private bool finished;
    private bool committed;
    private RaceSetup setup = new();
    private int place;
    private float raceTime;
    private DateTime finishedUtc;
    private RecordBook? book;

    /// <summary>The walls' splits so far, the finish's last once the player is in.</summary>
    public ReadOnlySpan<float> Splits => splits.AsSpan(0, splitCount);

    /// <summary>Whether the player has finished; nothing more is taken down after the finish's frame.</summary>
    public bool Finished => finished;

    /// <summary>The place the player took; 0 before the finish.</summary>
    public int Place => place;

    /// <summary>Frames taken down so far.</summary>
    public int FrameCount => frames;

    /// <summary>Raised in the frame a split is taken, with its index (the finish's is the last).</summary>
    public event Action<int>? SplitTaken;

    /// <summary>Runs when created, after the race manager's set-up: what the race is swum with, and the clock it starts on.</summary>
    protected override void OnCreated()
    {
        setup = new RaceSetup
        {
            Race = Prefs.GetInt(SavedProgress.IdRace, 0),
            Level = Prefs.GetInt(SavedProgress.Level, MenuManager.MinLevel),
            StaminaLevel = Prefs.GetInt(SavedProgress.StaminaLevel(0), 0),
            SpeedLevel = Prefs.GetInt(SavedProgress.SpeedLevel(0), 0),
            DashLevel = Prefs.GetInt(SavedProgress.DashLevel(0), 0),
            ModelId = Prefs.GetInt(SavedProgress.ModelId, 0),
            TrunksItem = Prefs.GetInt(SavedProgress.ShopSelectedItem(ShopType.SwimmingTrunks), 0),
            HatItem = Prefs.GetInt(SavedProgress.ShopSelectedItem(ShopType.SwimmintHats), 0),
            Seed = seed,
            StartClock = Time.Time,
            PhysicsCarry = Time.PhysicsCarry,
        };
        // A replay is not a race the player swam.
        book = RaceReplay.IsReplaying(World) ? null : RecordBook.Of(World);
    }

    /// <summary>Called by the race manager for each input it receives, before acting on it.</summary>
    public void Take(RaceInput input)
    {
        if (finished)
        {
            return;
        }
        if (inputCount == inputs.Length)
        {
            Array.Resize(ref inputs, inputs.Length * 2);
            Array.Resize(ref inputFrames, inputFrames.Length * 2);
        }
        // Inputs reach the race before the frame's updates, so they belong to the frame whose updates come next.
        inputFrames[inputCount] = frames;
        inputs[inputCount++] = input;
    }

    /// <summary>Runs every frame, after the swimmers: the frame's length and step, and a split at a wall just turned at.</summary>
    protected override void OnFrame()
    {
        if (finished)
        {
            return;
        }
        if (frames == deltas.Length)
        {
            Array.Resize(ref deltas, deltas.Length * 2);
        }
        deltas[frames] = Time.FrameDelta;
        if (steps.Count == 0 || steps[^1].Item2 != Time.PhysicsStep)
        {
            steps.Add((frames, Time.PhysicsStep));
        }
        frames++;
        var player = gm.player;
        if (player.reverses > seenReverses)
        {
            seenReverses = player.reverses;
            AddSplit((float)(Time.Time - gm.startTime));
        }
        if (place > 0)
        {
            finished = true;
            AddSplit(raceTime);
            book?.Hold(this);
        }
    }

    /// <summary>Called by the race manager at the player's finish, with the place taken and the race clock.</summary>
    public void PlayerFinished(int finishPlace, float time)
    {
        place = finishPlace;
        raceTime = time;
        finishedUtc = DateTime.UtcNow;
    }

    private void AddSplit(float at)
    {
        if (splitCount < splits.Length)
        {
            splits[splitCount++] = at;
            SplitTaken?.Invoke(splitCount - 1);
        }
    }

    /// <summary>The finished race as a recording; null before the finish.</summary>
    public RaceRecording? ToRecording()
    {
        if (!finished)
        {
            return null;
        }
        var taken = new (int, RaceInput)[inputCount];
        for (int i = 0; i < inputCount; i++)
        {
            taken[i] = (inputFrames[i], inputs[i]);
        }
        return new RaceRecording
        {
            Setup = setup,
            RulesVersion = RaceRules.Version,
            RaceTime = raceTime,
            Place = place,
            Splits = splits.AsSpan(0, splitCount).ToArray(),
            FinishedUtc = finishedUtc,
            FrameDeltas = deltas.AsSpan(0, frames).ToArray(),
            PhysicsSteps = [.. steps],
            Inputs = taken,
        };
    }

    /// <summary>Runs when destroyed (the scene goes): a finished race goes into the record book.</summary>
    protected override void OnDestroyed() => Commit();

    /// <summary>Hands the finished race to the record book, once.</summary>
    public void Commit()
    {
        if (committed || !finished || book is null)
        {
            return;
        }
        committed = true;
        book.Add(ToRecording()!);
    }
}
