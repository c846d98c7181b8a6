using System.Collections;
using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Audio;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Career;
using Tumbleturn.Game.Presentation;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Race;

/// <summary>
/// One swimmer, the player's or a bot's: its model, working numbers from the skill levels, phase
/// machine, movement along its lane, turns, finish and (for bots) the pace of its own strokes.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Every wall counts this many race units, whatever the pool's size.</summary>
    public const int WallDistance = 50;

    private const float StartDash = 3f;
    private const float DashDecayTime = 1.5f;
    private const float AwaitTempoDecay = 4f;
    private const float TurnZone = 3f;
    private const float TurnDistance = 1.2f;
    private const float BotTurnSpread = 0.8f;
    private const float FinishDistance = 1.2f;
    private const float GlideEndDistance = 1f;
    private const float DiveApproach = 6f;
    private const float BotMinStamina = 10f;
    private const float SettledGap = 1e-4f;
    private const float PullSplashVolume = 0.35f;
    private const float PullSplashReach = 0.9f;

    public bool isBot = true;
    public RunPhase phase = RunPhase.ToStart;
    public float dash;
    public float tempoCurrent;
    public float tempoMax = 1.2f;
    public float tempoMin = 0.5f;
    public float staminaCurrent;
    public int staminaMax;
    public float speed;
    public AudioClip[] splashSounds = [];
    public AudioSource? audioSource;
    public int dashLevel;
    public int staminaLevel;
    public int speedLevel;
    public float skillLevel = 1f;
    public int modelId;
    public SceneObject[] models = [];
    public SceneObject? wModel;
    public Animator? anim;
    public int idWayPoint;
    public SceneObject[] wayPoints = [];
    public float attentionDelay;
    public bool attention;
    public float marchDelay;
    public bool march;
    public bool reverse;
    public int reverses;
    public bool dontClick;
    public bool once;
    public RotateAnimationFix? animationRotationFix;
    public WaterInteraction[] waterSplashes = [];

    /// <summary>What the skill levels are worth to this swimmer: stroke gain, stamina and recovery at level 0 and per level.</summary>
    public SkillEffects skillEffects = SkillEffects.Default;

    // Cycled rather than drawn: a draw here would shift the shared generator, and with it the bots.
    private int pulls;

    // A swimmer on its line asks for the same heading frame after frame.
    private LookRotationMemo heading;

    // The routines of the race's events, with handles and bodies made at set-up, so that a dive, a turn
    // or a finish allocates nothing. A one-time body that has run already is made afresh if asked again.
    private Routine diveRoutine = null!;
    private Routine paceRoutine = null!;
    private Routine turnRoutine = null!;
    private Routine finishRoutine = null!;
    private IEnumerator? diveBody;
    private IEnumerator? paceBody;
    private IEnumerator? finishBody;
    private TurnGlide? turnGlide;

    /// <summary>Runs when created: picks a splash sound and draws the bot's start delays.</summary>
    protected override void OnCreated()
    {
        diveRoutine = ReserveRoutine();
        paceRoutine = ReserveRoutine();
        turnRoutine = ReserveRoutine();
        finishRoutine = ReserveRoutine();
        diveBody = Dash();
        paceBody = BotSpeed();
        finishBody = RaceEndCoroutine();
        turnGlide = new TurnGlide(this);
        audioSource = GetComponent<AudioSource>();
        PickSplash();
        dontClick = true;
        attentionDelay = Random.Range(0f, 0.75f);
        marchDelay = Random.Range(0f, 0.5f);
    }

    /// <summary>Runs before the first frame, after the race manager's set-up: model, numbers, dressing.</summary>
    protected override void OnFirstFrame()
    {
        idWayPoint = 1;
        CreateModel();
        dash = StartDash;
        var e = skillEffects;
        speed = skillLevel * (e.StrokeGain + (e.StrokeGainPerLevel * speedLevel));
        // Rounded to float before the cut, so 0.9 x 200 is 180 and not 179.
        float stamina = skillLevel * (e.Stamina + (e.StaminaPerLevel * staminaLevel));
        staminaMax = (int)stamina;
        staminaCurrent = staminaMax;
        animationRotationFix = GetComponentInChildren<RotateAnimationFix>();
        waterSplashes = GetComponentsInChildren<WaterInteraction>();
        InitializeShopItems();
    }

    private void CreateModel()
    {
        if (models.Length == 0)
        {
            Log.Error($"{Object.Name}: no swimmer models are set; the swimmer races without a body");
            return;
        }
        modelId = isBot
            ? Random.Range(0, models.Length)
            : SavedProgress.ReadIndex(Prefs, Log, SavedProgress.ModelId, models.Length);
        var holder = GetComponentInChildren<BotBorderChecker>()?.Object ?? Object;
        wModel = World.Copy(models[modelId], Object.Position, Object.Rotation, holder);
        wModel.LocalPosition = Vector3.Zero;
        wModel.LocalRotation = Quaternion.Identity;
        anim = wModel.GetComponent<Animator>();
    }

    /// <summary>Dresses the model: bots in random materials, the player in the shop's chosen ones.</summary>
    public void InitializeShopItems()
    {
        foreach (var helper in GetComponentsInChildren<ShopRendererHelper>())
        {
            int count = helper.availableMaterials.Count;
            if (count == 0)
            {
                continue;
            }
            int index = Random.Range(0, count);
            if (!isBot)
            {
                index = SavedProgress.ReadIndex(Prefs, Log, SavedProgress.ShopSelectedItem(helper.shopType), count);
            }
            helper.SetMaterial(helper.availableMaterials[index]);
        }
    }

    /// <summary>Runs every frame: start reactions, bonus decay, recovery, the phase step and the animator.</summary>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (isBot)
        {
            StartReactions(dt);
        }
        if (dash > 0f && phase == RunPhase.March)
        {
            dash -= dt / DashDecayTime;
        }
        if (!isBot && staminaCurrent < staminaMax && dontClick)
        {
            staminaCurrent += skillLevel * dt * (skillEffects.Recovery + (skillEffects.RecoveryPerLevel * dashLevel));
        }
        switch (phase)
        {
            case RunPhase.AwaitForReverse:
                AwaitStep(dt);
                break;
            case RunPhase.March:
                MarchStep(dt);
                break;
            case RunPhase.Attention:
                anim?.SetInteger("runPhase", 1);
                break;
        }
        anim?.SetFloat("tempo", tempoCurrent / tempoMax);
        if (march)
        {
            PickSplash();
        }
    }

    private void StartReactions(float dt)
    {
        if (attention)
        {
            attentionDelay -= dt;
            if (attentionDelay <= 0f)
            {
                attention = false;
                phase = RunPhase.Attention;
            }
        }
        if (march)
        {
            marchDelay -= dt;
            if (marchDelay <= 0f)
            {
                march = false;
                phase = RunPhase.March;
                diveRoutine = RestartRoutine(diveRoutine, Take(ref diveBody) ?? Dash());
                paceRoutine = RestartRoutine(paceRoutine, Take(ref paceBody) ?? BotSpeed());
            }
        }
    }

    private void MarchStep(float dt)
    {
        if (tempoCurrent > tempoMin)
        {
            tempoCurrent -= dt * tempoCurrent / tempoMax;
        }
        var waypoint = wayPoints[idWayPoint].Position;
        var steer = waypoint - Object.Position;
        Move(dt);
        if (steer.LengthSquared() > 0f)
        {
            Object.Rotation = heading.For(steer);
        }
        float d = Vector3.Distance(Object.Position, waypoint);
        if (IsTurnWallAhead())
        {
            if (d < TurnZone)
            {
                if (!isBot)
                {
                    GameManager.Instance?.QueryReverse();
                }
                phase = RunPhase.AwaitForReverse;
            }
        }
        else if (d < FinishDistance && !once)
        {
            Finish();
        }
        anim?.SetInteger("runPhase", 2);
    }

    private void AwaitStep(float dt)
    {
        if (tempoCurrent > tempoMin)
        {
            tempoCurrent -= AwaitTempoDecay * dt;
        }
        Move(dt);
        var gm = GameManager.Instance;
        float d = Vector3.Distance(Object.Position, wayPoints[idWayPoint].Position);
        bool turn = (gm is not null && gm.rightTrigger && gm.leftTrigger)
            || d < TurnDistance
            || (isBot && d < TurnDistance + Random.Range(0f, BotTurnSpread));
        if (turn)
        {
            Reverse();
            gm?.ApplyReverse();
        }
    }

    private void Move(float dt) => Object.Position += Object.Forward * (dt * (dash + tempoCurrent));

    /// <summary>Whether the wall being swum towards is a turn wall (else it is the finish).</summary>
    public bool IsTurnWallAhead()
    {
        var gm = GameManager.Instance;
        int distance = gm is null ? WallDistance : gm.RaceDistance;
        return WallDistance * (reverses + 1) < distance;
    }

    /// <summary>Puts the swimmer into the water: phase March and the dive.</summary>
    public void March()
    {
        phase = RunPhase.March;
        diveRoutine = RestartRoutine(diveRoutine, Take(ref diveBody) ?? Dash());
    }

    private static IEnumerator? Take(ref IEnumerator? prepared)
    {
        var body = prepared;
        prepared = null;
        return body;
    }

    public IEnumerator Dash()
    {
        audioSource?.Play();
        float target = wayPoints[0].Position.Y;
        while (Object.Position.Y > target)
        {
            var p = Object.Position;
            float gap = p.Y - target;
            // The easing alone would hover a float step above the water line for good.
            p.Y = gap < SettledGap ? target : p.Y - (gap * MathF.Min(1f, DiveApproach * Time.DeltaTime));
            Object.Position = p;
            yield return null;
        }
    }

    /// <summary>A good stroke of the player's: one arm pull, and a splash where the hand goes in.</summary>
    public void Pull()
    {
        anim?.SetTrigger("stroke");
        if (audioSource is not null && splashSounds.Length > 0)
        {
            audioSource.PlayOneShot(splashSounds[pulls % splashSounds.Length], PullSplashVolume);
        }
        pulls++;
        GameManager.Instance?.waterSurface?.Disturb(Object.Position + (Object.Forward * PullSplashReach), 1f);
    }

    /// <summary>Starts the turn at a wall.</summary>
    public void Reverse()
    {
        reverse = !reverse;
        anim?.SetTrigger("reverse");
        reverses++;
        phase = RunPhase.Reversing;
        turnRoutine = RestartRoutine(turnRoutine, ReverseCoroutine());
    }

    /// <summary>The turn's glide and push-off, ready to start; the body is the swimmer's own reused one.</summary>
    public IEnumerator ReverseCoroutine() => (turnGlide ??= new TurnGlide(this)).Begin();

    private void EndTurn()
    {
        idWayPoint = reverse ? 0 : 1;
        animationRotationFix?.FixModelRotation();
        phase = RunPhase.March;
        dash = skillLevel * ((tempoCurrent / tempoMax) + (0.05f * speedLevel));
    }

    private void Finish()
    {
        phase = RunPhase.Reversing;
        GameManager.Instance?.EndRace(this);
        once = true;
        anim?.SetTrigger("endRace");
        finishRoutine = RestartRoutine(finishRoutine, Take(ref finishBody) ?? RaceEndCoroutine());
    }

    public IEnumerator RaceEndCoroutine()
    {
        foreach (var w in waterSplashes)
        {
            w.Enabled = false;
        }
        float target = Random.Range(60f, 120f);
        var angles = Object.LocalEulerAngles;
        float yaw = angles.Y;
        while (yaw != target)
        {
            yaw += (target - yaw) * MathF.Min(1f, Time.DeltaTime);
            Object.LocalEulerAngles = new Vector3(angles.X, yaw, angles.Z);
            yield return null;
        }
    }

    /// <summary>A bot's own strokes: faster as its tempo grows, until its stamina runs low or it finishes.</summary>
    public IEnumerator BotSpeed()
    {
        // Waits are counted here rather than yielded as objects: a bot strokes up to ten times a second.
        double until = Time.Time + 1.0;
        while (Time.Time < until)
        {
            yield return null;
        }
        while (!once)
        {
            if (staminaCurrent >= BotMinStamina)
            {
                tempoCurrent = MathF.Min(tempoCurrent + speed, tempoMax);
                staminaCurrent -= tempoCurrent / tempoMax;
            }
            until = Time.Time + Random.Range(0.55f, 0.65f) - (tempoCurrent / (2f * tempoMax));
            while (Time.Time < until)
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// The turn as a reusable routine body: at once the trigger and the glide's start; then each frame the glide
    /// step, until a step measured the wall within reach; the frame after it, the turn ends.
    /// </summary>
    private sealed class TurnGlide(PlayerController swimmer) : IEnumerator
    {
        private Vector3 p0;
        private double t0;
        private float d;
        private bool begun;

        public object? Current => null;

        public TurnGlide Begin()
        {
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            var s = swimmer;
            if (!begun)
            {
                begun = true;
                s.anim?.SetTrigger("reverse");
                p0 = s.Object.Position;
                t0 = s.Time.Time;
            }
            else if (d <= GlideEndDistance)
            {
                s.EndTurn();
                return false;
            }
            var waypoint = s.wayPoints[s.idWayPoint].Position;
            d = Vector3.Distance(s.Object.Position, waypoint);
            s.Object.Position = p0 + ((waypoint - p0) * MathF.Min(1f, (float)(s.Time.Time - t0)));
            return true;
        }

        public void Reset() => begun = false;
    }

    private void PickSplash()
    {
        if (audioSource is not null && splashSounds.Length > 0)
        {
            audioSource.Clip = splashSounds[Random.Range(0, splashSounds.Length)];
        }
    }
}
