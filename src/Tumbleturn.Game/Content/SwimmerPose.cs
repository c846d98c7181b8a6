/*
 * Turns animator parameters into joint rotations, one Pose call per frame. ReadTriggers starts
 * timers, AdvanceTimers moves them and the stroke and kick phases on, one state function fills the
 * target fields, and Apply eases the joints towards them. The finish outranks a turn, a turn
 * outranks a hop, and a hop outranks the run phase, but the timers keep running whichever pose is
 * shown. Splash comes last because it reads hand, head and body positions after the joints have
 * moved. Bind must have supplied the joints before any of this has an effect.
 */
using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;
using Tumbleturn.Platform.Water;

namespace Tumbleturn.Game.Content;

/// <summary>
/// Poses a swimmer model from its animator: standing on the block, the ready crouch, the dive, a freestyle
/// stroke whose rate follows "tempo", the flip turn, the finish and the hop. Joint rotations are eased
/// towards each frame's target so changes of state never snap. The turn only ever adds yaw to "Pivot",
/// because the rotation fix adds its own half turn to the same object while the turn may still be playing.
/// </summary>
public sealed class SwimmerPose : PoseDriver
{
    /// <summary>
    /// Integer parameter: 2 or more swims, 1 crouches, anything else stands. Going from below 2 to
    /// 2 or more also starts the dive.
    /// </summary>
    public const string RunPhase = "runPhase";
    /// <summary>
    /// Float parameter, clamped to 0..1.5 on reading. It sets the stroke and kick rates, how far
    /// the arms leave the glide position, and the strength of the hand splashes.
    /// </summary>
    public const string Tempo = "tempo";
    public const string Reverse = "reverse";
    public const string EndRace = "endRace";
    public const string Jump = "jump";

    /// <summary>One arm pull per trigger; a model that has had one pulls only on them from then on.</summary>
    public const string Stroke = "stroke";

    public const float TurnDuration = 0.7f;
    public const float DiveDuration = 0.7f;
    public const float JumpDuration = 1.0f;

    private const float Deg = MathF.PI / 180f;
    /// <summary>
    /// Easing rate per second used by Apply; a larger value follows the target more tightly.
    /// </summary>
    private const float Sharpness = 14f;
    private const float FullStrokeTempo = 1f;
    private const float RestStrokesPerSecond = 0.12f;
    private const float StrokesPerSecondAtFullTempo = 0.95f;
    private const float KicksPerStroke = 3f;
    private const float ProneDepth = -0.07f;
    private const float ProneHipsBack = -0.12f;
    private const float CrouchLean = 55f;
    private const float TreadingHips = -0.5f;
    // Half a cycle (one arm's pull) in about a fifth of a second, so even quick taps each show.
    private const float PullSpeed = MathF.PI / 0.2f;
    /// <summary>
    /// Caps the queue of pulls, so a burst of triggers leaves the arms moving for at most about 0.4
    /// s after the last one.
    /// </summary>
    private const float MaxPullsOwed = 2f;

    private SceneObject? pivot;
    private SceneObject? body;
    private SceneObject? spine;
    private SceneObject? head;
    private SceneObject? shoulderL;
    private SceneObject? shoulderR;
    private SceneObject? elbowL;
    private SceneObject? elbowR;
    private SceneObject? hipL;
    private SceneObject? hipR;
    private SceneObject? kneeL;
    private SceneObject? kneeR;
    private SceneObject? handL;
    private SceneObject? handR;
    /// <summary>
    /// Scales body positions only. The builder scales the Body object itself by the same number,
    /// which sizes its children but not its own local position.
    /// </summary>
    private float height = 1f;
    private Splashes? splashes;
    private bool enteredL;
    private bool enteredR;
    private bool diveSplashed;
    private bool turnSplashed;

