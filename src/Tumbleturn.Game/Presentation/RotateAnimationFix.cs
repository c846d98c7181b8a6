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

    // Next-frame fixes are independent: two asked for in one frame must both apply. Each has its own handle
    // and body, made at creation (two, more only if more than that ever overlap), so a turn allocates nothing.
    private const int ReservedFixes = 2;
    private Routine[] fixes = [];
    private NextFrameTurn[] fixBodies = [];

    /// <summary>Runs when created: makes the handles and bodies the turns restart.</summary>
    protected override void OnCreated()
    {
        fixes = new Routine[ReservedFixes];
        fixBodies = new NextFrameTurn[ReservedFixes];
        for (int i = 0; i < ReservedFixes; i++)
        {
            fixes[i] = ReserveRoutine();
            fixBodies[i] = new NextFrameTurn(this);
        }
    }

    public void FixModelRotation()
    {
        for (int i = 0; i < fixes.Length; i++)
        {
            if (fixes[i].IsDone)
            {
                fixes[i] = RestartRoutine(fixes[i], fixBodies[i].Begin());
                return;
            }
        }
        int grown = fixes.Length;
        Array.Resize(ref fixes, grown + 1);
        Array.Resize(ref fixBodies, grown + 1);
        fixBodies[grown] = new NextFrameTurn(this);
        fixes[grown] = StartRoutine(fixBodies[grown].Begin());
    }

    /// <summary>One frame later, half a turn added to the local yaw: a routine of its own, ready to start.</summary>
    public IEnumerator NextFrameFix() => new NextFrameTurn(this).Begin();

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
