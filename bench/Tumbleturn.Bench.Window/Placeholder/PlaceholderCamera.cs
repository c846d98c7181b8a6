using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Bench.Window.Placeholder;

/// <summary>Keeps the view beside and above one swimmer, easing after it.</summary>
internal sealed class PlaceholderCamera : Behaviour
{
    private const float Ease = 3f;
    private readonly List<SceneObject> targets = [];
    private int current;

    public Vector3 Offset { get; set; } = new(6f, 4.5f, -5f);

    public SceneObject? Target => targets.Count > 0 ? targets[current] : null;

    public void AddTarget(SceneObject target) => targets.Add(target);

    /// <summary>Follows the next swimmer.</summary>
    public void NextTarget()
    {
        if (targets.Count > 0)
        {
            current = (current + 1) % targets.Count;
        }
    }

    /// <summary>Runs on the first frame: starts in place rather than sweeping in.</summary>
    protected override void OnFirstFrame()
    {
        if (Target is { } t)
        {
            Object.Position = Goal(t);
            Object.LookAt(t.Position);
        }
    }

    /// <summary>Runs after every update, once the swimmers have moved.</summary>
    protected override void OnAfterFrame()
    {
        if (Target is not { } t)
        {
            return;
        }
        float k = 1f - MathF.Exp(-Ease * Time.DeltaTime);
        Object.Position = Vector3.Lerp(Object.Position, Goal(t), k);
        Object.LookAt(t.Position + new Vector3(0, 0.3f, 0));
    }

    private Vector3 Goal(SceneObject t) => new(t.Position.X + Offset.X, Offset.Y, t.Position.Z + Offset.Z);
}