    private bool posed;
    private int lastRunPhase;
    private float clock;
    /// <summary>
    /// The left arm's angle in radians, kept in -pi..pi by WrapAngle; the right arm is always read
    /// half a turn on. It only moves forward, apart from the reset at the first Stroke trigger, and
    /// the entry tests rely on that.
    /// </summary>
    private float strokePhase = -MathF.PI;
    private float kickPhase;
    /// <summary>
    /// Each timer counts seconds since its move began, and a negative value means the move is not
    /// playing.
    /// </summary>
    private float diveTimer = -1f;
    private float turnTimer = -1f;
    /// <summary>
    /// Degrees of the current turn already added to the pivot, so each frame adds just the
    /// difference.
    /// </summary>
    private float turnYawApplied;
    private float jumpTimer = -1f;
    private bool finished;
    private bool strokeDriven;
    /// <summary>
    /// Radians of arm travel still to play out; each Stroke trigger adds pi.
    /// </summary>
    private float pullOwed;

    // The frame's target pose, filled by the state functions and eased into the joints.
    private Vector3 bodyPosition;
    private Quaternion bodyRotation;
    private Quaternion spineRotation;
    private Quaternion headRotation;
    private Quaternion shoulderLRotation;
    private Quaternion shoulderRRotation;
    private Quaternion elbowLRotation;
    private Quaternion elbowRRotation;
    private Quaternion hipLRotation;
    private Quaternion hipRRotation;
    private Quaternion kneeLRotation;
    private Quaternion kneeRRotation;

    /// <summary>Whether a flip turn is playing.</summary>
    public bool IsTurning => turnTimer >= 0f;

    /// <summary>Whether the finish pose has been taken.</summary>
    public bool IsFinished => finished;

    /// <summary>Links the driver to the model's joints (the model builder calls it on the template).</summary>
    public void Bind(SwimmerJoints joints, float modelHeight)
    {
        pivot = joints.Pivot;
        body = joints.Body;
        spine = joints.Spine;
        head = joints.Head;
        shoulderL = joints.ShoulderL;
        shoulderR = joints.ShoulderR;
        elbowL = joints.ElbowL;
        elbowR = joints.ElbowR;
        hipL = joints.HipL;
        hipR = joints.HipR;
        kneeL = joints.KneeL;
        kneeR = joints.KneeR;
        handL = joints.HandL;
        handR = joints.HandR;
        height = modelHeight;
    }

    /// <inheritdoc />
    protected override void Pose(Animator animator, float deltaTime)
    {
        // An unbound driver stops here, before it consumes any trigger. Apply relies on this check
        // when it uses body without testing it.
        if (body is null)
        {
            return;
        }
        int runPhase = animator.GetInteger(RunPhase);
        float tempo = Math.Clamp(animator.GetFloat(Tempo), 0f, 1.5f);
        // Triggers are read before the timers advance, so a move started now already gets this
        // frame's time. The dive test inside also needs lastRunPhase to hold the previous frame's
        // value, which is why that is stored only after posing.
        ReadTriggers(animator, runPhase);
        clock += deltaTime;
        AdvanceTimers(deltaTime, tempo);

        // The order of these tests is the priority of the poses. A turn cut short by the finish
        // still completes its yaw, because AdvanceTimers applies that whatever is shown.
        if (finished)
        {
            Treading();
        }
        else if (turnTimer >= 0f)
        {
            FlipTurn(turnTimer / TurnDuration);
        }
        else if (jumpTimer >= 0f)
        {
            Hop(jumpTimer / JumpDuration);
        }
        else if (runPhase >= 2)
        {
            // Swimming has to fill the targets first: Dive blends from its body position and
            // leaves its spine rotation in place.
            Swimming(tempo);
            if (diveTimer >= 0f)
            {
                Dive(diveTimer / DiveDuration);
            }
        }
        else if (runPhase == 1)
        {
            Crouch();
        }
        else
        {
            Standing();
        }
        // The exponential makes the easing independent of frame rate: a step of 1/60 s covers
        // about 21% of the gap, and two of them cover the same 37% as one step of 1/30 s. The
        // first pose uses 1, so a new model starts in its pose instead of easing in from the rest
        // position.
        Apply(posed ? 1f - MathF.Exp(-Sharpness * deltaTime) : 1f);
        posed = true;
        lastRunPhase = runPhase;
        Splash(runPhase, tempo);
    }

