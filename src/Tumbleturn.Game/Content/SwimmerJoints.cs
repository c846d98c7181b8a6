using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Content;

/// <summary>The posed joints of a swimmer model; "L" is the model's left, on +X.</summary>
public sealed record SwimmerJoints(
    SceneObject Pivot,
    SceneObject Body,
    SceneObject Spine,
    SceneObject Head,
    SceneObject ShoulderL,
    SceneObject ShoulderR,
    SceneObject ElbowL,
    SceneObject ElbowR,
    SceneObject HipL,
    SceneObject HipR,
    SceneObject KneeL,
    SceneObject KneeR)
{
    /// <summary>Where the left hand is: the pose splashes there as it enters the water.</summary>
    public SceneObject? HandL { get; init; }

    public SceneObject? HandR { get; init; }
}
