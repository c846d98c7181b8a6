namespace Tumbleturn.Game.Lifetime;

/// <summary>An object that announces the moment it is constructed.</summary>
public interface ILifetimeConstructable : ILifetimeBase
{
    /// <summary>Runs once when the object is constructed; a late subscriber is called at once.</summary>
    event Action<ILifetimeConstructable>? Constructed;

    void FireConstructedEvent();
}