    /// <summary>Spray where the pose meets the water: each hand as it enters, the dive's entry, the turn's flip.</summary>
    private void Splash(int runPhase, float tempo)
    {
        splashes ??= GetComponent<Splashes>();
        if (splashes is null || !splashes.IsActiveAndEnabled)
        {
            // Entries seen while splashes are off are dropped, so they don't spray late when the
            // component is switched on again.
            enteredL = enteredR = false;
            return;
        }
        float water = splashes.WaterLine;
        // Hands spray only during a real stroke. Below a tempo of 0.15 the arms are still mostly
        // held in the glide.
        bool stroking = runPhase >= 2 && !finished && turnTimer < 0f && diveTimer < 0f && tempo >= 0.15f;
        if (stroking && enteredL && handL is not null)
        {
            // The spray is placed on the water line above or below the hand. Its strength is 0.5
            // at tempo 1 and 0.625 at the 1.5 limit.
            splashes.Splash(handL.Position with { Y = water }, 0.25f + (0.25f * tempo));
        }
        if (stroking && enteredR && handR is not null)
        {
            splashes.Splash(handR.Position with { Y = water }, 0.25f + (0.25f * tempo));
        }
        enteredL = enteredR = false;
        // Fires 0.35 s into the dive; the flag keeps it to one splash per dive and is cleared when
        // the next one starts.
        if (diveTimer >= DiveDuration * 0.5f && !diveSplashed && head is not null)
        {
            diveSplashed = true;
            splashes.Splash(head.Position with { Y = water }, 1f);
        }
        if (turnTimer >= TurnDuration * 0.35f && !turnSplashed && body is not null)
        {
            turnSplashed = true;
            splashes.Splash(body.Position with { Y = water }, 0.8f);
        }
    }

    private void ReadTriggers(Animator animator, int runPhase)
    {
        if (animator.ConsumeTrigger(Reverse))
        {
            // A turn that starts before the last one ended still owes its yaw: pay it now so every trigger adds exactly half a turn.
            if (turnTimer >= 0f)
            {
                TurnPivot(180f - turnYawApplied);
            }
            turnTimer = 0f;
            turnYawApplied = 0f;
            turnSplashed = false;
        }
        // Nothing in this class clears the flag, so the swimmer treads water from here on.
        if (animator.ConsumeTrigger(EndRace))
        {
            finished = true;
        }
        // A trigger during a hop starts the hop again from its beginning.
        if (animator.ConsumeTrigger(Jump))
        {
            jumpTimer = 0f;
        }
        if (animator.ConsumeTrigger(Stroke))
        {
            if (!strokeDriven)
            {
                // The right arm ahead: the first stroke of a race is a right one.
                strokePhase = 0f;
            }
            strokeDriven = true;
            // With nothing owed, one trigger leaves pi to play; two quick ones leave up to 2 pi,
            // and a third is cut off at that cap.
            pullOwed = MathF.Min(pullOwed + MathF.PI, MaxPullsOwed * MathF.PI);
        }
        // The posed test keeps a model whose very first frame is already in the swimming phase
        // from diving.
        if (runPhase >= 2 && lastRunPhase < 2 && posed)
        {
            diveTimer = 0f;
            diveSplashed = false;
        }
    }

