using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Content;
using Tumbleturn.Game.Race;
using Tumbleturn.Game.Settings;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Records;

/// <summary>
/// The ghost of the best swim of this race and LEVEL: a see-through copy of the swimmer it was swum with,
/// in the player's lane on the side away from the camera (so it passes behind the player's own swimmer, and
/// the hints are on the screen above it all), following its track by the race clock. It draws nothing
/// from the race's generator and touches nothing of the race. The ghosts setting hides it.
/// </summary>
public sealed class GhostSwimmer : Behaviour
{
    /// <summary>How far from the lane's middle the ghost swims, towards the side away from the camera.</summary>
    public const float SideOffset = 0.8f;

    private const double Slack = 0.0005;

    public static readonly Color Tint = new(0.62f, 0.9f, 1f, 0.38f);

    public GameManager gm = null!;

    private GhostTrack? track;

    private SceneObject? model;
    private SceneObject? pivot;
    private Animator? anim;
    private SettingsStore? settings;
    private int cursor = -1;
    private double loadClock;
    private float laneX;

    /// <summary>Whether the ghost has reached the finish.</summary>
    public bool Finished { get; private set; }

    /// <summary>The race clock in the frame the ghost reached the finish.</summary>
    public double FinishedAt { get; private set; }

    /// <summary>The sample shown now; -1 before the first frame.</summary>
    public int Cursor => cursor;

    /// <summary>The swim followed; null when this race has no ghost.</summary>
    public GhostTrack? Track => track;

    /// <summary>
    /// Runs when created, after the race manager's set-up: the best recording of this race and LEVEL, when ghosts
    /// are on and it was swum under these rules, is replayed to a track, and the ghost's see-through body made.
    /// </summary>
    protected override void OnCreated()
    {
        loadClock = Time.Time;
        settings = SettingsStore.Of(World);
        if (RaceReplay.IsReplaying(World) || !settings.Current.Ghosts)
        {
            return;
        }
        var best = RecordBook.Of(World).Best(gm.idDistance, gm.level);
        if (best is null)
        {
            return;
        }
        if (!best.IsCurrentRules)
        {
            Log.Line($"ghost: the best swim of race {gm.idDistance + 1} at level {gm.level} was swum under older rules; its time still counts, it is not replayed");
            return;
        }
        track = GhostTrack.Make(best, out string? why);
        if (track is null)
        {
            Log.Warning($"ghost: the best swim of race {gm.idDistance + 1} at level {gm.level} is not replayed: {why}");
            return;
        }
        var player = gm.player;
        laneX = player.Object.Position.X;
        int id = Math.Clamp(track.Recording.Setup.ModelId, 0, Math.Max(0, player.models.Length - 1));
        if (player.models.Length == 0)
        {
            return;
        }
        model = World.Copy(player.models[id], player.Object.Position, player.Object.Rotation, Object);
        model.Name = "GhostModel";
        anim = model.GetComponent<Animator>();
        pivot = model.FindChild("Pivot");
        var look = new Material("ghost", Tint) { Transparent = true, Specular = 0.35f, Shininess = 30f };
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.Material = look;
        }
        // A ghost makes no waves, and the water does not hold it up: it goes where its track says.
        foreach (var water in model.GetComponentsInChildren<WaterInteraction>(includeInactive: true))
        {
            water.Enabled = false;
        }
        model.FindChild("Shadow")?.SetActive(false);
        if (model.GetComponent<SwimmerSkin>() is { } skin)
        {
            skin.coarse = true;
        }
        // Every parameter and trigger the track sets, once, so following it later grows no table.
        if (anim is not null)
        {
            anim.SetInteger("runPhase", 0);
            anim.SetFloat("tempo", 0f);
            foreach (string cue in GhostTrack.CueNames)
            {
                anim.SetTrigger(cue);
                anim.ConsumeTrigger(cue);
            }
        }
    }

    private void Show(bool on)
    {
        if (model is not null && model.ActiveSelf != on)
        {
            model.SetActive(on);
        }
    }

    /// <summary>Runs every frame: the sample for the race clock now, between two frames of the track.</summary>
    protected override void OnFrame()
    {
        if (model is null || track is null || track.Count == 0)
        {
            return;
        }
        Show(settings!.Current.Ghosts);
        // Timed from the start signal once the race is on, so a start heard a frame apart lines up.
        double at = gm.isStarted ? track.StartAt + (Time.Time - gm.startTime) : Time.Time - loadClock;
        int last = track.Count - 1;
        // Within half a millisecond counts as reached: the two races' clocks round their start apart.
        while (cursor < last && track.TimeAt(cursor + 1) <= at + Slack)
        {
            cursor++;
            if (anim is not null)
            {
                track.Cues(cursor, anim);
            }
        }
        int i = Math.Max(cursor, 0);
        float t = 0f;
        if (i < last)
        {
            double span = track.TimeAt(i + 1) - track.TimeAt(i);
            t = span > 0 ? (float)Math.Clamp((at - track.TimeAt(i)) / span, 0, 1) : 0f;
        }
        var (position, rotation) = track.Pose(i, cursor < 0 ? 0f : t);
        position.X += SideOffset * Away();
        model.Position = position;
        model.Rotation = rotation;
        if (pivot is not null)
        {
            pivot.LocalRotation = track.Pivot(i);
        }
        if (anim is not null)
        {
            anim.SetInteger("runPhase", track.Phase(i));
            anim.SetFloat("tempo", track.Tempo(i));
        }
        if (!Finished && cursor == last && gm.isStarted)
        {
            Finished = true;
            FinishedAt = Time.Time - gm.startTime;
        }
    }

    // The side of the lane away from the camera shown now: the player's swimmer is always the nearer.
    private float Away()
    {
        var cams = gm.cams;
        if (gm.camId < 0 || gm.camId >= cams.Length)
        {
            return -1f;
        }
        float dx = cams[gm.camId].Position.X - laneX;
        return dx > 0.5f ? -1f : dx < -0.5f ? 1f : -1f;
    }
}
