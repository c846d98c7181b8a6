using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Content;

/// <summary>
/// Makes the stand's crowd sway and, when cheering, jump. Each child (one combined mesh per shirt or skin
/// colour) moves with its own phase, so the crowd never moves as one block.
/// </summary>
public sealed class CrowdBounce : Behaviour
{
    private const float CalmHeight = 0.025f;
    private const float CheerHeight = 0.18f;
    private const float CalmRate = 2.2f;
    private const float CheerRate = 9f;
    private const float CheerFade = 0.5f;

    private SceneObject[] parts = [];
    private float clock;
    private float cheerLeft;

    /// <summary>0 calm to 1 on their feet; a cheer raises it for a while.</summary>
    public float Excitement { get; set; }

    /// <summary>The crowd cheers for <paramref name="seconds"/>, then calms down.</summary>
    public void Cheer(float seconds) => cheerLeft = MathF.Max(cheerLeft, seconds);

    /// <summary>Runs before the first frame: takes the crowd's parts once.</summary>
    protected override void OnFirstFrame()
    {
        parts = [.. Object.Children];
    }

    /// <summary>Runs every frame.</summary>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        clock += dt;
        if (cheerLeft > 0f)
        {
            cheerLeft -= dt;
            Excitement = MathF.Min(1f, Excitement + (dt * 4f));
        }
        else if (Excitement > 0f)
        {
            Excitement = MathF.Max(0f, Excitement - (dt * CheerFade));
        }
        float height = CalmHeight + ((CheerHeight - CalmHeight) * Excitement);
        float rate = CalmRate + ((CheerRate - CalmRate) * Excitement);
        for (int i = 0; i < parts.Length; i++)
        {
            float wave = MathF.Sin((clock * rate) + (i * 1.7f));
            parts[i].LocalPosition = new Vector3(0, height * MathF.Max(0f, wave), 0);
        }
    }
}
