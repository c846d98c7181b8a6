using System.Numerics;
using Tumbleturn.Engine.Animation;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Race;

/// <summary>
/// Poses the race's plain swimmer bodies from the animator: upright on the block, the ready crouch,
/// a crawl whose rate follows the tempo, a somersault turn that leaves the yaw half a turn round (the
/// rotation fix on the pivot takes it back), and treading water after the finish.
/// </summary>
public sealed class SimpleSwimmerPose : PoseDriver
{
    private const float StandPitch = -80f;
    private const float CrouchPitch = -35f;
    private const float FinishPitch = -55f;
    private const float PitchEase = 8f;
    private const float StrokesPerTempo = 9f;
    private const float TurnSeconds = 0.6f;

    // The shortest glide (a turn at 1.2 from the wall) ends after about a sixth of a second: the
    // half turn about the vertical must be done by then, when the rotation fix takes over.
    private const float YawSeconds = 0.15f;
    private const float HalfTurn = 180f;
    private const float FullTurn = 360f;

    public SceneObject? pivot;
    public SceneObject? body;
    public SceneObject? leftArm;
    public SceneObject? rightArm;

    private float pitch = StandPitch;
    private float strokePhase;
    private float turnLeft;
    private float turnStartYaw;
    private bool finished;

    /// <summary>Moves the parts for this frame.</summary>
    protected override void Pose(Animator animator, float deltaTime)
    {
        if (animator.ConsumeTrigger("reverse") && turnLeft <= 0f && pivot is not null)
        {
            turnLeft = TurnSeconds;
            turnStartYaw = pivot.LocalEulerAngles.Y;
        }
        // Set twice per turn on purpose (the turn and its glide); the second one is the same turn.
        animator.ConsumeTrigger("reverse");
        finished |= animator.ConsumeTrigger("endRace");
        animator.ConsumeTrigger("jump");

        int phase = animator.GetInteger("runPhase");
        float tempo = animator.GetFloat("tempo");
        float target = finished ? FinishPitch : phase switch
        {
            0 => StandPitch,
            1 => CrouchPitch,
            _ => 0f,
        };
        pitch += (target - pitch) * MathF.Min(1f, PitchEase * deltaTime);

        float flip = 0f;
        if (turnLeft > 0f && pivot is not null)
        {
            turnLeft -= deltaTime;
            float elapsed = TurnSeconds - turnLeft;
            flip = FullTurn * MathUtil.Clamp01(elapsed / TurnSeconds);
            float yaw = elapsed < YawSeconds ? HalfTurn * (elapsed / YawSeconds) : HalfTurn;
            if (elapsed - deltaTime < YawSeconds)
            {
                pivot.LocalEulerAngles = new Vector3(0f, turnStartYaw + yaw, 0f);
            }
        }
        if (body is not null)
        {
            body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (pitch - flip) * MathUtil.Deg2Rad);
        }

        bool swimming = phase == 2 && !finished;
        strokePhase += swimming ? deltaTime * StrokesPerTempo * MathF.Max(tempo, 0.2f) : 0f;
        float sweep = swimming ? strokePhase : MathF.PI * 0.5f;
        if (leftArm is not null)
        {
            leftArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, sweep);
        }
        if (rightArm is not null)
        {
            rightArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swimming ? sweep + MathF.PI : -sweep);
        }
    }
}