    private void AdvanceTimers(float dt, float tempo)
    {
        // Linear from 0.12 strokes per second at tempo 0 to 0.95 at tempo 1, then proportional to
        // tempo. Both branches give 0.95 at tempo 1, so the rate doesn't jump; tempo 0.5 gives
        // 0.535 and tempo 1.5 gives 1.425.
        float strokeRate = tempo >= FullStrokeTempo
            ? StrokesPerSecondAtFullTempo * (tempo / FullStrokeTempo)
            : RestStrokesPerSecond + ((StrokesPerSecondAtFullTempo - RestStrokesPerSecond) * tempo / FullStrokeTempo);
        float before = strokePhase;
        if (strokeDriven)
        {
            // Never takes more than is owed, so the arms stop exactly where the pull ends and hold
            // there until the next trigger. At 60 frames per second a pull of pi takes about 12
            // frames.
            float pull = MathF.Min(pullOwed, dt * PullSpeed);
            pullOwed -= pull;
            strokePhase = WrapAngle(strokePhase + pull);
        }
        else
        {
            strokePhase = WrapAngle(strokePhase + (dt * strokeRate * MathF.Tau));
        }
        // A hand enters ahead as its arm's angle passes -pi: the left's when the phase wraps, the right's (half a turn on) at 0.
        enteredL |= strokePhase < before;
        enteredR |= before < 0f && strokePhase >= 0f;
        // The legs follow tempo even when the arms are driven by triggers. The floor of 1.2 kicks
        // per second applies at low tempo, where three kicks per stroke would give only 0.36 at
        // tempo 0.
        kickPhase = WrapAngle(kickPhase + (dt * MathF.Tau * MathF.Max(strokeRate * KicksPerStroke, 1.2f)));
        if (diveTimer >= 0f)
        {
            diveTimer += dt;
            if (diveTimer >= DiveDuration)
            {
                diveTimer = -1f;
            }
        }
        if (jumpTimer >= 0f)
        {
            jumpTimer += dt;
            if (jumpTimer >= JumpDuration)
            {
                jumpTimer = -1f;
            }
        }
        if (turnTimer >= 0f)
        {
            turnTimer += dt;
            // Capping u at 1 makes the last step land on exactly 180 degrees however long the
            // frame was. Halfway through, 90 degrees have been applied.
            float u = MathF.Min(1f, turnTimer / TurnDuration);
            float target = 180f * SmoothStep(u);
            TurnPivot(target - turnYawApplied);
            turnYawApplied = target;
            if (u >= 1f)
            {
                turnTimer = -1f;
            }
        }
    }

