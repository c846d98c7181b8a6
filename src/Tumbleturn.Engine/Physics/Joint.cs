using System.Numerics;
using Tumbleturn.Engine.Core;

namespace Tumbleturn.Engine.Physics;

/// <summary>Keeps its object's body at the distance it had from <see cref="ConnectedBody"/> when the joint came to life.</summary>
public sealed class Joint : Behaviour
{
    private float _restLength = -1f;

    public Body? ConnectedBody { get; set; }

    /// <summary>The distance kept; measured at creation when not set.</summary>
    public float RestLength
    {
        get => _restLength;
        set => _restLength = value;
    }

    /// <summary>Runs when switched on: joins the physics world and measures its rest length.</summary>
    protected internal override void OnEnabled()
    {
        if (_restLength < 0f && ConnectedBody is not null)
        {
            _restLength = Vector3.Distance(Object.Position, ConnectedBody.Object.Position);
        }
        World.Physics.Register(this);
    }

    /// <summary>Runs when switched off: leaves the physics world.</summary>
    protected internal override void OnDisabled() => World.Physics.Unregister(this);

    internal void Solve()
    {
        if (ConnectedBody is null || !ConnectedBody.IsAlive || Object.GetComponent<Body>() is not { } own)
        {
            return;
        }
        var a = Object.Position;
        var b = ConnectedBody.Object.Position;
        var delta = a - b;
        float length = delta.Length();
        if (length < 1e-6f)
        {
            return;
        }
        float error = length - _restLength;
        var correction = delta / length * error;
        bool ownFree = !own.IsKinematic;
        bool otherFree = !ConnectedBody.IsKinematic;
        if (ownFree && otherFree)
        {
            Object.Position = a - (correction * 0.5f);
            ConnectedBody.Object.Position = b + (correction * 0.5f);
        }
        else if (ownFree)
        {
            Object.Position = a - correction;
        }
        else if (otherFree)
        {
            ConnectedBody.Object.Position = b + correction;
        }
    }
}
