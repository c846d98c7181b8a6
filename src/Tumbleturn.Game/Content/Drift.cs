using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Game.Content;

/// <summary>Turns its object slowly about a vertical axis through <see cref="Centre"/>: the clouds crossing the sky.</summary>
public sealed class Drift : Behaviour
{
    private float angle;

    /// <summary>The world point the object turns about (its own origin is assumed at the world origin).</summary>
    public Vector3 Centre { get; set; }

    public float DegreesPerSecond { get; set; } = 0.2f;

    /// <summary>Runs every frame: turns a little further on scaled time.</summary>
    protected override void OnFrame()
    {
        angle = (angle + (DegreesPerSecond * Time.DeltaTime)) % 360f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        Object.LocalRotation = turn;
        Object.LocalPosition = Centre - Vector3.Transform(Centre, turn);
    }
}