    private void TurnPivot(float degrees)
    {
        if (pivot is not null && degrees != 0f)
        {
            // Multiplies onto the present rotation instead of setting it, so yaw added by other
            // code survives. The new yaw is applied after the existing rotation, about the
            // parent's vertical axis.
            pivot.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Deg) * pivot.LocalRotation);
        }
    }

    // ---- the states: each fills the target pose ----

    private void Standing()
    {
        // Waiting on the block or the podium: breathing, shifting the weight from foot to foot, looking
        // about, and every few seconds shaking the arms loose.
        float breath = MathF.Sin(clock * 1.6f);
        float sway = MathF.Sin(clock * 0.7f);
        float look = (0.65f * MathF.Sin(clock * 0.37f)) + (0.35f * MathF.Sin(clock * 1.1f));
        // The power of ten narrows each positive half wave to a short burst, about once every 14
        // s. The clamp to zero matters, as an even power would turn the negative halves into
        // bursts too.
        float shake = MathF.Pow(MathF.Max(0f, MathF.Sin(clock * 0.45f)), 10f);
        // The flick has the same sign on both shoulders, while the spread from breath and shake is
        // mirrored between them.
        float flick = shake * MathF.Sin(clock * 15f);
        bodyPosition = new Vector3(0.02f * sway * height, SwimmerRig.StandingHips * height, 0);
        bodyRotation = RotZ(-2f * sway);
        spineRotation = Quaternion.Concatenate(RotX(1.5f * breath), RotZ(3f * sway));
        headRotation = Quaternion.Concatenate(RotX(-3f + breath), RotY(20f * look));
        shoulderLRotation = Quaternion.Concatenate(RotZ(7f + (1.5f * breath) + (8f * shake) + (5f * flick)), RotX(5f * MathF.Sin(clock * 0.8f)));
        shoulderRRotation = Quaternion.Concatenate(RotZ(-7f - (1.5f * breath) - (8f * shake) + (5f * flick)), RotX(-5f * MathF.Sin(clock * 0.8f)));
        elbowLRotation = RotX(-8f - (10f * shake));
        elbowRRotation = RotX(-8f - (10f * shake));
        // The legs stay upright under the tilting hips, so the feet stay planted.
        hipLRotation = RotZ(2f + (2f * sway));
        hipRRotation = RotZ(-2f + (2f * sway));
        kneeLRotation = Quaternion.Identity;
        kneeRRotation = Quaternion.Identity;
    }

    private void Crouch()
    {
        const float thighFromVertical = 25f;
        const float shinFromVertical = 20f;
        // Hip height is worked out from the same leg angles as the joints below, so the feet stay
        // on the block; change the two together.
        float hips = (SwimmerRig.HipDrop + (SwimmerRig.Thigh * MathF.Cos(thighFromVertical * Deg)) + (SwimmerRig.Shin * MathF.Cos(shinFromVertical * Deg)) + SwimmerRig.Foot) * height;
        bodyPosition = new Vector3(0, hips, -0.12f * height);
        bodyRotation = RotX(CrouchLean);
        spineRotation = RotX(10f);
        headRotation = RotX(-25f);
        shoulderLRotation = Quaternion.Concatenate(RotX(-(CrouchLean + 25f)), RotZ(4f));
        shoulderRRotation = Quaternion.Concatenate(RotX(-(CrouchLean + 25f)), RotZ(-4f));
        elbowLRotation = RotX(-5f);
        elbowRRotation = RotX(-5f);
        // Child angles add to the body's lean. 55 - 80 leaves the thigh 25 degrees forward of
        // vertical, and the knee's 45 then puts the shin 20 degrees behind it.
        hipLRotation = RotX(-(CrouchLean + thighFromVertical));
        hipRRotation = RotX(-(CrouchLean + thighFromVertical));
        kneeLRotation = RotX(thighFromVertical + shinFromVertical);
        kneeRRotation = RotX(thighFromVertical + shinFromVertical);
    }

    private void Swimming(float tempo)
    {
        // Fades the stroke in over tempo 0 to 0.25; at 0 the arms stay stretched ahead and the
        // body doesn't roll.
        float armWeight = Math.Clamp(tempo / 0.25f, 0f, 1f);
        float left = strokePhase;
        float right = WrapAngle(strokePhase + MathF.PI);
        float roll = 30f * MathF.Sin(left) * armWeight;
        bodyPosition = new Vector3(0, ProneDepth * height, ProneHipsBack * height);
        // Concatenate applies its first rotation first: the body rolls about its own length, then
        // is laid face down with the head towards +Z.
        bodyRotation = Quaternion.Concatenate(RotY(roll), RotX(90f));
        spineRotation = RotY(-0.3f * roll);
        // Half the phase gives one breath per full cycle. It is 0 through the negative half, about
        // 0.125 at pi/2 and 1 at pi; when the phase wraps the target drops to 0 and the easing
        // brings the head back.
        float breathe = MathF.Pow(MathF.Max(0f, MathF.Sin(strokePhase * 0.5f)), 6f) * armWeight;
        headRotation = Quaternion.Concatenate(RotX(-20f), RotY(-55f * breathe));
        shoulderLRotation = Quaternion.Slerp(Streamline(1f), StrokeArm(left, 1f), armWeight);
        shoulderRRotation = Quaternion.Slerp(Streamline(-1f), StrokeArm(right, -1f), armWeight);
        elbowLRotation = RotX(-ElbowBend(left) * armWeight);
        elbowRRotation = RotX(-ElbowBend(right) * armWeight);
        float kick = (8f + (10f * MathF.Min(tempo, 1f))) * MathF.Sin(kickPhase);
        hipLRotation = RotX(kick);
        hipRRotation = RotX(-kick);
        // The bend stays between 0 and 20 degrees, so a knee never bends the wrong way. The extra
        // radian makes the knee lead its hip.
        kneeLRotation = RotX(10f + (10f * MathF.Sin(kickPhase + 1f)));
        kneeRRotation = RotX(10f - (10f * MathF.Sin(kickPhase + 1f)));
    }

    private void Dive(float u)
    {
        // Stretch out from the crouch, enter head first, then level out under the surface.
        float pitch = u < 0.55f ? MathUtil.Lerp(CrouchLean, 105f, u / 0.55f) : MathUtil.Lerp(105f, 90f, (u - 0.55f) / 0.45f);
        // Falls from 1 to 0 by u = 0.625, carrying the body from the block height down to the
        // swimming position already in bodyPosition.
        float standing = 1f - SmoothStep(Math.Clamp(u * 1.6f, 0f, 1f));
        bodyPosition = Vector3.Lerp(bodyPosition, new Vector3(0, 0.75f * SwimmerRig.StandingHips * height, 0), standing);
        bodyRotation = RotX(pitch);
        headRotation = RotX(10f);
        shoulderLRotation = Streamline(1f);
        shoulderRRotation = Streamline(-1f);
        elbowLRotation = Quaternion.Identity;
        elbowRRotation = Quaternion.Identity;
        hipLRotation = RotX(8f);
        hipRRotation = RotX(8f);
        kneeLRotation = RotX(4f);
        kneeRRotation = RotX(4f);
    }

    private void FlipTurn(float u)
    {
        float tuck = MathF.Sin(MathF.PI * Math.Clamp(u, 0f, 1f));
        // A full somersault from 90 to 450 degrees, which is the same orientation, so it begins
        // and ends in the prone swimming pose. The half turn of heading comes separately from the
        // pivot.
        float roll = 360f * SmoothStep(Math.Clamp(u, 0f, 1f));
        bodyPosition = new Vector3(0, (ProneDepth - (0.35f * tuck)) * height, 0);
        bodyRotation = RotX(90f + roll);
        spineRotation = RotX(25f * tuck);
        headRotation = RotX(35f * tuck);
        shoulderLRotation = Quaternion.Concatenate(RotX(-30f * tuck), RotZ(10f));
        shoulderRRotation = Quaternion.Concatenate(RotX(-30f * tuck), RotZ(-10f));
        elbowLRotation = RotX(-50f * tuck);
        elbowRRotation = RotX(-50f * tuck);
        hipLRotation = RotX(-110f * tuck);
        hipRRotation = RotX(-110f * tuck);
        kneeLRotation = RotX(125f * tuck);
        kneeRRotation = RotX(125f * tuck);
    }

    private void Hop(float u)
    {
        // Rises along a quarter sine to a full tuck at u = 0.45, then opens linearly and is
        // straight again at 0.65. Only the pose changes here; the body position isn't raised.
        float tuck = u < 0.45f ? MathF.Sin(MathF.PI * u / 0.45f * 0.5f) : MathF.Max(0f, 1f - ((u - 0.45f) / 0.2f));
        float pitch = u < 0.45f ? MathUtil.Lerp(90f, 60f, u / 0.45f) : MathUtil.Lerp(60f, 100f, (u - 0.45f) / 0.55f);
        bodyPosition = new Vector3(0, ProneDepth * height, 0);
        bodyRotation = RotX(pitch);
        spineRotation = RotX(15f * tuck);
        headRotation = RotX(-15f + (20f * tuck));
        shoulderLRotation = Quaternion.Slerp(Streamline(1f), RotX(-70f), tuck);
        shoulderRRotation = Quaternion.Slerp(Streamline(-1f), RotX(-70f), tuck);
        elbowLRotation = RotX(-40f * tuck);
        elbowRRotation = RotX(-40f * tuck);
        hipLRotation = RotX(-100f * tuck);
        hipRRotation = RotX(-100f * tuck);
        kneeLRotation = RotX(115f * tuck);
        kneeRRotation = RotX(115f * tuck);
    }

    private void Treading()
    {
        float wave = MathF.Sin(clock * 7f);
        float scull = MathF.Sin(clock * 3f);
        bodyPosition = new Vector3(0, (TreadingHips + (0.03f * MathF.Sin(clock * 2.2f))) * height, 0);
        bodyRotation = RotX(12f);
        spineRotation = RotX(-6f);
        headRotation = RotX(-12f);
        shoulderLRotation = Quaternion.Concatenate(RotX(-60f), RotZ(45f + (12f * scull)));
        // The right arm waves overhead while the left one sculls at the side.
        shoulderRRotation = Quaternion.Concatenate(RotX(-170f), RotZ(-18f + (16f * wave)));
        elbowLRotation = RotX(-35f);
        elbowRRotation = RotX(-(20f + (15f * wave)));
        hipLRotation = RotX(-45f + (18f * scull));
        hipRRotation = RotX(-45f - (18f * scull));
        kneeLRotation = RotX(70f + (20f * scull));
        kneeRRotation = RotX(70f - (20f * scull));
    }

    // ---- helpers ----

    /// <summary>Freestyle arm at stroke angle <paramref name="a"/>: -pi reaches ahead, -pi/2 pulls under the chest, 0..pi recovers over the back.</summary>
    private static Quaternion StrokeArm(float a, float side)
    {
        // Swings the arm further out during recovery only, up to 24 degrees from the body at a =
        // pi/2. Side is 1 for the left arm and -1 for the right.
        float clear = a > 0f ? 18f * MathF.Sin(a) : 0f;
        return Quaternion.Concatenate(RotZ(side * (6f + clear)), RotXRad(a));
    }

    /// <summary>
    /// Zero at 0 and at both ends of the range, so the bend stays continuous where the phase wraps.
    /// Callers negate it, since a negative X rotation folds the forearm forward.
    /// </summary>
    private static float ElbowBend(float a) => a > 0f ? 85f * MathF.Sin(a) : 30f * MathF.Sin(-a);

    /// <summary>
    /// Arms stretched past the head; the small Z rotation brings the hands in towards each other.
    /// </summary>
    private static Quaternion Streamline(float side) => Quaternion.Concatenate(RotZ(side * -4f), RotX(-176f));

    private void Apply(float t)
    {
        body!.LocalPosition = Vector3.Lerp(body.LocalPosition, bodyPosition, t);
        Ease(body, bodyRotation, t);
        Ease(spine, spineRotation, t);
        Ease(head, headRotation, t);
        Ease(shoulderL, shoulderLRotation, t);
        Ease(shoulderR, shoulderRRotation, t);
        Ease(elbowL, elbowLRotation, t);
        Ease(elbowR, elbowRRotation, t);
        Ease(hipL, hipLRotation, t);
        Ease(hipR, hipRRotation, t);
        Ease(kneeL, kneeLRotation, t);
        Ease(kneeR, kneeRRotation, t);
    }

    private static void Ease(SceneObject? joint, Quaternion target, float t)
    {
        if (joint is not null)
        {
            // At 1 the target is copied exactly; otherwise the result is normalised so rounding
            // doesn't build up over many frames.
            joint.LocalRotation = t >= 1f ? target : Quaternion.Normalize(Quaternion.Slerp(joint.LocalRotation, target, t));
        }
    }

    /// <summary>
    /// Limbs hang along -Y at rest, so a negative angle swings them towards +Z, the front, and a
    /// positive one towards the back.
    /// </summary>
    private static Quaternion RotX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Deg);

    private static Quaternion RotXRad(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);

    private static Quaternion RotY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Deg);

    private static Quaternion RotZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg);

    /// <summary>
    /// Expects u in 0..1, which callers ensure; outside that range the curve turns back.
    /// </summary>
    private static float SmoothStep(float u) => u * u * (3f - (2f * u));

    /// <summary>
    /// Brings an angle into the range above -pi up to and including pi: 1.5 pi becomes -0.5 pi, and
    /// -pi itself becomes pi.
    /// </summary>
    private static float WrapAngle(float a)
    {
        while (a > MathF.PI)
        {
            a -= MathF.Tau;
        }
        while (a <= -MathF.PI)
        {
            a += MathF.Tau;
        }
        return a;
    }
}
