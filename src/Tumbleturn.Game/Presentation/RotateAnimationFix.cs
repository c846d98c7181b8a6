using System.Collections;
using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Presentation;

/// <summary>
/// Sits on the model part whose yaw the turn animation leaves half a turn off, and corrects it:
/// at once one frame later, or smoothly back to zero.
/// </summary>
public sealed class RotateAnimationFix : Behaviour
{
    private const float HalfTurn = 180f;

    public float time = 0.5f;

    // A turn starts the next-frame fix: its handle and body are made once, so a turn allocates nothing.
    private Routine? nextFrame;
    private NextFrameTurn? nextFrameBody;

    /// <summary>Runs when created: makes the handle and body the turns restart.</summary>
    protected override void OnCreated()
    {
        nextFrame = ReserveRoutine();
        nextFrameBody = new NextFrameTurn(this);
    }

    public void FixModelRotation() => nextFrame = RestartRoutine(nextFrame, NextFrameFix());

    /// <summary>One frame later, half a turn added to the local yaw; the body is this component's reused one.</summary>
    public IEnumerator NextFrameFix() => (nextFrameBody ??= new NextFrameTurn(this)).Begin();

    public void StartFixing() => StartRoutine(Fix());

    public IEnumerator Fix()
    {
        double end = Time.Time + time;
        var start = Object.LocalEulerAngles;
        var target = start - new Vector3(0, HalfTurn, 0);
        while (Time.Time <= end)
        {
            float f = MathUtil.Clamp01((float)((Time.Time - (end - time)) / time));
            Object.LocalEulerAngles = Vector3.Lerp(start, target, f);
            yield return null;
        }
        Object.LocalEulerAngles = Vector3.Zero;
    }

    private sealed class NextFrameTurn(RotateAnimationFix fix) : IEnumerator
    {
        private bool waited;

        public object? Current => null;

        public NextFrameTurn Begin()
        {
            waited = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                return true;
            }
            var e = fix.Object.LocalEulerAngles;
            fix.Object.LocalEulerAngles = new Vector3(e.X, e.Y + HalfTurn, e.Z);
            return false;
        }

        public void Reset() => waited = false;
    }
}
