using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Rendering;

/// <summary>A view into the scene; the most recently switched-on live camera is the one drawn.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 55f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 400f;

    /// <summary>Runs when switched on: becomes the drawn camera.</summary>
    protected internal override void OnEnabled() => World.Rendering.Add(this);

    /// <summary>Runs when switched off: the previous camera is drawn again.</summary>
    protected internal override void OnDisabled() => World.Rendering.Remove(this);
}
