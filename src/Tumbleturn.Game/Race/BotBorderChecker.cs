using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Physics;

namespace Tumbleturn.Game.Race;

/// <summary>On the body-carrying child of every swimmer: makes a bot hop over "border" volumes.</summary>
public sealed class BotBorderChecker : Behaviour
{
    public const string BorderTag = "border";
    private const float JumpSpeed = 5.5f;

    public PlayerController? pc;
    public Body? rb;

    /// <summary>Runs before the first frame: links to its own swimmer and body.</summary>
    protected override void OnFirstFrame()
    {
        pc = Object.Parent?.GetComponent<PlayerController>();
        rb = GetComponent<Body>();
    }

    /// <summary>Runs when this swimmer enters a trigger volume.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        if (pc is not null && pc.isBot && other.Object.Tag == BorderTag)
        {
            Jump();
        }
    }

    public void Jump()
    {
        if (rb is not null)
        {
            rb.Velocity = new Vector3(0, JumpSpeed, 0);
        }
        pc?.anim?.SetTrigger("jump");
    }
}
