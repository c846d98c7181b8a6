namespace Tumbleturn.Engine.Physics;

/// <summary>How a force changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>Newtons over the next physics step (divided by mass).</summary>
    Force,
    /// <summary>A kick at once (divided by mass).</summary>
    Impulse,
    /// <summary>A velocity change at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration over the next physics step, whatever the mass.</summary>
    Acceleration,
}

/// <summary>Axes a body may not move or turn about.</summary>
[Flags]
public enum Freeze
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    RotationX = 8,
    RotationY = 16,
    RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}
