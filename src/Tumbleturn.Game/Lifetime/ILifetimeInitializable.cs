namespace Tumbleturn.Game.Lifetime;

/// <summary>An object that announces the moment it is initialized.</summary>
public interface ILifetimeInitializable : ILifetimeBase
{
    /// <summary>Runs once when the object is initialized; a late subscriber is called at once.</summary>
    event Action<ILifetimeInitializable>? Initialized;

    void FireInitializedEvent();
}
