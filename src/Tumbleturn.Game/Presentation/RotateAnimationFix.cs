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

    public void FixModelRotation() => StartRoutine(NextFrameFix());

    public IEnumerator NextFrameFix()
    {
        yield return null;
        var e = Object.LocalEulerAngles;
        Object.LocalEulerAngles = new Vector3(e.X, e.Y + HalfTurn, e.Z);
    }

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
}
