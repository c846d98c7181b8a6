using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;

namespace Tumbleturn.Game.Race;

/// <summary>
/// Keeps a swimmer's body from dropping below its water line: gravity brings a hopping bot back down
/// and it settles there, and a finished swimmer stays afloat with its water effects switched off.
/// </summary>
public sealed class LaneFloat : Behaviour
{
    private Body? body;

    /// <summary>Runs when created: finds the body on its own object.</summary>
    protected override void OnCreated() => body = GetComponent<Body>();

    /// <summary>Runs every frame, after the physics steps of the frame.</summary>
    protected override void OnFrame()
    {
        var p = Object.LocalPosition;
        if (p.Y >= 0f)
        {
            return;
        }
        Object.LocalPosition = p with { Y = 0f };
        if (body is not null && body.Velocity.Y < 0f)
        {
            body.Velocity = body.Velocity with { Y = 0f };
        }
    }
}
