using System.Collections;
using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Bench.Window.Placeholder;

/// <summary>A stand-in swimmer: swims lengths of its lane with a crawl stroke and a flip at each wall, all in one routine.</summary>
internal sealed class PlaceholderSwimmer : Behaviour
{
    private const float TurnSeconds = 0.8f;
    private const float StrokeRate = 5.5f;

    public float Speed { get; set; } = 1.6f;

    /// <summary>Distance from the lane's middle to each wall where it turns.</summary>
    public float HalfLength { get; set; } = 11.5f;

    public SceneObject? LeftArm { get; set; }

    public SceneObject? RightArm { get; set; }

    public SceneObject? LeftLeg { get; set; }

    public SceneObject? RightLeg { get; set; }

    /// <summary>Lengths swum so far.</summary>
    public int Lengths { get; private set; }

    /// <summary>Runs on the first frame: sets it swimming.</summary>
    protected override void OnFirstFrame() => StartRoutine(Swim());

    private IEnumerator Swim()
    {
        float phase = Random.Range(0f, MathF.PI * 2f);
        float direction = 1f;
        var start = Object.LocalPosition;
        float lane = start.X;
        float z = start.Z;
        while (true)
        {
            float dt = Time.DeltaTime;
            phase += dt * StrokeRate;
            z += direction * Speed * dt;
            Pose(phase);
            Object.LocalPosition = new Vector3(lane, MathF.Sin(phase * 2f) * 0.03f, z);
            Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, direction > 0 ? 0f : MathF.PI);
            if (direction * z >= HalfLength)
            {
                // Tumble turn: roll half a turn about the lateral axis while swinging round.
                for (float t = 0f; t < TurnSeconds; t += Time.DeltaTime)
                {
                    float k = t / TurnSeconds;
                    float yaw = (direction > 0 ? 0f : MathF.PI) + (MathF.PI * k);
                    Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)
                        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(k * MathF.PI) * 1.2f);
                    Object.LocalPosition = new Vector3(lane, -MathF.Sin(k * MathF.PI) * 0.4f, z);
                    yield return null;
                }
                direction = -direction;
                Lengths++;
            }
            yield return null;
        }
    }

    private void Pose(float phase)
    {
        if (LeftArm is not null)
        {
            LeftArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, phase);
        }
        if (RightArm is not null)
        {
            RightArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, phase + MathF.PI);
        }
        float kick = MathF.Sin(phase * 3f) * 0.35f;
        if (LeftLeg is not null)
        {
            LeftLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, kick);
        }
        if (RightLeg is not null)
        {
            RightLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -kick);
        }
    }
}
